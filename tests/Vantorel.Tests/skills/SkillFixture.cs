using System.Numerics;
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Skills;
using Vantorel.Tests.Match;

namespace Vantorel.Tests.Skills;

/// <summary>A running match (the director held) with a fly-over that records every coin flight.</summary>
internal sealed class SkillFixture : IDisposable
{
    public SkillFixture()
    {
        Match = new MatchFixture();
        // The director is held: the ghosts on the field are the ones a test puts there.
        Match.Controller.timer = float.PositiveInfinity;
        Flights = new GameObject("FlyOver").AddComponent<RecordingFlyOver>();
        Match.Step();
    }

    public MatchFixture Match { get; }
    public RecordingFlyOver Flights { get; }
    public C_SkillManager Skills => (C_SkillManager)Match.Match.Skills;
    public ScoreManager Score => Match.Match.Score;
    public C_LevelManager Controller => Match.Controller;
    public GameHost Host => Match.Host;

    public S_GhostBase Put(float x, float y, GhostType type = GhostType.NORMAL, PatternTag symbol = PatternTag.E1) =>
        Match.Put(symbol, new Vector3(x, y, 0f), type);

    /// <summary>Holds a ghost where it stands (it walks at nothing).</summary>
    public S_GhostBase Hold(S_GhostBase ghost)
    {
        ghost.SetSpeed(0f);
        return ghost;
    }

    public void Seconds(float seconds) => Match.Step((int)MathF.Round(seconds / MatchFixture.Frame));

    public void Record(S_GhostBase ghost) => Skills.AddSkillKilled(ghost.Type, ghost.Transform, ghost.ScoreMultiplier, ghost.Id);

    public void Dispose() => Match.Dispose();

    internal sealed class RecordingFlyOver : S_Plugin_FlyOver
    {
        public readonly List<int> Amounts = new();

        public override void GameplayAddCoin(Transform from, int amount, Action? onReached)
        {
            Amounts.Add(amount);
            base.GameplayAddCoin(from, amount, onReached);
        }
    }
}
