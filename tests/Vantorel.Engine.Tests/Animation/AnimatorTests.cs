/*
 * Drives Animator through GameHost.Step and checks states, curves, events, transitions and
 * parameters by their visible effects. The Grow and Bindings controllers are parsed from text,
 * attached to an object, and advanced by chosen time steps so that each expected value can be
 * worked out by hand. Play and the parameter setters only make requests; the next step acts on
 * them, so a test steps before it looks at the result. The allocation test alone calls
 * Animator.Update directly.
 */
using System.Numerics;

namespace Vantorel.Engine.Tests.Animation;

public class AnimatorTests
{
    private const float Dt = 0.1f;

    /// <summary>
    /// Idle and Done have no clip. Grow leaves for Done at its end, while the anyState transitions
    /// can start from whichever state is current. Events lie at the start, middle and end of Grow
    /// to cover both edges of a clip.
    /// </summary>
    private const string Grow = """
    { "parameters": [ { "name": "Go", "type": "trigger" }, { "name": "Open", "type": "bool" },
                      { "name": "Level", "type": "int" }, { "name": "Speed", "type": "float" } ],
      "clips": {
        "Grow": { "length": 1, "curves": [ { "component": "Transform", "property": ["LocalScale.x", "LocalScale.y"], "keys": [[0, 0], [1, 1]] } ],
                  "events": [ { "time": 0, "function": "Named", "args": ["start"] }, { "time": 0.5, "function": "Mark" },
                              { "time": 1, "function": "Named", "args": ["end"] } ] },
        "Spin": { "length": 0.4, "loop": true, "curves": [ { "component": "Transform", "property": "LocalEulerAngles.z", "keys": [[0, 0], [0.4, 90]] } ],
                  "events": [ { "time": 0.2, "function": "Mark" } ] } },
      "layers": [ { "name": "Base", "default": "Idle",
          "states": [
            { "name": "Idle", "behaviours": ["LoggingStateBehaviour"] },
            { "name": "Grow", "clip": "Grow", "behaviours": ["LoggingStateBehaviour"], "transitions": [ { "to": "Done", "exitTime": 1 } ] },
            { "name": "Done", "behaviours": ["LoggingStateBehaviour"] },
            { "name": "Spin", "clip": "Spin" } ],
          "anyState": [
            { "to": "Grow", "conditions": [ { "param": "Go", "mode": "if" } ] },
            { "to": "Spin", "conditions": [ { "param": "Open", "mode": "if" }, { "param": "Level", "mode": "greater", "value": 1 } ] },
            { "to": "Done", "conditions": [ { "param": "Speed", "mode": "less", "value": -1 } ] } ] } ] }
    """;

    [Fact]
    public void Play_starts_at_the_next_tick_and_reports_state_length_and_normalised_time()
    {
        using var f = new AnimatorFixture();
        var (go, a, _) = f.Make(AnimatorFixture.Parse(Grow));
        f.Host.Step(Dt);
        a.Play("Grow");
        // The request is still pending here, so the old state must be reported.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        f.Host.Step(Dt);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Grow"));
        Assert.True(info.IsName("Base.Grow"));
        Assert.Equal(1f, info.Length);
        // The step that enters Grow also advances it: 0.1 s of a 1 s clip.
        Assert.Equal(0.1f, info.NormalizedTime, 4);
        Assert.Equal(0.1f, go.Transform.LocalScale.X, 4);
        Assert.Equal(0.1f, go.Transform.LocalScale.Y, 4);
        // No curve drives Z, so it must keep its value.
        Assert.Equal(1f, go.Transform.LocalScale.Z);
    }

