using System.Numerics;

namespace Vantorel.Engine.UI;

/// <summary>
/// The UI of one host: its enabled canvases, the colour fades in flight, the event system, the
/// text measurer and the frame's <see cref="DrawList"/>. Created with the first canvas (or the
/// first use of <see cref="EventSystem.Current"/>); it then ticks at two stages of every frame:
/// <list type="bullet">
/// <item>EarlyUpdate: fades advance, root canvases fit the screen, rectangles refresh top-down,
/// the graphics are gathered in drawing order and the pointer events of the frame are delivered.</item>
/// <item>Render: rectangles refresh again and the graphics are drawn into <see cref="DrawList"/>,
/// which the backend draws after the world.</item>
/// </list>
/// Buffers are kept between frames; a steady frame allocates nothing.
/// </summary>
public sealed class UIWorld : IFrameSystem
{
    private struct Entry
    {
        public Graphic Graphic;
        public Matrix3x2 ToScreen;
        public float Alpha;
        public bool BlocksRaycasts;
    }

    // A mask's stencil clear, drawn just before entry After (after the mask's whole tree).
    private struct MaskClear
    {
        public int After;
        public Graphic Graphic;
        public Matrix3x2 ToScreen;
        public float Alpha;
    }

    private struct Batch
    {
        public Canvas Canvas;
        public int Start, Count;
    }

    private readonly GameHost _host;
    private Canvas[] _canvases = new Canvas[8];
    private int _canvasCount;
    private long _nextSequence;
    private Batch[] _batches = new Batch[8];
    private int _batchCount;
    private Entry[] _entries = new Entry[128];
    private int _entryCount;
    private MaskClear[] _maskClears = new MaskClear[8];
    private int _maskClearCount;
    private int _builtFrame = -1;
    private readonly List<Graphic> _tweens = new();
    private readonly UIMesh _mesh = new();
    private ITextMeasurer _measurer = ApproximateTextMeasurer.Instance;

    internal readonly List<Selectable> SelectableScratch = new();

    /// <summary>Enabled masks in this host; with none, graphics skip the stencil work altogether.</summary>
    internal int ActiveMasks;

    private UIWorld(GameHost host)
    {
        _host = host;
        EventSystem = new EventSystem(this, host);
        host.AddSystem(FrameStage.EarlyUpdate, this);
        host.AddSystem(FrameStage.Render, this);
        RenderWorld.For(host).Ui = this;
    }

