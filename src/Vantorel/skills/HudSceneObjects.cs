/*
 * Hands the pieces of a built HUD to the caller as one object; each is required and init-only, so
 * an initializer can't leave one out and no reference is reassigned later.
 */
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Foundation.Scenes;

namespace Vantorel.Skills;

/// <summary>What <see cref="HudScene.Build"/> made.</summary>
public sealed class HudSceneObjects
{
    public required C_LevelUIManager Hud { get; init; }
    public required GameObject Canvas { get; init; }
    public required IHudSlotPanel SlotPanel { get; init; }
    public required Camera SoulCamera { get; init; }
    public required GameObject ReviveCamera { get; init; }
    public required S_Plugin_FlyOver FlyOver { get; init; }
}
