using System.Collections;

namespace Vantorel.Engine.Core;

/// <summary>Handle to a running routine; also yieldable, to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum WaitKind : byte { NextFrame, Scaled, Real, EndOfFrame, Fixed, Until, While, Routine }

    internal readonly GameBehaviour Owner;
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal Coroutine? Awaited;
    internal int LastStepFrame = -1;
    internal int LastFixedStep = -1;

    internal Coroutine(GameBehaviour owner, IEnumerator root)
    {
        Owner = owner;
        Stack.Push(root);
    }

    public bool IsDone { get; private set; }

    internal void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Stack.Clear();
        Condition = null;
        Awaited = null;
    }
}

/// <summary>Steps every routine of a host at its place in the frame.</summary>
internal sealed class RoutineRunner
{
    private readonly GameHost _host;
    private readonly List<Coroutine> _routines = new();
    private int _fixedStepCount;

    public RoutineRunner(GameHost host) => _host = host;

    public int Count => _routines.Count;

    public Coroutine Start(GameBehaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        owner.Routines.Add(c);
        _routines.Add(c);
        Advance(c);
        return c;
    }

    /// <summary>Runs routines waiting for a frame, for time or for a condition.</summary>
    public void StepFrame()
    {
        int frame = _host.Time.FrameCount;
        int count = _routines.Count; // routines started during this pass run next frame
        for (int i = 0; i < count; i++)
        {
            var c = _routines[i];
            if (c.IsDone || c.LastStepFrame == frame) continue;
            if (IsReady(c)) Advance(c);
        }
        Compact();
    }

    public void StepEndOfFrame()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _routines[i];
            if (!c.IsDone && c.Kind == Coroutine.WaitKind.EndOfFrame) Advance(c);
        }
    }

    public void StepFixed()
    {
        _fixedStepCount++;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _routines[i];
            if (!c.IsDone && c.Kind == Coroutine.WaitKind.Fixed && c.LastFixedStep < _fixedStepCount) Advance(c);
        }
    }

    private bool IsReady(Coroutine c)
    {
        var t = _host.Time;
        switch (c.Kind)
        {
            case Coroutine.WaitKind.NextFrame: return true;
            case Coroutine.WaitKind.Scaled: return t.TimeSinceStartDouble >= c.ResumeAt - 1e-9;
            case Coroutine.WaitKind.Real: return t.RealtimeDouble >= c.ResumeAt - 1e-9;
            case Coroutine.WaitKind.Until: return c.Condition!();
            case Coroutine.WaitKind.While: return !c.Condition!();
            case Coroutine.WaitKind.Routine: return c.Awaited == null || c.Awaited.IsDone;
            default: return false;
        }
    }

    /// <summary>Moves the routine on until it yields a wait that is not yet over.</summary>
    private void Advance(Coroutine c)
    {
        c.LastStepFrame = _host.Time.FrameCount;
        while (!c.IsDone)
        {
            if (!EngineObject.Alive(c.Owner) || !c.Owner.IsActiveAndEnabled) { c.Stop(); return; }
            var top = c.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine of {c.Owner.GetType().Name} on \"{c.Owner.Name}\" failed: {e}");
                c.Stop();
                return;
            }
            if (c.IsDone) return; // stopped from inside its own step
            if (!more)
            {
                c.Stack.Pop();
                if (c.Stack.Count == 0) { c.Stop(); return; }
                continue; // the parent resumes at once after a nested routine ends
            }
            if (SetWait(c, top.Current)) return;
        }
    }

    /// <summary>Records what the routine waits for; false when it can continue at once.</summary>
    private bool SetWait(Coroutine c, object? y)
    {
        var t = _host.Time;
        switch (y)
        {
            case null:
                c.Kind = Coroutine.WaitKind.NextFrame; return true;
            case WaitForSeconds w:
                c.Kind = Coroutine.WaitKind.Scaled; c.ResumeAt = t.TimeSinceStartDouble + w.Seconds; return true;
            case WaitForSecondsRealtime r:
                c.Kind = Coroutine.WaitKind.Real; c.ResumeAt = t.RealtimeDouble + r.Seconds; return true;
            case WaitForEndOfFrame:
                c.Kind = Coroutine.WaitKind.EndOfFrame; return true;
            case WaitForFixedUpdate:
                c.Kind = Coroutine.WaitKind.Fixed; c.LastFixedStep = _fixedStepCount; return true;
            case WaitUntil u:
                if (u.Condition()) return false;
                c.Kind = Coroutine.WaitKind.Until; c.Condition = u.Condition; return true;
            case WaitWhile w2:
                if (!w2.Condition()) return false;
                c.Kind = Coroutine.WaitKind.While; c.Condition = w2.Condition; return true;
            case Coroutine other:
                if (other.IsDone) return false;
                c.Kind = Coroutine.WaitKind.Routine; c.Awaited = other; return true;
            case IEnumerator nested:
                c.Stack.Push(nested); return false;
            default:
                c.Kind = Coroutine.WaitKind.NextFrame; return true;
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _routines.Count; r++)
        {
            var c = _routines[r];
            if (c.IsDone)
            {
                c.Owner.Routines.Remove(c);
                continue;
            }
            _routines[w++] = c;
        }
        if (w < _routines.Count) _routines.RemoveRange(w, _routines.Count - w);
    }
}
