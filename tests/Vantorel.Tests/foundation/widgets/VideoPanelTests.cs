/*
 * Checks that S_VideoPlayer keeps its three buttons, its blocker image and its picture in step
 * with the VideoPlayer it controls. Panel wires up a complete panel around a decoder, or around a
 * load error when the decoder is null. The tests then open the panel, call its play, pause and
 * stop methods, and compare the buttons after each call.
 */
using Vantorel.Foundation.Widgets;

namespace Vantorel.Tests.Foundation.Widgets;

public sealed class VideoPanelTests
{
    /// <summary>
    /// A decoder of 10 frames of 0.1 s each that draws nothing and only counts its clears.
    /// </summary>
    private sealed class Frames : IVideoDecoder
    {
        public int Cleared;
        public float FrameTime => 0.1f;
        public int FrameCount => 10;
        public SpriteTexture? Target => null;
        public void ShowFrame(int index) { }
        public void Clear() => Cleared++;
        public void Dispose() { }
    }

    private static S_VideoPlayer Panel(IVideoDecoder? decoder)
    {
        var go = new GameObject("Video", typeof(RectTransform));
        // The object stays inactive while the fields are filled, so the panel first becomes active
        // with its player and buttons in place.
        go.SetActive(false);
        go.AddComponent<Image>();
        var panel = go.AddComponent<S_VideoPlayer>();
        panel.videoPanelGroup = new GameObject("Group");
        panel.theVidPlayer = new GameObject("Player").AddComponent<VideoPlayer>();
        panel.theVidPlayer.ClipPath = "video/trailer";
        // A null decoder comes with a reason, which the missing clip test later looks for in the
        // log.
        panel.theVidPlayer.SetDecoder(decoder, decoder is null ? "the clip is missing" : null);
        panel.thePlayButton = new GameObject("Play").AddComponent<Button>();
        panel.thePauseButton = new GameObject("Pause").AddComponent<Button>();
        panel.theStopButton = new GameObject("Stop").AddComponent<Button>();
        go.SetActive(true);
        return panel;
    }

    /// <summary>
    /// The order is play, pause, stop, as in the expected tuples.
    /// </summary>
    private static (bool, bool, bool) Buttons(S_VideoPlayer p) =>
        (p.thePlayButton!.Interactable, p.thePauseButton!.Interactable, p.theStopButton!.Interactable);

    [Fact]
    public void The_buttons_follow_stopped_playing_and_paused_and_stopping_clears_the_picture()
    {
        using var host = new GameHost();
        var frames = new Frames();
        var panel = Panel(frames);
        Assert.False(panel.videoPanelGroup!.ActiveSelf);
        Assert.False(panel.myUIBlockerImg!.Enabled);

        panel.EnableVideoPanel(true);
        Assert.True(panel.videoPanelGroup.ActiveSelf);
        Assert.True(panel.myUIBlockerImg.Enabled);
        Assert.Equal((true, false, false), Buttons(panel));
        // Pausing a stopped video must change nothing; otherwise stop would become enabled with
        // nothing to stop.
        panel.PauseTheVideo();
        Assert.Equal((true, false, false), Buttons(panel));

        panel.PlayTheVideo();
        Assert.True(panel.theVidPlayer!.IsPlaying);
        Assert.Equal((false, true, true), Buttons(panel));
        panel.PauseTheVideo();
        Assert.Equal((true, false, true), Buttons(panel));
        // Clears may have happened earlier, so only the rise of one caused by stopping is checked.
        int cleared = frames.Cleared;
        panel.StopTheVideo();
        Assert.Equal((true, false, false), Buttons(panel));
        Assert.Equal(cleared + 1, frames.Cleared);

        panel.PlayTheVideo();
        // Closing the panel during playback must stop the video too, not just hide it.
        panel.EnableVideoPanel(false);
        Assert.False(panel.theVidPlayer.IsPlaying);
        Assert.False(panel.videoPanelGroup.ActiveSelf);
    }

    [Fact]
    public void A_missing_clip_leaves_every_button_disabled_and_says_so_in_the_log()
    {
        using var host = new GameHost();
        var panel = Panel(null);
        panel.EnableVideoPanel(true);
        Assert.Equal((false, false, false), Buttons(panel));
        // Play is called directly, past the disabled button, and must still not start anything.
        panel.PlayTheVideo();
        Assert.False(panel.theVidPlayer!.IsPlaying);
        Assert.Equal((false, false, false), Buttons(panel));
        Assert.Contains(host.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("video/trailer") && e.Message.Contains("missing"));
    }
}
