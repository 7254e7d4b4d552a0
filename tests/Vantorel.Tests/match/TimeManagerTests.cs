/*
 * Checks how C_TimeManager drives the global time scale and physics step through pauses, slow
 * phases, the climb back to normal speed and the forced changes. xUnit builds a new instance of
 * the class for each test, so each one gets its own host and manager, and the constructor steps
 * one frame before the test body runs. A slow phase lasts for a span of game time and is followed
 * by a climb in real time, so most tests step frames and watch the scale. AssertScale checks the
 * scale and the physics step together, because they must change as a pair.
 */
using Vantorel.Match;

namespace Vantorel.Tests.Match;

public sealed class TimeManagerTests : IDisposable
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the
    /// manager's object is created.
    /// </summary>
    private readonly GameHost _host = new();
    private readonly C_TimeManager _time;

    public TimeManagerTests()
    {
        _time = new GameObject("time").AddComponent<C_TimeManager>();
        _host.Step(Dt);
    }

    public void Dispose() => _host.Dispose();

    private static void AssertScale(float scale)
    {
        Assert.Equal(scale, Time.TimeScale, 6);
        // The normal physics step of 0.02 s shrinks with the scale; at 0.3 it is 0.006 s.
        Assert.Equal(0.02f * scale, Time.FixedDeltaTime, 9);
    }

    [Fact]
    public void Pausing_sets_a_tiny_time_scale_and_a_matching_physics_step()
    {
        _time.TimePause();
        Assert.Equal(0.000001f, Time.TimeScale);
        Assert.Equal(0.02f * 0.000001f, Time.FixedDeltaTime);
        // Physics keeps its steps per real second while paused (once the step left from before has run).
        _host.RunFrames(60, Dt);
        double fixedBefore = Time.FixedTime;
        _host.RunFrames(60, Dt);
        // One real second moves game time by 0.000001 s, and a step is 0.00000002 s, so about 50
        // steps run. The range allows for a step falling on either edge.
        Assert.InRange((Time.FixedTime - fixedBefore) / Time.FixedDeltaTime, 48, 51);
        _time.TimeResume();
        AssertScale(1f);
        Assert.Equal(1f, _time.prePauseTimeScale);
    }

    [Fact]
    public void A_second_pause_keeps_the_scale_to_restore_and_one_resume_ends_both()
    {
        _time.TimePause();
        _time.TimePause();
        Assert.True(_time.IsPaused);
        // Had the second pause saved the current scale, this would be 0.000001 and the resume
        // would leave the game all but frozen.
        Assert.Equal(1f, _time.prePauseTimeScale);
        _time.TimeResume();
        AssertScale(1f);
        Assert.False(_time.IsPaused);
        _time.TimeResume();
        AssertScale(1f);
    }

    [Fact]
    public void A_pause_during_a_slow_phase_resumes_to_the_slow_scale()
    {
        // The arguments are the slow scale, the setting for the climb and the length of the slow
        // phase in game seconds.
        _time.TimeSlowDown(0.3f, 3f, 10f);
        AssertScale(0.3f);
        _time.TimePause();
        _host.RunFrames(10, Dt);
        _time.TimeResume();
        // Ten paused frames add almost no game time, so the 10 s slow phase is still running after
        // the resume.
        AssertScale(0.3f);
        Assert.True(_time.IsGameTimeSlowedDown);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(0f, 0.000001f)]
    [InlineData(-2f, 0.000001f)]
    [InlineData(float.NaN, 1f)]
    public void A_slow_down_factor_is_kept_within_pause_and_normal_speed(float factor, float scale)
    {
        // Values above 1 are cut to 1, zero and negatives rise to the pause scale, and NaN counts
        // as normal speed so that it never reaches the clock.
        _time.TimeSlowDown(factor, 3f, 1f);
        AssertScale(scale);
    }

    [Fact]
    public void A_slow_down_holds_for_its_game_time_then_climbs_back_at_the_resume_rate()
    {
        _time.TimeSlowDown(0.2f, 3f, 1f);
        Assert.True(_time.timeSlowedDown);
        float real = 0f, leftSlow = -1f, halfway = -1f, back = -1f;
        while (real < 10f && back < 0f)
        {
            _host.Step(Dt);
            real += Dt;
            if (leftSlow < 0f && Time.TimeScale > 0.2f) leftSlow = real;
            if (halfway < 0f && Time.TimeScale >= 0.6f) halfway = real;
            if (back < 0f && Time.TimeScale >= 1f) back = real;
            if (leftSlow < 0f) AssertScale(0.2f);
        }
        // 1 s of game time at 0.2 is 5 real seconds; 0.5 per real second from 0.2 to 1 is 1.6 s.
        Assert.InRange(leftSlow, 4.95f, 5.1f);
        // Halfway is scale 0.6: (0.6 - 0.2) / 0.5 = 0.8 s. Checking it as well as the end shows
        // that the climb is even.
        Assert.InRange(halfway - leftSlow, 0.75f, 0.85f);
        Assert.InRange(back - leftSlow, 1.55f, 1.7f);
        // The extra frames let the routine finish and clear its reference after the scale has
        // reached 1.
        _host.RunFrames(2, Dt);
        AssertScale(1f);
        Assert.False(_time.IsGameTimeSlowedDown);
        Assert.Null(_time.slowDownRoutine);
    }

    [Fact]
    public void A_factor_below_the_floor_jumps_to_a_tenth_at_the_first_step_of_the_climb()
    {
        _time.TimeSlowDown(0.01f, 2f, 0.001f);
        _host.RunUntil(() => _time.timeResuming, 2000, Dt);
        _host.RunUntil(() => Time.TimeScale >= 0.1f, 10, Dt);
        // The result of RunUntil is ignored above, so the lower bound here is what fails if the
        // jump does not happen.
        Assert.InRange(Time.TimeScale, 0.1f, 0.2f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_resume_of_one_second_or_less_goes_straight_back_to_normal(float resumeDur)
    {
        // The slow phase takes 0.1 / 0.5 = 0.2 real seconds, about 12 frames, well inside the
        // limit of 60.
        _time.TimeSlowDown(0.5f, resumeDur, 0.1f);
        bool back = _host.RunUntil(() => !_time.IsGameTimeSlowedDown, 60, Dt);
        Assert.True(back);
        AssertScale(1f);
        Assert.True(float.IsFinite(Time.TimeScale));
    }

    [Fact]
    public void Forcing_the_climb_ends_the_slow_phase_so_only_one_climb_runs()
    {
        _time.TimeSlowDown(0.5f, 2f, 1f);
        _host.RunFrames(10, Dt);
        // About 0.17 of the 2 real seconds of slow time have passed, so the climb starts while the
        // slow phase is still due to run.
        _time.TimeForceRoutineResume();
        Assert.False(_time.timeSlowedDown);
        Assert.True(_host.RunUntil(() => Time.TimeScale >= 1f, 200, Dt));
        // Past the end of the original gap nothing slows or climbs again.
        _host.RunFrames(180, Dt);
        AssertScale(1f);
        Assert.False(_time.IsGameTimeSlowedDown);

        // Without a slow phase running it does nothing.
        _time.TimeForceRoutineResume();
        Assert.False(_time.timeResuming);
    }

    [Theory]
    [InlineData("paused")]
    [InlineData("slowed")]
    [InlineData("resuming")]
    public void Forcing_normal_speed_works_from_every_state_at_once(string state)
    {
        switch (state)
        {
            case "paused": _time.TimePause(); _time.TimePause(); break;
            case "slowed": _time.TimeSlowDown(0.3f, 3f, 5f); break;
            default:
                // 0.01 s of game time at 0.3 passes in about two frames, which brings the climb on
                // quickly.
                _time.TimeSlowDown(0.3f, 3f, 0.01f);
                _host.RunUntil(() => _time.timeResuming, 100, Dt);
                break;
        }
        _time.TimeForceResume();
        AssertScale(1f);
        Assert.False(_time.IsGameTimeSlowedDown);
        _host.RunFrames(120, Dt);
        AssertScale(1f);
        // A late resume must not bring back a scale saved earlier, such as the 0.3 of the slow
        // phase.
        _time.TimeResume();
        AssertScale(1f);
    }

    [Fact]
    public void A_force_pause_also_stops_the_climb()
    {
        _time.TimeSlowDown(0.3f, 3f, 0.01f);
        _host.RunUntil(() => _time.timeResuming, 100, Dt);
        _time.TimeForcePause();
        _host.RunFrames(120, Dt);
        // A climb left running for these two seconds would have lifted the scale off the pause
        // value.
        AssertScale(0.000001f);
        Assert.Null(_time.slowDownRoutine);
    }

    [Fact]
    public void A_second_time_manager_destroys_itself_and_one_made_after_the_first_is_gone_takes_over()
    {
        var second = new GameObject("time2").AddComponent<C_TimeManager>();
        // The duplicate is logged as soon as the component is added, while its destruction is
        // checked only after a step.
        Assert.True(_host.Logger.Contains(LogLevel.Info, "Duplicate Time Manage Object detected."));
        _host.Step(Dt);
        Assert.False(EngineObject.Alive(second));
        Assert.Same(_time, C_TimeManager.Instance);

        EngineObject.DestroyImmediate(_time.GameObject);
        // The instance has to be cleared along with its object, or the third manager would be
        // taken for a duplicate.
        Assert.Null(C_TimeManager.Instance);
        var third = new GameObject("time3").AddComponent<C_TimeManager>();
        Assert.Same(third, C_TimeManager.Instance);
    }

    [Fact]
    public void Every_change_makes_a_new_physics_step_wait()
    {
        var wait = _time.CurrentFixedUpdate;
        _time.TimePause();
        // This compares references: the wait object handed out before the pause must not be reused
        // once the physics step has changed.
        Assert.NotSame(wait, _time.CurrentFixedUpdate);
    }
}
