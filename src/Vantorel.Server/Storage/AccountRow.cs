namespace Vantorel.Server.Storage;

/// <summary>One player account as stored; balances are the server's, the client only caches them.</summary>
public sealed record AccountRow(
    string Id,
    string Name,
    bool NameUpdated,
    string Email,
    string? Msisdn,
    string Service,
    string Country,
    string Language,
    int Gems,
    int Coins,
    int HighScore,
    int TutorialPhase,
    bool PlayedMatches,
    string? FirebaseId,
    long FreeGemNextAt,
    long LuckyDrawNextAt,
    int FreeRolls,
    long CreatedAt);
