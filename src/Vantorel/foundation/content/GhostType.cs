namespace Vantorel.Foundation.Content;

/// <summary>The kinds of ghost; BOSS (99) stands for whichever of the four bosses comes.</summary>
public enum GhostType
{
    NONE = -1,
    NORMAL = 0,
    FAST = 1,
    MINI_BOSS = 2,
    BOSS_MOB = 3,
    BOSS_GLUTONY = 4,
    BOSS_WRATH = 5,
    BOSS_PRIDE = 6,
    BOSS_ENVY = 7,
    BOSS = 99,
}
