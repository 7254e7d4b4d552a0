/*
 * Tests the physics queries: circle overlaps filtered by layer and depth, and circle casts with
 * their hit distances, order and normals. Each test builds its colliders in a fresh GameHost and
 * queries them without running a frame, so colliders and moved transforms must be visible at once.
 * The overlap tests share the field from MakeField, whose creation order fixes the expected order
 * of names. The cast tests place circles or a box so that distances can be worked out by hand.
 */
using System.Numerics;
using static Vantorel.Engine.Tests.Physics.PhysicsTestKit;

namespace Vantorel.Engine.Tests.Physics;

public sealed class QueryTests
{
    private const int Ghosts = 8, Effects = 9;

    // Ghosts on layer 8 at depths -12, -5, 0 and 10; an effect on layer 9; one ghost out of reach.
    private static void MakeField()
    {
        Layers.Define(Ghosts, "Ghost");
        Layers.Define(Effects, "Effect");
        // The four ghosts around the origin have their centres 0.5 away and a radius of 0.25, so a
        // query of radius 0.5 reaches them and only layer and depth decide the result. The ghost
        // at x = 5 is out of reach in every case.
        Circle("deep", new Vector2(0.5f, 0f), 0.25f, layer: Ghosts, z: -12f);
        Circle("back", new Vector2(-0.5f, 0f), 0.25f, layer: Ghosts, z: -5f);
        Circle("mid", new Vector2(0f, 0.5f), 0.25f, trigger: true, layer: Ghosts, z: 0f);
        Circle("front", new Vector2(0f, -0.5f), 0.25f, layer: Ghosts, z: 10f);
        Circle("glow", Vector2.Zero, 0.25f, layer: Effects);
        Circle("far", new Vector2(5f, 0f), 0.25f, layer: Ghosts);
    }

    /// <summary>
    /// Both ends of the depth range are included: -5 to 5 keeps the ghost at -5, and 0 to 0 still
    /// matches colliders at depth 0.
    /// </summary>
    public static TheoryData<string[], float, float, string> Cases => new()
    {
        // layers, min depth, max depth, expected names in enable order
        { new[] { "Ghost" }, -10f, 10f, "back,mid,front" },          // the shield's range, ends included
        { new[] { "Ghost" }, -5f, 5f, "back,mid" },                  // the blast's range
        { new[] { "Ghost" }, float.NegativeInfinity, float.PositiveInfinity, "deep,back,mid,front" },
        { new[] { "Effect" }, -10f, 10f, "glow" },
        { new[] { "Ghost", "Effect" }, 0f, 0f, "mid,glow" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Overlap_circle_filters_by_layer_mask_and_depth_range(string[] layers, float minDepth, float maxDepth, string expected)
    {
        using var host = new GameHost();
        MakeField();
        // Each layer name sets one bit: layer 8 gives 256, and layers 8 and 9 together give 768.
        // The shift binds tighter than the OR, so no brackets are needed.
        int mask = layers.Aggregate(0, (m, name) => m | 1 << Layers.NameToLayer(name));

        var results = new Collider2D[8];
        int n = Physics2D.OverlapCircleNonAlloc(Vector2.Zero, 0.5f, results, mask, minDepth, maxDepth);
        Assert.Equal(expected, string.Join(",", results.Take(n).Select(c => c.Name)));

        // The list starts with a stale null entry to show that the query empties it before filling
        // it. If the entry stayed, reading its Name would throw.
        var list = new List<Collider2D> { null! };
        Assert.Equal(n, Physics2D.OverlapCircle(Vector2.Zero, 0.5f, list, mask, minDepth, maxDepth));
        Assert.Equal(expected, string.Join(",", list.Select(c => c.Name)));

        // The overload that returns a single collider must agree with the first entry of the full
        // result.
        Assert.Equal(expected.Split(',')[0], Physics2D.OverlapCircle(Vector2.Zero, 0.5f, mask, minDepth, maxDepth)?.Name);
    }

    [Fact]
    public void Overlap_queries_stop_at_the_buffer_and_skip_disabled_and_inactive_colliders()
    {
        using var host = new GameHost();
        MakeField();
        var back = GameObject.Find("back")!.GetComponent<CircleCollider2D>()!;
        back.Enabled = false;
        GameObject.Find("mid")!.SetActive(false);

        var two = new Collider2D[2];
        // Three enabled colliders overlap here: deep, front and glow. The result is the number
        // written to the buffer, not the number found, so it stops at 2 and glow is dropped.
        Assert.Equal(2, Physics2D.OverlapCircleNonAlloc(Vector2.Zero, 0.5f, two, Physics2D.AllLayers));
        Assert.Equal(new[] { "deep", "front" }, two.Select(c => c.Name));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(20f, 0f), 1f));
    }

