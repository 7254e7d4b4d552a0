/*
 * Checks which trigger callbacks are delivered, to whom and in which step. Most tests place
 * overlapping or nearby colliders, attach a TriggerLog and compare its lines after some fixed
 * steps; Field packages the common case of one trigger and one moving ghost. Contacts are worked
 * out in the physics step after moves are applied, so changes made between steps are reported in
 * the next one. Further tests cover colliders that are disabled or destroyed, bodies with several
 * colliders, and the exact overlap of turned boxes.
 */
using System.Numerics;
using static Vantorel.Engine.Tests.Physics.PhysicsTestKit;

namespace Vantorel.Engine.Tests.Physics;

public sealed class TriggerTests
{
    // A trigger circle of radius 1 at the origin and a ghost of radius 0.25 that walks along x by
    // MovePosition; a contact exists while the centres are at most 1.25 apart.
    private sealed class Field : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the host is live by the time the
        /// colliders are created.
        /// </summary>
        public readonly GameHost Host = new();
        public readonly TriggerLog WaveLog, GhostLog;
        public readonly CircleCollider2D Wave, Ghost;
        public readonly Rigidbody2D GhostBody;
        public int StepNo;

        public Field(float ghostX)
        {
            Wave = Circle("wave", Vector2.Zero, 1f, trigger: true);
            Ghost = Circle("ghost", new Vector2(ghostX, 0f), 0.25f);
            GhostBody = Ghost.GameObject.AddComponent<Rigidbody2D>();
            WaveLog = Wave.GameObject.AddComponent<TriggerLog>();
            GhostLog = Ghost.GameObject.AddComponent<TriggerLog>();
            // Both logs read the same counter when a callback arrives, so their lines can be
            // compared step by step.
            WaveLog.Step = GhostLog.Step = () => StepNo;
        }

