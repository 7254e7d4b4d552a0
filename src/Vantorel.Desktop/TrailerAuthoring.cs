/*
 * Renders a five-second clip in memory, frame by frame, and stores it as one file. Write asks
 * Frame for a bitmap at each moment, keeps them until the encoder has consumed them all, then
 * disposes them. Frame depends only on the art and the time in seconds, so frames share no
 * animation state; every motion and fade is a Smooth ramp between two times. Art is shared by all
 * frames so each drawing is parsed once, and it must outlive the last Frame call.
 */
using SkiaSharp;
using Svg.Skia;

namespace Vantorel.Desktop;

/// <summary>
/// Authors the video panel's trailer from the game's own art: ghosts drift down the night street
/// towards the hunter, a circle stroke rings them, they burst into souls with a combo text, and an end
/// card names the game. Written as a frame clip (see <see cref="FrameClipDecoder"/>).
/// </summary>
internal static class TrailerAuthoring
{
    public const string ClipPath = "video/trailer.vclip";
    /// <summary>
    /// 60 frames at 12 a second last 5 s, the last one showing t = 59/12, about 4.92. The times
    /// written in Frame are seconds on this scale, so a shorter clip would cut off the end card.
    /// </summary>
    public const int Width = 216, Height = 384, Fps = 12, Frames = 60;

    public static void Write(string file)
    {
        using var art = new Art();
        var frames = new List<SKBitmap>(Frames);
        try
        {
            for (int i = 0; i < Frames; i++) frames.Add(Frame(art, i / (float)Fps));
            // The full path is taken first so that a bare file name still yields a folder.
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (dir is not null) Directory.CreateDirectory(dir);
            var part = file + ".part";
            // The clip goes to a neighbouring .part file, and the braces close the stream before
            // the move. A failure while encoding therefore leaves an earlier clip untouched.
            using (var stream = File.Create(part)) FrameClipDecoder.Write(stream, Fps, frames, quality: 78);
            File.Move(part, file, overwrite: true);
        }
        finally
        {
            // Also reached when a frame fails midway; the list then holds just the bitmaps
            // finished so far.
            foreach (var f in frames) f.Dispose();
        }
    }

    private sealed class Art : IDisposable
    {
        private readonly Dictionary<string, SKSvg> _svgs = [];
        public readonly SKTypeface Bold = SKTypeface.FromFile(Content.Path("fonts/DejaVuSans-Bold.ttf")) ?? SKTypeface.Default;

        /// <summary>
        /// The returned picture belongs to the cached SKSvg, so callers must not dispose it.
        /// </summary>
        public SKPicture Get(string path)
        {
            if (!_svgs.TryGetValue(path, out var svg))
            {
                svg = new SKSvg();
                using var s = new MemoryStream(Content.ReadBytes(path));
                svg.Load(s);
                _svgs[path] = svg;
            }
            return svg.Picture ?? throw new InvalidDataException($"{path} could not be read.");
        }

        /// <summary>Draws an SVG with its centre at (x, y), <paramref name="width"/> pixels wide.</summary>
        public void Draw(SKCanvas c, string path, float x, float y, float width, float alpha = 1f, float angle = 0f)
        {
            // Canvas transforms apply to the drawing in reverse order of the calls: its centre
            // moves to the origin, then it is scaled, rotated and put at (x, y). Height follows
            // from the width, keeping the proportions.
            var pic = Get(path);
            var b = pic.CullRect;
            float k = width / b.Width;
            c.Save();
            c.Translate(x, y);
            if (angle != 0f) c.RotateDegrees(angle);
            c.Scale(k);
            c.Translate(-b.MidX, -b.MidY);
            using var paint = new SKPaint { Color = SKColors.White.WithAlpha((byte)(255 * Math.Clamp(alpha, 0f, 1f))) };
            // The paint's alpha fades the picture as a whole; a fully opaque one needs no paint.
            c.DrawPicture(pic, alpha < 1f ? paint : null);
            c.Restore();
        }

        public void Dispose()
        {
            foreach (var s in _svgs.Values) s.Dispose();
            Bold.Dispose();
        }
    }

    /// <summary>
    /// Eased ramp from 0 at a to 1 at b, flat outside; a must differ from b. A quarter of the way
    /// gives 0.0625 * 2.5, about 0.16, and halfway gives 0.5. The "is var k" pattern always matches
    /// and merely names the clamped value.
    /// </summary>
    private static float Smooth(float a, float b, float t) => Math.Clamp((t - a) / (b - a), 0f, 1f) is var k ? k * k * (3f - 2f * k) : 0f;

    private static readonly (string Art, float X)[] s_ghosts =
    [
        ("art/match/ghost_normal_0.svg", 60f), ("art/match/ghost_fast_0.svg", 108f), ("art/match/ghost_normal_1.svg", 156f),
    ];

    /// <summary>
    /// The caller owns the returned bitmap. Later drawing covers earlier, so the order of the
    /// blocks is the order of the layers.
    /// </summary>
    private static SKBitmap Frame(Art art, float t)
    {
        var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bitmap);
        c.Clear(new SKColor(14, 12, 34));

