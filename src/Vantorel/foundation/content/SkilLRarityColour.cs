/*
 * Pairs a rarity with a colour; assignment copies the whole pair.
 */
namespace Vantorel.Foundation.Content;

public struct SkilLRarityColour
{
    public Rarity SkillRarity;
    public Color RarityColour;
}
