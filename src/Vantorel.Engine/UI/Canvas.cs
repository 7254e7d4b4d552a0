using System.Numerics;

namespace Vantorel.Engine.UI;

/// <summary>
/// The root of a UI tree. A root canvas (no enabled canvas above it) covers the screen: its
/// rectangle is the screen size divided by the scale factor and its scale is the scale factor,
/// so one canvas unit is one reference-resolution unit whatever the screen. Graphics draw in
/// hierarchy order (a parent before its children, siblings in order); canvases draw by render
/// mode (camera canvases first, overlays on top), then <see cref="SortingOrder"/>, then the order
/// they were first enabled in. A nested canvas with <see cref="OverrideSorting"/> draws as a
/// canvas of its own with its own sorting order; otherwise it is part of its parent's.
/// Needs a <see cref="RectTransform"/> on its object.
/// </summary>
public sealed class Canvas : Behaviour
{
    private UIWorld? _world;
    private bool _reportedNoRect;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a <see cref="RenderMode.ScreenSpaceCamera"/> canvas.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Distance in front of the camera in camera mode (sets the canvas's z).</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Draw order among canvases; higher draws later (on top) and is hit first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>A nested canvas draws apart, at its own <see cref="SortingOrder"/>.</summary>
    public bool OverrideSorting { get; set; }

    private float _manualScale = 1f;

    /// <summary>
    /// Canvas units to screen pixels. Comes from an enabled <see cref="CanvasScaler"/> on the same
    /// object when there is one; otherwise it is this value (1 unless set).
    /// </summary>
    public float ScaleFactor
    {
        get
        {
            if (!IsRootCanvas) return RootCanvas.ScaleFactor;
            var scaler = GameObject.GetComponent<CanvasScaler>();
            if (scaler is not null && scaler.Enabled) return scaler.ComputeScaleFactor(new Vector2(Screen.Width, Screen.Height));
            return _manualScale;
        }
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"Canvas \"{Name}\": scale factor must be positive, got {value}.");
            _manualScale = value;
        }
    }

    /// <summary>True when no enabled canvas on an active object sits above this one.</summary>
    public bool IsRootCanvas => ParentCanvas() is null;

    /// <summary>The top-most canvas of this tree (this one when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.ParentCanvas(); p is not null; p = p.ParentCanvas()) c = p;
            return c;
        }
    }

    /// <summary>True when this canvas draws as a batch of its own (a root, or nested with override sorting).</summary>
    internal bool DrawsApart => OverrideSorting || IsRootCanvas;

    /// <summary>The render mode actually used: camera mode needs a live, enabled camera.</summary>
    internal bool UsesCamera
    {
        get
        {
            var root = RootCanvas;
            return root.RenderMode == RenderMode.ScreenSpaceCamera && root.WorldCamera is { } cam && EngineObject.Alive(cam) && cam.IsActiveAndEnabled;
        }
    }

    /// <summary>The camera that draws this canvas, or null for screen pixels.</summary>
    internal Camera? DrawingCamera => UsesCamera ? RootCanvas.WorldCamera : null;

    internal long Sequence { get; set; } = -1;

    internal UIWorld World => _world ??= UIWorld.For(GameHost.Current);

    internal Canvas? ParentCanvas()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c && c.Enabled && !c.IsDestroyed && t.GameObject.ActiveInHierarchy) return c;
        }
        return null;
    }

    internal override void InternalEnable() => World.Register(this);

    internal override void InternalDisable() => World.Unregister(this);

    /// <summary>Fits a root canvas's rectangle to the screen (or the camera's view).</summary>
    internal void DriveRoot()
    {
        if (Transform is not RectTransform rt)
        {
            if (!_reportedNoRect)
            {
                _reportedNoRect = true;
                Log.Error($"Canvas on \"{Name}\" needs a RectTransform (create the object with typeof(RectTransform)); it is not drawn.");
            }
            return;
        }
        float scale = ScaleFactor;
        var size = new Vector2(Screen.Width / scale, Screen.Height / scale);
        var half = new Vector2(0.5f, 0.5f);
        if (rt.AnchorMin != half || rt.AnchorMax != half || rt.Pivot != half || rt.SizeDelta != size)
            rt.SetLayout(half, half, half, rt.AnchoredPosition, size);

        Vector3 position;
        Quaternion rotation;
        float worldScale;
        var camera = DrawingCamera;
        if (camera is not null)
        {
            var cp = camera.Transform.Position;
            position = new Vector3(cp.X, cp.Y, cp.Z + PlaneDistance);
            rotation = camera.Transform.Rotation;
            worldScale = scale / camera.PixelsPerUnit;
        }
        else
        {
            position = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);
            rotation = Quaternion.Identity;
            worldScale = scale;
        }
        var parentScale = Transform.Parent?.LossyScale ?? Vector3.One;
        var local = new Vector3(Div(worldScale, parentScale.X), Div(worldScale, parentScale.Y), 1f);
        if (rt.LocalScale != local) rt.LocalScale = local;
        if (rt.Rotation != rotation) rt.Rotation = rotation;
        if (rt.Position != position) rt.Position = position;
        rt.Refresh();

        static float Div(float a, float b) => b == 0f ? a : a / b;
    }

    /// <summary>Reference-screen pixels for a point of this canvas's world space.</summary>
    internal Matrix3x2 WorldToScreen => DrawingCamera?.WorldToScreenMatrix ?? Matrix3x2.Identity;
}
