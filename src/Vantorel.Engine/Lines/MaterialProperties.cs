using System.Collections.Concurrent;

namespace Vantorel.Engine.Lines;

/// <summary>
/// Named float and colour values of one renderer's own material (the phone engine's material
/// instance). There are no custom shaders here: the renderers that understand a property turn
/// it into a drawing effect. Known properties: "_Glow" (glow intensity; 1 and below no halo,
/// rising to a full halo at 2) and "_Color" (the glow's colour; the renderer's own colour when
/// unset). Setting a known id allocates nothing after its first use.
/// </summary>
public sealed class MaterialProperties
{
    private static readonly ConcurrentDictionary<string, int> s_ids = new(StringComparer.Ordinal);
    private static int s_nextId;

    public static readonly int GlowId = PropertyToID("_Glow");
    public static readonly int ColorId = PropertyToID("_Color");

    private int[] _floatIds = Array.Empty<int>();
    private float[] _floats = Array.Empty<float>();
    private int _floatCount;
    private int[] _colorIds = Array.Empty<int>();
    private Color[] _colors = Array.Empty<Color>();
    private int _colorCount;

    /// <summary>A stable number for a property name, shared by every host.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return s_ids.GetOrAdd(name, static _ => Interlocked.Increment(ref s_nextId));
    }

    public void SetFloat(string name, float value) => SetFloat(PropertyToID(name), value);
    public void SetColor(string name, Color value) => SetColor(PropertyToID(name), value);
    public float GetFloat(string name) => GetFloat(PropertyToID(name));
    public Color GetColor(string name) => GetColor(PropertyToID(name));

    public void SetFloat(int id, float value)
    {
        int i = Array.IndexOf(_floatIds, id, 0, _floatCount);
        if (i < 0)
        {
            if (_floatCount == _floatIds.Length) Grow(ref _floatIds, ref _floats);
            i = _floatCount++;
            _floatIds[i] = id;
        }
        _floats[i] = value;
    }

    public void SetColor(int id, Color value)
    {
        int i = Array.IndexOf(_colorIds, id, 0, _colorCount);
        if (i < 0)
        {
            if (_colorCount == _colorIds.Length) Grow(ref _colorIds, ref _colors);
            i = _colorCount++;
            _colorIds[i] = id;
        }
        _colors[i] = value;
    }

    /// <summary>The value, or 0 when never set.</summary>
    public float GetFloat(int id)
    {
        TryGetFloat(id, out float v);
        return v;
    }

    /// <summary>The value, or transparent black when never set.</summary>
    public Color GetColor(int id)
    {
        TryGetColor(id, out var c);
        return c;
    }

    public bool TryGetFloat(int id, out float value)
    {
        int i = Array.IndexOf(_floatIds, id, 0, _floatCount);
        value = i >= 0 ? _floats[i] : 0f;
        return i >= 0;
    }

    public bool TryGetColor(int id, out Color value)
    {
        int i = Array.IndexOf(_colorIds, id, 0, _colorCount);
        value = i >= 0 ? _colors[i] : default;
        return i >= 0;
    }

    public bool HasFloat(int id) => Array.IndexOf(_floatIds, id, 0, _floatCount) >= 0;
    public bool HasColor(int id) => Array.IndexOf(_colorIds, id, 0, _colorCount) >= 0;

    /// <summary>Forgets every value.</summary>
    public void Clear()
    {
        _floatCount = 0;
        _colorCount = 0;
    }

    /// <summary>
    /// Halo strength 0..1 for a "_Glow" value: nothing up to 1, full at 2 and above, so the
    /// pulsing symbol glow (0.9 to 2) breathes between no halo and a full one.
    /// </summary>
    public static float HaloStrength(float glow) => Mathf.Clamp01(glow - 1f);

    private static void Grow<T>(ref int[] ids, ref T[] values)
    {
        int size = Math.Max(4, ids.Length * 2);
        Array.Resize(ref ids, size);
        Array.Resize(ref values, size);
    }
}
