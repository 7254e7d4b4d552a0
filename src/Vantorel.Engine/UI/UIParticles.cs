using System.Numerics;
using Vantorel.Engine.Particles;

namespace Vantorel.Engine.UI;

/// <summary>
/// Draws the particle system on the same object on its canvas, in the canvas's order, instead of
/// in the world: a burst over a panel sits above the graphics before it and below those after it.
/// The system simulates as usual, in its local space (the rectangle's pixels); each particle is one
/// quad of the system's picture, tinted by <see cref="Graphic.Color"/>. Never a raycast target.
/// </summary>
public sealed class UIParticles : Graphic
{
    private ParticleSystem? _system;
    private UIMaterial? _blendBase, _blendMaterial;

    public UIParticles() => RaycastTarget = false;

    /// <summary>Most degrees a second a particle turns; each turns at its own rate in ±this, from its own start angle.</summary>
    public float Spin { get; set; }

    /// <summary>The system drawn: the one on this object.</summary>
    public ParticleSystem? System
    {
        get
        {
            if (_system is null || _system.IsDestroyed)
            {
                _system = GameObject.GetComponent<ParticleSystem>();
                if (_system is not null) _system.CanvasGraphic = this;
            }
            return _system;
        }
    }

    public override SpriteTexture? MainTexture => System is { } ps ? ps.Sprite?.Texture ?? ParticleTextures.SoftDot : null;

    protected override void Awake() => _ = System;

    protected override void OnEnable() => _ = System;

    protected override void OnDestroy()
    {
        if (_system is not null && ReferenceEquals(_system.CanvasGraphic, this)) _system.CanvasGraphic = null;
    }

    public override UIMaterial GetModifiedMaterial(UIMaterial baseMaterial)
    {
        var blend = System?.Blend ?? BlendMode.Alpha;
        if (baseMaterial.Blend != blend)
        {
            // Kept while the base stays the same, so drawing makes no material per frame.
            if (_blendMaterial is null || !ReferenceEquals(_blendBase, baseMaterial) || _blendMaterial.Blend != blend)
            {
                _blendBase = baseMaterial;
                _blendMaterial = new UIMaterial(baseMaterial, baseMaterial.Name + " (particles)") { Blend = blend };
            }
            baseMaterial = _blendMaterial;
        }
        return base.GetModifiedMaterial(baseMaterial);
    }

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        if (System is not { } ps) return;
        var live = ps.Live;
        if (live.Length == 0) return;
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
        if (ps.Sprite is { } sprite)
        {
            var texture = sprite.Texture;
            var r = sprite.Rect;
            uv0 = new Vector2((float)r.X / texture.Width, (float)r.Y / texture.Height);
            uv1 = new Vector2((float)(r.X + r.Width) / texture.Width, (float)(r.Y + r.Height) / texture.Height);
        }
        var tint = Color;
        float spin = Spin * Mathf.Deg2Rad;
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            if (!ps.Appearance(p, out var color, out float size)) continue;
            color *= tint;
            if (color.A <= 0f) continue;
            float h = size * 0.5f;
            Vector2 ax = new(h, 0f), ay = new(0f, h);
            if (spin != 0f)
            {
                // The seed's halves give the particle its rate and its start angle.
                float rate = ((p.Seed & 0xFFFF) / 32767.5f - 1f) * spin;
                float angle = (p.Seed >> 16) / 65536f * MathF.Tau + rate * p.Age;
                var (sin, cos) = MathF.SinCos(angle);
                ax = new Vector2(cos * h, sin * h);
                ay = new Vector2(-sin * h, cos * h);
            }
            var c = p.Position;
            mesh.AddQuad(c - ax - ay, c + ax - ay, c + ax + ay, c - ax + ay, color,
                new Vector2(uv0.X, uv1.Y), new Vector2(uv1.X, uv1.Y), new Vector2(uv1.X, uv0.Y), new Vector2(uv0.X, uv0.Y));
        }
    }

    public override bool IsRaycastLocationValid(Vector2 localPoint) => false;
}
