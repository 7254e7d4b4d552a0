/*
 * Checks that a busy physics scene allocates no memory once it has settled. Forty orbiting bodies
 * make contacts with a wide trigger box and with each other, while a shield object runs three
 * kinds of query in its FixedUpdate. The scene first runs for a while unmeasured, then further
 * frames are measured, and two counters confirm that callbacks and queries really found something.
 */
using System.Numerics;

namespace Vantorel.Engine.Tests.Physics;

public sealed class PhysicsAllocationTests
{
    // Bodies that orbit through two triggers, so contacts begin, stay and end every few steps,
    // and a shield that queries and casts every step.
    private sealed class Orbiter : GameBehaviour
    {
        public Rigidbody2D Body = null!;
        public float Phase;
        public int Contacts;
        protected override void FixedUpdate()
        {
            Phase += Time.FixedDeltaTime;
            // The differing factors for x and y bend the path away from a plain circle, so
            // contacts vary between steps.
            Body.MovePosition(new Vector2(MathF.Cos(Phase) * 3f, MathF.Sin(Phase * 1.3f) * 3f));
        }
        protected internal override void OnTriggerEnter2D(Collider2DBase other) => Contacts++;
        protected internal override void OnTriggerStay2D(Collider2DBase other) => Contacts++;
        protected internal override void OnTriggerExit2D(Collider2DBase other) => Contacts++;
    }

    private sealed class Shield : GameBehaviour
    {
        /// <summary>
        /// These buffers belong to the shield and are reused at each step. The 64 places exceed the
        /// scene's 41 colliders, so the list has no need to grow.
        /// </summary>
        private readonly Collider2D[] _found = new Collider2D[64];
        private readonly RaycastHit2D[] _hits = new RaycastHit2D[10];
        private readonly List<Collider2D> _all = new(64);
        public int Seen;
        protected override void FixedUpdate()
        {
            Seen += Physics2D.OverlapCircleNonAlloc(Vector2.Zero, 2f, _found, Physics2D.AllLayers, -10f, 10f);
            Seen += Physics2D.OverlapCircle(Vector2.Zero, 2f, _all);
            Seen += Physics2D.CircleCastNonAlloc(new Vector2(0f, -4f), 0.5f, Vector2.UnitY, _hits);
        }
    }

    [Fact]
    public void Steady_physics_steps_with_moving_bodies_triggers_and_queries_allocate_nothing()
    {
        using var host = new GameHost();
        var orbiters = new List<Orbiter>();
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject("ghost" + i);
            var c = go.AddComponent<CircleCollider2D>();
            c.Radius = 0.3f;
            c.IsTrigger = i % 2 == 0;
            var o = go.AddComponent<Orbiter>();
            o.Body = go.AddComponent<Rigidbody2D>();
            // Different starting phases spread the bodies along the path instead of stacking them
            // on one point.
            o.Phase = i * 0.37f;
            orbiters.Add(o);
        }
        var wave = new GameObject("wave").AddComponent<BoxCollider2D>();
        wave.Size = new Vector2(6f, 1f);
        wave.IsTrigger = true;
        var shield = new GameObject("shield").AddComponent<Shield>();

        host.RunFrames(400, 0.02f);
        long allocated = SteadyAllocations.Least(() => host.RunFrames(600, 0.02f));

        Assert.True(orbiters.Sum(o => o.Contacts) > 0);
        Assert.True(shield.Seen > 0);
        Assert.Equal(0, allocated);
    }
}
