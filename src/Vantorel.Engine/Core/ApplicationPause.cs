namespace Vantorel.Engine.Core;

/// <summary>
/// The application's pause state of the current host: a backend reports the window losing or
/// regaining the foreground, behaviours listen. A report that does not change the state is dropped.
/// </summary>
public static class ApplicationPause
{
    private sealed class State
    {
        public bool Paused;
        public event Action<bool>? Changed;
        public void Raise(bool paused) => Changed?.Invoke(paused);
    }

    private static State Current => GameHost.Current.GetService(static _ => new State());

    public static bool IsPaused => Current.Paused;

    public static event Action<bool>? Changed { add => Current.Changed += value; remove => Current.Changed -= value; }

    public static void Report(bool paused)
    {
        var s = Current;
        if (s.Paused == paused) return;
        s.Paused = paused;
        s.Raise(paused);
    }
}