    /// <summary>
    /// The enabled root canvases that <paramref name="camera"/> draws (screen-space-camera mode), by
    /// sorting order then first enable; appended to <paramref name="results"/>. Returns their count.
    /// </summary>
    internal int CameraCanvases(Camera camera, List<Canvas> results)
    {
        int start = results.Count;
        for (int i = 0; i < _canvasCount; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !c.DrawsApart || !ReferenceEquals(c.DrawingCamera, camera)) continue;
            results.Add(c);
            int j = results.Count - 1;
            while (j > start && Compare(results[j - 1], c) > 0)
            {
                results[j] = results[j - 1];
                j--;
            }
            results[j] = c;
        }
        return results.Count - start;
    }

    /// <summary>The UI of a host (made on first use).</summary>
    public static UIWorld For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetService(static h => new UIWorld(h));
    }

    /// <summary>The UI of the current thread's host.</summary>
    public static UIWorld Current => For(GameHost.Current);

    public EventSystem EventSystem { get; }

    private readonly UIDrawList _drawList = new();
    private bool _drawPending;

    /// <summary>
    /// When set, the frame's UI is drawn only when <see cref="DrawList"/> is read after the Render stage
    /// (a headless run that never shows a frame spends nothing on it). Off by default: drawing reports
    /// its faults in the frame they happen.
    /// </summary>
    public bool DrawOnDemand { get; set; }

    /// <summary>The UI drawn this frame (built at the Render stage, or on first read with <see cref="DrawOnDemand"/>).</summary>
    public UIDrawList DrawList
    {
        get
        {
            if (_drawPending)
            {
                _drawPending = false;
                Refresh();
                Draw();
            }
            return _drawList;
        }
    }

    /// <summary>How texts are measured; the desktop backend installs one that knows its fonts.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set => _measurer = value ?? ApproximateTextMeasurer.Instance;
    }

    public int CanvasCount => _canvasCount;

    /// <summary>Graphics gathered by the last refresh, in drawing order.</summary>
    public int GraphicCount => _entryCount;

    /// <summary>The graphics of the last refresh in drawing order (for tests and tools).</summary>
    public void GetGraphicsInDrawOrder(List<Graphic> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (int b = 0; b < _batchCount; b++)
        {
            ref var batch = ref _batches[b];
            for (int i = batch.Start; i < batch.Start + batch.Count; i++) results.Add(_entries[i].Graphic);
        }
    }

    public void Tick(FrameStage stage)
    {
        if (stage == FrameStage.EarlyUpdate)
        {
            StepTweens();
            Refresh();
            EventSystem.Process();
        }
        else if (stage == FrameStage.Render)
        {
            if (DrawOnDemand)
            {
                _drawPending = true;
                return;
            }
            _drawPending = false;
            Refresh();
            Draw();
        }
    }

    /// <summary>
    /// Fits root canvases, refreshes every rectangle and gathers the graphics in drawing order.
    /// Runs twice a frame on its own; call it after building UI to query it in the same frame.
    /// </summary>
    public void Refresh()
    {
        _builtFrame = _host.Time.FrameCount;
        for (int i = 0; i < _canvasCount; i++)
        {
            var c = _canvases[i];
            if (c.IsRootCanvas) c.DriveRoot();
        }
        GatherBatches();
        _entryCount = 0;
        _maskClearCount = 0;
        for (int b = 0; b < _batchCount; b++)
        {
            ref var batch = ref _batches[b];
            batch.Start = _entryCount;
            var canvas = batch.Canvas;
            var t = canvas.Transform;
            var parentToScreen = (t.Parent is { } parent ? UIMath.World2D(parent) : Matrix3x2.Identity) * canvas.WorldToScreen;
            InheritedGroups(t.Parent, out float alpha, out bool blocks);
            Walk(t, canvas, parentToScreen, alpha, blocks);
            batch.Count = _entryCount - batch.Start;
        }
    }

    // Canvases that draw apart, sorted: camera canvases before overlays, then sorting order, then first enable.
    private void GatherBatches()
    {
        _batchCount = 0;
        for (int i = 0; i < _canvasCount; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !c.DrawsApart) continue;
            if (_batchCount == _batches.Length) Array.Resize(ref _batches, _batches.Length * 2);
            _batches[_batchCount++] = new Batch { Canvas = c };
        }
        for (int i = 1; i < _batchCount; i++)
        {
            var item = _batches[i];
            int j = i - 1;
            while (j >= 0 && Compare(_batches[j].Canvas, item.Canvas) > 0)
            {
                _batches[j + 1] = _batches[j];
                j--;
            }
            _batches[j + 1] = item;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int ga = a.UsesCamera ? 0 : 1, gb = b.UsesCamera ? 0 : 1;
        if (ga != gb) return ga.CompareTo(gb);
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    private static void InheritedGroups(Transform? from, out float alpha, out bool blocks)
    {
        alpha = 1f;
        blocks = true;
        for (var t = from; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.Enabled || g.IsDestroyed) continue;
                alpha *= g.Alpha;
                blocks &= g.BlocksRaycasts;
                if (g.IgnoreParentGroups) return;
            }
        }
    }

    // Depth first, parent before children, siblings in order: the drawing order.
    private void Walk(Transform t, Canvas batchCanvas, in Matrix3x2 parentToScreen, float alpha, bool blocks)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        if (t is RectTransform rt) rt.Refresh();
        var toScreen = UIMath.Local2D(t) * parentToScreen;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is CanvasGroup g && g.Enabled)
            {
                if (g.IgnoreParentGroups) { alpha = g.Alpha; blocks = g.BlocksRaycasts; }
                else { alpha *= g.Alpha; blocks &= g.BlocksRaycasts; }
            }
            else if (c is LayoutGroup layout) layout.Arrange();
            else if (c is Canvas nested && !ReferenceEquals(nested, batchCanvas))
            {
                if (!nested.Enabled) return;          // a switched-off canvas hides its tree
                if (nested.OverrideSorting) return;   // drawn as a batch of its own
            }
        }
        Graphic? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic graphic || !graphic.IsActiveAndEnabled) continue;
            if (_entryCount == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
            _entries[_entryCount++] = new Entry { Graphic = graphic, ToScreen = toScreen, Alpha = alpha, BlocksRaycasts = blocks };
            mask ??= graphic;
        }
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i], batchCanvas, toScreen, alpha, blocks);
        if (mask is null || ActiveMasks == 0 || go.GetComponent<Mask>() is not { } m || !m.MaskEnabled()) return;
        if (_maskClearCount == _maskClears.Length) Array.Resize(ref _maskClears, _maskClears.Length * 2);
        _maskClears[_maskClearCount++] = new MaskClear { After = _entryCount, Graphic = mask, ToScreen = toScreen, Alpha = alpha };
    }

    private void Draw()
    {
        var list = _drawList;
        list.Clear(Screen.Width, Screen.Height);
        list.Frame = _host.Time.FrameCount;
        int clear = 0;
        for (int b = 0; b < _batchCount; b++)
        {
            ref var batch = ref _batches[b];
            bool camera = batch.Canvas.UsesCamera;
            if (camera) list.BeginCanvas();
            else list.MarkOverlayStart();
            int commandStart = list.CommandCount;
            for (int i = batch.Start; i < batch.Start + batch.Count; i++)
            {
                while (clear < _maskClearCount && _maskClears[clear].After <= i) DrawMaskClear(list, ref _maskClears[clear++]);
                ref var e = ref _entries[i];
                var g = e.Graphic;
                if (g.IsDestroyed || !g.IsActiveAndEnabled) continue;
                try { g.Draw(list, e.ToScreen, e.Alpha, _mesh); }
                catch (Exception ex)
                {
                    if (!g.DrawFailureLogged)
                    {
                        g.DrawFailureLogged = true;
                        Log.Error($"Drawing {g.GetType().Name} on \"{g.Name}\" failed: {ex}");
                    }
                }
            }
            while (clear < _maskClearCount && _maskClears[clear].After <= batch.Start + batch.Count) DrawMaskClear(list, ref _maskClears[clear++]);
            // A camera canvas that drew nothing (a see-through pointer surface) costs its camera pass nothing.
            if (camera && list.CommandCount > commandStart) list.AddCameraSegment(batch.Canvas, commandStart);
        }
        list.MarkOverlayStart();
    }

    private void DrawMaskClear(UIDrawList list, ref MaskClear c)
    {
        var g = c.Graphic;
        if (g.IsDestroyed || !g.IsActiveAndEnabled) return;
        try { g.DrawMaskClear(list, c.ToScreen, c.Alpha, _mesh); }
        catch (Exception ex)
        {
            if (!g.DrawFailureLogged)
            {
                g.DrawFailureLogged = true;
                Log.Error($"Drawing {g.GetType().Name} on \"{g.Name}\" failed: {ex}");
            }
        }
    }

    /// <summary>
    /// Everything under a screen point that stops the pointer, top-most first: graphics with
    /// <see cref="Graphic.RaycastTarget"/> on, not under a canvas group that lets rays through.
    /// </summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        EnsureBuilt();
        for (int b = _batchCount - 1; b >= 0; b--)
        {
            ref var batch = ref _batches[b];
            for (int i = batch.Start + batch.Count - 1; i >= batch.Start; i--)
                if (Hits(ref _entries[i], screenPosition))
                    results.Add(new RaycastResult { GameObject = _entries[i].Graphic.GameObject, Graphic = _entries[i].Graphic, Canvas = batch.Canvas, Index = results.Count, ScreenPosition = screenPosition });
        }
    }

    /// <summary>The top-most graphic under a screen point, or an empty result.</summary>
    public RaycastResult Raycast(Vector2 screenPosition)
    {
        EnsureBuilt();
        for (int b = _batchCount - 1; b >= 0; b--)
        {
            ref var batch = ref _batches[b];
            for (int i = batch.Start + batch.Count - 1; i >= batch.Start; i--)
                if (Hits(ref _entries[i], screenPosition))
                    return new RaycastResult { GameObject = _entries[i].Graphic.GameObject, Graphic = _entries[i].Graphic, Canvas = batch.Canvas, Index = 0, ScreenPosition = screenPosition };
        }
        return new RaycastResult { ScreenPosition = screenPosition };
    }

    private void EnsureBuilt()
    {
        if (_builtFrame != _host.Time.FrameCount) Refresh();
    }

    private static bool Hits(ref Entry e, Vector2 screen)
    {
        var g = e.Graphic;
        if (!e.BlocksRaycasts || !g.RaycastTarget || g.IsDestroyed || !g.IsActiveAndEnabled) return false;
        if (!Matrix3x2.Invert(e.ToScreen, out var inv)) return false;
        return g.IsRaycastLocationValid(Vector2.Transform(screen, inv)) && FiltersAllow(g, screen);
    }

    /// <summary>Asks every raycast filter from the graphic's object up to the root; only reached for points inside the graphic.</summary>
    private static bool FiltersAllow(Graphic g, Vector2 screen)
    {
        Camera? camera = null;
        bool cameraKnown = false;
        for (var t = g.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not ICanvasRaycastFilter filter || comps[i].IsDestroyed) continue;
                if (!cameraKnown)
                {
                    camera = g.Canvas?.DrawingCamera;
                    cameraKnown = true;
                }
                if (!filter.IsRaycastLocationValid(screen, camera)) return false;
            }
        }
        return true;
    }

    // Canvases ----------------------------------------------------------------------------

    internal void Register(Canvas canvas)
    {
        for (int i = 0; i < _canvasCount; i++)
            if (ReferenceEquals(_canvases[i], canvas)) return;
        if (canvas.Sequence < 0) canvas.Sequence = _nextSequence++;
        if (_canvasCount == _canvases.Length) Array.Resize(ref _canvases, _canvases.Length * 2);
        _canvases[_canvasCount++] = canvas;
    }

    internal void Unregister(Canvas canvas)
    {
        for (int i = 0; i < _canvasCount; i++)
        {
            if (!ReferenceEquals(_canvases[i], canvas)) continue;
            Array.Copy(_canvases, i + 1, _canvases, i, _canvasCount - i - 1);
            _canvases[--_canvasCount] = null!;
            return;
        }
    }

    // Fades -------------------------------------------------------------------------------

    internal void AddTween(Graphic g)
    {
        if (g.InTweenList) return;
        g.InTweenList = true;
        _tweens.Add(g);
    }

    private void StepTweens()
    {
        float dt = _host.Time.DeltaTime, udt = _host.Time.UnscaledDeltaTime;
        for (int i = 0; i < _tweens.Count;)
        {
            var g = _tweens[i];
            if (g.StepTween(dt, udt)) { i++; continue; }
            g.InTweenList = false;
            g.TweenActive = false;
            int last = _tweens.Count - 1;
            _tweens[i] = _tweens[last];
            _tweens.RemoveAt(last);
        }
    }
}
