namespace Vantorel.Server.Balance;

/// <summary>The authentication header the score upload and the revive carry: its name and the text whose Base64 is its value.</summary>
public sealed record AuthHeaderSetting(string name, string value);
