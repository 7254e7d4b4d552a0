using Vantorel.Foundation.Content;

namespace Vantorel.Match;

/// <summary>
/// What the match and its HUD need of the tutorial overlay while it drives the first matches: its
/// phase, the step to the next one, and the symbols of its scripted rounds. The front end's overlay
/// implements it and makes itself <see cref="MatchHooks.Tutorial"/> while it lives.
/// </summary>
public interface IMatchTutorial
{
    TutorialLocalPhaseTracker CurrentLocalPhase { get; }

    /// <summary>True from the end of the first, in-match phase on.</summary>
    bool IsPhase1End { get; }

    void ChangeTutorialLocalPhase(TutorialLocalPhaseTracker phase);

    /// <summary>The symbols of the tutorial's next scripted round.</summary>
    PatternTag[] SpawnPattern();

    /// <summary>The tutorial is over: the overlay goes.</summary>
    void End();
}
