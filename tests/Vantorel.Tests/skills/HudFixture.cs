/*
 * Builds a playable match with its HUD on a fresh host and steps it for the tests. The order
 * matters: message box and account come first, then the match, then the HUD, which needs the
 * match's camera and controller.
 */
using MoravexSDK;
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Skills;
using Vantorel.Tests.Match.End;

namespace Vantorel.Tests.Skills;

/// <summary>A match with the HUD and a message box, optionally with a signed-in player past the tutorial holding skills.</summary>
internal sealed class HudFixture : IDisposable
{
    public const float Frame = 0.02f;

    /// <summary>
    /// The skills are used only together with signedIn. With start set to false the scene is built
    /// and stepped once, but no level is running.
    /// </summary>
    public HudFixture(bool signedIn = false, List<SlotRewardInfoData>? skills = null, bool start = true)
    {
        Host = new GameHost();
        // TraceCount reads the lines kept in memory, so this must be on before anything is traced.
        Host.Trace.KeepInMemory();
        MessagerTemplate.Build();
        new GameObject("BackButtonChecker").AddComponent<Vantorel.Frontend.S_BackButtonChecker>();
        if (signedIn)
        {
            var account = new AccountDetails { tutorial_phase = -1, gem_balance = 40, highScore = 7 };
            if (skills != null) account.skillList = skills;
            AccountManager.Instance!.SetAccount(account);
        }

        MatchBoot.Compose();
        Match = MatchScene.Build();
        Objects = HudScene.Build(Match.Camera, Match.Controller);
        // Controller reads from Match, so Match must be set by now.
        Controller.matchServer = Server;
        Host.Step(Frame);
        if (start)
        {
            Controller.InitLevel();
            Controller.StartGame();
        }
    }

    public GameHost Host { get; }
    public MatchSceneObjects Match { get; }
    public HudSceneObjects Objects { get; }
    public ScriptedServer Server { get; } = new();
    public C_LevelManager Controller => Match.Controller;
    public C_LevelUIManager Hud => Objects.Hud;

    public void Step(int frames = 1, float dt = Frame) => Host.RunFrames(frames, dt);

    /// <summary>
    /// The closing quote is part of the search, so an event whose name merely begins with e isn't
    /// counted.
    /// </summary>
    public int TraceCount(string e) => Host.Trace.Lines!.Count(l => l.Contains("\"e\":\"" + e + "\""));

    public void Dispose() => Host.Dispose();
}
