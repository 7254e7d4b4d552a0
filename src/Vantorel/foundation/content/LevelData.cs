namespace Vantorel.Foundation.Content;

/// <summary>Level settings: the combo count that fills the skill bulb.</summary>
public sealed class LevelData
{
    public int comboRequiredForSkill;

    public LevelData(SO_LevelData asset) => comboRequiredForSkill = asset.comboRequiredForSkill;

    public LevelData(ServerLevelData server) => comboRequiredForSkill = server.comboRequiredForSkill;

    public int ComboRequiredForSkill => comboRequiredForSkill;
}
