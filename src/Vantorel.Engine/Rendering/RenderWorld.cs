namespace Vantorel.Engine.Rendering;

/// <summary>
/// A host's drawing state: its sorting layers, enabled renderers and cameras, the development
/// overlay and the draw list. Kept per <see cref="GameHost"/> so parallel test hosts never share it.
/// </summary>
public sealed class RenderWorld
{

    private Renderer[] _renderers = new Renderer[64];
    private int _rendererCount;
    private long _nextSequence;
    private readonly List<Camera> _cameras = [];
    private Camera[] _cameraOrder = new Camera[4];
    private int _cameraCount;
    private readonly List<UI.Canvas> _canvasScratch = [];

    /// <summary>The host's UI, which hands each camera pass its camera canvases.</summary>
    internal UI.UIWorld? Ui { get; set; }

    internal readonly SortingLayerTable Layers = new();
    internal readonly OverlayQueue Overlay = new();

    /// <summary>The world as the main camera sees it, built by the last <see cref="BuildFrame"/>.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>The development overlay of the same frame; backends draw it last, over the UI too.</summary>
    public DrawList OverlayList { get; } = new();

    /// <summary>The drawing state of the current thread's host.</summary>
    public static RenderWorld Current => For(GameHost.Current);

    /// <summary>The drawing state of a host, made on first use; it builds the draw list at the host's render stage.</summary>
    public static RenderWorld For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetService(static h => new RenderWorld(h));
    }

    private RenderWorld(GameHost host)
    {
        host.AddSystem(FrameStage.Render, new RenderStage(this));
    }

    private sealed class RenderStage(RenderWorld world) : IFrameSystem
    {
        public void Tick(FrameStage stage) => world.BuildFrame();
    }

    public int RendererCount => _rendererCount;

    internal Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var cam = _cameras[i];
                if (cam.CompareTag(Camera.MainCameraTag)) return cam;
                first ??= cam;
            }
            return first;
        }
    }

    /// <summary>
    /// Fills <see cref="DrawList"/> for this frame: one pass per enabled camera in <see cref="Camera.Depth"/>
    /// order, the first clearing to its background; each pass draws the renderers on the camera's
    /// culling mask in sorting order, with the camera's screen-space-camera canvases marked among them
    /// by sorting order (a canvas sorts as the default layer). Then <see cref="OverlayList"/>. Builds
    /// once per frame; later calls return the same list.
    /// </summary>
    public DrawList BuildFrame()
    {
        int frame = Time.FrameCount;
        var list = DrawList;
        if (list.Frame == frame) return list;

        OrderCameras();
        var first = _cameraCount > 0 ? _cameraOrder[0] : null;
        list.Clear(Screen.Width, Screen.Height, first?.BackgroundColor ?? new Color(0f, 0f, 0f, 1f));
        list.Frame = frame;
        if (first is not null) SortRenderers();
        for (int c = 0; c < _cameraCount; c++) DrawPass(list, _cameraOrder[c]);
        Array.Clear(_cameraOrder, 0, _cameraCount);
        OverlayList.Clear(Screen.Width, Screen.Height, Color.Clear);
        OverlayList.Frame = frame;
        Overlay.Flush(OverlayList, MainCamera);
        return list;
    }

    private void DrawPass(DrawList list, Camera camera)
    {
        list.WorldToScreen = camera.WorldToScreenMatrix;
        list.PixelsPerUnit = camera.PixelsPerUnit;
        int canvases = Ui?.CameraCanvases(camera, _canvasScratch) ?? 0;
        int next = 0;
        int canvasLayer = Layers.IndexOf(SortingLayers.Default);
        for (int i = 0; i < _rendererCount; i++)
        {
            var r = _renderers[i];
            if (!r.IsActiveAndEnabled || !camera.Draws(r.GameObject.Layer)) continue;
            while (next < canvases && CanvasBefore(_canvasScratch[next], canvasLayer, r)) list.AddCanvas(_canvasScratch[next++]);
            r.Draw(list);
        }
        while (next < canvases) list.AddCanvas(_canvasScratch[next++]);
        _canvasScratch.Clear();
    }

    private static bool CanvasBefore(UI.Canvas canvas, int canvasLayer, Renderer r)
    {
        int c = canvasLayer.CompareTo(r.SortingLayerValue);
        return c != 0 ? c < 0 : canvas.SortingOrder < r.SortingOrder;
    }

    // Enabled cameras by depth, ties in first-enabled order (the list is kept in that order).
    private void OrderCameras()
    {
        if (_cameraOrder.Length < _cameras.Count) _cameraOrder = new Camera[Math.Max(_cameras.Count, _cameraOrder.Length * 2)];
        _cameraCount = 0;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            int j = _cameraCount++;
            while (j > 0 && _cameraOrder[j - 1].Depth > cam.Depth)
            {
                _cameraOrder[j] = _cameraOrder[j - 1];
                j--;
            }
            _cameraOrder[j] = cam;
        }
    }

    internal void Register(Renderer renderer)
    {
        if (renderer.Slot >= 0) return;
        if (renderer.Sequence < 0) renderer.Sequence = _nextSequence++;
        if (_rendererCount == _renderers.Length) Array.Resize(ref _renderers, _renderers.Length * 2);
        renderer.Slot = _rendererCount;
        _renderers[_rendererCount++] = renderer;
    }

    internal void Unregister(Renderer renderer)
    {
        int slot = renderer.Slot;
        if (slot < 0 || slot >= _rendererCount || !ReferenceEquals(_renderers[slot], renderer)) return;
        // Shift rather than swap so the list stays nearly sorted for the next frame's insertion sort.
        Array.Copy(_renderers, slot + 1, _renderers, slot, _rendererCount - slot - 1);
        _rendererCount--;
        _renderers[_rendererCount] = null!;
        for (int i = slot; i < _rendererCount; i++) _renderers[i].Slot = i;
        renderer.Slot = -1;
    }

    internal void Register(Camera camera)
    {
        if (_cameras.Contains(camera)) return;
        if (camera.Sequence < 0) camera.Sequence = _nextSequence++;
        // Keep cameras in first-enabled order so "the first camera" does not depend on re-enables.
        int at = _cameras.Count;
        while (at > 0 && _cameras[at - 1].Sequence > camera.Sequence) at--;
        _cameras.Insert(at, camera);
    }

    internal void Unregister(Camera camera) => _cameras.Remove(camera);

    /// <summary>Renderers in drawing order (valid after a build); for tests and tools.</summary>
    public void GetSortedRenderers(List<Renderer> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        SortRenderers();
        results.Clear();
        for (int i = 0; i < _rendererCount; i++) results.Add(_renderers[i]);
    }

    // Insertion sort: stable, allocation-free, and linear when last frame's order still holds.
    private void SortRenderers()
    {
        var a = _renderers;
        for (int i = 1; i < _rendererCount; i++)
        {
            var item = a[i];
            int layer = item.SortingLayerValue, order = item.SortingOrder;
            long seq = item.Sequence;
            int j = i - 1;
            while (j >= 0 && Compare(a[j], layer, order, seq) > 0)
            {
                a[j + 1] = a[j];
                a[j + 1].Slot = j + 1;
                j--;
            }
            a[j + 1] = item;
            item.Slot = j + 1;
        }
    }

    private static int Compare(Renderer r, int layer, int order, long seq)
    {
        int c = r.SortingLayerValue.CompareTo(layer);
        if (c != 0) return c;
        c = r.SortingOrder.CompareTo(order);
        return c != 0 ? c : r.Sequence.CompareTo(seq);
    }
}
