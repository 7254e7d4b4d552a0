using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace Vantorel.Match;

/// <summary>
/// The moments the match publishes, per host: the counters it shows (kills, coins), a closed combo
/// and the end of a match. The HUD and the skills subscribe when they wake and leave when they are
/// destroyed; the match raises them without knowing who listens. Raising allocates nothing.
/// </summary>
public sealed class MatchEvents
{
    private static readonly HostStatic<MatchEvents> s_current = new();

    /// <summary>The events of the current host.</summary>
    public static MatchEvents Current => s_current.Value ??= new MatchEvents();

    /// <summary>The kill counter's new value.</summary>
    public event Action<long>? KillCountChanged;

    /// <summary>The coin counter's value to show (an arriving icon's step, or the final value).</summary>
    public event Action<long>? CoinsShown;

    /// <summary>A combo of this many ghosts closed.</summary>
    public event Action<int>? ComboReached;

    /// <summary>The match stopped, lost or left; the reason follows.</summary>
    public event Action<EndGameState>? MatchEnded;

    internal void RaiseKillCount(long value) => KillCountChanged?.Invoke(value);

    internal void RaiseCoinsShown(long value) => CoinsShown?.Invoke(value);

    internal void RaiseCombo(int combo) => ComboReached?.Invoke(combo);

    internal void RaiseMatchEnded(EndGameState state) => MatchEnded?.Invoke(state);
}
