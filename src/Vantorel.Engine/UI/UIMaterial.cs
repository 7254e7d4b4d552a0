namespace Vantorel.Engine.UI;

/// <summary>
/// How a UI graphic is drawn: blend mode, a colour multiplier and named float properties that
/// effects read and write (the backend has no custom shaders; effects are built from blending,
/// tint and the stencil). <see cref="Default"/> is shared and read-only: copy it to change it.
/// </summary>
public sealed class UIMaterial
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private BlendMode _blend;
    private Color _color = Color.White;
    private UIStencil _stencil = UIStencil.None;

    public UIMaterial(string name = "UI Material") => Name = name;

    /// <summary>A copy of another material, properties included; the copy is never read-only.</summary>
    public UIMaterial(UIMaterial source, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = name ?? source.Name;
        _blend = source._blend;
        _color = source._color;
        _stencil = source._stencil;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
    }

    /// <summary>The material graphics use when none is set.</summary>
    public static UIMaterial Default { get; } = new("Default UI Material") { IsReadOnly = true };

    public string Name { get; }
    public bool IsReadOnly { get; private init; }

    public BlendMode Blend
    {
        get => _blend;
        set { ThrowIfReadOnly(); _blend = value; }
    }

    /// <summary>Multiplied with the graphic's colour (straight alpha).</summary>
    public Color Color
    {
        get => _color;
        set { ThrowIfReadOnly(); _color = value; }
    }

    /// <summary>The stencil test and write of this material; <see cref="UIStencil.None"/> for ordinary drawing.</summary>
    public UIStencil Stencil
    {
        get => _stencil;
        set { ThrowIfReadOnly(); _stencil = value; }
    }

    public bool HasProperty(string name) => _floats.ContainsKey(name);

    /// <summary>The named float, or 0 when it was never set.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ThrowIfReadOnly();
        _floats[name] = value;
    }

    private void ThrowIfReadOnly()
    {
        if (IsReadOnly) throw new InvalidOperationException($"Material \"{Name}\" is shared and read-only; change a copy (new UIMaterial(material)).");
    }

    public override string ToString() => $"UIMaterial({Name})";
}
