using Vantorel.Foundation;

namespace Vantorel.Match;

/// <summary>
/// The match's hooks into what sits above it, per host: the areas above install their side (the
/// tutorial overlay itself, the rest where the game is composed), and the match finds none when
/// nothing is installed, as in a development match.
/// </summary>
public static class MatchHooks
{
    private static readonly HostStatic<IMatchTutorial> s_tutorial = new();

    /// <summary>The live tutorial overlay; none when no tutorial runs.</summary>
    public static IMatchTutorial? Tutorial
    {
        get => s_tutorial.Alive;
        set => s_tutorial.Value = value;
    }

    /// <summary>Clears the tutorial hook when it is <paramref name="tutorial"/>.</summary>
    public static void ReleaseTutorial(IMatchTutorial tutorial) => s_tutorial.Release(tutorial);
}
