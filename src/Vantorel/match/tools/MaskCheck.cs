using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Scenes;
using Vantorel.Foundation.Widgets;

namespace Vantorel.Match.Tools;

/// <summary>
/// A still screen for checking masks in the window: a list of stripes and a line of text clipped by a
/// rounded panel, and a spotlight (a hidden round mask with a dark hole image over the whole screen)
/// on a button. The panel's mask lies under the dark overlay, so it must not cut a hole of its own.
/// </summary>
public static class MaskCheck
{
    /// <summary>Reference-resolution layout the window still reads.</summary>
    public static readonly Vector2 PanelPosition = new(0f, 350f), PanelSize = new(800f, 600f);
    public static readonly Vector2 SpotPosition = new(0f, -550f), SpotSize = new(360f, 360f);
    public const float StripeWidth = 1000f, StripeHeight = 120f;
    public const float ShadeAlpha = 0.7f;

    private static readonly Color[] s_stripes =
    [
        new(1f, 0.25f, 0.8f), new(1f, 0.85f, 0.2f), new(0.25f, 0.9f, 1f), new(0.5f, 1f, 0.3f),
    ];

    public static GameObject Build()
    {
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = camGo.AddComponent<Camera>();
        camera.BackgroundColor = GameColors.Night;
        camGo.Transform.Position = new Vector3(0f, 0f, -10f);

        var canvasGo = UiFactory.Canvas("MaskCheckCanvas");
        var c = canvasGo.Transform;
        UiFactory.Text("Title", c, "Masks and holes", 64, new Vector2(0f, 820f), new Vector2(1000f, 100f), GameColors.Cream, font: UiFactory.TitleFont);

        var panel = UiFactory.Image("ClipPanel", c, "art/ui/panel_frame.svg", PanelPosition, PanelSize, GameColors.Dusk);
        panel.GameObject.AddComponent<Mask>();
        int rows = (int)MathF.Ceiling(PanelSize.Y / StripeHeight) + 3;
        for (int i = 0; i < rows; i++)
        {
            float y = (rows - 1) * StripeHeight * 0.5f - i * StripeHeight;
            UiFactory.Image("Stripe" + i, panel.Transform, null, new Vector2(0f, y), new Vector2(StripeWidth, StripeHeight * 0.6f),
                s_stripes[i % s_stripes.Length]).RaycastTarget = false;
        }
        UiFactory.Text("Overflow", panel.Transform, "A line of text far wider than the panel that holds it", 56, Vector2.Zero,
            new Vector2(1600f, 90f), GameColors.Cream, font: UiFactory.TitleFont);

        UiFactory.Button("Target", c, "art/ui/button_primary.svg", "Play", SpotPosition, new Vector2(300f, 130f));

        // The spotlight as the tutorial builds it: the mask shows nothing, its child shades everything else.
        var spot = UiFactory.Image("Spotlight", c, "art/ui/button_round.svg", SpotPosition, SpotSize);
        spot.RaycastTarget = false;
        spot.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var holeRect = UiFactory.Rect("Shade", spot.Transform, Vector2.Zero, UiFactory.ReferenceResolution);
        var hole = holeRect.GameObject.AddComponent<S_ImageHole>();
        hole.Color = new Color(0f, 0f, 0f, ShadeAlpha);
        hole.RaycastTarget = false;
        hole.canvas = canvasGo.GetComponent<Canvas>();
        return canvasGo;
    }
}
