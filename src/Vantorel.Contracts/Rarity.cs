/*
 * Ranks skills in three ascending steps, with explicitly fixed numeric values.
 */
namespace Vantorel.Contracts;

/// <summary>Skill rarity.</summary>
public enum Rarity
{
    COMMON = 0,
    RARE = 1,
    EPIC = 2,
}