    [Fact]
    public void Play_with_a_normalised_time_starts_there_and_speed_scales_time()
    {
        using var f = new AnimatorFixture();
        var (go, a, _) = f.Make(AnimatorFixture.Parse(Grow));
        a.Speed = 2f;
        a.Play("Grow", 0, 0.25f);
        f.Host.Step(Dt);
        // The start at 0.25 plus 0.1 s at double speed gives 0.25 + 0.2 = 0.45.
        Assert.Equal(0.45f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Assert.Equal(0.45f, go.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Events_fire_once_each_in_order_and_the_exit_time_transition_carries_the_leftover()
    {
        using var f = new AnimatorFixture();
        // The log is static, so a fresh list is set before the first step to keep out entries from
        // other tests.
        LoggingStateBehaviour.Log = new List<string>();
        var (_, a, rec) = f.Make(AnimatorFixture.Parse(Grow));
        a.Play("Grow");
        for (int i = 0; i < 5; i++) f.Host.Step(0.3f);
        // Grow stands at 0.3, 0.6, 0.9 and 1.2 s after the first four steps. The middle event at
        // 0.5 s therefore falls in the second step, hence Mark@2, and the end event in the fourth.
        Assert.Equal(new[] { "Named:start", "Mark@2", "Named:end" }, rec.Calls);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Done"));
        // Grow ended at 1.2 s of its 1 s clip; Done (a one-second empty state) starts 0.2 s in.
        Assert.Equal(new[] { "enter Idle", "exit Idle", "enter Grow", "update Grow", "update Grow", "update Grow", "update Grow", "exit Grow", "enter Done", "update Done" },
            LoggingStateBehaviour.Log);
        // The 0.2 s carried over plus the fifth step of 0.3 s.
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    /// <summary>
    /// These frame times have no exact binary form, so their float sum can miss 1 s by a rounding
    /// error. The end event must then neither be lost nor fire again on the next step.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.1f)]
    public void The_end_event_fires_once_when_frame_times_add_up_a_hair_short_of_the_clip_end(float dt)
    {
        using var f = new AnimatorFixture();
        var (_, a, rec) = f.Make(AnimatorFixture.Parse(Grow));
        a.Play("Grow");
        // About 1.5 s of steps, far enough past the end for a second firing to show up.
        for (int i = 0; i < (int)(1.5f / dt); i++) f.Host.Step(dt);
        Assert.Equal(1, rec.Calls.Count(c => c == "Named:end"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Done"));
    }

    [Fact]
    public void A_looping_clip_wraps_its_curves_and_fires_its_events_every_cycle()
    {
        using var f = new AnimatorFixture();
        var (go, a, rec) = f.Make(AnimatorFixture.Parse(Grow));
        a.Play("Spin");
        f.Host.Step(0.5f); // 0.5 s = 1.25 cycles: one event
        // A quarter of the way through the second cycle: 0.25 × 90 = 22.5 degrees.
        Assert.Equal(22.5f, go.Transform.LocalEulerAngles.Z, 2);
        f.Host.Step(0.8f); // up to 1.3 s: events at 0.6 and 1.0
        Assert.Equal(3, rec.Calls.Count);
        // Normalised time keeps counting whole cycles instead of wrapping: 1.3 / 0.4 = 3.25.
        Assert.Equal(3.25f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    /// <summary>
    /// Rows pair a setting that meets a condition with one that just misses it. Level 1 is not
    /// greater than 1, and Speed -1 is not less than -1. Level 2 without Open stays in Idle because
    /// all conditions of a transition must hold.
    /// </summary>
    public static TheoryData<string, string> ParameterCases => new()
    {
        { "trigger Go", "Grow" },
        { "bool Open; int Level 2", "Spin" },
        { "bool Open; int Level 1", "Idle" },
        { "int Level 2", "Idle" },
        { "float Speed -2", "Done" },
        { "float Speed -1", "Idle" },
    };

    [Theory]
    [MemberData(nameof(ParameterCases))]
    public void Transitions_follow_triggers_bools_ints_and_floats(string settings, string expected)
    {
        using var f = new AnimatorFixture();
        var (_, a, _) = f.Make(AnimatorFixture.Parse(Grow));
        // Each part is a kind, a name and, for numbers, a value; a bool is set to true.
        foreach (var part in settings.Split("; "))
        {
            var w = part.Split(' ');
            switch (w[0])
            {
                case "trigger": a.SetTrigger(w[1]); break;
                case "bool": a.SetBool(w[1], true); break;
                case "int": a.SetInteger(w[1], int.Parse(w[2])); break;
                default: a.SetFloat(w[1], float.Parse(w[2], System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        f.Host.Step(Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName(expected), a.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_transition_that_takes_it()
    {
        using var f = new AnimatorFixture();
        var (_, a, _) = f.Make(AnimatorFixture.Parse(Grow));
        a.SetTrigger("Go");
        f.Host.Step(Dt);
        // If the trigger stayed set, the anyState transition could start Grow again.
        Assert.False(a.IsTriggerSet("Go"));
        // Together with the first step this makes 1.3 s, past the end of the 1 s clip.
        for (int i = 0; i < 12; i++) f.Host.Step(Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Done"));
    }

    [Fact]
    public void Unknown_states_and_parameters_warn_and_change_nothing()
    {
        using var f = new AnimatorFixture();
        var (_, a, _) = f.Make(AnimatorFixture.Parse(Grow));
        a.Play("Nope");
        a.SetTrigger("Missing");
        a.SetBool("Go", true); // a trigger, not a bool
        f.Host.Step(Dt);
        // Still being in Idle also shows that SetBool did not fire the trigger Go, which would
        // have led to Grow.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        var log = f.Host.Logger;
        Assert.True(log.Contains(LogLevel.Warning, "state \"Nope\" could not be found"));
        Assert.True(log.Contains(LogLevel.Warning, "Parameter \"Missing\" does not exist"));
        Assert.True(log.Contains(LogLevel.Warning, "is a Trigger, not a Bool"));
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f)]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    public void Unscaled_animators_run_at_full_speed_while_time_is_nearly_stopped(AnimatorUpdateMode mode, float expectedScale)
    {
        using var f = new AnimatorFixture();
        var (go, a, _) = f.Make(AnimatorFixture.Parse(Grow));
        a.UpdateMode = mode;
        Time.TimeScale = 0.000001f;
        a.Play("Grow");
        for (int i = 0; i < 5; i++) f.Host.Step(Dt);
        // Five steps of 0.1 s give 0.5 in unscaled time. In scaled time they add up to 0.0000005
        // s, which is zero at three decimals.
        Assert.Equal(expectedScale, go.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Reenabling_restarts_in_the_default_state()
    {
        using var f = new AnimatorFixture();
        var (go, a, _) = f.Make(AnimatorFixture.Parse(Grow));
        a.Play("Grow");
        f.Host.Step(Dt);
        go.SetActive(false);
        f.Host.Step(Dt);
        go.SetActive(true);
        f.Host.Step(Dt);
        // Grow leads only to Done, so Idle can be reached here only by a restart.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    /// <summary>
    /// Mixes bindings that work with three that cannot: a path to a child that does not exist, a
    /// list as a curve target, and an event no component handles. The layer names no default, so
    /// its only state is the one that plays.
    /// </summary>
    private const string Bindings = """
    { "clips": { "C": { "length": 1,
        "curves": [
          { "component": "Recorder", "property": "Anchored.y", "keys": [[0, -100], [1, 0]] },
          { "component": "Recorder", "property": "Tint.a", "keys": [[0, 0], [1, 1]] },
          { "component": "Gauge", "property": "Level", "keys": [[0, 0], [1, 10]] },
          { "path": "Child", "component": "GameObject", "property": "Active", "interp": "constant", "keys": [[0, 1], [0.5, 0]] },
          { "path": "Ghost", "component": "Transform", "property": "LocalPosition.x", "keys": [[0, 0]] },
          { "component": "Recorder", "property": "Calls", "keys": [[0, 0]] } ],
        "sprites": [ { "component": "Recorder", "property": "Picture", "keys": [[0, "a.svg"], [0.5, "b.svg"]] } ],
        "events": [ { "time": 0.2, "function": "Pair", "args": [0, 1] }, { "time": 0.2, "function": "Kind", "args": ["Warning"] },
                    { "time": 0.2, "function": "Routine", "args": [2] }, { "time": 0.3, "function": "NobodyHasThis" } ] } },
      "layers": [ { "states": [ { "name": "C", "clip": "C" } ] } ] }
    """;

    private const string Svg = "<svg xmlns='http://www.w3.org/2000/svg' width='4' height='4'><rect width='4' height='4' fill='#f00'/></svg>";

    [Fact]
    public void Curves_bind_properties_of_any_component_sprites_and_the_active_flag()
    {
        using var f = new AnimatorFixture();
        f.Write("a.svg", Svg);
        f.Write("b.svg", Svg.Replace("#f00", "#0f0"));
        var go = new GameObject("Root");
        var rec = go.AddComponent<Recorder>();
        var gauge = go.AddComponent<Gauge>();
        var child = new GameObject("Child");
        // Curve paths are looked up among the children of the animated object, so "Child" has to
        // be attached to it.
        child.Transform.SetParent(go.Transform);
        var a = go.AddComponent<Animator>();
        a.Controller = AnimatorFixture.Parse(Bindings);
        f.Host.Step(0.25f);
        // A quarter of the way from -100 to 0. The other linear curves follow the same fraction:
        // 0.25 for alpha and 2.5 for the gauge.
        Assert.Equal(-75f, rec.Anchored.Y, 3);
        Assert.Equal(0.25f, rec.Tint.A, 3);
        // Animating alpha alone must leave the other channels of the colour as they were.
        Assert.Equal(1f, rec.Tint.R);
        Assert.Equal(2.5f, gauge.Level, 3);
        // A constant curve holds its last key, so the flag stays on until 0.5 s.
        Assert.True(child.ActiveSelf);
        Assert.Equal("a.svg", rec.Picture!.Name);
        // Three events share the time 0.2 and fire in file order. The text "Warning" is converted
        // to the LogLevel that Kind takes, and Routine, which returns an IEnumerator, is run as a
        // coroutine.
        Assert.Equal(new[] { "Pair:0-1", "Kind:Warning", "RoutineStart" }, rec.Calls);
        // Now at 0.55 s, past the keys at 0.5 for both the flag and the picture.
        f.Host.Step(0.3f);
        Assert.False(child.ActiveSelf);
        Assert.Equal("b.svg", rec.Picture!.Name);
        // The routine waits two frames after its start, so it finishes by this third step.
        f.Host.Step(0.1f);
        Assert.Contains("RoutineEnd", rec.Calls);
        var log = f.Host.Logger;
        // Each binding that fails is reported by name, while the checks above show that the others
        // still worked.
        Assert.True(log.Contains(LogLevel.Warning, "curve Ghost:Transform.LocalPosition.x is not bound: no child \"Ghost\""));
        Assert.True(log.Contains(LogLevel.Warning, "Recorder.Calls is not bound"));
        Assert.True(log.Contains(LogLevel.Warning, "\"NobodyHasThis\" of clip \"C\" on \"Root\" has no receiver"));
    }

    [Fact]
    public void Steady_play_with_events_allocates_nothing()
    {
        using var f = new AnimatorFixture();
        // Each 0.2 s cycle adds three to Ticks, one from Tick and two from TickBy. Speed is not
        // raised here, so the transition to Other is there to be tested but not taken.
        var controller = AnimatorFixture.Parse("""
        { "parameters": [ { "name": "Speed", "type": "float" } ],
          "clips": { "Loop": { "length": 0.2, "loop": true,
              "curves": [ { "component": "Transform", "property": ["LocalScale.x", "LocalPosition.y"], "interp": "smooth", "keys": [[0, 0], [0.1, 1], [0.2, 0]] },
                          { "component": "Recorder", "property": "Tint.a", "keys": [[0, 0], [0.2, 1]] } ],
              "events": [ { "time": 0.1, "function": "Tick" }, { "time": 0.15, "function": "TickBy", "args": [2] } ] } },
          "layers": [ { "states": [ { "name": "Loop", "clip": "Loop" },  { "name": "Other" } ],
                        "anyState": [ { "to": "Other", "conditions": [ { "param": "Speed", "mode": "greater", "value": 5 } ] } ] } ] }
        """);
        var (_, a, rec) = f.Make(controller);
        for (int i = 0; i < 30; i++) f.Host.Step(Dt); // warm up: curves and events are bound
        long allocated = SteadyAllocations.Least(() =>
        {
            // One second in small updates covers five loops, so wrapping and events are part of
            // what is measured. Calling the animator directly keeps the host's own frame work out
            // of the figure.
            for (int i = 0; i < 100; i++) a.Update(0.01f);
        });
        Assert.True(rec.Ticks > 20);
        Assert.Equal(0, allocated);
    }
}

/// <summary>A component that exposes a channel through <see cref="IAnimatable"/> instead of a property.</summary>
internal sealed class Gauge : GameBehaviour, IAnimatable
{
    public float Level { get; private set; }
    /// <summary>
    /// The id is the component's own choice; it only has to match the one SetAnimatedChannel
    /// accepts. A result of -1 means there is no such channel.
    /// </summary>
    public int FindAnimatedChannel(string property) => property == "Level" ? 7 : -1;
    public void SetAnimatedChannel(int channel, float value) { if (channel == 7) Level = value; }
}
