/*
 * Keeps a short history of pointer positions in world space and turns it into a triangle strip of
 * its own. Update drops expired points, then adds one while button 0 is held; Draw only reads that
 * history and projects it to the screen. Both use unscaled time, so ages stay comparable and the
 * fade doesn't follow the time scale.
 */
using System.Numerics;

namespace Vantorel.Desktop.Demo;

/// <summary>
/// Follows the first pointer while it is held and draws where it has been as a ribbon that
/// thins and fades with age.
/// </summary>
public sealed class PointerTrail : Renderer
{
    private const int MaxPoints = 128;

    public float Lifetime { get; set; } = 0.6f;

    /// <summary>Width of the newest end, in screen pixels.</summary>
    public float Width { get; set; } = 26f;

    /// <summary>World distance the pointer must move before a new point is kept.</summary>
    public float MinDistance { get; set; } = 0.04f;

    public Color Color { get; set; } = new(0.55f, 0.95f, 1f, 1f);

    /// <summary>
    /// Runs parallel to _times: entries 0 to _count - 1 are in use, oldest first. The expiry scan
    /// and the ribbon's direction rely on that order.
    /// </summary>
    private readonly Vector2[] _points = new Vector2[MaxPoints];
    private readonly float[] _times = new float[MaxPoints];
    private int _count;
    private readonly DrawVertex[] _vertices = new DrawVertex[MaxPoints * 2];
    /// <summary>
    /// Each gap between neighbouring points is a quad of two triangles: 127 gaps need 762 indices.
    /// </summary>
    private readonly int[] _indices = new int[(MaxPoints - 1) * 6];

    public int PointCount => _count;

    protected override void Update()
    {
        float now = Time.UnscaledTime;
        // Expiry comes before the early return below, so the trail still fades after the button is
        // released. Since times only grow along the array, the scan can stop at the first live
        // point.
        int expired = 0;
        while (expired < _count && now - _times[expired] > Lifetime) expired++;
        if (expired > 0)
        {
            Array.Copy(_points, expired, _points, 0, _count - expired);
            Array.Copy(_times, expired, _times, 0, _count - expired);
            _count -= expired;
        }

        var camera = Camera.Main;
        if (camera is null || !Input.GetMouseButton(0)) return;
        var world = camera.ScreenToWorldPoint(new Vector3(Input.MousePosition, 0f));
        var p = new Vector2(world.X, world.Y);
        // A fresh press is stored however near it is. The _count == 0 test must precede the
        // distance test, which reads the last point.
        if (Input.GetMouseButtonDown(0) || _count == 0 || Vector2.DistanceSquared(p, _points[_count - 1]) >= MinDistance * MinDistance)
        {
            // When full, the oldest point gives way to the new one.
            if (_count == MaxPoints)
            {
                Array.Copy(_points, 1, _points, 0, _count - 1);
                Array.Copy(_times, 1, _times, 0, _count - 1);
                _count--;
            }
            _points[_count] = p;
            _times[_count] = now;
            _count++;
        }
    }

    public override void Draw(IDrawSink sink)
    {
        if (_count < 2) return;
        float now = Time.UnscaledTime;
        var m = sink.WorldToScreen;
        for (int i = 0; i < _count; i++)
        {
            var at = Vector2.Transform(_points[i], m);
            // Clamped neighbours let the two end points take their direction from their single
            // segment.
            var prev = Vector2.Transform(_points[Math.Max(i - 1, 0)], m);
            var next = Vector2.Transform(_points[Math.Min(i + 1, _count - 1)], m);
            var dir = next - prev;
            float len = dir.Length();
            // Points that coincide on screen have no direction; the fixed normal avoids dividing
            // by almost zero.
            var normal = len > 1e-4f ? new Vector2(-dir.Y, dir.X) / len : Vector2.UnitY;
            float age = Math.Clamp((now - _times[i]) / Lifetime, 0f, 1f);
            // At the default width, half is 14 pixels for a new point and 1 for one at the end of
            // its life.
            float half = (Width * (1f - age) + 2f) * 0.5f;
            uint c = DrawVertex.Pack(Color.WithAlpha(Color.A * (1f - age)));
            _vertices[i * 2] = new DrawVertex(at - normal * half, c, Vector2.Zero);
            _vertices[i * 2 + 1] = new DrawVertex(at + normal * half, c, Vector2.Zero);
        }
        for (int s = 0; s < _count - 1; s++)
        {
            // Segment 0 uses vertices 0, 2, 3 and 0, 3, 1.
            int a = s * 2, b = a + 2, k = s * 6;
            _indices[k] = a;
            _indices[k + 1] = b;
            _indices[k + 2] = b + 1;
            _indices[k + 3] = a;
            _indices[k + 4] = b + 1;
            _indices[k + 5] = a + 1;
        }
        sink.DrawTriangles(null, _vertices.AsSpan(0, _count * 2), _indices.AsSpan(0, (_count - 1) * 6), BlendMode.Additive);
    }
}
