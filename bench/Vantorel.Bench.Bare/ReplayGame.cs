/*
 * Times one recorded frame drawn over and over. LoadContent turns the file into textures and
 * batches of quads; Draw renders these into an off-screen target and stretches that over the
 * window. EndDraw presents, stores the time since the previous present and, once it has enough
 * times, prints the figures and exits. Vertical sync and the fixed time step are both off, so the
 * intervals are not held to a refresh rate.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Vantorel.Bench.Bare;

/// <summary>
/// Replays a recorded frame with a plain SpriteBatch: the same quads, textures, blend states and
/// order, drawn into a target of the game's reference size and scaled into the 540 × 960 window,
/// as the game does. Each frame is timed from one present to the next.
/// </summary>
internal sealed class ReplayGame : Game
{
    /// <summary>
    /// Presents left out of the figures. The first time kept is the interval from present 30 to
    /// present 31, so a full run takes 630 presents.
    /// </summary>
    private const int WarmFrames = 30;
    private const int Frames = 600;
    /// <summary>
    /// Adds source to destination with no alpha factor, so the source colours must already be
    /// premultiplied.
    /// </summary>
    private static readonly BlendState s_additive = new()
    {
        Name = "PremultipliedAdditive",
        ColorSourceBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    private readonly string _file;
    private SpriteBatch? _batch;
    private RenderTarget2D? _scene;
    /// <summary>
    /// Empty rather than null, so that Dispose can loop over it even if LoadContent never ran.
    /// </summary>
    private Texture2D[] _textures = [];
    private (int Texture, int Blend, Quad[] Quads)[] _batches = [];
    private int _width, _height;
    private Color _clear;
    private readonly List<double> _times = [];
    private readonly Stopwatch _clock = new();
    private int _drawn;
    private int _drawCalls, _switches;

    private readonly record struct Quad(Vector2 Position, Rectangle Source, Vector2 Scale, Color Color);

    public ReplayGame(string folder)
    {
        _file = Path.Combine(folder, "frame.bin");
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        Window.Title = "bare replay";
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        using var r = new BinaryReader(File.OpenRead(_file));
        // The reads from here on must keep the file's order: tag, size, clear colour, textures,
        // batches. The textures have to come before the quads, whose source rectangles are worked
        // out from the texture sizes.
        if (new string(r.ReadChars(4)) != "VQF1") throw new InvalidDataException($"{_file} is not a recorded frame.");
        _width = r.ReadInt32();
        _height = r.ReadInt32();
        _clear = new Color(r.ReadUInt32());
        _textures = new Texture2D[r.ReadInt32()];
        for (int i = 0; i < _textures.Length; i++)
        {
            int w = r.ReadInt32(), h = r.ReadInt32();
            _textures[i] = new Texture2D(GraphicsDevice, w, h, false, SurfaceFormat.Color);
            // Four bytes per pixel, to match SurfaceFormat.Color: a 64 × 32 texture takes 8192
            // bytes.
            _textures[i].SetData(r.ReadBytes(w * h * 4));
        }
        _batches = new (int, int, Quad[])[r.ReadInt32()];
        for (int b = 0; b < _batches.Length; b++)
        {
            int texture = r.ReadInt32(), blend = r.ReadInt32();
            var quads = new Quad[r.ReadInt32()];
            var tex = _textures[texture];
            for (int q = 0; q < quads.Length; q++)
            {
                float x = r.ReadSingle(), y = r.ReadSingle(), w = r.ReadSingle(), h = r.ReadSingle();
                float u0 = r.ReadSingle(), v0 = r.ReadSingle(), u1 = r.ReadSingle(), v1 = r.ReadSingle();
                var color = new Color(r.ReadUInt32());
                // Texture coordinates become whole texels, cut towards zero: on a 256-wide
                // texture, u0 = 0.25 and u1 = 0.5 give X = 64 and Width = 64. The minimum of 1
                // keeps the division below from meeting a zero size.
                var src = new Rectangle((int)(u0 * tex.Width), (int)(v0 * tex.Height),
                    Math.Max(1, (int)((u1 - u0) * tex.Width)), Math.Max(1, (int)((v1 - v0) * tex.Height)));
                // SpriteBatch takes a scale, not a size, so a quad 96 wide from 64 texels is
                // stored with scale 1.5.
                quads[q] = new Quad(new Vector2(x, y), src, new Vector2(w / src.Width, h / src.Height), color);
            }
            _batches[b] = (texture, blend, quads);
        }
        _scene = new RenderTarget2D(GraphicsDevice, _width, _height, false, SurfaceFormat.Color,
            DepthFormat.Depth24Stencil8, 0, RenderTargetUsage.DiscardContents);
    }

    protected override void Draw(GameTime gameTime)
    {
        var device = GraphicsDevice;
        device.SetRenderTarget(_scene);
        device.Clear(_clear);
        _drawCalls = 0;
        _switches = 0;
        int lastBlend = -1, lastTexture = -1;
        bool open = false;
        foreach (var (texture, blend, quads) in _batches)
        {
            // A blend state is fixed at Begin, so a change of blend must end the open batch and
            // begin another. Neighbouring batches with equal blend share one Begin, and the
            // recorded order is kept.
            if (blend != lastBlend)
            {
                if (open) { _batch!.End(); }
                _batch!.Begin(SpriteSortMode.Deferred, blend == 1 ? s_additive : BlendState.AlphaBlend,
                    SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
                open = true;
                lastBlend = blend;
                // End flushes the sprites, so the next batch counts as a new draw call even if its
                // texture is the same.
                lastTexture = -1;
            }
            // Both counts are worked out from the recorded batches, not read from the device, and
            // restart each frame. The final stretch to the window is not counted.
            if (texture != lastTexture) { _drawCalls++; _switches++; lastTexture = texture; }
            var tex = _textures[texture];
            foreach (var q in quads)
                _batch!.Draw(tex, q.Position, q.Source, q.Color, 0f, Vector2.Zero, q.Scale, SpriteEffects.None, 0f);
        }
        if (open) _batch!.End();

        // The back buffer must be bound again before the scene can be used as a texture.
        device.SetRenderTarget(null);
        device.Clear(Color.Black);
        _batch!.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp);
        _batch.Draw(_scene, new Rectangle(0, 0, 540, 960), Color.White);
        _batch.End();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _drawn++;
        // The clock is read after the present and restarted at once, so the interval covers the
        // whole loop between two presents, not just Draw.
        if (_drawn > WarmFrames) _times.Add(_clock.Elapsed.TotalMilliseconds);
        _clock.Restart();
        if (_times.Count < Frames) return;
        var sorted = _times.ToArray();
        Array.Sort(sorted);
        // With 600 sorted times the median is element 300, the upper of the two middle ones, and
        // the 95th percentile is element 570.
        Console.Out.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "bench draw frames={0} median-ms={1:0.000} mean-ms={2:0.000} p95-ms={3:0.000} draw-calls={4} texture-switches={5} quads={6}",
            sorted.Length, sorted[sorted.Length / 2], sorted.Average(), sorted[(int)(sorted.Length * 0.95)],
            _drawCalls, _switches, _batches.Sum(b => b.Quads.Length)));
        Exit();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            foreach (var t in _textures) t.Dispose();
            _scene?.Dispose();
            _batch?.Dispose();
        }
        base.Dispose(disposing);
    }
}
