using System.Numerics;

namespace Vantorel.Engine.UI;

/// <summary>
/// Base of everything a canvas draws. A graphic fills its rectangle: it builds its geometry in
/// <see cref="OnPopulateMesh"/> (local space of its <see cref="RectTransform"/>), picks its
/// material through <see cref="GetModifiedMaterial"/>, and is tinted by its <see cref="Color"/>,
/// the renderer colour that cross-fades animate, the material's colour and the canvas groups'
/// alpha. With <see cref="RaycastTarget"/> on it stops the pointer; off, the pointer passes through.
/// Subclasses overriding Awake/OnEnable/OnDisable need not call the base.
/// </summary>
public abstract class Graphic : GameBehaviour
{
    private Color _color = Color.White;
    private Color _rendererColor = Color.White;
    private UIMaterial? _material;
    private bool _reportedNoRect;

    // Cross-fade of the renderer colour.
    private Color _tweenFrom, _tweenTo;
    private float _tweenDuration, _tweenElapsed;
    private bool _tweenIgnoreTimeScale, _tweenAlpha, _tweenRgb;
    internal bool TweenActive;
    internal bool InTweenList;
    internal bool DrawFailureLogged;

    /// <summary>The graphic's own colour (straight alpha).</summary>
    public virtual Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>
    /// A multiplier on top of <see cref="Color"/> that <see cref="CrossFadeColor(Color, float, bool, bool)"/>
    /// and <see cref="CrossFadeAlpha"/> animate (selectable tints use it, so they never overwrite
    /// the colour the graphic was given). Setting it stops a running fade.
    /// </summary>
    public Color RendererColor
    {
        get => _rendererColor;
        set { _rendererColor = value; TweenActive = false; }
    }

    /// <summary>When false the pointer passes through this graphic to what lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The material set on this graphic, or the shared default.</summary>
    public UIMaterial Material
    {
        get => _material ?? UIMaterial.Default;
        set => _material = value;
    }

