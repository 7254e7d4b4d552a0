namespace Vantorel.Server.Storage;

/// <summary>One entry of an account's skill queue: the skill's and rarity's member names.</summary>
public sealed record SkillEntry(string Type, string Rarity);
