using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Vantorel.Engine.Desktop;

/// <summary>
/// Replays a <see cref="DrawList"/> with MonoGame's built-in BasicEffect: triangles straight from
/// the list's buffers, text through FontStashSharp into a batch of its own. Sprite textures are
/// uploaded from their pixels the first time they are drawn. UI materials' stencil settings become
/// depth-stencil states (the scene target has an 8-bit stencil, cleared with the colour); a draw that
/// writes the stencil goes through AlphaTestEffect, so a mask takes its sprite's shape, not its quad.
/// </summary>
internal sealed class MonoGameRenderer : IRenderBackend, IFontStashRenderer2, IDisposable
{
    private static readonly BlendState s_additive = new()
    {
        Name = "PremultipliedAdditive",
        ColorSourceBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    private static readonly BlendState s_stencilOnly = new()
    {
        Name = "StencilOnly",
        ColorWriteChannels = ColorWriteChannels.None,
    };

    private static readonly RasterizerState s_scissored = new()
    {
        Name = "CullNoneScissored",
        CullMode = CullMode.None,
        ScissorTestEnable = true,
    };

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private bool _scissored;
    private AlphaTestEffect? _alphaTest;
    private readonly Dictionary<UIStencil, DepthStencilState> _stencilStates = [];
    private UIStencil _stencil = UIStencil.None;
    private readonly Texture2D _white;
    private FontLibrary? _fonts;
    private readonly List<Texture2D> _uploaded = [];

    // Text quads gathered from FontStashSharp, drawn when the glyph texture changes or a command ends.
    private VertexPositionColorTexture[] _textVertices = new VertexPositionColorTexture[256];
    private int[] _textIndices = new int[384];
    private int _textQuads;
    private Texture2D? _textTexture;
    private float _height;

    /// <summary>The renderer's fonts; text is skipped until they are given (the window makes the renderer before its fonts are ready).</summary>
    public FontLibrary? Fonts { get => _fonts; set => _fonts = value; }

    public MonoGameRenderer(GraphicsDevice device, FontLibrary? fonts)
    {
        _device = device;
        _fonts = fonts;
        _effect = new BasicEffect(device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            LightingEnabled = false,
            World = XnaMatrix.Identity,
            View = XnaMatrix.Identity,
        };
        _white = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        _white.SetData([XnaColor.White]);
    }

    public GraphicsDevice GraphicsDevice => _device;

    public int UploadedTextureCount => _uploaded.Count;

    /// <summary>Draw calls and texture changes since <see cref="ResetCounters"/> (the draw benchmark's figures).</summary>
    public int DrawCalls { get; private set; }
    public int TextureSwitches { get; private set; }
    private Texture2D? _lastTexture;

    /// <summary>When set, every draw call is also added to this recording.</summary>
    public FrameRecording? Recording { get; set; }

    public void ResetCounters()
    {
        DrawCalls = 0;
        TextureSwitches = 0;
        _lastTexture = null;
    }

    /// <summary>
    /// Draws a frame's lists straight into a rectangle of <paramref name="target"/> (null: the back
    /// buffer) instead of into a target of their own size: the viewport maps the lists' coordinates onto
    /// <paramref name="box"/> and the scissor keeps their clears and draws inside it; the rest is black.
    /// </summary>
    public void RenderInto(RenderTarget2D? target, Microsoft.Xna.Framework.Rectangle box, DrawList world, UIDrawList ui, DrawList overlay)
    {
        _device.SetRenderTarget(target);
        _device.Clear(XnaColor.Black);
        _device.Viewport = new Viewport(box);
        _device.ScissorRectangle = box;
        _scissored = true;
        try
        {
            Render(world, clear: true, ui);
            Render(ui);
            Render(overlay, clear: false);
        }
        finally
        {
            _scissored = false;
            _device.RasterizerState = RasterizerState.CullNone;
            var pp = _device.PresentationParameters;
            _device.Viewport = target is null
                ? new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight)
                : new Viewport(0, 0, target.Width, target.Height);
        }
    }

    /// <summary>True when a list uses the stencil (masks), which only the scene target has.</summary>
    public static bool UsesStencil(UIDrawList list)
    {
        foreach (ref readonly var cmd in list.Commands)
            if (cmd.Material.Stencil.Enabled) return true;
        return false;
    }