    [Fact]
    public void Queries_see_a_moved_transform_at_once_and_refuse_bad_radii()
    {
        using var host = new GameHost();
        var c = Circle("g", new Vector2(10f, 0f), 0.5f);
        Assert.Null(Physics2D.OverlapCircle(Vector2.Zero, 1f));
        // No frame runs between the move and the next query, so the query itself has to pick up
        // the new transform.
        c.Transform.Position = Vector3.Zero;
        Assert.Same(c, Physics2D.OverlapCircle(Vector2.Zero, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.OverlapCircle(Vector2.Zero, -1f));
        // NaN needs its own case because each ordered comparison with it is false, so a simple
        // "less than zero" test would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.OverlapCircleNonAlloc(Vector2.Zero, float.NaN, new Collider2D[1]));
    }

    [Fact]
    public void Circle_cast_keeps_the_nearest_hits_in_order_and_hits_what_touches_the_start_at_zero()
    {
        using var host = new GameHost();
        Circle("touching", new Vector2(0f, 0.3f), 0.25f);
        Circle("c3", new Vector2(0f, 3f), 0.5f);
        Circle("c1", new Vector2(0.2f, 1.5f), 0.5f);
        Circle("c6", new Vector2(-0.4f, 6f), 0.5f);
        Circle("aside", new Vector2(3f, 4f), 0.5f);
        var ignored = Circle("ignored", new Vector2(0f, 2f), 0.5f, layer: 2); // "Ignore Raycast"

        // Four colliders on the default layers lie on the path, one more than the buffer holds, so
        // the farthest, c6, must be left out. Since c3 is created before c1, the expected order
        // can come only from distance.
        var hits = new RaycastHit2D[3];
        // The direction has length 2, yet distances are in world units: c3 is expected at 2.25,
        // not at half of that.
        int n = Physics2D.CircleCastNonAlloc(Vector2.Zero, 0.25f, new Vector2(0f, 2f), hits);
        Assert.Equal(3, n);
        Assert.Equal(new[] { "touching", "c1", "c3" }, hits.Select(h => h.Collider.Name));
        // The centres are 0.3 apart and the radii add up to 0.5, so the shapes overlap before the
        // cast moves. The distance is then 0 and the normal points from the collider back to the
        // start.
        Assert.Equal(0f, hits[0].Distance);
        Assert.Equal(new Vector2(0f, -1f), hits[0].Normal);

        // c3: the swept circle (0.25) meets the circle (0.5) when the centres are 0.75 apart.
        Assert.Equal(2.25f, hits[2].Distance, 4);
        // Centroid is the centre of the moving circle at contact, while Point lies on the
        // collider's edge: 3 - 0.5 = 2.5.
        Assert.Equal(new Vector2(0f, 2.25f), hits[2].Centroid);
        AssertNear(new Vector2(0f, 2.5f), hits[2].Point);
        AssertNear(new Vector2(0f, -1f), hits[2].Normal);

        var wide = new RaycastHit2D[10];
        // The default mask skips layer 2 and leaves touching, c1, c3 and c6. AllLayers adds the
        // fifth. A limit of 1.0 keeps touching at 0 and c1 at about 0.78, and drops c3 at 2.25.
        Assert.Equal(4, Physics2D.CircleCastNonAlloc(Vector2.Zero, 0.25f, Vector2.UnitY, wide));
        Assert.Equal(5, Physics2D.CircleCastNonAlloc(Vector2.Zero, 0.25f, Vector2.UnitY, wide, layerMask: Physics2D.AllLayers));
        Assert.Equal(2, Physics2D.CircleCastNonAlloc(Vector2.Zero, 0.25f, Vector2.UnitY, wide, distance: 1.0f));
        Assert.Equal("ignored", ignored.Name);
    }

    /// <summary>
    /// The box spans x from -1 to 1 and its bottom is at y = 2, so a face hit comes at 2 - 0.25 =
    /// 1.75. At x = 1.15 the centre is 0.15 beside the corner and meets it 0.2 below, at 1.8, with
    /// the normal (0.15, -0.2) / 0.25 = (0.6, -0.8). At x = 1.3 the 0.3 gap exceeds the radius.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.75f, 0f, -1f)]        // straight at the bottom face
    [InlineData(0.9f, 1.75f, 0f, -1f)]      // still the face: within the half width
    [InlineData(1.15f, 1.8f, 0.6f, -0.8f)]  // past the edge: the rounded corner takes it
    [InlineData(1.3f, float.NaN, 0f, 0f)]   // misses the corner
    public void Circle_cast_against_a_box_uses_its_rounded_outline(float x, float distance, float nx, float ny)
    {
        using var host = new GameHost();
        Box("wall", new Vector2(0f, 3f), new Vector2(2f, 2f));
        var hits = new RaycastHit2D[1];
        int n = Physics2D.CircleCastNonAlloc(new Vector2(x, 0f), 0.25f, Vector2.UnitY, hits);
        // A NaN distance in the case data marks an expected miss.
        if (float.IsNaN(distance))
        {
            Assert.Equal(0, n);
            return;
        }
        Assert.Equal(1, n);
        Assert.Equal(distance, hits[0].Distance, 3);
        AssertNear(new Vector2(nx, ny), hits[0].Normal);
    }

    [Fact]
    public void A_cast_with_no_direction_is_refused()
    {
        using var host = new GameHost();
        Assert.Throws<ArgumentException>(() => Physics2D.CircleCastNonAlloc(Vector2.Zero, 1f, Vector2.Zero, new RaycastHit2D[1]));
    }

    /// <summary>
    /// Compares by distance, because computed hit points and normals carry float rounding that
    /// exact equality would reject.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
