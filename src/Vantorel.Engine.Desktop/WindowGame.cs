using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Vantorel.Engine.Desktop;

/// <summary>
/// The MonoGame game: each tick reads input, steps the host with the real frame time (the host
/// builds its world, UI and overlay draw lists at its render stage) and draws them in that order
/// into a render target of the reference resolution, which is then scaled into the window with
/// bars around it. The first frame is drawn straight into the window's rectangle instead.
/// </summary>
internal sealed class WindowGame : Game
{
    /// <summary>Longest frame time handed to the host, so a stall (a dragged window, a breakpoint) is not replayed as a burst of fixed steps.</summary>
    public const float MaxFrameTime = 1f / 3f;

    private readonly GraphicsDeviceManager _graphics;
    private readonly WindowOptions _options;
    private readonly HostPreparation _preparation;
    private readonly DesktopInput _input = new();
    private GameHost? _host;
    private RenderWorld? _world;
    private UIWorld? _ui;
    private MonoGameRenderer? _renderer;
    private FontLibrary? _fonts;
    private SpriteBatch? _batch;
    private RenderTarget2D? _scene;
    private RenderTarget2D? _frame;
    private int _framesDrawn;
    private bool _resizing;
    private DrawBench? _bench;
    private bool _soundPending = true;
    private bool _closing;
    private ContentWarmup? _warmup;
    private readonly List<object> _warmed = new();

    public WindowGame(WindowOptions options, HostPreparation preparation)
    {
        _options = options;
        _preparation = preparation;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = options.VSync,
            GraphicsProfile = GraphicsProfile.HiDef,
            IsFullScreen = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = options.Title;
        Window.AllowUserResizing = options.Resizable;
        Window.ClientSizeChanged += OnClientSizeChanged;
    }

    public int ExitCode { get; private set; } = WindowHost.ExitOk;
    /// <summary>True once the window and its graphics device exist; later failures are the game's.</summary>
    public bool DeviceReady { get; private set; }

    protected override void LoadContent()
    {
        DeviceReady = true;
        // The host and its first scene were built beside the window's opening; the device's own
        // objects are made meanwhile, then the host is taken over.
        _renderer = new MonoGameRenderer(GraphicsDevice, null);
        (_host, _fonts) = _preparation.Take();
        _host.MakeCurrent();
        _renderer.Fonts = _fonts;
        _world = RenderWorld.For(_host);
        _ui = UIWorld.For(_host);
        if (_options.FreezeAtFrame is int freeze) _bench = new DrawBench(freeze, _options.DrawBenchFrames, _options.RecordFramePath);
    }

    protected override void Update(GameTime gameTime)
    {
        var host = _host!;
        host.MakeCurrent();
        if (_closing) return;
        if (_soundPending && _framesDrawn > 0)
        {
            // The sound device opens once the first frame is on screen; until then the mix goes
            // to the host's recorder, and the first frame's mix is empty anyway.
            _soundPending = false;
            Audio.MonoGameAudioSink.Install(host);
            // What later screens need is made ready from now on, beside the frame loop.
            _warmup = host.TryGetService<ContentWarmup>();
            _warmup?.Start();
        }
        UploadWarmed();
        _input.Poll(Window, CurrentLetterbox(), host.Input);
        foreach (var script in _options.Inputs) script.Feed(host, host.Time.FrameCount + 1);
        // A fixed frame time makes a window run repeatable frame for frame (stills, tests).
        float dt = _options.FixedFrameTime ?? Math.Clamp((float)gameTime.ElapsedGameTime.TotalSeconds, 0f, MaxFrameTime);
        // The set-up thread stepped the first frame; MonoGame's updates before its first draw
        // only read input, so the first frame on screen is the one made beside the window.
        if (_framesDrawn > 0 && (_bench is null || !_bench.Frozen(host))) host.Step(dt);
        if (host.QuitRequested || host.IsQuitting) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var device = GraphicsDevice;
        var list = _world!.DrawList;
        var pp = device.PresentationParameters;
        int width = pp.BackBufferWidth, height = pp.BackBufferHeight;
        // The first frame goes straight into the window: the scene target is made for the second,
        // so the first waits neither for it nor for the composite (nor fills four times the pixels at
        // the default window). Only the scene target has a stencil, so a first frame with masks waits.
        bool direct = _framesDrawn == 0 && _bench is null && !MonoGameRenderer.UsesStencil(_ui!.DrawList);
        if (!direct)
        {
            // The scene target is the size the scene is shown at, not the reference size, so it holds
            // a quarter of the pixels at the default window; the draw benchmark keeps the reference
            // size, the size its bare program replays the frame at.
            var box = LetterboxRect(width, height);
            int sw = _bench is null ? Math.Max(1, box.Width) : _options.ReferenceWidth;
            int sh = _bench is null ? Math.Max(1, box.Height) : _options.ReferenceHeight;
            if (_scene is null || _scene.Width != sw || _scene.Height != sh)
            {
                _scene?.Dispose();
                _scene = new RenderTarget2D(device, sw, sh, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, 0, RenderTargetUsage.DiscardContents);
            }
            _bench?.BeforeRender(_renderer!, _host!);
            if (sw == list.Width && sh == list.Height)
            {
                device.SetRenderTarget(_scene);
                _renderer!.Render(list, clear: true, _ui!.DrawList);
                _renderer.Render(_ui.DrawList);
                _renderer.Render(_world.OverlayList, clear: false);
            }
            else
            {
                _renderer!.RenderInto(_scene, new Rectangle(0, 0, sw, sh), list, _ui!.DrawList, _world.OverlayList);
            }
            _bench?.AfterRender(_renderer);
        }

        _framesDrawn++;
        int? limit = _options.FrameLimit;
        bool last = limit is int n && _framesDrawn >= n;
        if (_bench is { Done: true } || _options.StopWhen?.Invoke(_host!) == true) last = true;
        string? shotPath = last && _options.ScreenshotPath is not null ? _options.ScreenshotPath : _options.StillRequested?.Invoke();
        bool shoot = shotPath is not null;

        if (shoot)
        {
            // The back buffer cannot be read back reliably everywhere; draw the same frame into a
            // target of the window's size and save that.
            if (_frame is null || _frame.Width != width || _frame.Height != height)
            {
                _frame?.Dispose();
                _frame = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
            }
            if (direct)
            {
                _renderer!.RenderInto(_frame, LetterboxRect(width, height), list, _ui!.DrawList, _world.OverlayList);
            }
            else
            {
                device.SetRenderTarget(_frame);
                Composite(width, height);
            }
            device.SetRenderTarget(null);
            device.Clear(XnaColor.Black);
            _batch ??= new SpriteBatch(device);
            _batch.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp);
            _batch.Draw(_frame, Vector2.Zero, XnaColor.White);
            _batch.End();
            SaveScreenshot(_frame, shotPath!);
        }
        else if (direct)
        {
            _renderer!.RenderInto(null, LetterboxRect(width, height), list, _ui!.DrawList, _world.OverlayList);
        }
        else
        {
            device.SetRenderTarget(null);
            Composite(width, height);
        }

