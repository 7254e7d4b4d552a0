namespace Vantorel.Foundation.Content;

public static class GhostTypeHelper
{
    /// <summary>FAST and MINI_BOSS, the ghosts with a round schedule of their own.</summary>
    public static bool IsSpecialGhost(GhostType type) => type is GhostType.FAST or GhostType.MINI_BOSS;

    /// <summary>The four boss types; BOSS_MOB and BOSS (99) are not bosses.</summary>
    public static bool IsBoss(GhostType type) =>
        type is GhostType.BOSS_GLUTONY or GhostType.BOSS_WRATH or GhostType.BOSS_PRIDE or GhostType.BOSS_ENVY;
}
