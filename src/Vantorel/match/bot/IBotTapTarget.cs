using System.Numerics;

namespace Vantorel.Match.Bot;

/// <summary>
/// Something on screen the bot should tap when it is free (a play button, a ready skill, a finished
/// result panel). Screens above the match register theirs with <see cref="BotTapTargets"/>.
/// </summary>
public interface IBotTapTarget
{
    /// <summary>The screen point (pixels, bottom-left origin) to tap now, when there is one.</summary>
    bool TryGetTap(out Vector2 screen, out string what);
}
