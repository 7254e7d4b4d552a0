/*
 * Runs iterator-based routines for the behaviours of one host. Start lists a slot and advances it
 * at once; from then on GameHost.Step calls StepFixed in each fixed step, StepFrame after Update
 * and StepEndOfFrame after rendering, and each pass resumes the slots whose recorded wait it
 * serves. Advancing moves the iterator on top of the slot's stack until SetWait records a wait or
 * the routine ends. An ended slot stays listed until StepFrame compacts the list, so indices hold
 * while a pass runs code that starts or stops routines.
 */
using System.Collections;

namespace Vantorel.Engine.Core;

/// <summary>
/// Handle to a routine, also yieldable to wait for its end. The routine's state lives in a slot the
/// host reuses once the routine is over; the handle carries the slot's generation, so a handle kept
/// past its routine's end reads as done and cannot stop the slot's next routine.
/// </summary>
public readonly struct Coroutine : IEquatable<Coroutine>
{
    /// <summary>
    /// Null in a default handle, which therefore reads as done and ignores Stop.
    /// </summary>
    internal readonly RoutineSlot? Slot;
    internal readonly int Generation;

    internal Coroutine(RoutineSlot slot)
    {
        Slot = slot;
        Generation = slot.Generation;
    }

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool IsDone => Slot is null || Slot.Generation != Generation || Slot.IsDone;

    internal void Stop()
    {
        if (!IsDone) Slot!.Stop();
    }

    /// <summary>
    /// One slot serves many routines in turn, so the same slot with another generation is a
    /// different routine.
    /// </summary>
    public bool Equals(Coroutine other) => ReferenceEquals(Slot, other.Slot) && Generation == other.Generation;
    public override bool Equals(object? obj) => obj is Coroutine c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(Slot, Generation);
    public static bool operator ==(Coroutine a, Coroutine b) => a.Equals(b);
    public static bool operator !=(Coroutine a, Coroutine b) => !a.Equals(b);
}

/// <summary>Steps every routine of a host at its place in the frame.</summary>
internal sealed class RoutineRunner
{
    private readonly GameHost _host;
    private readonly List<RoutineSlot> _routines = new();
    private readonly Stack<RoutineSlot> _free = new();
    private int _fixedStepCount;

    public RoutineRunner(GameHost host) => _host = host;

    /// <summary>
    /// Counts ended routines too, until the next Compact drops them.
    /// </summary>
    public int Count => _routines.Count;

    public Coroutine Start(GameBehaviour owner, IEnumerator routine)
    {
        var c = _free.Count > 0 ? _free.Pop() : new RoutineSlot();
        c.Begin(owner, routine);
        var handle = new Coroutine(c);
        // Listed before the first step runs, so StopAllCoroutines called inside that step reaches
        // this routine too.
        owner.Routines.Add(c);
        _routines.Add(c);
        Advance(c);
        return handle;
    }

    /// <summary>Runs routines waiting for a frame, for time or for a condition.</summary>
    public void StepFrame()
    {
        int frame = _host.Time.FrameCount;
        int count = _routines.Count; // routines started during this pass run next frame
        for (int i = 0; i < count; i++)
        {
            var c = _routines[i];
            // A slot already advanced this frame is skipped: a routine started in Update of frame
            // 10 that yields null resumes in frame 11, not in this pass of frame 10.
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
            if (!c.IsDone && c.Kind == RoutineSlot.WaitKind.EndOfFrame) Advance(c);
        }
    }