        public void StepTo(float x)
        {
            GhostBody.MovePosition(new Vector2(x, 0f));
            // Counted before the step runs, so callbacks in the first step are logged as 1.
            StepNo++;
            Host.FixedStep();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Enter_then_stay_each_step_then_exit_reach_both_objects_in_order()
    {
        using var f = new Field(-3f);
        // The first stop is 2 apart and silent. At -1.25 the circles just touch, which already
        // counts as contact. At 1.3 they have parted, so step 5 reports the exit and step 6 has
        // nothing left to report.
        foreach (var x in new[] { -2f, -1.25f, -0.5f, 0.5f, 1.3f, 2f })
            f.StepTo(x);

        // Moves apply before contacts are found, so the step that reaches -1.25 reports the enter.
        Assert.Equal(new[] { "2:enter:ghost", "3:stay:ghost", "4:stay:ghost", "5:exit:ghost" }, f.WaveLog.Lines);
        Assert.Equal(new[] { "2:enter:wave", "3:stay:wave", "4:stay:wave", "5:exit:wave" }, f.GhostLog.Lines);
    }

    [Fact]
    public void Disabling_a_collider_inside_the_trigger_reports_its_exit_and_enabling_it_again_a_new_enter()
    {
        using var f = new Field(0f);
        f.StepTo(0f);
        // Switching the collider off logs nothing by itself. The exit arrives in step 2, step 3 is
        // silent, and the enter follows in step 4 after it is switched on again.
        f.Ghost.Enabled = false;
        f.StepTo(0f);
        f.StepTo(0f);
        f.Ghost.Enabled = true;
        f.StepTo(0f);
        Assert.Equal(new[] { "1:enter:ghost", "2:exit:ghost", "4:enter:ghost" }, f.WaveLog.Lines);
    }

    [Fact]
    public void A_pooled_ghost_recycled_between_steps_leaves_and_enters_again()
    {
        // Deactivated and activated again within one frame, as a pool does when it reuses an object.
        using var f = new Field(0f);
        f.StepTo(0f);
        f.Ghost.GameObject.SetActive(false);
        f.Ghost.GameObject.SetActive(true);
        // The ghost is back in the same place, yet the step must not treat it as the old contact:
        // it reports an exit first and then a fresh enter, both in step 2, instead of a stay.
        f.StepTo(0f);
        Assert.Equal(new[] { "1:enter:ghost", "2:exit:ghost", "2:enter:ghost" }, f.WaveLog.Lines);
    }

    [Fact]
    public void A_destroyed_collider_reports_its_exit_to_the_other_side_only()
    {
        using var f = new Field(0f);
        f.StepTo(0f);
        EngineObject.DestroyImmediate(f.Ghost.GameObject);
        // The counter is advanced by hand because StepTo would send a move to the body that was
        // just destroyed. The ghost's log went with its object, so it holds only the first enter,
        // while the wave still learns the name of what left.
        f.StepNo++;
        f.Host.FixedStep();
        Assert.Equal(new[] { "1:enter:ghost", "2:exit:ghost" }, f.WaveLog.Lines);
        Assert.Equal(new[] { "1:enter:wave" }, f.GhostLog.Lines);
    }

    [Fact]
    public void A_callback_that_switches_a_collider_off_stops_its_pending_enter_and_no_exit_follows()
    {
        using var host = new GameHost();
        var wave = Circle("wave", Vector2.Zero, 1f, trigger: true);
        var a = Circle("a", new Vector2(0.2f, 0f), 0.1f);
        var b = Circle("b", new Vector2(-0.2f, 0f), 0.1f);
        var log = wave.GameObject.AddComponent<TriggerLog>();
        // Both contacts begin in the same step and a is reported first. Its callback disables b
        // before b's enter is delivered, so that enter is dropped, and the second step owes no
        // exit for a contact that was never announced.
        log.OnEnter = other => { if (other.Name == "a") b.Enabled = false; };

        host.FixedStep();
        host.FixedStep();
        Assert.Equal(new[] { "?:enter:a", "?:stay:a" }, log.Lines);
    }

    [Fact]
    public void Two_plain_colliders_report_nothing_and_colliders_of_one_body_ignore_each_other()
    {
        using var host = new GameHost();
        var a = Circle("a", Vector2.Zero, 1f);
        // These two overlap completely, but neither is a trigger, so the log on a must stay empty.
        Circle("b", Vector2.Zero, 1f);
        var logA = a.GameObject.AddComponent<TriggerLog>();

        var bodyObject = new GameObject("body");
        bodyObject.AddComponent<Rigidbody2D>();
        // Unlike the pair above, this one includes a trigger. It shares its centre with the
        // sibling added below, so belonging to the same body is the only thing that keeps the two
        // silent.
        var part = Circle("part", new Vector2(5f, 0f), 1f, trigger: true);
        part.Transform.SetParent(bodyObject.Transform);
        part.Enabled = false; part.Enabled = true; // finds the body it now belongs to
        var sibling = bodyObject.AddComponent<CircleCollider2D>();
        sibling.Offset = new Vector2(5f, 0f);
        var bodyLog = bodyObject.AddComponent<TriggerLog>();

        host.FixedStep();
        Assert.Empty(logA.Lines);
        Assert.Empty(bodyLog.Lines);
    }

    [Fact]
    public void The_body_on_a_parent_hears_the_contacts_of_its_child_collider()
    {
        using var host = new GameHost();
        var root = new GameObject("ghost");
        root.AddComponent<Rigidbody2D>();
        // The root has a body and a log but no collider, so the enter can reach it only through
        // the body that owns the child's collider.
        var rootLog = root.AddComponent<TriggerLog>();
        var child = new GameObject("hitbox");
        child.Transform.SetParent(root.Transform);
        child.AddComponent<CircleCollider2D>().Radius = 0.3f;
        Circle("gate", new Vector2(0.5f, 0f), 0.5f, trigger: true);

        host.FixedStep();
        Assert.Equal(new[] { "?:enter:gate" }, rootLog.Lines);
    }

    /// <summary>
    /// The unit box reaches x = 0.5 when straight and 0.707 when turned by 45 degrees. A circle at
    /// 1.2 with radius 0.6 starts at 0.6, so it misses the first and touches the second. At 1.4 it
    /// starts at 0.8 and misses both.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.0f, 0.6f, true)]    // box edge at x = 0.5, the circle reaches down to 0.4
    [InlineData(0f, 1.2f, 0.6f, false)]
    [InlineData(45f, 1.2f, 0.6f, true)]   // the turned box's corner reaches x = 0.707
    [InlineData(45f, 1.4f, 0.6f, false)]
    public void Turned_boxes_overlap_circles_by_their_true_outline(float degrees, float circleX, float radius, bool touching)
    {
        using var host = new GameHost();
        var box = Box("wave", Vector2.Zero, Vector2.One, degrees, trigger: true);
        Circle("ghost", new Vector2(circleX, 0f), radius);
        var log = box.GameObject.AddComponent<TriggerLog>();
        host.FixedStep();
        // A single step can log at most one enter for this pair, so one line means contact and
        // none means a gap.
        Assert.Equal(touching, log.Lines.Count == 1);
    }

    [Fact]
    public void Turned_boxes_overlap_each_other_only_when_no_axis_separates_them()
    {
        using var host = new GameHost();
        var a = Box("a", Vector2.Zero, new Vector2(2f, 0.2f), 0f, trigger: true);
        // The lower end of b lies near (0.89, -0.11), and one of its corners, near (0.82, -0.04),
        // is inside a, which covers x from -1 to 1 and y from -0.1 to 0.1.
        Box("b", new Vector2(1.6f, 0.6f), new Vector2(2f, 0.2f), 45f);  // tip of b dips into a's end
        Box("c", new Vector2(0f, 1.5f), new Vector2(2f, 0.2f), 10f);    // well above
        var log = a.GameObject.AddComponent<TriggerLog>();
        host.FixedStep();
        Assert.Equal(new[] { "?:enter:b" }, log.Lines);
    }

    [Fact]
    public void Two_triggers_make_one_contact_reported_once_to_each_side()
    {
        using var host = new GameHost();
        // Either collider could report the overlap as a trigger. One enter and one stay per log
        // show that the pair is handled as a single contact and not once for each trigger.
        var wave = Box("wave", Vector2.Zero, new Vector2(4f, 1f), trigger: true);
        var ghost = Circle("ghost", new Vector2(1f, 0f), 0.3f, trigger: true);
        var waveLog = wave.GameObject.AddComponent<TriggerLog>();
        var ghostLog = ghost.GameObject.AddComponent<TriggerLog>();
        host.FixedStep();
        host.FixedStep();
        Assert.Equal(new[] { "?:enter:ghost", "?:stay:ghost" }, waveLog.Lines);
        Assert.Equal(new[] { "?:enter:wave", "?:stay:wave" }, ghostLog.Lines);
    }
}
