/*
 * Lets screens offer taps to the bot: they add and remove themselves, and TryGetTap returns the
 * first offer found, so earlier additions take precedence.
 */
using Vantorel.Foundation;

namespace Vantorel.Match.Bot;

/// <summary>The tap targets of the current host, asked in the order they were added.</summary>
public static class BotTapTargets
{
    private static readonly HostStatic<List<IBotTapTarget>> s_targets = new();

    public static void Add(IBotTapTarget target)
    {
        var list = s_targets.Value ??= new List<IBotTapTarget>();
        // Adding a target twice keeps its first place, and a single Remove is enough to drop it.
        if (!list.Contains(target)) list.Add(target);
    }

    public static void Remove(IBotTapTarget target) => s_targets.Value?.Remove(target);

    internal static bool TryGetTap(out System.Numerics.Vector2 screen, out string what)
    {
        var list = s_targets.Value;
        if (list != null)
        {
            for (int i = 0; i < list.Count; i++)
                if (list[i].TryGetTap(out screen, out what)) return true;
        }
        screen = default;
        what = "";
        return false;
    }
}
