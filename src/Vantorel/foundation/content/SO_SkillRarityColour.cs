/*
 * Holds the list that pairs each listed rarity with its colour.
 */
namespace Vantorel.Foundation.Content;

public sealed class SO_SkillRarityColour
{
    public SkilLRarityColour[] SkillRarityColours = [];
}