        // The street, slowly closing in.
        float zoom = 1f + 0.08f * Smooth(0f, 4f, t);
        c.Save();
        c.Translate(Width / 2f, Height / 2f);
        c.Scale(zoom);
        // The width comes to 384 * 608 / 1080 * 1.02, about 220.5, a little over the frame's 216,
        // so no side edge shows even before the zoom.
        art.Draw(c, "art/match/street.svg", 0f, 0f, Height * 608f / 1080f * 1.02f);
        c.Restore();

        // Three ghosts drift down towards the hunter, bobbing, their badges on them.
        float burst = Smooth(3.0f, 3.4f, t);
        float ringCentreY = 0f;
        for (int i = 0; i < s_ghosts.Length; i++)
        {
            var (path, x) = s_ghosts[i];
            // The descent stops at t = 3, when the burst begins, at y = 125 give or take the 6
            // pixel bob; the middle ghost hangs 14 higher.
            float y = -40f + 55f * MathF.Min(t, 3f) + 6f * MathF.Sin(t * 4f + i * 2f) + (i == 1 ? -14f : 0f);
            // Averaged before the skip below, because the souls and the combo text still need this
            // height after the ghosts are gone at 3.4.
            ringCentreY += y / s_ghosts.Length;
            if (burst >= 1f) continue;
            float size = 52f * (1f + 0.6f * burst);
            art.Draw(c, path, x, y, size, 1f - burst);
            art.Draw(c, "art/match/badges/E3.svg", x, y + 10f, 24f, 1f - burst);
        }

        art.Draw(c, "art/match/skin0_back.svg", Width / 2f, Height - 58f, 78f);

        // The stroke: a green ring drawn around the ghosts, then fading with them.
        float draw = Smooth(2.0f, 2.9f, t);
        if (draw > 0f && burst < 1f)
        {
            using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12f, StrokeCap = SKStrokeCap.Round,
                Color = new SKColor(120, 255, 150, (byte)(90 * (1f - burst))), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f) };
            using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4.5f, StrokeCap = SKStrokeCap.Round,
                Color = new SKColor(150, 255, 170, (byte)(255 * (1f - burst))) };
            var oval = new SKRect(24f, ringCentreY - 52f, Width - 24f, ringCentreY + 52f);
            // Starts at the top and runs clockwise, closing at t = 2.9, just before the burst.
            c.DrawArc(oval, -90f, 360f * draw, false, glow);
            c.DrawArc(oval, -90f, 360f * draw, false, line);
        }

        // Souls rise from the burst and a combo text pops.
        if (t >= 3.0f && t < 4.3f)
        {
            float k = Smooth(3.0f, 4.2f, t);
            for (int i = 0; i < 3; i++)
            {
                // Each soul covers 60% of the way to the middle: the left one goes from 60 to
                // 88.8, the centre one stays at 108.
                float sx = s_ghosts[i].X + (Width / 2f - s_ghosts[i].X) * k * 0.6f;
                art.Draw(c, "art/hud/soul.svg", sx, ringCentreY - 30f * k - 10f * i * k, 22f, 1f - Smooth(3.9f, 4.3f, t), -20f + 20f * i);
            }
            float pop = Smooth(3.0f, 3.2f, t);
            using var combo = new SKPaint { IsAntialias = true, Color = new SKColor(92, 170, 255, (byte)(255 * (1f - Smooth(3.9f, 4.3f, t)))) };
            using var comboFont = new SKFont(art.Bold, 30f * (0.4f + 0.6f * pop));
            // Takes the fill's alpha so both fade together, and is drawn first so the fill covers
            // the stroke's inner half.
            using var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = new SKColor(20, 16, 48, combo.Color.Alpha) };
            c.DrawText("3 COMBO", Width / 2f, ringCentreY - 70f, SKTextAlign.Center, comboFont, outline);
            c.DrawText("3 COMBO", Width / 2f, ringCentreY - 70f, SKTextAlign.Center, comboFont, combo);
        }

        // End card: the street darkens, the boss looms and the name comes up.
        float card = Smooth(4.0f, 4.5f, t);
        if (card > 0f)
        {
            using var shade = new SKPaint { Color = new SKColor(10, 8, 28, (byte)(200 * card)) };
            c.DrawRect(0, 0, Width, Height, shade);
            art.Draw(c, "art/match/ghost_boss_glutony_0.svg", Width / 2f, 150f, 150f * (0.9f + 0.1f * card), card);
            using var title = new SKPaint { IsAntialias = true, Color = new SKColor(255, 201, 74, (byte)(255 * card)) };
            using var titleFont = new SKFont(art.Bold, 34f);
            using var sub = new SKPaint { IsAntialias = true, Color = new SKColor(200, 235, 255, (byte)(255 * card)) };
            using var subFont = new SKFont(art.Bold, 12f);
            c.DrawText("VANTOREL", Width / 2f, 275f, SKTextAlign.Center, titleFont, title);
            c.DrawText("Draw the sign. Bust the ghost.", Width / 2f, 302f, SKTextAlign.Center, subFont, sub);
        }
        return bitmap;
    }
}
