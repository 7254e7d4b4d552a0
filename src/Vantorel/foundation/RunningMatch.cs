namespace Vantorel.Foundation;

/// <summary>
/// The host's match controller, for areas that may not see the match: it installs itself when it
/// wakes (it lives in the menu scene); none outside the menu or once it is destroyed.
/// </summary>
public static class RunningMatch
{
    private static readonly HostStatic<IRunningMatch> s_current = new();

    public static IRunningMatch? Current
    {
        get => s_current.Alive;
        set => s_current.Value = value;
    }
}
