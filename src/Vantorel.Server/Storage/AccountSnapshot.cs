namespace Vantorel.Server.Storage;

/// <summary>An account with what its record shows beside the balances, read in one go.</summary>
public sealed record AccountSnapshot(AccountRow Account, IReadOnlyList<ItemRow> Items, IReadOnlyList<SkillEntry> Skills, int? Rank);
