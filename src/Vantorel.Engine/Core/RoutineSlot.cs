using System.Collections;

namespace Vantorel.Engine.Core;

/// <summary>The state of one running routine; pooled by the host's routine runner.</summary>
internal sealed class RoutineSlot
{
    internal enum WaitKind : byte { NextFrame, Scaled, Real, EndOfFrame, Fixed, Until, While, Routine }

    internal GameBehaviour Owner = null!;
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal Coroutine Awaited;
    internal int LastStepFrame = -1;
    internal int LastFixedStep = -1;
    // While the start is recorded: when the current wait began (stopwatch ticks), else 0.
    internal long WaitBegan;

    /// <summary>Raised each time the slot is handed back, so older handles go stale.</summary>
    internal int Generation;

    public bool IsDone { get; private set; } = true;

    internal void Begin(GameBehaviour owner, IEnumerator root)
    {
        Owner = owner;
        Stack.Push(root);
        Kind = WaitKind.NextFrame;
        ResumeAt = 0;
        LastStepFrame = -1;
        LastFixedStep = -1;
        WaitBegan = 0;
        IsDone = false;
    }

    internal void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Stack.Clear();
        Condition = null;
        Awaited = default;
    }

    /// <summary>Ends the slot's current life: its handles read as done from now on.</summary>
    internal void Recycle()
    {
        Stop();
        Generation++;
        Owner = null!;
    }
}
