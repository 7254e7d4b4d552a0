/*
 * Shrinks a rectangle by the screen's insets and moves it by half their difference, then gives its
 * backgrounds the full screen size and the opposite move. Awake and OnEnable both lead to
 * Initialize, which reads the screen, picks a branch by orientation and sets the initialized flag
 * that stops later enables. Positions change relative to their current values, so each further run
 * of Initialize would shift everything again.
 */
using System.Numerics;

namespace NotchAdapter;

/// <summary>
/// Fits a UI rectangle into the screen's safe area (optionally giving back part of each inset) and
/// keeps a list of backgrounds inside it covering the whole screen. It adjusts once: when its
/// object is created, and again on enabling only until an adjustment has been made.
/// </summary>
public sealed class NotchAdjuster : GameBehaviour
{
    public const string NullBackgroundWarning = "[Notch Adjuster] There is a null item in full screen bg";

    public RectTransform? rect;
    public RectTransform?[] fullScreenBG = Array.Empty<RectTransform?>();
    public SO_NotchAdjustConfig? config;
    public SO_NotchSimulationConfig? simulationConfig;
    /// <summary>
    /// Stays false when the safe area fills the screen, so the next enable checks again.
    /// </summary>
    public bool initialized;

    public Orientation ScreenOrientation => Screen.Orientation switch
    {
        Vantorel.Engine.Core.ScreenOrientation.Portrait or Vantorel.Engine.Core.ScreenOrientation.PortraitUpsideDown => Orientation.POTRAIT,
        Vantorel.Engine.Core.ScreenOrientation.LandscapeLeft or Vantorel.Engine.Core.ScreenOrientation.LandscapeRight => Orientation.LANDSCAPE,
        _ => Orientation.UNKNOWN,
    };

    protected override void Awake() => Initialize();

    protected override void OnEnable()
    {
        if (!initialized) Initialize();
    }

    public void Initialize()
    {
        // A rectangle assigned beforehand wins; otherwise the object's own transform is used, and
        // stays null if it is no RectTransform.
        rect ??= Transform as RectTransform;
        float h = Screen.Height, w = Screen.Width;
        var min = Screen.SafeAreaMin;
        var max = Screen.SafeAreaMax;
        // The cast drops fractions, so a safe area 1079.6 high does not match a 1080 screen and is
        // still adjusted.
        if (Screen.Height == (int)(max.Y - min.Y) && Screen.Width == (int)(max.X - min.X)) return;
        // Without a config all fractions are 0 and the whole inset is kept; with 0.25, an inset of
        // 100 becomes 75.
        var pad = config?.Padding ?? default;
        switch (ScreenOrientation)
        {
            case Orientation.POTRAIT:
            {
                float t = min.Y - min.Y * pad.top;
                float b = (h - max.Y) - (h - max.Y) * pad.bottom;
                if (rect is not null)
                {
                    rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, h - t - b);
                    var p = rect.AnchoredPosition;
                    // With t = 100, b = 40 and h = 2000, the height becomes 1860 and Y moves by
                    // -30.
                    rect.AnchoredPosition = new Vector2(p.X, p.Y + (b - t) * 0.5f);
                }
                foreach (var bg in fullScreenBG)
                {
                    // An empty slot only costs a warning; the remaining backgrounds are still
                    // adjusted.
                    if (bg is null) { Log.Warning(NullBackgroundWarning); continue; }
                    AdjustBackgroundPotrait(bg, t, b);
                }
                break;
            }
            case Orientation.LANDSCAPE:
            {
                float b = min.Y - min.Y * pad.bottom;
                float t = (h - max.Y) - (h - max.Y) * pad.top;
                // Unlike portrait, this branch also takes in the side insets: l = 100 and r = 0 on
                // a width of 2000 give 1900 and an X move of +50.
                float l = min.X - min.X * pad.left;
                float r = (w - max.X) - (w - max.X) * pad.right;
                if (rect is not null)
                {
                    rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, h - t - b);
                    rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, w - l - r);
                    var p = rect.AnchoredPosition;
                    rect.AnchoredPosition = new Vector2(p.X + (l - r) * 0.5f, p.Y + (b - t) * 0.5f);
                }
                foreach (var bg in fullScreenBG)
                {
                    if (bg is null) { Log.Warning(NullBackgroundWarning); continue; }
                    AdjustBackgroundLandscape(bg, t, b, l, r);
                }
                break;
            }
        }
        initialized = true;
    }

    /// <summary>
    /// Expects the same insets the rectangle was fitted with: its Y move of (b - t) / 2 is undone
    /// here by the same amount negated, -30 against +30.
    /// </summary>
    public void AdjustBackgroundPotrait(RectTransform background, float top, float bottom)
    {
        background.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, Screen.Height);
        var p = background.AnchoredPosition;
        background.AnchoredPosition = new Vector2(p.X, p.Y + (bottom - top) * -0.5f);
    }

    /// <summary>
    /// Cancels the rectangle's move on both axes, so an X move of +50 is met with -50.
    /// </summary>
    public void AdjustBackgroundLandscape(RectTransform background, float top, float bottom, float left, float right)
    {
        background.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, Screen.Height);
        background.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, Screen.Width);
        var p = background.AnchoredPosition;
        background.AnchoredPosition = new Vector2(p.X - (left - right) * 0.5f, p.Y - (bottom - top) * 0.5f);
    }
}
