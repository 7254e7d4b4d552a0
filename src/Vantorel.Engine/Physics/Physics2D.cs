using System.Numerics;

namespace Vantorel.Engine.Physics;

/// <summary>
/// Queries of the current host's 2D physics. Queries see colliders where their transforms stand
/// now, triggers included; they filter by layer mask and by depth (world z, both ends included)
/// and fill the caller's buffer, so they allocate nothing.
/// </summary>
public static class Physics2D
{
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    /// <summary>Number of colliders taking part in physics now.</summary>
    public static int ColliderCount => PhysicsWorld2D.Current.ColliderCount;

    /// <summary>The first collider (in enable order) touching the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        CheckRadius(radius);
        var world = PhysicsWorld2D.Current;
        var probe = Shape2D.Circle(point, radius);
        for (int i = 0; i < world.ColliderCount; i++)
        {
            var c = world.GetCollider(i);
            if (world.Accepts(c, layerMask, minDepth, maxDepth) && Shape2D.Overlap(probe, c.WorldShape())) return c;
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> with colliders touching the circle; returns how many (at most its length).</summary>
    public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(results);
        CheckRadius(radius);
        var world = PhysicsWorld2D.Current;
        var probe = Shape2D.Circle(point, radius);
        int found = 0;
        for (int i = 0; i < world.ColliderCount && found < results.Length; i++)
        {
            var c = world.GetCollider(i);
            if (world.Accepts(c, layerMask, minDepth, maxDepth) && Shape2D.Overlap(probe, c.WorldShape())) results[found++] = c;
        }
        return found;
    }

    /// <summary>Clears <paramref name="results"/> and adds every collider touching the circle; returns the count.</summary>
    public static int OverlapCircle(Vector2 point, float radius, List<Collider2D> results, int layerMask = DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(results);
        CheckRadius(radius);
        results.Clear();
        var world = PhysicsWorld2D.Current;
        var probe = Shape2D.Circle(point, radius);
        for (int i = 0; i < world.ColliderCount; i++)
        {
            var c = world.GetCollider(i);
            if (world.Accepts(c, layerMask, minDepth, maxDepth) && Shape2D.Overlap(probe, c.WorldShape())) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>
    /// Sweeps a circle from <paramref name="origin"/> along <paramref name="direction"/> and fills
    /// <paramref name="results"/> with the nearest hits, nearest first; returns how many (at most
    /// its length). Colliders that already touch the start are hit at distance 0.
    /// </summary>
    /// <param name="distance">Length of the sweep; infinity for no limit.</param>
    public static int CircleCastNonAlloc(Vector2 origin, float radius, Vector2 direction, RaycastHit2D[] results,
        float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(results);
        CheckRadius(radius);
        if (!(distance >= 0f)) throw new ArgumentOutOfRangeException(nameof(distance), $"Cast distance must be zero or positive, got {distance}.");
        float len = direction.Length();
        if (!(len > 1e-9f) || !float.IsFinite(len))
            throw new ArgumentException($"Cast direction {direction} has no length.", nameof(direction));
        var dir = direction / len;
        if (results.Length == 0) return 0;

        var world = PhysicsWorld2D.Current;
        int found = 0;
        for (int i = 0; i < world.ColliderCount; i++)
        {
            var c = world.GetCollider(i);
            if (!world.Accepts(c, layerMask, minDepth, maxDepth)) continue;
            var shape = c.WorldShape();
            if (!shape.CircleCast(origin, radius, dir, distance, out float t, out Vector2 normal)) continue;
            if (found == results.Length && t >= results[found - 1].Distance) continue;

            var centroid = origin + dir * t;
            var hit = new RaycastHit2D
            {
                Collider = c,
                Distance = t,
                Normal = normal,
                Centroid = centroid,
                Point = t == 0f ? shape.ClosestPoint(origin) : centroid - normal * radius,
            };
            // Insertion keeps the buffer sorted and drops the farthest when full; equal distances keep enable order.
            int at = found < results.Length ? found++ : found - 1;
            while (at > 0 && results[at - 1].Distance > t)
            {
                results[at] = results[at - 1];
                at--;
            }
            results[at] = hit;
        }
        for (int i = found; i < results.Length; i++) results[i] = default;
        return found;
    }

    private static void CheckRadius(float radius)
    {
        if (!(radius >= 0f) || float.IsInfinity(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), $"Query radius must be zero or positive, got {radius}.");
    }
}
