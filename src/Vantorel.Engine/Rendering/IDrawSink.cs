using System.Numerics;

namespace Vantorel.Engine.Rendering;

/// <summary>
/// Where renderers put their geometry each frame. Every coordinate is in reference-screen
/// pixels (origin bottom-left, y up); <see cref="WorldToScreen"/> maps the drawing camera's
/// world units there. Calls are kept in call order, which the engine makes the sorting order.
/// </summary>
public interface IDrawSink
{
    /// <summary>World units to reference-screen pixels for the camera being drawn.</summary>
    Matrix3x2 WorldToScreen { get; }

    /// <summary>Reference-screen pixels per world unit for the camera being drawn.</summary>
    float PixelsPerUnit { get; }

    /// <summary>A textured quad; corners in order bottom-left, bottom-right, top-right, top-left.</summary>
    void DrawQuad(SpriteTexture? texture, in DrawVertex bottomLeft, in DrawVertex bottomRight,
        in DrawVertex topRight, in DrawVertex topLeft, BlendMode blend = BlendMode.Alpha);

    /// <summary>Indexed triangles (three indices each, into <paramref name="vertices"/>).</summary>
    void DrawTriangles(SpriteTexture? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices,
        BlendMode blend = BlendMode.Alpha);

    void DrawLine(Vector2 from, Vector2 to, float width, Color color);

    /// <summary>A connected line through the points, mitred at the joints.</summary>
    void DrawPolyline(ReadOnlySpan<Vector2> points, float width, Color color, bool closed = false);

    void DrawRect(Vector2 min, Vector2 max, Color color);
    void DrawRectOutline(Vector2 min, Vector2 max, float width, Color color);
    void DrawCircle(Vector2 centre, float radius, Color color);
    void DrawCircleOutline(Vector2 centre, float radius, float width, Color color);

    /// <summary>A text run; <paramref name="size"/> is the font's height in pixels.</summary>
    void DrawText(string text, Vector2 position, float size, Color color,
        TextAnchor anchor = TextAnchor.UpperLeft, FontStyle style = FontStyle.Normal);
}