    public void StepFixed()
    {
        // Raised before the scan, so a wait recorded during this step's FixedUpdate ends in this
        // pass: it stored 4, the count is now 5, and 4 < 5.
        _fixedStepCount++;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _routines[i];
            if (!c.IsDone && c.Kind == RoutineSlot.WaitKind.Fixed && c.LastFixedStep < _fixedStepCount) Advance(c);
        }
    }

    private bool IsReady(RoutineSlot c)
    {
        var t = _host.Time;
        switch (c.Kind)
        {
            case RoutineSlot.WaitKind.NextFrame: return true;
            // The tolerance absorbs rounding in the summed clock: with ResumeAt 2.5, a time of
            // 2.4999999995 is ready rather than a frame late.
            case RoutineSlot.WaitKind.Scaled: return t.TimeSinceStartDouble >= c.ResumeAt - 1e-9;
            case RoutineSlot.WaitKind.Real: return t.RealtimeDouble >= c.ResumeAt - 1e-9;
            case RoutineSlot.WaitKind.Until: return c.Condition!();
            case RoutineSlot.WaitKind.While: return !c.Condition!();
            case RoutineSlot.WaitKind.Routine: return c.Awaited.IsDone;
            // Fixed and end-of-frame waits land here, as only their own passes may end them.
            default: return false;
        }
    }

    /// <summary>Moves the routine on until it yields a wait that is not yet over.</summary>
    private void Advance(RoutineSlot c)
    {
        c.LastStepFrame = _host.Time.FrameCount;
        long began = 0;
        if (StartTimeline.Recording)
        {
            began = System.Diagnostics.Stopwatch.GetTimestamp();
            // Reports the wait now ending under the iterator that yielded it, before a step can
            // change the stack; a zero WaitBegan means no wait was being timed.
            if (c.WaitBegan != 0 && c.Stack.Count > 0)
                StartTimeline.Add(StartTimeline.Named("wait", c.Stack.Peek()), c.WaitBegan);
            c.WaitBegan = 0;
        }
        try
        {
            AdvanceSteps(c);
        }
        finally
        {
            // Nonzero only if recording was on at the start. A routine still waiting is charged to
            // its top iterator, an ended one to its owner.
            if (began != 0)
            {
                if (!c.IsDone && c.Stack.Count > 0)
                {
                    StartTimeline.Step("routine", c.Stack.Peek(), began);
                    c.WaitBegan = System.Diagnostics.Stopwatch.GetTimestamp();
                }
                else
                {
                    StartTimeline.Step("routine", c.Owner, began);
                }
            }
        }
    }

    private void AdvanceSteps(RoutineSlot c)
    {
        while (!c.IsDone)
        {
            // Checked before each move, since a step that continues at once may have disabled or
            // destroyed the owner. An inactive owner ends the routine; it is not paused.
            if (!EngineObject.Alive(c.Owner) || !c.Owner.IsActiveAndEnabled) { c.Stop(); return; }
            var top = c.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                // A failure in a nested iterator ends the whole routine; its parents do not
                // resume.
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
    private bool SetWait(RoutineSlot c, object? y)
    {
        var t = _host.Time;
        switch (y)
        {
            case null:
                c.Kind = RoutineSlot.WaitKind.NextFrame; return true;
            case WaitForSeconds w:
                // Scaled time stands still while TimeScale is 0, so this wait does too; the
                // realtime wait below goes on.
                c.Kind = RoutineSlot.WaitKind.Scaled; c.ResumeAt = t.TimeSinceStartDouble + w.Seconds; return true;
            case WaitForSecondsRealtime r:
                c.Kind = RoutineSlot.WaitKind.Real; c.ResumeAt = t.RealtimeDouble + r.Seconds; return true;
            case WaitForEndOfFrame:
                c.Kind = RoutineSlot.WaitKind.EndOfFrame; return true;
            case WaitForFixedUpdate:
                c.Kind = RoutineSlot.WaitKind.Fixed; c.LastFixedStep = _fixedStepCount; return true;
            case WaitUntil u:
                // A condition that already holds costs no frame: the loop in AdvanceSteps moves
                // straight on.
                if (u.Condition()) return false;
                c.Kind = RoutineSlot.WaitKind.Until; c.Condition = u.Condition; return true;
            case WaitWhile w2:
                if (!w2.Condition()) return false;
                c.Kind = RoutineSlot.WaitKind.While; c.Condition = w2.Condition; return true;
            case Coroutine other:
                if (other.IsDone) return false;
                c.Kind = RoutineSlot.WaitKind.Routine; c.Awaited = other; return true;
            case IEnumerator nested:
                // The nested iterator takes its first step within the same advance.
                c.Stack.Push(nested); return false;
            default:
                // Any other yielded value, such as a number, waits one frame like null.
                c.Kind = RoutineSlot.WaitKind.NextFrame; return true;
        }
    }

    private void Compact()
    {
        // Keeps the running slots in order by moving them down over ended ones: A, ended B, C
        // becomes A, C, and the tail is cut.
        int w = 0;
        for (int r = 0; r < _routines.Count; r++)
        {
            var c = _routines[r];
            if (c.IsDone)
            {
                // Must happen before the slot is reused, or StopAllCoroutines on the old owner
                // would stop another behaviour's routine.
                c.Owner.Routines.Remove(c);
                c.Recycle();
                _free.Push(c);
                continue;
            }
            _routines[w++] = c;
        }
        if (w < _routines.Count) _routines.RemoveRange(w, _routines.Count - w);
    }
}
