using System.Numerics;
using System.Runtime.InteropServices;
using Vantorel.Match.Gesture;

namespace Vantorel.Match;

/// <summary>
/// The match's draw panel: follows one pointer and samples its screen position at every position the
/// pointer reports (each move, several in a frame when the mouse reports them, and the release) and
/// on each physics step (y negated, so clouds grow downwards as the samples were recorded; screen
/// points have their origin at the bottom left), and draws the stroke with a pooled line. A flick of
/// a few frames so keeps the points of its shape. A finished stroke of more than two
/// points goes to the listeners of <see cref="OnFinishDraw"/>.
/// The pointer comes through the UI event system: the panel is a see-through graphic on a canvas
/// beneath all other UI (<see cref="Create{T}"/>), so a button laid over it takes a press first. A
/// stroke keeps its pointer until the release, wherever the pointer goes meanwhile.
/// </summary>
public class S_DrawArea : GameBehaviour, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The draw area's canvas sorts below every other canvas.</summary>
    public const int CanvasSortingOrder = short.MinValue;

    public Camera? mainCamera;
    public Template? lineRendererTemplate;
    public float minPointDistance = 0.25f;

    protected int? activePointerId;
    protected Vector2 pointerPosition;
    protected Vector3 pointerWorldPosition;
    protected bool isDrawing;
    protected V2 pointCache;
    protected List<V2> points = new(256);
    protected List<V2> worldPoints = new(256);
    protected Queue<S_LineRenderer> linePool = new(2);
    protected Action<V2[]>? OnFinishDraw;
    protected Action<V2[]>? OnWorldPointCaptured;
    private StrokeHandler? onFinishDrawSpan;
    protected S_LineRenderer? currentLine;
    protected S_LineRenderer? verifyingLine;
    private Action<Result>? verifiedListener;
    private S_PatternRecognizer? subscribedRecognizer;

    public bool IsDrawing => isDrawing;

    /// <summary>
    /// Whether a pointer going down starts a stroke; an overlay that catches touches (the tutorial's
    /// blocker) turns it off. A stroke already under way still ends with its pointer's release.
    /// </summary>
    public bool AcceptsNewStrokes { get; set; } = true;
    public int? ActivePointerId => activePointerId;
    public IReadOnlyList<V2> Points => points;
    public IReadOnlyList<V2> WorldPoints => worldPoints;
    public S_LineRenderer? CurrentLine => currentLine;
    public S_LineRenderer? VerifyingLine => verifyingLine;
    public int IdleLineCount => linePool.Count;

    protected override void Awake()
    {
        mainCamera ??= Camera.Main;
        activePointerId = null;
        pointerPosition = Vector2.Zero;
        pointerWorldPosition = Vector3.Zero;
        isDrawing = false;
        pointCache = default;
        points = new List<V2>(256);
        worldPoints = new List<V2>(256);
        linePool = new Queue<S_LineRenderer>(2);
        verifiedListener = OnPatternVerified;
        SubscribeToRecognizer();
    }

    /// <summary>
    /// An inactive draw area on a canvas of its own: drawn by <paramref name="camera"/> (so below the
    /// camera canvases as well as the overlays; none draws as an overlay), over the screen rectangle
    /// from <paramref name="screenMin"/> to <paramref name="screenMax"/> in pixels, or the whole screen
    /// when that is empty. The canvas object is the area's parent.
    /// </summary>
    public static T Create<T>(string name, Camera? camera, Vector2 screenMin = default, Vector2 screenMax = default) where T : S_DrawArea, new()
    {
        var canvasGo = new GameObject(name + "Canvas", typeof(RectTransform));
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.SortingOrder = CanvasSortingOrder;
        if (camera != null)
        {
            canvas.RenderMode = RenderMode.ScreenSpaceCamera;
            canvas.WorldCamera = camera;
        }

        var go = new GameObject(name, typeof(RectTransform));
        go.SetActive(false);
        var rect = (RectTransform)go.Transform;
        rect.SetParent(canvasGo.Transform, false);
        bool bounded = screenMax.X > screenMin.X && screenMax.Y > screenMin.Y;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = bounded ? Vector2.Zero : Vector2.One;
        rect.Pivot = Vector2.Zero;
        // Canvas units are screen pixels: the canvas has no scaler.
        rect.SizeDelta = bounded ? screenMax - screenMin : Vector2.Zero;
        rect.AnchoredPosition = bounded ? screenMin : Vector2.Zero;

        // Stops the pointer and draws nothing.
        go.AddComponent<Image>().RendererColor = Color.Clear;
        var area = go.AddComponent<T>();
        area.mainCamera = camera;
        return area;
    }

    protected override void Start() => SubscribeToRecognizer();

    private void SubscribeToRecognizer()
    {
        var recognizer = S_PatternRecognizer.Instance;
        if (recognizer != null && subscribedRecognizer == null && verifiedListener != null)
        {
            recognizer.OnPatternIdentifiedAddListener(verifiedListener);
            subscribedRecognizer = recognizer;
        }
    }

    /// <summary>
    /// A stroke cut off by the panel switching off ends unclassified: its pointer's release no longer
    /// comes here, and a stroke left open would swallow the next one.
    /// </summary>
    protected override void OnDisable()
    {
        if (!activePointerId.HasValue)
        {
            return;
        }

        isDrawing = false;
        activePointerId = null;
        points.Clear();
        OnClearCurrentLine();
    }

    protected override void OnDestroy()
    {
        if (subscribedRecognizer != null && verifiedListener != null)
        {
            subscribedRecognizer.OnPatternIdentifiedRemoveListener(verifiedListener);
        }
    }

    public void OnFinishDrawAddListener(Action<V2[]> action) => OnFinishDraw += action;

    public void OnFinishDrawRemoveListener(Action<V2[]> action) => OnFinishDraw -= action;

    /// <summary>A finished stroke as a view of the panel's own buffer, valid only during the call; no
    /// copy is made, so the stroke costs nothing when every listener takes it this way.</summary>
    public void OnFinishDrawAddListener(StrokeHandler action) => onFinishDrawSpan += action;

    public void OnFinishDrawRemoveListener(StrokeHandler action) => onFinishDrawSpan -= action;

    public void OnWorldPointCapturedAddListener(Action<V2[]> action) => OnWorldPointCaptured += action;

    // Pointer events --------------------------------------------------------------------------------

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (AcceptsNewStrokes)
        {
            OnPointerDown(eventData.PointerId, eventData.Position);
        }
    }

    // Every move of the stroke is a sample, however short.
    void IInitializePotentialDragHandler.OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    void IDragHandler.OnDrag(PointerEventData eventData) => OnDrag(eventData.PointerId, eventData.Position);

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => OnPointerUp(eventData.PointerId, eventData.Position);

    public virtual void OnPointerDown(int pointerId, Vector2 screenPosition)
    {
        if (activePointerId.HasValue)
        {
            return;
        }

        OnPointerDownBeginCallback();
        activePointerId = pointerId;
        SetPointer(screenPosition);
        currentLine = linePool.Count > 0 ? linePool.Dequeue() : NewLine();
        currentLine?.Enable().AddPoint(pointerWorldPosition);
        worldPoints.Clear();
        isDrawing = true;
        Sample();
    }

    public virtual void OnDrag(int pointerId, Vector2 screenPosition)
    {
        if (activePointerId != pointerId || !isDrawing)
        {
            return;
        }

        SetPointer(screenPosition);
        Sample();
    }

    public virtual void OnPointerUp(int pointerId, Vector2 screenPosition)
    {
        // Ignored unless it is the followed pointer's: an up with none followed would fade and
        // re-pool the previous stroke's line a second time.
        if (activePointerId != pointerId)
        {
            return;
        }

        // The release's place ends the stroke: the frame of a release runs no sampling step for it.
        SetPointer(screenPosition);
        Sample();
        isDrawing = false;
        activePointerId = null;
        verifyingLine = currentLine;
        if (points.Count > 2)
        {
            if (Trace.Enabled)
            {
                Trace.Event("stroke", new { points = points.Count });
            }

            // Copies only for listeners that keep an array.
            OnWorldPointCaptured?.Invoke(worldPoints.ToArray());
            onFinishDrawSpan?.Invoke(CollectionsMarshal.AsSpan(points));
            OnFinishDraw?.Invoke(points.ToArray());
        }
        else
        {
            OnClearCurrentLine();
        }

        points.Clear();
    }

    private void SetPointer(Vector2 screenPosition)
    {
        pointerPosition = screenPosition;
        var world = mainCamera != null
            ? mainCamera.ScreenToWorldPoint(new Vector3(screenPosition.X, screenPosition.Y, 0f))
            : new Vector3(screenPosition.X, screenPosition.Y, 0f);
        pointerWorldPosition = new Vector3(world.X, world.Y, 0f);
    }

    private S_LineRenderer? NewLine()
    {
        if (lineRendererTemplate == null)
        {
            return null;
        }

        var line = Instantiate<S_LineRenderer>(lineRendererTemplate);
        return line.Initialize(linePool);
    }

    protected override void FixedUpdate()
    {
        if (isDrawing)
        {
            Sample();
        }
    }

    private void Sample()
    {
        pointCache = new V2(pointerPosition.X, -pointerPosition.Y);
        if (points.Count > 0 && V2.SquareDistance(pointCache, points[^1]) <= minPointDistance)
        {
            return;
        }

        points.Add(pointCache);
        worldPoints.Add(new V2(pointerWorldPosition.X, pointerWorldPosition.Y));
        currentLine?.AddPoint(pointerWorldPosition);
    }

    // Results ---------------------------------------------------------------------------------------

    public void OnPatternVerified(Result result) => OnClearVerifyingLine(result);

    public virtual void OnClearCurrentLine() => currentLine?.StartFadeOut();

    public virtual void OnClearVerifyingLine(Result result) => verifyingLine?.StartFadeOut(result);

    public virtual void OnPointerDownBeginCallback()
    {
    }
}
