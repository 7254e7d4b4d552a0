using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Skills;

namespace Vantorel.Frontend;

/// <summary>
/// Skill pictures and rarity art for UI images. Rarity art comes from the skill manager of the scene,
/// else from the skill catalogue in content (a panel shown without a match scene).
/// </summary>
public static class SkillSprites
{
    public const string CataloguePath = "data/skills.json";
    public const string RarityColoursPath = "data/skill_rarity_colours.json";

    private static readonly HostStatic<SO_Skill> s_catalogue = new();
    private static readonly HostStatic<SO_SkillRarityColour> s_colours = new();

    public static Sprite? Get(string? path) => string.IsNullOrEmpty(path) ? null : Sprite.TryLoad(path);

    public static Sprite? Background(Rarity rarity) =>
        Get(C_SkillManager.Instance?.GetRarityBackground(rarity) ?? Catalogue()?.GetRarityBackground(rarity));

    public static Sprite? Border(Rarity rarity) =>
        Get(C_SkillManager.Instance?.GetRarityBorderSprite(rarity) ?? Catalogue()?.GetRarityBorder(rarity));

    public static Color Colour(Rarity rarity)
    {
        if (C_SkillManager.Instance is { } manager) return manager.GetRarityColour(rarity);
        var list = Colours()?.SkillRarityColours ?? [];
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i].SkillRarity == rarity) return list[i].RarityColour;
        }
        return Color.White;
    }

    /// <summary>The catalogue in content, read once per host; none (with an error) when it cannot be read.</summary>
    public static SO_Skill? Catalogue()
    {
        if (s_catalogue.Value is { } held) return held;
        try
        {
            return s_catalogue.Value = ContentAssets.LoadSkillCatalogue(CataloguePath);
        }
        catch (ContentException e)
        {
            Log.Error("Skill catalogue " + CataloguePath + ": " + e.Message);
            return null;
        }
    }

    private static SO_SkillRarityColour? Colours()
    {
        if (s_colours.Value is { } held) return held;
        try
        {
            return s_colours.Value = ContentAssets.LoadSkillRarityColours(RarityColoursPath);
        }
        catch (ContentException e)
        {
            Log.Error("Rarity colours " + RarityColoursPath + ": " + e.Message);
            return null;
        }
    }
}
