namespace Vantorel.Server.Faults;

/// <summary>
/// A scripted misbehaviour of one endpoint. A fault with a status answers that status and body instead
/// of the endpoint; a closed socket drops the connection without an answer; a delay waits first.
/// With <see cref="AfterHandling"/> the endpoint runs (and commits) before the fault hits its answer,
/// which is how a crash between doing the work and answering looks to a client.
/// </summary>
public sealed record Fault
{
    public int? Status { get; init; }
    public string? Body { get; init; }
    public string ContentType { get; init; } = "application/json";
    public TimeSpan Delay { get; init; }
    public bool CloseSocket { get; init; }
    public bool AfterHandling { get; init; }
    /// <summary>How many requests the fault hits before it clears itself; null hits every request.</summary>
    public int? Times { get; init; }

    public static Fault Reply(int status, string? body = null) => new() { Status = status, Body = body };
    public static Fault Delayed(TimeSpan delay) => new() { Delay = delay };
    public static Fault Closed() => new() { CloseSocket = true };
    /// <summary>The endpoint does its work, then the connection drops before the answer.</summary>
    public static Fault ClosedAfterHandling() => new() { CloseSocket = true, AfterHandling = true };
    /// <summary>The endpoint does its work, then its answer is held back for the delay.</summary>
    public static Fault DelayedAfterHandling(TimeSpan delay) => new() { Delay = delay, AfterHandling = true };

    public Fault Once() => this with { Times = 1 };
}
