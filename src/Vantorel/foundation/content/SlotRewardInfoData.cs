namespace Vantorel.Foundation.Content;

/// <summary>One skill of the account's skill list; entries are compared by identity.</summary>
public sealed class SlotRewardInfoData
{
    public SkillType type;
    public Rarity rarity;

    public SlotRewardInfoData()
    {
    }

    public SlotRewardInfoData(SkillType type, Rarity rarity)
    {
        this.type = type;
        this.rarity = rarity;
    }
}
