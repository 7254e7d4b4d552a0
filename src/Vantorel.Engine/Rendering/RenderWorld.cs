namespace Vantorel.Engine;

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
    /// Fills <see cref="DrawList"/> for this frame (the main camera's background, then every
    /// enabled renderer in sorting order) and <see cref="OverlayList"/>. Builds once per frame;
    /// later calls return the same list.
    /// </summary>
    public DrawList BuildFrame()
    {
        int frame = Time.FrameCount;
        var list = DrawList;
        if (list.Frame == frame) return list;

        var camera = MainCamera;
        list.Clear(Screen.Width, Screen.Height, camera?.BackgroundColor ?? new Color(0f, 0f, 0f, 1f));
        list.Frame = frame;
        if (camera is not null)
        {
            SortRenderers();
            list.WorldToScreen = camera.WorldToScreenMatrix;
            list.PixelsPerUnit = camera.PixelsPerUnit;
            for (int i = 0; i < _rendererCount; i++)
            {
                var r = _renderers[i];
                if (r.IsActiveAndEnabled) r.Draw(list);
            }
        }
        OverlayList.Clear(Screen.Width, Screen.Height, Color.Clear);
        OverlayList.Frame = frame;
        Overlay.Flush(OverlayList, camera);
        return list;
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
