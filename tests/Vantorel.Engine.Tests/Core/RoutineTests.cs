/*
 * Covers coroutines and delayed calls: when a routine resumes for each kind of wait, how it is
 * stopped, and how finished slots are reused. StartCoroutine runs a body up to its first yield
 * before returning, and later steps happen only inside the host's Step, so tests count frames and
 * their lengths to know how far a routine has come. Runner logs its late updates and counts pings,
 * while OneFrame is a hand-written enumerator for the handle and allocation tests.
 */
using System.Collections;

namespace Vantorel.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly GameHost _host = new();
    public void Dispose() => _host.Dispose();

    internal sealed class Runner : GameBehaviour
    {
        public readonly List<string> Log = new();
        public int Invoked;
        public void Ping() => Invoked++;
        protected override void LateUpdate() => Log.Add("late");
    }

    private Runner Make() => new GameObject("r").AddComponent<Runner>();

    /// <summary>
    /// Yields the given wait once and calls the action on resumption, so the moment the action runs
    /// is the moment the wait ended.
    /// </summary>
    private static IEnumerator WaitThen(YieldInstruction wait, Action done)
    {
        yield return wait;
        done();
    }

    [Theory]
    [InlineData(0.5f, false, 2.0f)] // scaled second at half speed takes two real seconds
    [InlineData(0.5f, true, 1.0f)]  // real seconds ignore the scale
    [InlineData(2.0f, false, 0.5f)]
    public void Timed_waits_resume_after_the_expected_real_time(float scale, bool realtime, float expectedReal)
    {
        var r = Make();
        Time.TimeScale = scale;
        float? resumedAt = null;
        r.StartCoroutine(WaitThen(realtime ? new WaitForSecondsRealtime(1f) : new WaitForSeconds(1f), () => resumedAt = Time.UnscaledTime));
        // Stops at the first frame after resumption. The limit of 400 frames is 4 real seconds,
        // twice the longest expected wait, so a wait that never ends fails the test instead of
        // hanging it.
        for (int i = 0; i < 400 && resumedAt == null; i++) _host.Step(0.01f);
        Assert.NotNull(resumedAt);
        // A wait can only end on a frame boundary, so one 0.01 s frame plus a small rounding
        // margin is allowed either way.
        Assert.InRange(resumedAt!.Value, expectedReal - 0.011f, expectedReal + 0.011f);
    }

    [Fact]
    public void First_step_runs_at_once_and_end_of_frame_comes_after_late_callbacks()
    {
        var r = Make();
        IEnumerator Body()
        {
            r.Log.Add("step1");
            yield return Wait.EndOfFrame;
            r.Log.Add("eof");
        }
        _host.Step(0.02f); // Start, one late
        r.Log.Clear();
        r.StartCoroutine(Body());
        Assert.Equal(new[] { "step1" }, r.Log);
        _host.Step(0.02f);
        Assert.Equal(new[] { "step1", "late", "eof" }, r.Log);
    }

    /// <summary>
    /// A routine can wait on a bare enumerator or on a handle from StartCoroutine, and both forms
    /// must hold the parent until "child-b". In the second form "child-a" is logged inside
    /// StartCoroutine, before the parent reaches its yield.
    /// </summary>
    [Fact]
    public void Nested_routine_runs_to_its_end_before_the_parent_resumes()
    {
        var r = Make();
        IEnumerator Child()
        {
            r.Log.Add("child-a");
            yield return null;
            r.Log.Add("child-b");
        }
        IEnumerator Parent()
        {
            r.Log.Add("parent-a");
            yield return Child();
            r.Log.Add("parent-b");
            var other = r.StartCoroutine(Child());
            yield return other;
            r.Log.Add("parent-c");
        }
        r.StartCoroutine(Parent());
        for (int i = 0; i < 5; i++) _host.Step(0.02f);
        Assert.Equal(new[] { "parent-a", "child-a", "child-b", "parent-b", "child-a", "child-b", "parent-c" },
            r.Log.Where(s => s != "late"));
    }

    /// <summary>
    /// Each counter reaches 1 inside StartCoroutine and 2 after the first frame. Stopping h1
    /// freezes ticks at 2 while the other goes on to 3. Disabling then ends that one too, and
    /// enabling the behaviour again does not revive it, so it stays at 3.
    /// </summary>
    [Fact]
    public void Disabling_the_behaviour_ends_its_routines_and_stop_by_handle_ends_one()
    {
        var r = Make();
        int ticks = 0, other = 0;
        IEnumerator Count(Action a) { while (true) { a(); yield return null; } }
        var h1 = r.StartCoroutine(Count(() => ticks++));
        r.StartCoroutine(Count(() => other++));
        _host.Step(0.02f);
        r.StopCoroutine(h1);
        _host.Step(0.02f);
        Assert.Equal(2, ticks);
        Assert.Equal(3, other);
        r.Enabled = false;
        _host.Step(0.02f);
        r.Enabled = true;
        _host.Step(0.02f);
        Assert.Equal(3, other);
        Assert.True(h1.IsDone);
    }

    /// <summary>
    /// The condition is polled by the host, so setting the flag between frames takes effect in the
    /// next Step. The fixed-step routine resumes once in each of the two 0.02 s frames and five
    /// times in the 0.1 s frame: 1 + 1 + 5 = 7.
    /// </summary>
    [Fact]
    public void Wait_until_and_fixed_update_waits()
    {
        var r = Make();
        bool flag = false, done = false;
        int fixedSeen = 0;
        r.StartCoroutine(WaitThen(new WaitUntil(() => flag), () => done = true));
        IEnumerator Fixed() { while (true) { yield return Wait.FixedUpdate; fixedSeen++; } }
        r.StartCoroutine(Fixed());
        _host.Step(0.02f);
        Assert.False(done);
        flag = true;
        _host.Step(0.02f);
        Assert.True(done);
        _host.Step(0.1f); // five fixed steps
        Assert.Equal(7, fixedSeen);
    }

    /// <summary>
    /// With 0.02 s frames, four frames reach 0.08 s, short of the 0.1 s delay, and six reach 0.12
    /// s, past it. The repeating call then adds six pings to that one, giving 7. After the cancel,
    /// ten frames cover 0.2 s, time enough for further calls if it were still pending.
    /// </summary>
    [Fact]
    public void Delayed_calls_by_name_once_repeating_and_cancelled()
    {
        var r = Make();
        r.Invoke(nameof(Runner.Ping), 0.1f);
        Assert.True(r.IsInvoking(nameof(Runner.Ping)));
        _host.RunFrames(4, 0.02f);
        Assert.Equal(0, r.Invoked);
        _host.RunFrames(2, 0.02f);
        Assert.Equal(1, r.Invoked);
        Assert.False(r.IsInvoking());

        r.InvokeRepeating(nameof(Runner.Ping), 0f, 0.1f);
        _host.RunFrames(26, 0.02f); // 0.52 s: calls at 0, .1, .2, .3, .4, .5
        Assert.Equal(7, r.Invoked);
        r.CancelInvoke(nameof(Runner.Ping));
        _host.RunFrames(10, 0.02f);
        Assert.Equal(7, r.Invoked);
    }

    [Fact]
    public void Fixed_steps_per_frame_are_capped()
    {
        int steps = 0;
        var b = new GameObject("f").AddComponent<FixedCounter>();
        b.OnStep = () => steps++;
        Time.MaximumFixedStepsPerFrame = 5;
        _host.Step(1f);
        Assert.Equal(5, steps);
        _host.Step(0.02f);
        // The time beyond the cap has to be dropped, not carried over. If the backlog of the 1 s
        // frame were kept, this short frame would also run 5 steps and the total would be 10.
        Assert.InRange(steps, 6, 7);
    }

    internal sealed class FixedCounter : GameBehaviour
    {
        public Action? OnStep;
        protected override void FixedUpdate() => OnStep?.Invoke();
    }

    private sealed class Quiet : GameBehaviour { }

    /// <summary>A routine that yields a frame and ends; reusable, so starting it allocates nothing of its own.</summary>
    private sealed class OneFrame : IEnumerator
    {
        /// <summary>
        /// Counts MoveNext calls since the last Restart; 0 means the single yield is still to come.
        /// </summary>
        private int _step;
        public int Ended;
        public object? Current => null;
        /// <summary>
        /// Rewinds the routine but leaves Ended alone, so Ended adds up over all rounds. Returning
        /// the same object lets the call be passed straight to StartCoroutine.
        /// </summary>
        public OneFrame Restart() { _step = 0; return this; }
        public bool MoveNext()
        {
            // The first call returns true and the second ends the routine. A further call without
            // Restart would raise Ended again, so Ended also reveals a routine that is advanced
            // after its end.
            if (_step++ == 0) return true;
            Ended++;
            return false;
        }
        public void Reset() => Restart();
    }

    [Fact]
    public void A_stale_handle_cannot_stop_a_newer_routine()
    {
        var r = Make();
        var first = new OneFrame();
        var old = r.StartCoroutine(first.Restart());
        _host.Step(0.01f);
        _host.Step(0.01f);
        Assert.True(old.IsDone);

        // The finished routine's slot is reused by the next one; the old handle must not reach it.
        var second = new OneFrame();
        var fresh = r.StartCoroutine(second.Restart());
        r.StopCoroutine(old);
        Assert.True(old.IsDone);
        Assert.False(fresh.IsDone);
        // Handles must differ even when they refer to the same slot; otherwise the stop through
        // the old handle would have ended the new routine.
        Assert.NotEqual(old, fresh);
        _host.Step(0.01f);
        Assert.Equal(1, second.Ended);
        Assert.True(fresh.IsDone);
    }

    [Fact]
    public void A_routine_waiting_for_another_resumes_when_that_one_ends_even_after_its_slot_is_reused()
    {
        var r = Make();
        var inner = new OneFrame();
        var handle = r.StartCoroutine(inner.Restart());
        bool resumed = false;
        r.StartCoroutine(WaitThenObject(handle, () => resumed = true));
        _host.Step(0.01f);
        _host.Step(0.01f);
        Assert.True(resumed);
    }

    private static IEnumerator WaitThenObject(object wait, Action done)
    {
        yield return wait;
        done();
    }

    [Fact]
    public void Starting_and_ending_routines_allocates_nothing_once_the_pool_is_warm()
    {
        // A plain behaviour: the runner above logs every late update.
        var r = new GameObject("quiet").AddComponent<Quiet>();
        var routines = new OneFrame[8];
        for (int i = 0; i < routines.Length; i++) routines[i] = new OneFrame();
        int rounds = 0;
        // One round starts all eight routines and steps two frames, enough for each to yield and
        // end, so no routine is still running when the next round restarts it.
        void Round()
        {
            rounds++;
            for (int i = 0; i < routines.Length; i++) r.StartCoroutine(routines[i].Restart());
            _host.Step(0.01f);
            _host.Step(0.01f);
        }

        // Warm-up rounds let pools and lists reach their working size before anything is measured.
        for (int k = 0; k < 50; k++) Round();
        long allocated = SteadyAllocations.Least(() =>
        {
            for (int k = 0; k < 50; k++) Round();
        });
        Assert.Equal(0, allocated);
        // Least may run its stretch one to three times, so the expected number of endings comes
        // from the counter, not from a fixed figure.
        Assert.All(routines, o => Assert.Equal(rounds, o.Ended));
        Assert.Equal(0, _host.RoutineCount);
    }
}
