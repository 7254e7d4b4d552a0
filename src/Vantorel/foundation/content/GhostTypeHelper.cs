namespace Vantorel.Foundation.Content;

public static class GhostTypeHelper
{
    // Held here for good: the runtime's own enum name cache may be dropped by a collection and
    // rebuilt on the next ToString, which made allocation counts depend on the collector's timing.
    private static readonly Dictionary<GhostType, string> s_names = Enum.GetValues<GhostType>().ToDictionary(t => t, t => t.ToString());

    /// <summary>The member name of a ghost type, as ToString gives it, without allocating.</summary>
    public static string Name(GhostType type) => s_names.TryGetValue(type, out var name) ? name : type.ToString();

    /// <summary>FAST and MINI_BOSS, the ghosts with a round schedule of their own.</summary>
    public static bool IsSpecialGhost(GhostType type) => type is GhostType.FAST or GhostType.MINI_BOSS;

    /// <summary>The four boss types; BOSS_MOB and BOSS (99) are not bosses.</summary>
    public static bool IsBoss(GhostType type) =>
        type is GhostType.BOSS_GLUTONY or GhostType.BOSS_WRATH or GhostType.BOSS_PRIDE or GhostType.BOSS_ENVY;
}
