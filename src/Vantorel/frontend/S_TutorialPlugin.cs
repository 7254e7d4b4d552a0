using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace Vantorel.Frontend;

/// <summary>
/// The tutorial overlay: its current phase, the phase changes and the symbols of the tutorial
/// rounds. The dialogs, pointers and spotlights of each phase come with the tutorial screen;
/// a phase's step that reaches into the match listens to <see cref="PhaseChanged"/>.
/// </summary>
public sealed class S_TutorialPlugin : GameBehaviour
{
    private static readonly HostStatic<S_TutorialPlugin> s_instance = new();

    public PatternTag[] firstSpawnPattern = { PatternTag.E1, PatternTag.E1, PatternTag.E1 };
    public PatternTag[] secondSpawnPattern = { PatternTag.E3, PatternTag.E3, PatternTag.E3 };
    private bool _nextIsSecond;

    /// <summary>The tutorial overlay, none when no tutorial runs.</summary>
    public static S_TutorialPlugin? Instance => s_instance.Alive;

    public TutorialLocalPhaseTracker CurrentLocalPhase { get; private set; }

    /// <summary>Raised after every phase change with the new phase, for the phase's step.</summary>
    public event Action<TutorialLocalPhaseTracker>? PhaseChanged;

    /// <summary>True once the first, in-match part of the tutorial is over.</summary>
    public bool IsPhase1End => CurrentLocalPhase > TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_DIALOG_8;

    protected override void Awake() => s_instance.Value = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }

    /// <summary>Moves the tutorial to the phase, stores it in the account and runs the phase's step.</summary>
    public void ChangeTutorialLocalPhase(TutorialLocalPhaseTracker phase)
    {
        CurrentLocalPhase = phase;
        var account = AccountManager.Instance?.GetAccount();
        if (account != null) account.tutorial_phase = phase == TutorialLocalPhaseTracker.TUTORIAL_END ? -1 : (int)phase;
        if (Trace.Enabled) Trace.Event("tutorial.phase", new { phase = phase.ToString() });
        PhaseChanged?.Invoke(phase);
    }

    /// <summary>The symbols of the next tutorial round, alternating between the two arrays, the first first.</summary>
    public PatternTag[] SpawnPattern()
    {
        var p = _nextIsSecond ? secondSpawnPattern : firstSpawnPattern;
        _nextIsSecond = !_nextIsSecond;
        return p;
    }
}
