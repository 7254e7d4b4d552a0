/*
 * Hands the caller of MenuMatchSwitch.Build the match, the HUD and the parts that switch between
 * menu and match; the initialiser must set every property, and none can be reassigned later.
 */
using System.Collections;
using System.Numerics;
using MoravexSDK;
using Vantorel.Match;
using Vantorel.Match.Bot;
using Vantorel.Skills;

namespace Vantorel.Frontend;

/// <summary>What <see cref="MenuMatchSwitch.Build"/> made.</summary>
public sealed class MenuMatchObjects
{
    public required MatchSceneObjects Match { get; init; }
    public required HudSceneObjects Hud { get; init; }
    public required C_TransitionManager Transition { get; init; }
    public required S_InGameBackgroundAnimationController Background { get; init; }
    public required C_CullingManager Culling { get; init; }
}
