namespace Vantorel.Engine.Core;

/// <summary>
/// How a host takes the answers of exchanges with the outside (HTTP requests, downloads): as they
/// arrive, polled frame by frame, or in lockstep (<see cref="HostOptions.LockstepExchanges"/>),
/// where the thread that starts an exchange waits for it, so its answer is in hand in the frame it
/// was sent in whatever the network's timing, and a seeded run repeats frame for frame. Either way
/// the receiver takes an answer on a later frame than the one it asked in, never inside its own call.
/// </summary>
public static class Exchanges
{
    /// <summary>The longest a lockstep wait lasts; an exchange still open then is polled as usual.</summary>
    public static readonly TimeSpan LockstepLimit = TimeSpan.FromSeconds(60);

    /// <summary>Whether the current host takes answers in lockstep.</summary>
    public static bool Lockstep => GameHost.CurrentOrNull?.Options.LockstepExchanges == true;

    /// <summary>In lockstep, waits for the exchange (its own failures stay in the task); else returns at once.</summary>
    public static void Settle(Task exchange)
    {
        ArgumentNullException.ThrowIfNull(exchange);
        if (!Lockstep || exchange.IsCompleted) return;
        try
        {
            exchange.Wait(LockstepLimit);
        }
        catch (AggregateException)
        {
            // The caller reads the failure from the task.
        }
    }
}
