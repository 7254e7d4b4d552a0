using System.Numerics;
using Vantorel.Foundation.Content;

namespace Vantorel.Match;

/// <summary>
/// The object tree every ghost template shares, bosses and minions included: a trigger circle with
/// the ghost behaviour, and its looks, each a body, a glowing symbol badge, a fade and a bobbing walk.
/// </summary>
internal static class GhostBuilder
{
    /// <summary>Adds the body, collider and ghost behaviour to <paramref name="root"/>, with room for <paramref name="looks"/> looks.</summary>
    public static T Ghost<T>(GameObject root, GhostType type, float size, int looks) where T : S_GhostBase, new()
    {
        root.AddComponent<Rigidbody2D>();
        root.Layer = MatchLayers.Ghost;
        var collider = root.AddComponent<CircleCollider2D>();
        collider.Radius = size * 0.5f;
        collider.IsTrigger = true;
        var ghost = root.AddComponent<T>();
        ghost.type = type;
        ghost.ghostSprite = new GameObject[looks];
        ghost.ghostsFadeIn = new GhostFadeIn[looks];
        ghost.patternSprites = new SpriteRenderer[looks];
        return ghost;
    }

    /// <summary>
    /// Builds look <paramref name="index"/> of <paramref name="ghost"/>: the body drawn from
    /// <paramref name="art"/> at <paramref name="size"/> units, the badge at height <paramref name="badgeY"/>
    /// from its centre with the symbol scaled by <paramref name="symbolScale"/>, and a "Walk" bob of
    /// <paramref name="bob"/> units every <paramref name="walkPeriod"/> seconds.
    /// </summary>
    public static void Look(
        S_GhostBase ghost, int index, string art, float size, int bodyOrder, int symbolOrder,
        float badgeY, float symbolScale, float bob, float walkPeriod)
    {
        var look = new GameObject("Look" + index);
        look.Transform.SetParent(ghost.Transform, false);
        var bodyGo = new GameObject("Body");
        bodyGo.Transform.SetParent(look.Transform, false);
        var body = bodyGo.AddComponent<SpriteRenderer>();
        body.Sprite = MatchArt.Get(art, 200f / size);
        body.SortingOrder = bodyOrder;

        var badge = new GameObject("Badge");
        badge.Transform.SetParent(look.Transform, false);
        badge.Transform.LocalPosition = new Vector3(0f, badgeY, 0f);
        var symbolGo = new GameObject("Symbol");
        symbolGo.Transform.SetParent(badge.Transform, false);
        symbolGo.Transform.LocalScale = new Vector3(symbolScale, symbolScale, 1f);
        var symbol = symbolGo.AddComponent<GlowSpriteRenderer>();
        symbol.SortingOrder = symbolOrder;
        symbolGo.AddComponent<S_GlowPattern>();
        symbolGo.AddComponent<S_GhostPatternChecker>().ghostBase = ghost;

        var fade = look.AddComponent<GhostFadeIn>();
        fade.spritesToFade = [body];
        var anim = look.AddComponent<MatchAnimator>();
        var bodyTransform = bodyGo.Transform;
        anim.AddState("Walk", walkPeriod, null, t =>
            bodyTransform.LocalPosition = new Vector3(0f, bob * MathF.Sin(t * MathF.Tau), 0f));
        anim.Play("Walk");

        ghost.ghostSprite[index] = look;
        ghost.ghostsFadeIn[index] = fade;
        ghost.patternSprites[index] = symbol;
    }
}
