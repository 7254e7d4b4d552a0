/*
 * Holds the skill records and the sprites that go with each rarity, and answers lookups over them.
 * Every lookup is a linear scan in array order, so where one result is returned the first match
 * wins. Results are the stored objects themselves, so a change made through one shows in the
 * catalogue.
 */
namespace Vantorel.Foundation.Content;

/// <summary>The skill catalogue: names, terms, sprites and rarities, with rarity backgrounds and borders.</summary>
public sealed class SO_Skill
{
    public SkillData[] skillDataList = [];
    public BackgroundData[] skillBackgroundDataList = [];
    public BackgroundData[] skillBorderDataList = [];

    public sealed class SkillData
    {
        /// <summary>Localization term of the skill's name.</summary>
        public string skillName = "";
        /// <summary>Localization term of the skill's description.</summary>
        public string localizeScriptTerm = "";
        public SkillType skillType = SkillType.NONE;
        /// <summary>Content path of the skill's sprite.</summary>
        public string skillSprite = "";
        public Rarity skillRarity;
    }

    public sealed class BackgroundData
    {
        public Rarity rarity;
        /// <summary>Content path of the sprite.</summary>
        public string skillBackgroundSprite = "";
    }

    public string? GetRarityBackground(Rarity rarity) => FirstOfRarity(skillBackgroundDataList, rarity);

    public string? GetRarityBorder(Rarity rarity) => FirstOfRarity(skillBorderDataList, rarity);

    /// <summary>
    /// The index is a position in skillDataList, not a SkillType value; one out of range throws.
    /// </summary>
    public SkillData GetSkillData(int index) => skillDataList[index];

    /// <summary>
    /// Builds a new list on each call, in catalogue order, and gives an empty one when no skill has
    /// the rarity.
    /// </summary>
    public List<SkillData> GetAllRaritySkillData(Rarity rarity)
    {
        var list = new List<SkillData>();
        for (int i = 0; i < skillDataList.Length; i++)
        {
            if (skillDataList[i].skillRarity == rarity)
            {
                list.Add(skillDataList[i]);
            }
        }

        return list;
    }

    /// <summary>
    /// Unlike the rarity overload, a miss is logged as an error and gives null, so callers must
    /// check the result.
    /// </summary>
    public SkillData? GetAllRaritySkillData(SkillType type)
    {
        for (int i = 0; i < skillDataList.Length; i++)
        {
            if (skillDataList[i].skillType == type)
            {
                return skillDataList[i];
            }
        }

        Log.Error("No skill type found");
        return null;
    }

    public SkillData[] GetAllSkill() => skillDataList;

    /// <summary>
    /// Serves both backgrounds and borders; null means the list has no entry for that rarity.
    /// </summary>
    private static string? FirstOfRarity(BackgroundData[] list, Rarity rarity)
    {
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i].rarity == rarity)
            {
                return list[i].skillBackgroundSprite;
            }
        }

        return null;
    }
}
