using MoravexSDK;

namespace Vantorel.Skills;

/// <summary>
/// The HUD's localization terms, with their English text while no language source knows them (a
/// term that resolves to itself would show its key to the player).
/// </summary>
public static class HudTexts
{
    public static string ComboFormat => Term("Gameplay/ComboFormat", "COMBO x{0}");
    public static string RestartGame => Term("Gameplay/RestartGame", "Restart");
    public static string RestartGameMsg => Term("Gameplay/RestartGameMsg", "Start this hunt again? This run's coins are lost.");
    public static string BackToMenu => Term("Gameplay/BackToMenu", "Back to menu");
    public static string SkillLockedHint => Term("Gameplay/SkillLockedHint", "Make combos to light the bulb and unlock skills");
    public static string SkillEmptyHint => Term("Gameplay/SkillEmptyHint", "No skill here: win skills in the Skill Slots");
    public static string BackToMenuMsg => Term("Gameplay/BackToMenuMsg", "Leave the hunt and go back to the menu?");

    public static string Term(string term, string english)
    {
        string resolved = ScriptLocalization.Get(term);
        return ReferenceEquals(resolved, term) || resolved == term ? english : resolved;
    }
}
