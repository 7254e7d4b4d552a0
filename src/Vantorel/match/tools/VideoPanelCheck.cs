/*
 * Assembles a small scene in code: a camera, a canvas and a video panel wired to its player and
 * three buttons. Build creates the whole tree and returns the panel component; opening and playing
 * are left to OpenAndPlay, which it attaches to the canvas last, once the panel is fully wired.
 * The two halves share only that panel reference.
 */
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Scenes;
using Vantorel.Foundation.Widgets;

namespace Vantorel.Match.Tools;

/// <summary>
/// A still screen for the video panel: the trailer in the panel with its play, pause and stop buttons,
/// opened and played at once. A missing or broken clip shows the panel with the buttons disabled.
/// </summary>
public static class VideoPanelCheck
{
    public const string TrailerPath = "video/trailer.vclip";
    /// <summary>
    /// The size is 9:16 (648 / 1152 = 0.5625), so a clip of another shape would not match this
    /// area.
    /// </summary>
    public static readonly Vector2 ScreenPosition = new(0f, 120f), ScreenSize = new(648f, 1152f);

    public static S_VideoPlayer Build(string clipPath = TrailerPath)
    {
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = camGo.AddComponent<Camera>();
        camera.BackgroundColor = GameColors.Night;
        camGo.Transform.Position = new Vector3(0f, 0f, -10f);

        var canvasGo = UiFactory.Canvas("VideoCanvas");
        var c = canvasGo.Transform;
        var root = UiFactory.Stretch("VideoPanel", c);
        // The root stays inactive until the group, player and button fields are assigned, so
        // S_VideoPlayer does not become active with null references.
        root.GameObject.SetActive(false);
        UiFactory.Paint(root, null, new Color(0f, 0f, 0f, 0.6f));
        var panel = root.GameObject.AddComponent<S_VideoPlayer>();

        var group = UiFactory.Image("Group", root, "art/ui/panel_frame.svg", new Vector2(0f, 20f), new Vector2(760f, 1560f), GameColors.Dusk);
        var player = group.GameObject.AddComponent<VideoPlayer>();
        // Must come before TargetTexture is read below, since that one read decides between the
        // clip's picture and a plain dark fill.
        player.LoadClip(clipPath);
        var screen = UiFactory.Image("Screen", group.Transform, null, ScreenPosition, ScreenSize, Color.White);
        screen.RaycastTarget = false;
        if (player.TargetTexture is { } texture)
            screen.Sprite = new Sprite(texture, new PixelRect(0, 0, texture.Width, texture.Height), Sprite.CenterPivot, 100f, texture.Name);
        else
            screen.Color = GameColors.Ink;

        panel.videoPanelGroup = group.GameObject;
        panel.theVidPlayer = player;
        // Buttons 220 wide placed 240 apart leave gaps of 20; the row spans 2 * 240 + 220 = 700 of
        // the group's 760, so widening one means moving its neighbours.
        panel.thePlayButton = UiFactory.Button("Play", group.Transform, "art/ui/button_primary.svg", "Play", new Vector2(-240f, -620f), new Vector2(220f, 110f), panel.PlayTheVideo, fontSize: 44);
        panel.thePauseButton = UiFactory.Button("Pause", group.Transform, "art/ui/button_secondary.svg", "Pause", new Vector2(0f, -620f), new Vector2(220f, 110f), panel.PauseTheVideo, fontSize: 44);
        panel.theStopButton = UiFactory.Button("Stop", group.Transform, "art/ui/button_secondary.svg", "Stop", new Vector2(240f, -620f), new Vector2(220f, 110f), panel.StopTheVideo, fontSize: 44);
        root.GameObject.SetActive(true);
        canvasGo.AddComponent<OpenAndPlay>().panel = panel;
        return panel;
    }

    /// <summary>Opens the panel and presses Play on the first frame, as a player opening it would.</summary>
    private sealed class OpenAndPlay : GameBehaviour
    {
        public S_VideoPlayer? panel;

        protected override void Start()
        {
            if (panel is null) return;
            panel.EnableVideoPanel(true);
            // The panel is already open here, so a clip that cannot play still leaves it on
            // screen.
            if (panel.theVidPlayer is { CanPlay: true }) panel.PlayTheVideo();
        }
    }
}
