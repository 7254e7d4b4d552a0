namespace Vantorel.Engine.Tweens;

/// <summary>
/// A handle to a running tween. It remembers which life of the pooled tween it was made for, so a
/// handle kept past the tween's end touches nothing (the node may already run another tween).
/// </summary>
public readonly struct TweenHandle
{
    private readonly TweenNode? _node;
    private readonly int _generation;

    internal TweenHandle(TweenNode node)
    {
        _node = node;
        _generation = node.Generation;
    }

    internal TweenNode? Node => _node != null && _node.Generation == _generation ? _node : null;

    /// <summary>True until the tween has ended or been killed.</summary>
    public bool IsActive => Node is { Done: false };

    /// <summary>Seconds to wait before the tween starts; only before it has started.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Node is { Started: false } n) n.Elapsed = -Math.Max(0f, seconds);
        return this;
    }

    public TweenHandle SetEase(Ease ease)
    {
        if (Node is { } n) n.Ease = ease;
        return this;
    }

    /// <summary>Runs on unscaled time (a paused or slowed game does not hold it).</summary>
    public TweenHandle SetUnscaled(bool unscaled = true)
    {
        if (Node is { } n) n.Unscaled = unscaled;
        return this;
    }

    /// <summary>The action run once when the tween reaches its end (not when it is killed without completing).</summary>
    public TweenHandle OnComplete(Action action)
    {
        if (Node is { } n) n.OnComplete = action;
        return this;
    }

    /// <summary>Adds a step at the end of this sequence; the tween stops running on its own.</summary>
    public TweenHandle Append(TweenHandle step)
    {
        if (Node is { Kind: TweenKind.Sequence, Started: false } seq && step.Node is { InSequence: false, Started: false } child && !ReferenceEquals(seq, child))
        {
            TweenSystem.Current.Adopt(seq, child);
        }
        else
        {
            throw new InvalidOperationException("Only a tween not yet started can be appended, and only to a sequence not yet started.");
        }

        return this;
    }

    /// <summary>Adds a pause at the end of this sequence.</summary>
    public TweenHandle AppendInterval(float seconds) => Append(Tween.Interval(seconds));

    /// <summary>Ends the tween now; with <paramref name="complete"/> it jumps to its end and runs its completion action.</summary>
    public void Kill(bool complete = false)
    {
        if (Node is { } n && !n.InSequence) TweenSystem.Current.End(n, complete);
    }
}
