using System.Numerics;

namespace Vantorel.Engine.UI;

/// <summary>Sets the scale factor of the root canvas on its object from the screen size.</summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode
    {
        /// <summary>The scale factor is <see cref="ScaleFactor"/>, whatever the screen.</summary>
        ConstantPixelSize = 0,
        /// <summary>The scale follows the screen's size relative to <see cref="ReferenceResolution"/>.</summary>
        ScaleWithScreenSize = 1,
    }

    public enum ScreenMatchMode
    {
        /// <summary>Blends width and height matching by <see cref="MatchWidthOrHeight"/> (0 width, 1 height).</summary>
        MatchWidthOrHeight = 0,
        /// <summary>The canvas is never smaller than the reference resolution.</summary>
        Expand = 1,
        /// <summary>The canvas is never larger than the reference resolution.</summary>
        Shrink = 2,
    }

    private Vector2 _referenceResolution = new(1080f, 1920f);
    private float _scaleFactor = 1f;

    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height; values between blend in log space.</summary>
    public float MatchWidthOrHeight { get; set; }

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), $"Canvas scaler on \"{Name}\": reference resolution must be positive, got {value}.");
            _referenceResolution = value;
        }
    }

    /// <summary>The scale of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"Canvas scaler on \"{Name}\": scale factor must be positive, got {value}.");
            _scaleFactor = value;
        }
    }

    /// <summary>The scale factor for a screen of the given size in pixels.</summary>
    public float ComputeScaleFactor(Vector2 screen)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize) return _scaleFactor;
        if (!(screen.X > 0f) || !(screen.Y > 0f)) return 1f;
        float w = screen.X / _referenceResolution.X, h = screen.Y / _referenceResolution.Y;
        switch (MatchMode)
        {
            case ScreenMatchMode.Expand: return MathF.Min(w, h);
            case ScreenMatchMode.Shrink: return MathF.Max(w, h);
            default:
                float t = Mathf.Clamp01(MatchWidthOrHeight);
                float log = Mathf.LerpUnclamped(MathF.Log2(w), MathF.Log2(h), t);
                return MathF.Pow(2f, log);
        }
    }
}