    /// <summary>The texture the geometry samples; null draws plain colour.</summary>
    public virtual SpriteTexture? MainTexture => null;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The nearest enabled canvas above (or on) this graphic's object.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var comps = t.GameObject.ComponentList;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Canvas c && c.Enabled && !c.IsDestroyed) return c;
            }
            return null;
        }
    }

    /// <summary>
    /// The material step: returns the material to draw with, given the base material. Runs every
    /// time the graphic is drawn; subclasses (effects, stencil holes) return a material of their own.
    /// </summary>
    public virtual UIMaterial GetModifiedMaterial(UIMaterial baseMaterial)
    {
        if (UIWorld.For(GameHost.Current).ActiveMasks == 0) return baseMaterial;
        if (GameObject.GetComponent<Mask>() is { } own && own.MaskEnabled())
        {
            int maskDepth = MaskUtilities.GetStencilDepth(Transform, MaskUtilities.FindRootSortOverrideCanvas(Transform));
            return StencilMaterial(baseMaterial, UIStencil.MaskWrite(maskDepth, own.ShowMaskGraphic));
        }
        if (!Maskable) return baseMaterial;
        int depth = MaskUtilities.GetStencilDepth(Transform, MaskUtilities.FindRootSortOverrideCanvas(Transform));
        return depth <= 0 ? baseMaterial : StencilMaterial(baseMaterial, UIStencil.Inside(depth));
    }

    /// <summary>Whether masks above clip this graphic.</summary>
    public bool Maskable { get; set; } = true;

    private UIMaterial? _stencilBase, _stencilMaterial;

    /// <summary>
    /// The base material with a stencil setting, kept while base and setting stay the same, so a
    /// masked graphic does not make a material per frame; a change releases the previous one.
    /// </summary>
    protected UIMaterial StencilMaterial(UIMaterial baseMaterial, UIStencil stencil)
    {
        if (_stencilMaterial is { } kept && ReferenceEquals(_stencilBase, baseMaterial) && kept.Stencil == stencil) return kept;
        var made = new UIMaterial(baseMaterial, baseMaterial.Name + " (stencil)") { Stencil = stencil };
        _stencilBase = baseMaterial;
        _stencilMaterial = made;
        return made;
    }

    /// <summary>Builds the geometry in local space; the default is the rectangle in <see cref="Color"/>.</summary>
    protected virtual void OnPopulateMesh(UIMesh mesh)
    {
        if (RectTransform is not { } rt) return;
        var r = rt.Rect;
        mesh.AddQuad(r.Min, new Vector2(r.XMax, r.YMin), r.Max, new Vector2(r.XMin, r.YMax), Color,
            new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0f, 0f));
    }

    /// <summary>Whether a point in the rectangle's local space hits this graphic.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => RectTransform is { } rt && rt.Rect.Contains(localPoint);

    // Cross-fades -------------------------------------------------------------------------

    /// <summary>Fades the renderer colour to <paramref name="target"/> (RGB and, when asked, alpha).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha) =>
        CrossFadeColor(target, duration, ignoreTimeScale, useAlpha, true);

    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha, bool useRgb)
    {
        if (!useRgb && !useAlpha) return;
        var current = _rendererColor;
        var to = new Color(useRgb ? target.R : current.R, useRgb ? target.G : current.G, useRgb ? target.B : current.B,
            useAlpha ? target.A : current.A);
        if (to == current)
        {
            TweenActive = false;
            return;
        }
        if (!(duration > 0f))
        {
            _rendererColor = to;
            TweenActive = false;
            return;
        }
        _tweenFrom = current;
        _tweenTo = to;
        _tweenDuration = duration;
        _tweenElapsed = 0f;
        _tweenIgnoreTimeScale = ignoreTimeScale;
        _tweenAlpha = useAlpha;
        _tweenRgb = useRgb;
        TweenActive = true;
        UIWorld.For(GameHost.Current).AddTween(this);
    }

    /// <summary>Fades the renderer alpha to <paramref name="alpha"/>.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(new Color(1f, 1f, 1f, alpha), duration, ignoreTimeScale, true, false);

    /// <summary>Advances the fade; false once it has ended.</summary>
    internal bool StepTween(float deltaTime, float unscaledDeltaTime)
    {
        if (!TweenActive || IsDestroyed) return false;
        _tweenElapsed += _tweenIgnoreTimeScale ? unscaledDeltaTime : deltaTime;
        float t = Mathf.Clamp01(_tweenElapsed / _tweenDuration);
        var c = Color.Lerp(_tweenFrom, _tweenTo, t);
        if (!_tweenRgb) { c.R = _rendererColor.R; c.G = _rendererColor.G; c.B = _rendererColor.B; }
        if (!_tweenAlpha) c.A = _rendererColor.A;
        _rendererColor = c;
        if (t >= 1f) TweenActive = false;
        return TweenActive;
    }

    // Drawing ------------------------------------------------------------------------------

    /// <summary>Adds this graphic to the frame; <paramref name="alpha"/> is the canvas groups' product.</summary>
    internal virtual void Draw(UIDrawList list, in Matrix3x2 toScreen, float alpha, UIMesh mesh)
    {
        if (!CheckRect()) return;
        var material = GetModifiedMaterial(Material) ?? Material;
        var tint = _rendererColor * material.Color;
        tint.A *= alpha;
        if (tint.A <= 0f) return;
        mesh.Clear();
        OnPopulateMesh(mesh);
        list.AddMesh(mesh, MainTexture, material, toScreen, tint);
    }

    private UIMaterial? _clearBase, _clearMaterial;

    /// <summary>
    /// Draws this mask graphic's shape once more after the graphics below it, into the stencil only,
    /// clearing its bit (the frame's other masks and holes must not find it set).
    /// </summary>
    internal void DrawMaskClear(UIDrawList list, in Matrix3x2 toScreen, float alpha, UIMesh mesh)
    {
        if (!CheckRect()) return;
        int depth = MaskUtilities.GetStencilDepth(Transform, MaskUtilities.FindRootSortOverrideCanvas(Transform));
        var stencil = UIStencil.MaskClear(depth);
        var baseMaterial = Material;
        if (_clearMaterial is not { } made || !ReferenceEquals(_clearBase, baseMaterial) || made.Stencil != stencil)
        {
            made = new UIMaterial(baseMaterial, baseMaterial.Name + " (mask clear)") { Stencil = stencil };
            _clearBase = baseMaterial;
            _clearMaterial = made;
        }
        var tint = _rendererColor * made.Color;
        tint.A *= alpha;
        if (tint.A <= 0f) return;
        mesh.Clear();
        OnPopulateMesh(mesh);
        list.AddMesh(mesh, MainTexture, made, toScreen, tint);
    }

    private protected bool CheckRect()
    {
        if (Transform is RectTransform) return true;
        if (!_reportedNoRect)
        {
            _reportedNoRect = true;
            Log.Error($"{GetType().Name} on \"{Name}\" needs a RectTransform (create the object with typeof(RectTransform)); it is not drawn.");
        }
        return false;
    }
}
