/*
 * Checks the clip format from writing to playback: clips are built in memory, opened with
 * FrameClipDecoder, and played by a VideoPlayer in a host that is stepped by hand. Clip makes a
 * valid file through the decoder's own Write, while Zip, Text and Png put together files with one
 * thing wrong. A fault surfaces as an InvalidDataException from Open, and as a Problem text on the
 * player. Solid frame colours let a single pixel tell which frame is on show.
 */
using System.IO.Compression;
using System.Text;
using SkiaSharp;

namespace Vantorel.Engine.Tests.Rendering;

public sealed class FrameClipDecoderTests
{
    /// <summary>
    /// The colours lie far apart so that a frame shown out of turn cannot pass for its neighbour.
    /// </summary>
    private static readonly SKColor[] s_colours = [new(220, 40, 40), new(40, 200, 60), new(50, 80, 230)];

    /// <summary>
    /// With the defaults a frame lasts 1/2 = 0.5 s and the clip 1.5 s; the tests below count on
    /// those times. Past three frames the colours repeat, so frame 3 would look like frame 0.
    /// </summary>
    private static byte[] Clip(int fps = 2, int frames = 3, int width = 8, int height = 6)
    {
        var bitmaps = new List<SKBitmap>();
        for (int i = 0; i < frames; i++)
        {
            var b = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            b.Erase(s_colours[i % s_colours.Length]);
            bitmaps.Add(b);
        }
        using var stream = new MemoryStream();
        FrameClipDecoder.Write(stream, fps, bitmaps, quality: 100);
        foreach (var b in bitmaps) b.Dispose();
        return stream.ToArray();
    }

