namespace Vantorel.Server.Balance;

/// <summary>
/// A telco subscriber of the stand-in networks: the number the network knows for a SIM. No password is
/// authored; a subscriber sets one through the reset-code flow.
/// </summary>
public sealed record Subscriber(string msisdn, string telco, string iccid, string? local = null);
