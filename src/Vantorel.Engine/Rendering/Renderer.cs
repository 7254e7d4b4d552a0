namespace Vantorel.Engine.Rendering;

/// <summary>
/// Base of everything that draws into the frame's world draw list (sprites, lines, particles).
/// An enabled renderer on an active object is drawn every frame, sorted by sorting
/// layer, then <see cref="SortingOrder"/>, then by when it was first enabled, so equal keys keep
/// a repeatable order. Subclasses that override <see cref="OnEnable"/> or <see cref="OnDisable"/>
/// must call the base.
/// </summary>
public abstract class Renderer : GameBehaviour
{
    private string _layerName = SortingLayers.Default;
    private int _layerValue;
    private int _layerVersion = -1;
    private RenderWorld? _world;

    /// <summary>Tie-breaker for equal sorting keys: the order renderers were first enabled in.</summary>
    internal long Sequence { get; set; } = -1;

    /// <summary>Slot in the world's renderer list, or -1 when not registered.</summary>
    internal int Slot { get; set; } = -1;

    /// <exception cref="KeyNotFoundException">No sorting layer has that name.</exception>
    public string SortingLayerName
    {
        get => _layerName;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var layers = World.Layers;
            _layerValue = layers.ValueOf(value);
            _layerVersion = layers.Version;
            _layerName = value;
        }
    }

    /// <summary>Order inside the sorting layer; higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>The layer's position back to front.</summary>
    public int SortingLayerValue
    {
        get
        {
            var layers = World.Layers;
            if (_layerVersion != layers.Version)
            {
                int index = layers.IndexOf(_layerName);
                if (index < 0)
                {
                    Log.Warning($"Renderer on '{Name}': sorting layer '{_layerName}' no longer exists; drawing it in '{SortingLayers.Default}'.");
                    _layerName = SortingLayers.Default;
                    index = layers.IndexOf(SortingLayers.Default);
                }
                _layerValue = index;
                _layerVersion = layers.Version;
            }
            return _layerValue;
        }
    }

    internal RenderWorld World => _world ??= RenderWorld.Current;

    /// <summary>Adds this renderer's geometry to the frame, in reference-screen pixels.</summary>
    public abstract void Draw(IDrawSink sink);

    protected override void OnEnable()
    {
        World.Register(this);
    }

    protected override void OnDisable()
    {
        World.Unregister(this);
    }
}
