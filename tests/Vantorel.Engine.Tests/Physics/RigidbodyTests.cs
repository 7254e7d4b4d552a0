/*
 * Pins down when a rigidbody actually moves. MovePosition and MoveRotation only record a request,
 * which the next physics step applies, while setting Position takes effect immediately. Mover
 * samples the body both inside FixedUpdate and just after the physics step, so one run shows the
 * two sides of that rule. The other tests cover repeated requests, invalid targets and destruction
 * with a request still waiting.
 */
using System.Collections;
using System.Numerics;

namespace Vantorel.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    private sealed class Mover : GameBehaviour
    {
        /// <summary>
        /// Must be assigned before the first frame, since FixedUpdate and the coroutine use it
        /// without a null check.
        /// </summary>
        public Rigidbody2D Body = null!;
        public Vector2 Velocity = new(1f, 0f);
        public readonly List<(Vector2 Before, Vector2 AfterRequest)> Seen = new();
        public readonly List<Vector2> AfterStep = new();

        protected override void Start() => StartCoroutine(AfterPhysics());

        protected override void FixedUpdate()
        {
            var before = Body.Position;
            Body.MovePosition(before + Velocity * Time.FixedDeltaTime);
            // Reading Position again right after the request records whether the move leaked into
            // the current FixedUpdate.
            Seen.Add((before, Body.Position));
        }

        private IEnumerator AfterPhysics()
        {
            while (true)
            {
                // Resumes after the physics step has applied its moves, so AfterStep[i] belongs to
                // the same step as Seen[i].
                yield return Wait.FixedUpdate;
                AfterStep.Add(Body.Position);
            }
        }
    }

    [Fact]
    public void MovePosition_lands_after_the_fixed_step_and_the_step_still_sees_the_old_position()
    {
        using var host = new GameHost();
        var go = new GameObject("bullet");
        go.Transform.Position = new Vector3(0f, 0f, 5f);
        var body = go.AddComponent<Rigidbody2D>();
        var mover = go.AddComponent<Mover>();
        mover.Body = body;

        for (int i = 0; i < 3; i++) host.FixedStep();

        Assert.Equal(3, mover.Seen.Count);
        for (int i = 0; i < 3; i++)
        {
            // Within FixedUpdate the request has not moved the body yet ...
            Assert.Equal(mover.Seen[i].Before, mover.Seen[i].AfterRequest);
            // At 1 unit/s a step covers 0.02, so the bodies start the three steps at 0, 0.02 and
            // 0.04 and end them at 0.02, 0.04 and 0.06.
            Assert.Equal(i * 0.02f, mover.Seen[i].Before.X, 5);
            // ... after the physics step it has.
            Assert.Equal((i + 1) * 0.02f, mover.AfterStep[i].X, 5);
        }
        Assert.Equal(5f, go.Transform.Position.Z); // depth is kept
    }

    [Fact]
    public void A_move_requested_outside_a_fixed_step_waits_for_the_next_one_and_the_last_request_wins()
    {
        using var host = new GameHost();
        host.Time.FixedDeltaTime = 0.02f;
        var go = new GameObject("ghost");
        var body = go.AddComponent<Rigidbody2D>();
        // Leaves half a fixed step accumulated, so the requests below are made between two physics
        // steps and must wait.
        host.Step(0.01f); // no fixed step is due yet

        body.MovePosition(new Vector2(1f, 1f));
        body.MovePosition(new Vector2(2f, -1f));
        body.MoveRotation(90f);
        Assert.True(body.HasPendingMove);
        Assert.Equal(Vector2.Zero, body.Position);

        host.Step(0.01f); // the accumulated 0.02 s runs one step
        Assert.Equal(new Vector2(2f, -1f), body.Position);
        Assert.Equal(90f, body.Rotation, 3);
        Assert.False(body.HasPendingMove);
    }

    [Fact]
    public void Setting_the_position_moves_at_once_and_a_bad_target_is_refused()
    {
        using var host = new GameHost();
        var body = new GameObject("b").AddComponent<Rigidbody2D>();
        body.Position = new Vector2(3f, 4f);
        // No frame has run, so the transform can only have been written by the setter itself.
        Assert.Equal(new Vector3(3f, 4f, 0f), body.Transform.Position);
        var e = Assert.Throws<ArgumentException>(() => body.MovePosition(new Vector2(float.NaN, 0f)));
        // The message has to name the object in quotes, so that a bad target can be traced to its
        // body.
        Assert.Contains("\"b\"", e.Message);
    }

    [Fact]
    public void A_body_destroyed_with_a_pending_move_is_skipped()
    {
        using var host = new GameHost();
        var go = new GameObject("gone");
        var body = go.AddComponent<Rigidbody2D>();
        body.MovePosition(new Vector2(9f, 9f));
        // The move is still pending at this point, so the next step meets a request whose body no
        // longer exists.
        EngineObject.DestroyImmediate(go);
        host.FixedStep(); // must not throw
        Assert.True(go.IsDestroyed);
    }
}
