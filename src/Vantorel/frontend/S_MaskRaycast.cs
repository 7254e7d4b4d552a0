using System.Numerics;
using Vantorel.Foundation.Widgets;

namespace Vantorel.Frontend;

/// <summary>
/// The tutorial's spotlight: a stencil mask whose rectangle follows a target element. The overlay's
/// dark image (<see cref="imageHole"/>, below this object) draws everywhere except inside the
/// rectangle, and as a raycast filter this mask lets touches inside the rectangle pass to the
/// target while the overlay's images catch the rest.
/// </summary>
public sealed class S_MaskRaycast : Mask, ICanvasRaycastFilter
{
    public RectTransform? targetTransform;
    public Canvas? targetCanvas;
    public S_ImageHole? imageHole;
    public Canvas? canvas;

    private readonly Vector3[] _corners = new Vector3[4];

    private RectTransform MaskRect => (RectTransform)Transform;

    /// <summary>The element the hole follows; setting it places the hole at once.</summary>
    public RectTransform? TargetTransform
    {
        get => targetTransform;
        set
        {
            targetTransform = value;
            SetUpTarget();
        }
    }

    public void ClearTarget() => TargetTransform = null;

    private void SetUpTarget()
    {
        var rect = MaskRect;
        if (targetTransform is null || !EngineObject.Alive(targetTransform))
        {
            targetTransform = null;
            rect.LocalPosition = Vector3.Zero;
            rect.SizeDelta = Vector2.Zero;
            rect.LocalScale = Vector3.One;
            targetCanvas = null;
        }
        else targetCanvas = targetTransform.GameObject.GetComponentInParent<Canvas>();

        if (canvas is not null && imageHole is not null && !ReferenceEquals(imageHole.canvas, canvas)) imageHole.canvas = canvas;
        if (targetCanvas is not null) Follow();
    }

    protected override void LateUpdate()
    {
        if (targetTransform is null) return;
        if (!EngineObject.Alive(targetTransform))
        {
            ClearTarget();
            return;
        }
        Follow();
    }

    /// <summary>
    /// Puts the mask rectangle over the target as the screen shows it: its pivot at the target's
    /// pivot point, its size the target's on-screen size in this overlay's units. Working through
    /// screen pixels covers a target on a camera canvas and one on an overlay canvas of another scale alike.
    /// </summary>
    private void Follow()
    {
        var target = targetTransform!;
        var camera = CanvasCamera(targetCanvas);
        var rect = MaskRect;
        var screen = RectTransformUtility.WorldToScreenPoint(camera, target.Position);
        var here = new Vector3(screen, rect.Position.Z);
        if (rect.Position != here) rect.Position = here;

        target.GetWorldCorners(_corners);
        var a = RectTransformUtility.WorldToScreenPoint(camera, _corners[0]);
        var b = RectTransformUtility.WorldToScreenPoint(camera, _corners[2]);
        float scale = rect.Parent?.LossyScale.X is > 0f and var s ? s : 1f;
        var size = new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)) / scale;
        if (rect.SizeDelta != size) rect.SizeDelta = size;
        if (rect.Pivot != target.Pivot)
        {
            rect.Pivot = target.Pivot;
            rect.Position = here;
        }
    }

    private static Camera? CanvasCamera(Canvas? c)
    {
        var root = c?.RootCanvas;
        return root is { RenderMode: RenderMode.ScreenSpaceCamera, WorldCamera: { } cam } && EngineObject.Alive(cam) ? cam : null;
    }

    /// <summary>Inside the rectangle a touch passes through; outside the overlay catches it. Inactive, the overlay catches all.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!IsActiveAndEnabled) return true;
        return !RectTransformUtility.RectangleContainsScreenPoint(MaskRect, screenPoint, eventCamera);
    }
}
