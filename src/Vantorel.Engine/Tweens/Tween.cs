using System.Numerics;
using Vantorel.Engine.UI;

namespace Vantorel.Engine.Tweens;

/// <summary>
/// The tweening facility of the current host: moves to a point or along a cubic Bézier path, scales,
/// fades and colours, each with an easing curve, a start delay, a completion action and scaled or
/// unscaled time; sequences run steps one after another. Tweens run in the animation stage of a frame.
/// </summary>
public static class Tween
{
    public static TweenHandle Move(Transform target, Vector3 to, float duration, Ease ease = Ease.Linear) =>
        Start(TweenKind.Move, target, null, null, to, duration, ease);

    public static TweenHandle MoveLocal(Transform target, Vector3 to, float duration, Ease ease = Ease.Linear) =>
        Start(TweenKind.LocalMove, target, null, null, to, duration, ease);

    /// <summary>Along the cubic Bézier curve from where the target is when the tween starts, through the controls, to <paramref name="to"/>.</summary>
    public static TweenHandle MovePath(Transform target, Vector3 control1, Vector3 control2, Vector3 to, float duration, Ease ease = Ease.Linear)
    {
        var h = Start(TweenKind.Path, target, null, null, to, duration, ease);
        var n = h.Node!;
        n.Control1 = control1;
        n.Control2 = control2;
        return h;
    }

    public static TweenHandle Scale(Transform target, Vector3 to, float duration, Ease ease = Ease.Linear) =>
        Start(TweenKind.Scale, target, null, null, to, duration, ease);

    public static TweenHandle Fade(SpriteRenderer target, float alpha, float duration, Ease ease = Ease.Linear) =>
        Colour(Start(TweenKind.SpriteAlpha, null, target, null, default, duration, ease), new Color(1f, 1f, 1f, alpha));

    public static TweenHandle Color(SpriteRenderer target, Color to, float duration, Ease ease = Ease.Linear) =>
        Colour(Start(TweenKind.SpriteColor, null, target, null, default, duration, ease), to);

    public static TweenHandle Fade(Graphic target, float alpha, float duration, Ease ease = Ease.Linear) =>
        Colour(Start(TweenKind.GraphicAlpha, null, null, target, default, duration, ease), new Color(1f, 1f, 1f, alpha));

    public static TweenHandle Color(Graphic target, Color to, float duration, Ease ease = Ease.Linear) =>
        Colour(Start(TweenKind.GraphicColor, null, null, target, default, duration, ease), to);

    /// <summary>A pause, as a step of a sequence or on its own (a delayed action).</summary>
    public static TweenHandle Interval(float seconds) => Start(TweenKind.Interval, null, null, null, default, seconds, Ease.Linear);

    /// <summary>An empty sequence; append steps before the next frame.</summary>
    public static TweenHandle Sequence() => Start(TweenKind.Sequence, null, null, null, default, 0f, Ease.Linear);

    /// <summary>Ends every tween on the target; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenSystem.Current.Kill(target, complete);
    }

    /// <summary>Tweens running now, sequences counted once.</summary>
    public static int RunningCount => TweenSystem.Current.RunningCount;

    private static TweenHandle Start(TweenKind kind, Transform? t, SpriteRenderer? s, Graphic? g, Vector3 to, float duration, Ease ease)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), $"A tween lasts zero or more seconds, got {duration}.");
        if (kind is TweenKind.Move or TweenKind.LocalMove or TweenKind.Path or TweenKind.Scale) ArgumentNullException.ThrowIfNull(t);
        var system = TweenSystem.Current;
        var node = system.Rent(kind);
        node.Transform = t;
        node.Sprite = s;
        node.Graphic = g;
        node.To = to;
        node.Duration = duration;
        node.Ease = ease;
        system.Start(node);
        return new TweenHandle(node);
    }

    private static TweenHandle Colour(TweenHandle h, Color to)
    {
        h.Node!.ToColor = to;
        return h;
    }
}
