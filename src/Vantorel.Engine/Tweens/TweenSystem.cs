namespace Vantorel.Engine.Tweens;

/// <summary>
/// Runs the tweens of one host at the animation stage, each on scaled or unscaled frame time. Nodes
/// are pooled: once warm, starting, running and ending tweens allocate nothing (the caller's
/// completion delegates aside). Tweens started during a tick first run in the next one.
/// </summary>
internal sealed class TweenSystem : IFrameSystem
{
    private static readonly Func<GameHost, TweenSystem> s_create = static host =>
    {
        var system = new TweenSystem(host);
        host.AddSystem(FrameStage.Animation, system);
        return system;
    };

    private readonly GameHost _host;
    private readonly List<TweenNode> _running = new(32);
    private readonly Stack<TweenNode> _free = new(32);

    private TweenSystem(GameHost host) => _host = host;

    public static TweenSystem Current => GameHost.Current.GetService(s_create);

    public int RunningCount => _running.Count;

    public TweenNode Rent(TweenKind kind)
    {
        var node = _free.Count > 0 ? _free.Pop() : new TweenNode();
        node.Kind = kind;
        return node;
    }

    public void Start(TweenNode node) => _running.Add(node);

    /// <summary>Takes a running tween out to become a step of a sequence.</summary>
    public void Adopt(TweenNode sequence, TweenNode child)
    {
        _running.Remove(child);
        child.InSequence = true;
        sequence.Children.Add(child);
    }

    public void Tick(FrameStage stage)
    {
        var time = _host.Time;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var node = _running[i];
            if (node.Done) continue;
            if (node.TargetGone)
            {
                node.Done = true;
                continue;
            }

            if (node.Advance(node.Unscaled ? time.UnscaledDeltaTime : time.DeltaTime) >= 0)
            {
                node.Finish();
            }
        }

        Compact();
    }

    /// <summary>Ends every tween on the target (or holding a step on it); with <paramref name="complete"/> they jump to their end and run their completion actions.</summary>
    public int Kill(object target, bool complete)
    {
        int killed = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var node = _running[i];
            if (node.Done || !node.Targets(target)) continue;
            End(node, complete);
            killed++;
        }

        return killed;
    }

    public void End(TweenNode node, bool complete)
    {
        if (node.Done) return;
        if (complete)
        {
            node.Complete();
            node.Finish();
        }

        node.Done = true;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            var node = _running[r];
            if (node.Done)
            {
                Recycle(node);
                continue;
            }

            _running[w++] = node;
        }

        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }

    private void Recycle(TweenNode node)
    {
        for (int i = 0; i < node.Children.Count; i++) Recycle(node.Children[i]);
        node.Reset();
        _free.Push(node);
    }
}
