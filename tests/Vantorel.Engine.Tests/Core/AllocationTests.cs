/*
 * Checks that settled frames allocate no managed memory while 500 behaviours run their update
 * callbacks and coroutines.
 */
using System.Collections;

namespace Vantorel.Engine.Tests.Core;

public sealed class AllocationTests
{
    internal sealed class Walker : GameBehaviour
    {
        /// <summary>
        /// Shared wait objects keep the coroutine itself from allocating: a new one at each yield
        /// would show up in the measurement.
        /// </summary>
        private static readonly WaitForSeconds s_wait = new(0.05f);
        private static readonly WaitForSecondsRealtime s_real = new(0.03f);
        public float X;
        protected override void Start() => StartCoroutine(Pace());
        protected override void Update() => X += Time.DeltaTime;
        protected override void FixedUpdate() => X -= 0.001f;
        protected override void LateUpdate() => Transform.LocalPosition = new System.Numerics.Vector3(X, 0, 0);
        private IEnumerator Pace()
        {
            while (true)
            {
                yield return null;
                yield return s_wait;
                yield return Wait.EndOfFrame;
                yield return s_real;
                yield return Wait.FixedUpdate;
            }
        }
        public void Tick() => X++;
    }

    [Fact]
    public void Steady_frames_with_many_behaviours_and_routines_allocate_nothing()
    {
        using var host = new GameHost();
        var walkers = new List<Walker>();
        for (int i = 0; i < 500; i++) walkers.Add(new GameObject("w" + i).AddComponent<Walker>());
        // Adds a repeating call by name to the measured work, due every 0.1 s.
        walkers[0].InvokeRepeating(nameof(Walker.Tick), 0f, 0.1f);
        // The first frames run Start and create the coroutines, which allocates, so they must pass
        // before measuring.
        host.RunFrames(60);
        long allocated = SteadyAllocations.Least(() => host.RunFrames(300));
        Assert.Equal(0, allocated);
    }
}
