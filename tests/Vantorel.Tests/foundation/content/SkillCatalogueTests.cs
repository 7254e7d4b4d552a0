/*
 * Checks how the skill catalogue is searched by type, rarity and position, and what it returns
 * when nothing matches. Every test builds a fresh catalogue from the same helper, whose entries
 * are arranged so that order and duplicates show in the results.
 */
using Vantorel.Foundation.Content;

namespace Vantorel.Tests.Foundation.Content;

public sealed class SkillCatalogueTests
{
    /// <summary>
    /// COMMON skills sit on both sides of an EPIC one to expose ordering, and COMMON has two
    /// backgrounds to expose which one wins. RARE has no entry at all, and EPIC has a background
    /// but no border.
    /// </summary>
    private static SO_Skill Catalogue() => new()
    {
        skillDataList =
        [
            new SO_Skill.SkillData { skillType = SkillType.SANCTUARY, skillRarity = Rarity.COMMON, skillName = "sanctuary" },
            new SO_Skill.SkillData { skillType = SkillType.ECTO_BLAST, skillRarity = Rarity.EPIC, skillName = "blast" },
            new SO_Skill.SkillData { skillType = SkillType.PROTON_SHIELD, skillRarity = Rarity.COMMON, skillName = "shield" },
        ],
        skillBackgroundDataList =
        [
            new SO_Skill.BackgroundData { rarity = Rarity.EPIC, skillBackgroundSprite = "bg/epic" },
            new SO_Skill.BackgroundData { rarity = Rarity.COMMON, skillBackgroundSprite = "bg/common" },
            new SO_Skill.BackgroundData { rarity = Rarity.COMMON, skillBackgroundSprite = "bg/common-late" },
        ],
        skillBorderDataList = [new SO_Skill.BackgroundData { rarity = Rarity.COMMON, skillBackgroundSprite = "border/common" }],
    };

    [Fact]
    public void Lookups_by_rarity_and_type_keep_catalogue_order_and_the_first_entry_of_a_rarity_wins()
    {
        var skills = Catalogue();
        Assert.Equal(["sanctuary", "shield"], skills.GetAllRaritySkillData(Rarity.COMMON).Select(s => s.skillName));
        // A rarity without skills gives an empty sequence, whereas a missing background or border
        // gives null, so callers need a different check for each.
        Assert.Empty(skills.GetAllRaritySkillData(Rarity.RARE));
        Assert.Equal("blast", skills.GetAllRaritySkillData(SkillType.ECTO_BLAST)!.skillName);
        Assert.Equal("shield", skills.GetSkillData(2).skillName);
        Assert.Equal(3, skills.GetAllSkill().Length);
        Assert.Equal("bg/common", skills.GetRarityBackground(Rarity.COMMON));
        Assert.Equal("border/common", skills.GetRarityBorder(Rarity.COMMON));
        Assert.Null(skills.GetRarityBackground(Rarity.RARE));
        Assert.Null(skills.GetRarityBorder(Rarity.EPIC));
    }

    [Fact]
    public void A_type_the_catalogue_lacks_gives_none_with_an_error()
    {
        // The host is opened first because the lookup reports the missing type through its logger
        // as well as returning null.
        using var host = new GameHost();
        Assert.Null(Catalogue().GetAllRaritySkillData(SkillType.NONE));
        Assert.Contains(host.Logger.Entries, e => e.Level == LogLevel.Error && e.Message == "No skill type found");
    }
}
