using System.Buffers;
using System.Numerics;
using Vantorel.Engine.Jobs;

namespace Vantorel.Skills;

// A flight's record (kept and reused once over) and the job that moves a whole flight at once.
public partial class S_Plugin_FlyOver
{
    /// <summary>One flight: its icons in launch order, its actions, and its job buffers on the job path.</summary>
    public sealed class Flight
    {
        public bool Active;
        public int Id;
        public Transform? From, Target;
        public bool IsGem, Debug, UsesJob;
        public int Planned, Launched, GroupAmount = 1;
        public bool Complete;
        public float Radius;
        public Vector3 LastBurstTarget;
        public Action? OnReach, OnAllReached;
        public readonly List<int> Order = new(32);
        public bool[] Announced = new bool[32];
        internal bool DebugBurstSeen, DebugReported;
        internal int DebugTailFrames;

        // Job path buffers, rented for the flight and given back when it ends or is cleared.
        internal Vector3[]? Positions, BurstTargets;
        internal int[]? BurstDone, Arrived;
        internal float[]? MoveTimes, Cos;
        internal Vector3 FinalTarget;

        internal void Begin(int id, Transform from, Transform target, int amount, bool isGem, Action? onReach, Action? onAllReached,
            bool debug, bool job, int cap)
        {
            Active = true;
            Id = id;
            From = from;
            Target = target;
            IsGem = isGem;
            Debug = debug;
            UsesJob = job;
            OnReach = onReach;
            OnAllReached = onAllReached;
            Complete = false;
            Launched = 0;
            DebugBurstSeen = DebugReported = false;
            Planned = Math.Clamp(amount, 0, cap);
            GroupAmount = Math.Max(amount / 60, 1);
            DebugTailFrames = Planned > 0 ? (Planned - 1) / GroupAmount : 0;
            Radius = debug ? (from is RectTransform rt ? rt.Rect.Width * 0.25f : 1f) : from.LossyScale.X * (isGem ? 3f : 1f);
            Order.Clear();
            if (Announced.Length < Planned) Announced = new bool[Math.Max(Planned, Announced.Length * 2)];
            Array.Clear(Announced, 0, Math.Min(Announced.Length, Math.Max(Planned, 0)));
            if (job)
            {
                FinalTarget = target.Position;
                int n = Math.Max(Planned, 1);
                Positions = ArrayPool<Vector3>.Shared.Rent(n);
                BurstTargets = ArrayPool<Vector3>.Shared.Rent(n);
                BurstDone = ArrayPool<int>.Shared.Rent(n);
                Arrived = ArrayPool<int>.Shared.Rent(n);
                MoveTimes = ArrayPool<float>.Shared.Rent(n);
                Cos = ArrayPool<float>.Shared.Rent(n);
            }
        }

        internal void AddJobIcon(Vector3 position, Vector3 burstTarget, float moveTime)
        {
            int k = Launched;
            Positions![k] = position;
            BurstTargets![k] = burstTarget;
            BurstDone![k] = 0;
            Arrived![k] = 0;
            MoveTimes![k] = moveTime;
            Cos![k] = 0f;
        }

        internal void ReleaseBuffers()
        {
            if (Positions != null) ArrayPool<Vector3>.Shared.Return(Positions);
            if (BurstTargets != null) ArrayPool<Vector3>.Shared.Return(BurstTargets);
            if (BurstDone != null) ArrayPool<int>.Shared.Return(BurstDone);
            if (Arrived != null) ArrayPool<int>.Shared.Return(Arrived);
            if (MoveTimes != null) ArrayPool<float>.Shared.Return(MoveTimes);
            if (Cos != null) ArrayPool<float>.Shared.Return(Cos);
            Positions = BurstTargets = null;
            BurstDone = Arrived = null;
            MoveTimes = Cos = null;
        }

        /// <summary>The flight is over or cleared: the entry is free and holds no caller's actions.</summary>
        internal void Clear()
        {
            Active = false;
            Complete = true;
            OnReach = OnAllReached = null;
            From = Target = null;
            Order.Clear();
        }

        /// <summary>Whether the job path's buffers are rented (for tests).</summary>
        public bool HoldsBuffers => Positions != null;
    }

    /// <summary>
    /// Moves every icon of a job-path flight one frame. Each index reads and writes only its own
    /// elements. The blends are clamped to 0..1, so a long frame lands an icon on its target instead of
    /// carrying it past.
    /// </summary>
    public struct FlyOverBehaviourJob : IJobParallelFor
    {
        public Vector3[] Positions;
        public int[] ReachedExplodedTargets;
        public int[] ReachedFinalTargets;
        public float[] MoveTimes;
        public float[] CosValues;
        public Vector3[] ExplodeTargets;
        public Vector3 FinalTargets;
        public float DeltaTime;

        public readonly void Execute(int i)
        {
            if (ReachedFinalTargets[i] == 1) return;
            if (ReachedExplodedTargets[i] != 0)
            {
                CosValues[i] = MathF.Cos(MathF.Min(MoveTimes[i], 1f));
                MoveTimes[i] += DeltaTime * CosValues[i];
                float f = Math.Clamp((1f - CosValues[i]) * MoveTimes[i], 0f, 1f);
                Positions[i] += (FinalTargets - Positions[i]) * f;
                if (Vector3.DistanceSquared(Positions[i], FinalTargets) < 2f) ReachedFinalTargets[i] = 1;
                return;
            }
            Positions[i] += (ExplodeTargets[i] - Positions[i]) * Math.Clamp(MoveTimes[i], 0f, 1f);
            if (Vector3.DistanceSquared(Positions[i], ExplodeTargets[i]) <= 0.1f)
            {
                ReachedExplodedTargets[i] = 1;
                MoveTimes[i] = 0f;
            }
        }
    }
}
