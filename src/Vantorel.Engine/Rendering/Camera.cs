using System.Numerics;

namespace Vantorel.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down +z at the xy plane. The screen is the reference
/// resolution (<see cref="Screen.Width"/> x <see cref="Screen.Height"/>) in pixels with the
/// origin at the bottom-left and y up; viewport coordinates run 0..1 over the same area.
/// <see cref="OrthographicSize"/> is half the visible height in world units.
/// </summary>
public class Camera : GameBehaviour
{
    public const string MainCameraTag = "MainCamera";

    private float _orthographicSize = 5f;
    private RenderWorld? _world;

    internal long Sequence { get; set; } = -1;

    /// <summary>
    /// The first enabled camera tagged "MainCamera", else the first enabled camera; null when
    /// there is none.
    /// </summary>
    public static Camera? Main => RenderWorld.Current.MainCamera;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"Camera '{Name}': orthographic size must be positive, got {value}.");
            _orthographicSize = value;
        }
    }

    public Color BackgroundColor { get; set; } = new Color(0.19f, 0.30f, 0.47f, 1f);

    /// <summary>
    /// Draw order among cameras: lower draws first. The first camera of a frame clears to its
    /// background; later ones draw over what the earlier ones left (ties keep first-enabled order).
    /// </summary>
    public float Depth { get; set; }

    /// <summary>Bit mask of the object layers this camera draws (every layer by default).</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>Whether the camera draws objects on <paramref name="layer"/>.</summary>
    public bool Draws(int layer) => (uint)layer < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>
    /// A world point seen by <paramref name="from"/> carried to the world point at the same place of
    /// <paramref name="to"/>'s view (through viewport coordinates); z is kept.
    /// </summary>
    public static Vector3 CarryWorldPoint(Camera from, Camera to, Vector3 world)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        var viewport = from.WorldToViewportPoint(world);
        var carried = to.ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, 0f));
        return new Vector3(carried.X, carried.Y, world.Z);
    }

    public int PixelWidth => Screen.Width;
    public int PixelHeight => Screen.Height;
    public float Aspect => (float)Screen.Width / Screen.Height;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => Screen.Height / (2f * _orthographicSize);

    /// <summary>World units to screen pixels (row vectors: p' = p * M).</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var pos = Transform.Position;
            float ppu = PixelsPerUnit;
            return Matrix3x2.CreateTranslation(-pos.X, -pos.Y)
                * Matrix3x2.CreateRotation(-RenderMath.ZAngle(Transform.Rotation))
                * Matrix3x2.CreateScale(ppu)
                * Matrix3x2.CreateTranslation(Screen.Width * 0.5f, Screen.Height * 0.5f);
        }
    }

    /// <summary>World point to screen pixels; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = Vector2.Transform(new Vector2(world.X, world.Y), WorldToScreenMatrix);
        return new Vector3(s, world.Z - Transform.Position.Z);
    }

    /// <summary>Screen pixels to a world point; z is taken as the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var pos = Transform.Position;
        float ppu = PixelsPerUnit;
        var local = new Vector2(screen.X - Screen.Width * 0.5f, screen.Y - Screen.Height * 0.5f) / ppu;
        float angle = RenderMath.ZAngle(Transform.Rotation);
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        var rotated = new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
        return new Vector3(pos.X + rotated.X, pos.Y + rotated.Y, pos.Z + screen.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world) => ScreenToViewportPoint(WorldToScreenPoint(world));

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(ViewportToScreenPoint(viewport));

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(screen.X / Screen.Width, screen.Y / Screen.Height, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) =>
        new(viewport.X * Screen.Width, viewport.Y * Screen.Height, viewport.Z);

    internal RenderWorld World => _world ??= RenderWorld.Current;

    protected override void OnEnable()
    {
        World.Register(this);
    }

    protected override void OnDisable()
    {
        World.Unregister(this);
    }
}
