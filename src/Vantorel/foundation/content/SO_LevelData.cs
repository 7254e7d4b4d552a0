/*
 * Holds the combo count required for a skill, read through a property.
 */
namespace Vantorel.Foundation.Content;

public sealed class SO_LevelData
{
    public int comboRequiredForSkill;

    public int ComboRequiredForSkill => comboRequiredForSkill;
}