    // A zip of named entries, for clips broken in one place.
    private static byte[] Zip(params (string Name, byte[] Bytes)[] entries)
    {
        using var stream = new MemoryStream();
        // The zip directory is written when the archive is disposed, so this using must end before
        // ToArray reads the stream.
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, bytes) in entries)
            {
                // An archive in Create mode allows one open entry at a time; s is closed at the
                // end of each pass, before the next CreateEntry.
                using var s = zip.CreateEntry(name).Open();
                s.Write(bytes);
            }
        return stream.ToArray();
    }

    private static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    private static byte[] Png(int w, int h)
    {
        using var b = new SKBitmap(w, h);
        b.Erase(SKColors.White);
        using var image = SKImage.FromBitmap(b);
        return image.Encode(SKEncodedImageFormat.Png, 100).ToArray();
    }

    [Fact]
    public void A_written_clip_opens_with_its_rate_and_frames_and_shows_each_frame_in_its_texture()
    {
        var clip = FrameClipDecoder.Open("test", Clip());
        Assert.Equal(0.5f, clip.FrameTime);
        Assert.Equal(3, clip.FrameCount);
        Assert.Equal((8, 6), (clip.Target.Width, clip.Target.Height));
        // Opening alone draws nothing: the target stays transparent until the first ShowFrame.
        Assert.Equal((0, 0, 0, 0), clip.Target.GetPixel(3, 3));

        for (int i = 0; i < 3; i++)
        {
            // Read again on each pass, so every single ShowFrame has to raise the version, not
            // just the first.
            int version = clip.Target.Version;
            clip.ShowFrame(i);
            Assert.True(clip.Target.Version > version, "showing a frame does not tell the backend");
            var (r, g, b, a) = clip.Target.GetPixel(3, 3);
            // A channel may be off by up to 6. Red and green differ by 180 in R, green and blue by
            // 170 in B, so a wrong frame still fails.
            var want = s_colours[i];
            Assert.True(Math.Abs(r - want.Red) <= 6 && Math.Abs(g - want.Green) <= 6 && Math.Abs(b - want.Blue) <= 6 && a == 255,
                $"frame {i}: ({r}, {g}, {b}, {a})");
        }
        clip.Clear();
        Assert.Equal((0, 0, 0, 0), clip.Target.GetPixel(3, 3));
        // An index past the end shows nothing rather than throwing.
        clip.ShowFrame(3);
        Assert.Equal((0, 0, 0, 0), clip.Target.GetPixel(3, 3));
    }

    /// <summary>
    /// Rows hold a label, the clip bytes and a piece of the expected message. The "too big" row
    /// asks for 1920 x 1080 x 4 x 1800 bytes, about 15 GB, and has no frames in its zip, so the
    /// size must be refused before frames are looked up. Frame numbers count from 0: with two
    /// promised and one stored, "frame 1" is missing.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenClips => new()
    {
        { "not a zip", Text("just text"), "not a readable zip" },
        { "no manifest", Zip(("frames/000.png", Png(4, 4))), "no clip.json" },
        { "manifest not JSON", Zip(("clip.json", Text("{fps:"))), "clip.json is not JSON" },
        { "no rate", Zip(("clip.json", Text("{\"width\":4,\"height\":4,\"frames\":1}"))), "\"fps\"" },
        { "rate out of range", Zip(("clip.json", Text("{\"fps\":0,\"width\":4,\"height\":4,\"frames\":1}"))), "\"fps\" 0 is not from 1" },
        { "too big to hold", Zip(("clip.json", Text("{\"fps\":30,\"width\":1920,\"height\":1080,\"frames\":1800}"))), "need more than" },
        { "a frame missing", Zip(("clip.json", Text("{\"fps\":2,\"width\":4,\"height\":4,\"frames\":2}")), ("frames/000.png", Png(4, 4))), "frame 1" },
        { "a frame of another size", Zip(("clip.json", Text("{\"fps\":2,\"width\":4,\"height\":4,\"frames\":1}")), ("frames/000.png", Png(5, 4))), "is 5x4, not 4x4" },
        { "a frame that is no image", Zip(("clip.json", Text("{\"fps\":2,\"width\":4,\"height\":4,\"frames\":1}")), ("frames/000.webp", Text("nope"))), "is not an image" },
    };

    [Theory]
    [MemberData(nameof(BrokenClips))]
    public void A_broken_clip_is_refused_with_what_is_wrong(string why, byte[] data, string message)
    {
        // The name given to Open is used for the message, so the test passes a path and expects to
        // read it back.
        var e = Assert.Throws<InvalidDataException>(() => FrameClipDecoder.Open("video/x.vclip", data));
        Assert.Contains("video/x.vclip", e.Message);
        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), $"{why}: {e.Message}");
    }

    [Fact]
    public void The_player_loads_a_clip_from_content_and_a_missing_or_broken_one_leaves_it_unable_to_play()
    {
        using var content = new TempContent();
        content.Write("video/good.vclip", Clip());
        content.Write("video/bad.vclip", Text("broken"));
        using var host = content.Host();
        // One player takes the three loads in turn, so the good load must also wipe the Problem
        // left by the bad one.
        var player = new GameObject("Player").AddComponent<VideoPlayer>();

        player.LoadClip("video/missing.vclip");
        Assert.False(player.CanPlay);
        Assert.Equal("the clip is missing", player.Problem);
        Assert.Null(player.TargetTexture);

        player.LoadClip("video/bad.vclip");
        Assert.False(player.CanPlay);
        Assert.Contains("not a readable zip", player.Problem);

        player.LoadClip("video/good.vclip");
        Assert.True(player.CanPlay);
        Assert.Null(player.Problem);
        // Held from before Play, so the later checks also prove that playback draws into this same
        // texture and clears it at the end.
        var texture = player.TargetTexture!;
        player.Play();
        host.RunFrames(33, 1f / 60f);   // 0.55 s: the second frame
        Assert.Equal(1, player.Frame);
        // Green is 200 in the second frame but 40 in the first and 80 in the third, so 150 tells
        // them apart.
        Assert.True(texture.GetPixel(0, 0).G > 150, "the second (green) frame is not shown");
        host.RunFrames(70, 1f / 60f);   // past 1.5 s: the end stops and clears
        Assert.False(player.IsPlaying);
        Assert.Equal((0, 0, 0, 0), texture.GetPixel(0, 0));
    }
}
