using System.Numerics;
using Vantorel.Engine.UI;

namespace Vantorel.Engine.Tweens;

/// <summary>
/// One tween or sequence, pooled by the tween system. Its clock starts at −delay (a start delay is
/// negative elapsed time); start values are taken when the clock first reaches 0. A finished step
/// hands the time it overran to the next step of its sequence, so nothing is lost at a boundary.
/// </summary>
internal sealed class TweenNode
{
    public int Generation;
    public TweenKind Kind;
    public Transform? Transform;
    public SpriteRenderer? Sprite;
    public Graphic? Graphic;
    public Vector3 From, To, Control1, Control2;
    public Color FromColor, ToColor;
    public double Elapsed;
    public float Duration;
    public Ease Ease;
    public bool Unscaled;
    public bool Started;
    public bool InSequence;
    public bool Done;
    public Action? OnComplete;
    public readonly List<TweenNode> Children = new(4);
    public int ChildIndex;

    public object? Target => (object?)Transform ?? (object?)Sprite ?? Graphic;

    // "is not null": a destroyed engine object compares equal to null.
    public bool TargetGone =>
        (Transform is not null && (Transform.IsDestroyed || Transform.GameObject.IsDestroyed))
        || (Sprite is not null && Sprite.IsDestroyed) || (Graphic is not null && Graphic.IsDestroyed);

    public bool Targets(object target)
    {
        if (ReferenceEquals(Target, target)) return true;
        for (int i = 0; i < Children.Count; i++)
            if (Children[i].Targets(target)) return true;
        return false;
    }

    public void Reset()
    {
        Generation++;
        Transform = null;
        Sprite = null;
        Graphic = null;
        OnComplete = null;
        Elapsed = 0;
        Duration = 0f;
        Ease = Ease.Linear;
        Unscaled = Started = InSequence = Done = false;
        Children.Clear();
        ChildIndex = 0;
    }

    /// <summary>Moves the clock on by <paramref name="dt"/>; the time left over past the end when this finished, else −1.</summary>
    public double Advance(double dt)
    {
        double before = Elapsed;
        Elapsed += dt;
        if (Elapsed < 0) return -1;
        if (!Started)
        {
            Started = true;
            Capture();
        }

        if (Kind == TweenKind.Sequence)
        {
            double run = Elapsed - Math.Max(before, 0);
            while (ChildIndex < Children.Count)
            {
                var child = Children[ChildIndex];
                double left = child.Advance(run);
                if (left < 0) return -1;
                child.Finish();
                run = left;
                ChildIndex++;
            }

            return run;
        }

        if (Elapsed < Duration)
        {
            Apply(Easing.Evaluate(Ease, (float)(Elapsed / Duration)));
            return -1;
        }

        Apply(1f);
        return Elapsed - Duration;
    }

    /// <summary>Jumps to the end values (of every remaining step of a sequence).</summary>
    public void Complete()
    {
        if (Kind == TweenKind.Sequence)
        {
            for (; ChildIndex < Children.Count; ChildIndex++)
            {
                Children[ChildIndex].Complete();
                Children[ChildIndex].Finish();
            }

            return;
        }

        if (!Started)
        {
            Started = true;
            Capture();
        }

        Apply(1f);
    }

    /// <summary>Runs the completion action once.</summary>
    public void Finish()
    {
        if (Done) return;
        Done = true;
        var action = OnComplete;
        OnComplete = null;
        if (action == null) return;
        try { action(); }
        catch (Exception e) { Log.Error("Tween completion action failed: " + e); }
    }

    private void Capture()
    {
        switch (Kind)
        {
            case TweenKind.Move:
            case TweenKind.Path:
                From = Transform!.Position;
                break;
            case TweenKind.LocalMove:
                From = Transform!.LocalPosition;
                break;
            case TweenKind.Scale:
                From = Transform!.LocalScale;
                break;
            case TweenKind.SpriteAlpha:
            case TweenKind.SpriteColor:
                FromColor = Sprite!.Color;
                break;
            case TweenKind.GraphicAlpha:
            case TweenKind.GraphicColor:
                FromColor = Graphic!.Color;
                break;
        }

        if (Kind is TweenKind.SpriteAlpha or TweenKind.GraphicAlpha)
        {
            // A fade changes alpha only; the colour the target has when the fade starts stays.
            ToColor = FromColor with { A = ToColor.A };
        }
    }

    private void Apply(float k)
    {
        switch (Kind)
        {
            case TweenKind.Move:
                Transform!.Position = Vector3.Lerp(From, To, k);
                break;
            case TweenKind.LocalMove:
                Transform!.LocalPosition = Vector3.Lerp(From, To, k);
                break;
            case TweenKind.Path:
                Transform!.Position = Bezier(From, Control1, Control2, To, k);
                break;
            case TweenKind.Scale:
                Transform!.LocalScale = Vector3.Lerp(From, To, k);
                break;
            case TweenKind.SpriteAlpha:
            case TweenKind.SpriteColor:
                Sprite!.Color = Color.Lerp(FromColor, ToColor, k);
                break;
            case TweenKind.GraphicAlpha:
            case TweenKind.GraphicColor:
                Graphic!.Color = Color.Lerp(FromColor, ToColor, k);
                break;
        }
    }

    /// <summary>The cubic Bézier point at <paramref name="t"/> from p0 to p3 with controls p1 and p2.</summary>
    public static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }
}
