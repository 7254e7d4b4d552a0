namespace Vantorel.Match.End;

/// <summary>The account's balance after a score upload, as the server reported it.</summary>
public sealed record UploadedScore(int CurrentCoin, int HighScore);