    /// <summary>Draws the list into the current render target (which must be the list's size), clearing it first.</summary>
    public void Render(DrawList list) => Render(list, clear: true);

    /// <summary>
    /// Draws the list, over what the target holds unless <paramref name="clear"/>; the camera canvases
    /// it marks are drawn from <paramref name="ui"/> at their place in the camera passes.
    /// </summary>
    public void Render(DrawList list, bool clear, UIDrawList? ui = null)
    {
        Begin(list.Width, list.Height);
        if (clear)
        {
            _device.Clear(ToXna(list.ClearColor));
            Recording?.Clear(DrawVertex.Pack(list.ClearColor));
        }

        var commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var cmd = ref commands[i];
            if (cmd.Kind == DrawCommandKind.Triangles)
            {
                DrawTriangles(list.VertexBuffer, list.IndexBuffer, cmd.Texture, cmd.Blend,
                    cmd.VertexStart, cmd.VertexCount, cmd.IndexStart, cmd.IndexCount);
            }
            else if (cmd.Kind == DrawCommandKind.Canvas)
            {
                if (ui is not null && ui.TryGetCanvasCommands(list.GetCanvas(cmd.TextIndex), out int start, out int count))
                {
                    RenderUi(ui, start, start + count);
                    Begin(list.Width, list.Height);
                }
            }
            else
            {
                DrawText(list.GetText(cmd.TextIndex));
                FlushText();
            }
        }
    }

    /// <summary>Draws the overlay canvases of the UI over what is already in the target (the world and its camera canvases).</summary>
    public void Render(UIDrawList list) => RenderUi(list, list.OverlayCommandStart, list.CommandCount);

    private void RenderUi(UIDrawList list, int from, int to)
    {
        Begin(list.Width, list.Height);
        var commands = list.Commands;
        for (int i = from; i < to; i++)
        {
            ref readonly var cmd = ref commands[i];
            UseStencil(cmd.Material.Stencil);
            if (cmd.Kind == UIDrawCommandKind.Triangles)
            {
                DrawTriangles(list.VertexBuffer, list.IndexBuffer, cmd.Texture, cmd.Blend,
                    cmd.VertexStart, cmd.VertexCount, cmd.IndexStart, cmd.IndexCount);
            }
            else
            {
                DrawRun(list.GetText(cmd.TextIndex));
                FlushText();
            }
        }
        UseStencil(UIStencil.None);
    }

    private void UseStencil(in UIStencil stencil)
    {
        if (stencil == _stencil) return;
        _stencil = stencil;
        _device.DepthStencilState = stencil.Enabled ? StateOf(stencil) : DepthStencilState.None;
    }

    private DepthStencilState StateOf(in UIStencil stencil)
    {
        if (!_stencilStates.TryGetValue(stencil, out var state))
        {
            state = DepthStencilStateOf(stencil);
            _stencilStates.Add(stencil, state);
        }
        return state;
    }

    /// <summary>The device state of a material's stencil: no depth, the test and write on both faces.</summary>
    internal static DepthStencilState DepthStencilStateOf(in UIStencil stencil) => new()
    {
        Name = $"Stencil {stencil.Comparison} {stencil.Reference} {stencil.Operation}",
        DepthBufferEnable = false,
        DepthBufferWriteEnable = false,
        StencilEnable = true,
        StencilFunction = CompareOf(stencil.Comparison),
        StencilPass = OperationOf(stencil.Operation),
        StencilFail = Microsoft.Xna.Framework.Graphics.StencilOperation.Keep,
        StencilDepthBufferFail = Microsoft.Xna.Framework.Graphics.StencilOperation.Keep,
        TwoSidedStencilMode = false,
        ReferenceStencil = stencil.Reference & 0xFF,
        StencilMask = stencil.ReadMask & 0xFF,
        StencilWriteMask = stencil.WriteMask & 0xFF,
    };

    // Both sides compare the masked reference with the masked stored value (reference op stored).
    internal static CompareFunction CompareOf(StencilComparison comparison) => comparison switch
    {
        StencilComparison.Never => CompareFunction.Never,
        StencilComparison.Less => CompareFunction.Less,
        StencilComparison.Equal => CompareFunction.Equal,
        StencilComparison.LessEqual => CompareFunction.LessEqual,
        StencilComparison.Greater => CompareFunction.Greater,
        StencilComparison.NotEqual => CompareFunction.NotEqual,
        StencilComparison.GreaterEqual => CompareFunction.GreaterEqual,
        _ => CompareFunction.Always,
    };

    internal static Microsoft.Xna.Framework.Graphics.StencilOperation OperationOf(UI.StencilOperation operation) => operation switch
    {
        UI.StencilOperation.Zero => Microsoft.Xna.Framework.Graphics.StencilOperation.Zero,
        UI.StencilOperation.Replace => Microsoft.Xna.Framework.Graphics.StencilOperation.Replace,
        UI.StencilOperation.IncrementSaturate => Microsoft.Xna.Framework.Graphics.StencilOperation.IncrementSaturation,
        UI.StencilOperation.DecrementSaturate => Microsoft.Xna.Framework.Graphics.StencilOperation.DecrementSaturation,
        UI.StencilOperation.Invert => Microsoft.Xna.Framework.Graphics.StencilOperation.Invert,
        UI.StencilOperation.IncrementWrap => Microsoft.Xna.Framework.Graphics.StencilOperation.Increment,
        UI.StencilOperation.DecrementWrap => Microsoft.Xna.Framework.Graphics.StencilOperation.Decrement,
        _ => Microsoft.Xna.Framework.Graphics.StencilOperation.Keep,
    };

    // Writing the stencil: only where the sprite is not transparent.
    private bool WritesStencil => _stencil.Enabled && _stencil.WriteMask != 0 && _stencil.Operation != UI.StencilOperation.Keep;

    // Both lists keep their vertices in the layout of VertexPositionColorTexture.
    private void DrawTriangles(DrawVertex[] vertices, int[] indices, SpriteTexture? texture, BlendMode blend,
        int vertexStart, int vertexCount, int indexStart, int indexCount)
    {
        if (indexCount == 0) return;
        var t = TextureOf(texture);
        Apply(t, blend);
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, vertexStart, vertexCount,
            indices, indexStart, indexCount / 3, VertexPositionColorTexture.VertexDeclaration);
        if (_stencil.ColorWrite) Recording?.Add(t, blend, vertices.AsSpan(vertexStart, vertexCount), indices.AsSpan(indexStart, indexCount));
    }

    private void Begin(int width, int height)
    {
        _height = height;
        Recording?.Begin(width, height);
        _effect.Projection = XnaMatrix.CreateOrthographicOffCenter(0, width, 0, height, -1f, 1f);
        if (_alphaTest is not null) _alphaTest.Projection = _effect.Projection;
        _stencil = UIStencil.None;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _scissored ? s_scissored : RasterizerState.CullNone;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
    }

    private void DrawRun(in UITextRun run)
    {
        var (rasterSize, scale) = RunRaster(run.FontSize, run.Scale.X, run.Scale.Y);
        var font = _fonts?.Get(run.Font, rasterSize);
        if (font is null) return;
        _gradient = run.HasGradient;
        _gradientColors = run.Gradient;
        _gradientTint = run.Color;
        font.DrawText(this, new StringSegment(run.Text, run.Start, run.Length),
            new XnaVector2(run.Position.X, _height - run.Position.Y), ToXna(run.Color),
            rotation: -run.Rotation, origin: XnaVector2.Zero, scale: scale);
        _gradient = false;
    }

    // A gradient run shades every glyph quad's corners with the run's four colours.
    private bool _gradient;
    private VertexGradient _gradientColors;
    private Engine.Core.Color _gradientTint;

    private XnaColor Shade(Engine.Core.Color corner) => ToXna(corner * _gradientTint);

    /// <summary>
    /// The size a UI line is rasterised at and the scale its glyphs are drawn with. Growing, it is
    /// rasterised at its size on screen so it stays sharp; shrinking, it keeps the base size's
    /// glyphs and scales them down, so a panel popping open from scale 0 does not ask for a new
    /// pixel size every frame and fill the glyph atlas.
    /// </summary>
    internal static (float RasterSize, XnaVector2 GlyphScale) RunRaster(float fontSize, float scaleX, float scaleY)
    {
        float screenSize = fontSize * scaleY;
        float rasterSize = MathF.Max(fontSize, screenSize);
        float k = screenSize / FontLibrary.PixelSize(rasterSize);
        return (rasterSize, new XnaVector2(scaleX / scaleY * k, k));
    }

    private void DrawText(in TextDraw text)
    {
        var font = _fonts?.Get(text.Size, text.Style);
        if (font is null) return;
        var measured = font.MeasureString(text.Text);
        (float hx, float vy) = AnchorFractions(text.Anchor);
        // FontStashSharp lays out from the top-left with y down; DrawQuad flips back to y up.
        float left = text.Position.X - hx * measured.X;
        float top = text.Position.Y - vy * measured.Y + measured.Y;
        font.DrawText(this, text.Text, new XnaVector2(left, _height - top), ToXna(text.Color));
    }

    /// <summary>Horizontal fraction from the left, vertical fraction from the bottom.</summary>
    internal static (float, float) AnchorFractions(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0f, 1f),
        TextAnchor.UpperCenter => (0.5f, 1f),
        TextAnchor.UpperRight => (1f, 1f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleCenter => (0.5f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 0f),
        TextAnchor.LowerCenter => (0.5f, 0f),
        _ => (1f, 0f),
    };

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft,
        ref VertexPositionColorTexture topRight, ref VertexPositionColorTexture bottomLeft,
        ref VertexPositionColorTexture bottomRight)
    {
        if (!ReferenceEquals(texture, _textTexture)) FlushText();
        _textTexture = texture;
        int need = (_textQuads + 1) * 4;
        if (need > _textVertices.Length)
        {
            Array.Resize(ref _textVertices, _textVertices.Length * 2);
            Array.Resize(ref _textIndices, _textIndices.Length * 2);
        }
        int v = _textQuads * 4;
        if (_gradient)
        {
            topLeft.Color = Shade(_gradientColors.TopLeft);
            topRight.Color = Shade(_gradientColors.TopRight);
            bottomLeft.Color = Shade(_gradientColors.BottomLeft);
            bottomRight.Color = Shade(_gradientColors.BottomRight);
        }
        _textVertices[v] = FlipY(topLeft);
        _textVertices[v + 1] = FlipY(topRight);
        _textVertices[v + 2] = FlipY(bottomRight);
        _textVertices[v + 3] = FlipY(bottomLeft);
        int i = _textQuads * 6;
        _textIndices[i] = v;
        _textIndices[i + 1] = v + 1;
        _textIndices[i + 2] = v + 2;
        _textIndices[i + 3] = v;
        _textIndices[i + 4] = v + 2;
        _textIndices[i + 5] = v + 3;
        _textQuads++;
    }

    private VertexPositionColorTexture FlipY(in VertexPositionColorTexture v)
    {
        var copy = v;
        copy.Position.Y = _height - v.Position.Y;
        copy.Position.Z = 0f;
        return copy;
    }

    private void FlushText()
    {
        if (_textQuads == 0 || _textTexture is null) return;
        Apply(_textTexture, BlendMode.Alpha);
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _textVertices, 0, _textQuads * 4,
            _textIndices, 0, _textQuads * 2);
        if (_stencil.ColorWrite) Recording?.Add(_textTexture, BlendMode.Alpha, _textVertices.AsSpan(0, _textQuads * 4), _textIndices.AsSpan(0, _textQuads * 6));
        _textQuads = 0;
        _textTexture = null;
    }

    private void Apply(Texture2D texture, BlendMode blend)
    {
        DrawCalls++;
        if (!ReferenceEquals(texture, _lastTexture)) { TextureSwitches++; _lastTexture = texture; }
        _device.BlendState = !_stencil.ColorWrite ? s_stencilOnly
            : blend == BlendMode.Additive ? s_additive : BlendState.AlphaBlend;
        if (WritesStencil)
        {
            var alphaTest = AlphaTest();
            alphaTest.Texture = texture;
            alphaTest.CurrentTechnique.Passes[0].Apply();
        }
        else
        {
            _effect.Texture = texture;
            _effect.CurrentTechnique.Passes[0].Apply();
        }
        _device.SamplerStates[0] = SamplerState.LinearClamp;
    }

    // Made on the first mask drawn, so a frame without masks compiles one shader.
    private AlphaTestEffect AlphaTest() => _alphaTest ??= new AlphaTestEffect(_device)
    {
        VertexColorEnabled = true,
        AlphaFunction = CompareFunction.Greater,
        ReferenceAlpha = 0,
        World = XnaMatrix.Identity,
        View = XnaMatrix.Identity,
        Projection = _effect.Projection,
    };

    /// <summary>Uploads a texture now rather than in the frame that first draws it.</summary>
    public void Upload(SpriteTexture texture) => TextureOf(texture);

    private Texture2D TextureOf(SpriteTexture? texture)
    {
        if (texture is null) return _white;
        // The window changed size since this art was made: make it again at the size it is drawn now.
        if (texture.Resolution != Sprite.ArtResolution && texture.CanRemake) ChangeResolution(texture);
        if (texture.BackendHandle is Texture2D uploaded && !uploaded.IsDisposed)
        {
            if (texture.UploadedVersion != texture.Version)
            {
                uploaded.SetData(texture.Pixels);
                texture.UploadedVersion = texture.Version;
            }
            return uploaded;
        }
        using var uploading = StartTimeline.Begin("art upload");
        var created = new Texture2D(_device, texture.PixelWidth, texture.PixelHeight, false, SurfaceFormat.Color);
        created.SetData(texture.Pixels);
        texture.BackendHandle = created;
        texture.UploadedVersion = texture.Version;
        // The GPU holds the pixels now; art that can be made again drops its CPU copy.
        texture.ReleasePixels();
        _uploaded.Add(created);
        return created;
    }

    private void ChangeResolution(SpriteTexture texture)
    {
        using var remaking = StartTimeline.Begin("art made again at the window's size");
        if (!texture.ChangeResolution(Sprite.ArtResolution)) return;
        if (texture.BackendHandle is Texture2D old)
        {
            _uploaded.Remove(old);
            old.Dispose();
            texture.BackendHandle = null;
        }
    }

    private readonly VertexPositionColorTexture[] _blit = new VertexPositionColorTexture[4];
    private static readonly short[] s_blitIndices = [0, 1, 2, 0, 2, 3];

    /// <summary>
    /// Copies a texture into a rectangle (top-left origin, pixels) of the current target, replacing
    /// what is there. Uses the same effect as the rest of the frame, so the window's first frame
    /// compiles one shader, not two.
    /// </summary>
    public void Blit(Texture2D texture, Microsoft.Xna.Framework.Rectangle dest, int targetWidth, int targetHeight)
    {
        Begin(targetWidth, targetHeight);
        float x0 = dest.Left, x1 = dest.Right, y0 = targetHeight - dest.Bottom, y1 = targetHeight - dest.Top;
        var white = XnaColor.White;
        _blit[0] = new VertexPositionColorTexture(new Microsoft.Xna.Framework.Vector3(x0, y1, 0), white, new XnaVector2(0, 0));
        _blit[1] = new VertexPositionColorTexture(new Microsoft.Xna.Framework.Vector3(x1, y1, 0), white, new XnaVector2(1, 0));
        _blit[2] = new VertexPositionColorTexture(new Microsoft.Xna.Framework.Vector3(x1, y0, 0), white, new XnaVector2(1, 1));
        _blit[3] = new VertexPositionColorTexture(new Microsoft.Xna.Framework.Vector3(x0, y0, 0), white, new XnaVector2(0, 1));
        _device.BlendState = BlendState.Opaque;
        _effect.Texture = texture;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _blit, 0, 4, s_blitIndices, 0, 2);
    }

    /// <summary>Straight-alpha engine colour to premultiplied MonoGame colour.</summary>
    internal static XnaColor ToXna(Color c)
    {
        uint packed = DrawVertex.Pack(c);
        return new XnaColor(packed);
    }

    public void Dispose()
    {
        foreach (var t in _uploaded) t.Dispose();
        _uploaded.Clear();
        _white.Dispose();
        _effect.Dispose();
        _alphaTest?.Dispose();
        foreach (var state in _stencilStates.Values) state.Dispose();
        _stencilStates.Clear();
    }
}
