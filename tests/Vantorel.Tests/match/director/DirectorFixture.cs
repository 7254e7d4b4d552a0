using System.Text.Json;
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Tests.Match.Director;

/// <summary>The live match scene with the director; settings can be changed before <see cref="Start"/>.</summary>
internal sealed class DirectorFixture : IDisposable
{
    public const float Frame = 0.02f;

    public DirectorFixture()
    {
        Host = new GameHost();
        Host.Trace.KeepInMemory();
        MatchBoot.Compose();
        Match = MatchScene.Build();
        Host.Step(Frame);
        Controller.InitLevel();
    }

    public GameHost Host { get; }
    public MatchSceneObjects Match { get; }
    public C_LevelManager Controller => Match.Controller;
    public SpawnWave Wave => C_DataManager.Instance!.GetSpawnWave();

    /// <summary>No scripted opening, no delays inside a round, no crack.</summary>
    public DirectorFixture Plain()
    {
        Controller.startSpawnPattern = [];
        Controller.delayBetweenGhostSpawnMin = Controller.delayBetweenGhostSpawnMax = 0f;
        Controller.enableGroundHole = false;
        return this;
    }

    public DirectorFixture Amounts(int[] loop, int roundsPerWave)
    {
        Wave.spawnAmountLoop = loop;
        Wave.spawnNumberLoop = loop.Length;
        Wave.startingSpawnNum = loop[0];
        Wave.totalSpawnRound = roundsPerWave;
        return this;
    }

    public void Start() => Controller.StartGame();

    public void Step(int frames = 1) => Host.RunFrames(frames, Frame);

    /// <summary>Lets the countdown run out now and runs the frame of the dispatch.</summary>
    public void Dispatch()
    {
        Controller.timer = -1f;
        Step();
    }

    /// <summary>Takes every ghost off the field without score, so none reaches the character.</summary>
    public void ClearField()
    {
        foreach (var ghost in Controller.GhostInScreen.ToList())
        {
            ghost.ForceEliminateNoScore(true);
        }
    }

    public List<JsonElement> Events(string name)
    {
        var list = new List<JsonElement>();
        foreach (var line in Host.Trace.Lines!)
        {
            var e = JsonDocument.Parse(line).RootElement;
            if (e.GetProperty("e").GetString() == name)
            {
                list.Add(e.Clone());
            }
        }

        return list;
    }

    public void Dispose() => Host.Dispose();
}
