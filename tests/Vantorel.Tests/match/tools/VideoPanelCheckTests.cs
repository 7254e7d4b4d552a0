/*
 * Plays the shipped trailer through the panel that VideoPanelCheck.Build makes, and checks the
 * picture, the allocations and the three buttons as frames are stepped at a fixed 1/60 second. The
 * second test builds the same panel with a path that has no clip and expects a visible but
 * disabled panel and a warning.
 */
using Vantorel.Match.Tools;
using Vantorel.Testing;

namespace Vantorel.Tests.Match.Tools;

public sealed class VideoPanelCheckTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The order is play, pause, stop: (false, true, true) while playing, (true, false, false) once
    /// stopped.
    /// </summary>
    private static (bool, bool, bool) Buttons(Vantorel.Foundation.Widgets.S_VideoPlayer p) =>
        (p.thePlayButton!.Interactable, p.thePauseButton!.Interactable, p.theStopButton!.Interactable);

    [Fact]
    public void The_shipped_trailer_plays_into_its_texture_without_allocating_and_its_end_leaves_the_buttons_stopped()
    {
        using var host = new GameHost();
        var panel = VideoPanelCheck.Build();
        var player = panel.theVidPlayer!;
        Assert.True(player.CanPlay, player.Problem);
        var texture = player.TargetTexture!;
        host.RunFrames(2, Frame);
        Assert.True(player.IsPlaying);
        Assert.Equal((false, true, true), Buttons(panel));

        host.RunFrames(60, Frame);
        int version = texture.Version;
        // Cloned because later frames may write into the same array, and comparing that array with
        // itself would show no change.
        var early = (byte[])texture.Pixels.Clone();
        // A second of play at a time, up to three (see SteadyAllocations.Least); all of them end before the clip does.
        long allocated = SteadyAllocations.Least(() => host.RunFrames(60, Frame));
        Assert.True(texture.Version >= version + 10, "a second of play showed fewer than 10 frames");
        Assert.False(early.AsSpan().SequenceEqual(texture.Pixels), "the picture did not change");
        Assert.Equal(0, allocated);

        // The trailer is five seconds long.
        host.RunFrames(4 * 60, Frame);
        // At least 2 + 60 + 60 + 240 = 362 frames have run by now, about 6.03 seconds, which is
        // past the end of the clip.
        Assert.False(player.IsPlaying);
        Assert.Equal((true, false, false), Buttons(panel));
    }

    [Fact]
    public void A_missing_trailer_shows_the_panel_with_its_buttons_disabled_and_a_log_line()
    {
        using var host = new GameHost();
        var panel = VideoPanelCheck.Build("video/none.vclip");
        host.RunFrames(2, Frame);
        Assert.True(panel.videoPanelGroup!.ActiveSelf);
        Assert.Equal((false, false, false), Buttons(panel));
        Assert.Contains(host.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("video/none.vclip") && e.Message.Contains("missing"));
    }
}