        base.Draw(gameTime);
        if (last)
        {
            _closing = true;
            Exit();
        }
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _bench?.Presented();
        _options.FramePresented?.Invoke(_host!, _framesDrawn);
    }

    /// <summary>At the frame boundary, uploads a few textures the warm-up finished, in the order it lists them.</summary>
    private void UploadWarmed()
    {
        if (_warmup is null) return;
        _warmed.Clear();
        _warmup.TakeFinished(_warmed, max: 2);
        foreach (var item in _warmed)
            if (item is SpriteTexture texture) _renderer!.Upload(texture);
        if (_warmup.Finished == _warmup.Count && _warmed.Count == 0) _warmup = null;
    }

    private void Composite(int width, int height)
    {
        GraphicsDevice.Clear(XnaColor.Black);
        _renderer!.Blit(_scene!, LetterboxRect(width, height), width, height);
    }

    /// <summary>Where the reference-sized scene goes in a window of this size, in whole pixels.</summary>
    private Rectangle LetterboxRect(int width, int height)
    {
        var box = Letterbox.Fit(width, height, _options.ReferenceWidth, _options.ReferenceHeight);
        return new Rectangle((int)MathF.Round(box.X), (int)MathF.Round(box.Y),
            (int)MathF.Round(box.Width), (int)MathF.Round(box.Height));
    }

    private void SaveScreenshot(RenderTarget2D target, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var temp = full + ".tmp";
            using (var stream = File.Create(temp))
                target.SaveAsPng(stream, target.Width, target.Height);
            File.Move(temp, full, overwrite: true);
            Console.WriteLine($"Screenshot written to {full} ({target.Width}x{target.Height}, frame {_framesDrawn}).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Could not write the screenshot '{path}': {e.Message}");
            ExitCode = WindowHost.ExitError;
        }
    }

    /// <summary>
    /// The resolution art is rasterised at for a window: the scale the reference screen is shown at,
    /// rounded up to an eighth (so resizing makes few variants, none smaller than drawn), at most 1.
    /// </summary>
    internal static float ArtResolution(int windowWidth, int windowHeight, int referenceWidth, int referenceHeight)
    {
        float scale = Letterbox.Fit(windowWidth, windowHeight, referenceWidth, referenceHeight).Scale;
        return Math.Clamp(MathF.Ceiling(scale * 8f - 1e-3f) / 8f, 0.125f, 1f);
    }

    private Letterbox CurrentLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight, _options.ReferenceWidth, _options.ReferenceHeight);
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing) return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        if (bounds.Width == _graphics.PreferredBackBufferWidth && bounds.Height == _graphics.PreferredBackBufferHeight) return;
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
            _graphics.ApplyChanges();
            // Art is made again at the new size as it is next drawn.
            Sprite.ArtResolution = ArtResolution(bounds.Width, bounds.Height, _options.ReferenceWidth, _options.ReferenceHeight);
        }
        finally
        {
            _resizing = false;
        }
    }

    // The window losing and regaining the foreground is the application's pause and resume.
    protected override void OnActivated(object sender, EventArgs args)
    {
        base.OnActivated(sender, args);
        if (_host is { IsQuitting: false } host) { host.MakeCurrent(); ApplicationPause.Report(false); }
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        base.OnDeactivated(sender, args);
        if (_host is { IsQuitting: false } host) { host.MakeCurrent(); ApplicationPause.Report(true); }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (_host is { IsQuitting: false } host)
        {
            host.MakeCurrent();
            host.Shutdown();
        }
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _input.Dispose();
            _renderer?.Dispose();
            _fonts?.Dispose();
            _batch?.Dispose();
            _scene?.Dispose();
            _frame?.Dispose();
            _host?.Dispose();
        }
        base.Dispose(disposing);
    }
}
