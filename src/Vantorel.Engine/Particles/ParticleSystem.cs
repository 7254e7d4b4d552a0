using System.Numerics;

namespace Vantorel.Engine.Particles;

/// <summary>
/// A particle emitter that draws its own particles, one quad each, in its renderer's sorting
/// slot. Particles live in a fixed-capacity struct array (<see cref="MaxParticles"/>), so
/// simulating and drawing allocate nothing. Simulation runs once a frame after routines and
/// delayed calls, in scaled time: a paused game pauses its particles.
///
/// A cycle lasts <see cref="Duration"/> seconds; a looping system repeats it until stopped, a
/// one-shot system stops emitting at its end. <see cref="PlayOnAwake"/> restarts the system from
/// nothing every time its object is enabled, so pooled effects play afresh on each use.
/// "Children" are the particle systems on the object's descendants.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const float Gravity = 9.81f;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private int _maxParticles = 1000;
    private ParticleBurst[] _bursts = Array.Empty<ParticleBurst>();
    private int[] _burstFired = Array.Empty<int>();
    private float _time;
    private float _rateAccumulator;
    private bool _playing, _emitting;
    private uint _random;
    private float _duration = 5f;

    /// <summary>Set while a canvas graphic draws this system; it then stays out of the world pass.</summary>
    internal UI.UIParticles? CanvasGraphic;

    public ParticleSystem()
    {
        _random = (uint)GetInstanceID() * 2654435761u ^ 0x9E3779B9u;
        if (_random == 0) _random = 1;
    }

    // Main ---------------------------------------------------------------------------------

    /// <summary>Length of one emission cycle, seconds.</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"ParticleSystem on \"{Name}\": duration must be positive, got {value}.");
            _duration = value;
        }
    }

    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public MinMaxFloat StartLifetime { get; set; } = 5f;
    public MinMaxFloat StartSpeed { get; set; } = 5f;

    /// <summary>Particle diameter in world units.</summary>
    public MinMaxFloat StartSize { get; set; } = 1f;
    public MinMaxColor StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the downward pull of 9.81 units/s².</summary>
    public float GravityModifier { get; set; }
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Most particles alive at once; further emissions are dropped.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), $"ParticleSystem on \"{Name}\": capacity must not be negative, got {value}.");
            _maxParticles = value;
            if (_particles.Length != 0 && _particles.Length != value)
            {
                Array.Resize(ref _particles, value);
                _count = Math.Min(_count, value);
            }
        }
    }

    /// <summary>Seed of the system's own random draws (particles never consume the game's shared random).</summary>
    public uint RandomSeed
    {
        get => _random;
        set => _random = value == 0 ? 1u : value;
    }

    // Emission and shape ---------------------------------------------------------------------

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    public ParticleBurst[] Bursts
    {
        get => (ParticleBurst[])_bursts.Clone();
        set
        {
            _bursts = value is null ? Array.Empty<ParticleBurst>() : (ParticleBurst[])value.Clone();
            _burstFired = new int[_bursts.Length];
        }
    }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Half the opening of a cone, degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    // Over lifetime and drawing --------------------------------------------------------------

    /// <summary>Multiplies the start colour over the particle's life (0..1); none keeps it.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the start size over the particle's life (0..1); none keeps it.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>The particle's picture; none draws a soft round dot.</summary>
    public Sprite? Sprite { get; set; }

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    // State --------------------------------------------------------------------------------

    public int ParticleCount => _count;

    /// <summary>True from Play until stopped, or until a finished one-shot system has no particles left.</summary>
    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    public bool IsStopped => !_playing && _count == 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    internal ReadOnlySpan<Particle> Live => new(_particles, 0, _count);

    /// <summary>
    /// Makes the particle store now, at <see cref="MaxParticles"/>, so the first emission allocates
    /// nothing (effects built ahead of their first use).
    /// </summary>
    public void ReserveParticles()
    {
        if (_particles.Length != _maxParticles) Array.Resize(ref _particles, _maxParticles);
    }

    /// <summary>Copies the live particles into <paramref name="destination"/>; returns how many.</summary>
    public int GetParticles(Span<Particle> destination)
    {
        int n = Math.Min(destination.Length, _count);
        _particles.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>True while emitting or while any particle lives, here or (by default) in a child system.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_emitting || _count > 0) return true;
        return withChildren && AnyChildAlive(Transform);
    }

    private static bool AnyChildAlive(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var ps = child.GameObject.GetComponent<ParticleSystem>();
            if (ps is not null && ps.IsActiveAndEnabled && ps.IsAlive(false)) return true;
            if (AnyChildAlive(child)) return true;
        }
        return false;
    }

    /// <summary>Starts emitting from the start of a cycle; a system already emitting carries on.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) ForChildren(Transform, static ps => ps.PlaySelf());
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        StopSelf(behavior);
        if (withChildren)
        {
            if (behavior == ParticleStopBehavior.StopEmitting) ForChildren(Transform, static ps => ps.StopSelf(ParticleStopBehavior.StopEmitting));
            else ForChildren(Transform, static ps => ps.StopSelf(ParticleStopBehavior.StopEmittingAndClear));
        }
    }

    /// <summary>Removes every live particle; emission goes on if it was on.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(Transform, static ps => ps._count = 0);
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EmitParticles(count);
        if (_count > 0) _playing = true;
    }

    private void PlaySelf()
    {
        if (_emitting) return;
        _time = 0f;
        _rateAccumulator = 0f;
        Array.Clear(_burstFired);
        _playing = _emitting = true;
    }

    private void StopSelf(ParticleStopBehavior behavior)
    {
        _emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) _count = 0;
        _playing = _count > 0;
    }

    private static void ForChildren(Transform t, Action<ParticleSystem> action)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var ps = child.GameObject.GetComponent<ParticleSystem>();
            if (ps is not null) action(ps);
            ForChildren(child, action);
        }
    }

    // Simulation -------------------------------------------------------------------------

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages and moves particles, then emits.</summary>
    internal void Simulate(float dt)
    {
        if (!_playing && _count == 0) return;
        if (dt > 0f)
        {
            float pull = -Gravity * GravityModifier * dt;
            var ps = _particles;
            for (int i = 0; i < _count; i++)
            {
                ref var p = ref ps[i];
                p.Age += dt;
                if (p.Age >= p.Lifetime)
                {
                    ps[i] = ps[--_count];
                    i--;
                    continue;
                }
                p.Velocity.Y += pull;
                p.Position += p.Velocity * dt;
            }
        }
        if (_emitting) AdvanceEmission(dt);
        if (!_emitting && _count == 0) _playing = false;
    }

    private void AdvanceEmission(float dt)
    {
        float end = _time + Math.Max(dt, 0f);
        // Bounded so a huge frame on a short looping cycle cannot spin.
        for (int cycles = 0; cycles < 64; cycles++)
        {
            float stop = Math.Min(end, _duration);
            EmitByRate(stop - _time);
            FireBursts(stop);
            if (end < _duration)
            {
                _time = end;
                return;
            }
            if (!Looping)
            {
                _time = _duration;
                _emitting = false;
                return;
            }
            end -= _duration;
            _time = 0f;
            Array.Clear(_burstFired);
        }
        _time = Math.Min(end, _duration);
    }

    private void EmitByRate(float span)
    {
        if (!(RateOverTime > 0f) || span <= 0f) return;
        _rateAccumulator += RateOverTime * span;
        int n = (int)_rateAccumulator;
        if (n <= 0) return;
        _rateAccumulator -= n;
        EmitParticles(n);
    }

    private void FireBursts(float now)
    {
        var bursts = _bursts;
        for (int b = 0; b < bursts.Length; b++)
        {
            var burst = bursts[b];
            int cycles = Math.Max(burst.Cycles, 1);
            while (_burstFired[b] < cycles && burst.Time + _burstFired[b] * burst.Interval <= now)
            {
                _burstFired[b]++;
                EmitParticles(burst.Count);
            }
        }
    }

    private void EmitParticles(int n)
    {
        if (_particles.Length != _maxParticles) Array.Resize(ref _particles, _maxParticles);
        bool world = SimulationSpace == ParticleSimulationSpace.World;
        Matrix3x2 m = world ? RenderMath.LocalToWorld2D(Transform) : Matrix3x2.Identity;
        Vector2 rx = Vector2.Normalize(new Vector2(m.M11, m.M12) + new Vector2(1e-12f, 0f));
        Vector2 ry = Vector2.Normalize(new Vector2(m.M21, m.M22) + new Vector2(0f, 1e-12f));
        for (int k = 0; k < n && _count < _particles.Length; k++)
        {
            float lifetime = StartLifetime.Lerp(NextFloat());
            if (!(lifetime > 0f)) continue;
            Vector2 pos, dir;
            switch (Shape)
            {
                case ParticleShape.Circle:
                {
                    float a = NextFloat() * MathF.Tau;
                    dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    pos = dir * (ShapeRadius * MathF.Sqrt(NextFloat()));
                    break;
                }
                case ParticleShape.Cone:
                {
                    pos = new Vector2((NextFloat() * 2f - 1f) * ShapeRadius, 0f);
                    float a = (NextFloat() * 2f - 1f) * ShapeAngle * Mathf.Deg2Rad;
                    dir = new Vector2(-MathF.Sin(a), MathF.Cos(a));
                    break;
                }
                default:
                {
                    float a = NextFloat() * MathF.Tau;
                    dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    pos = Vector2.Zero;
                    break;
                }
            }
            var velocity = dir * StartSpeed.Lerp(NextFloat());
            if (world)
            {
                pos = Vector2.Transform(pos, m);
                velocity = rx * velocity.X + ry * velocity.Y;
            }
            _particles[_count++] = new Particle
            {
                Position = pos,
                Velocity = velocity,
                Lifetime = lifetime,
                Size = StartSize.Lerp(NextFloat()),
                Color = StartColor.Lerp(NextFloat()),
                // The generator's state stands in as a per-particle number without another draw.
                Seed = _random,
            };
        }
    }

    private float NextFloat()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    // Drawing ------------------------------------------------------------------------------

    public override void Draw(IDrawSink sink)
    {
        if (_count == 0 || CanvasGraphic is not null) return;
        var sprite = Sprite;
        SpriteTexture texture;
        Vector2 uv0, uv1;
        if (sprite is not null)
        {
            texture = sprite.Texture;
            var r = sprite.Rect;
            uv0 = new Vector2((float)r.X / texture.Width, (float)r.Y / texture.Height);
            uv1 = new Vector2((float)(r.X + r.Width) / texture.Width, (float)(r.Y + r.Height) / texture.Height);
        }
        else
        {
            texture = ParticleTextures.SoftDot;
            uv0 = Vector2.Zero;
            uv1 = Vector2.One;
        }

        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        var toScreen = sink.WorldToScreen;
        float sizeScale = 1f;
        if (local)
        {
            var m = RenderMath.LocalToWorld2D(Transform);
            sizeScale = MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
            toScreen = m * toScreen;
        }
        float ppu = sink.PixelsPerUnit;
        var blend = Blend;
        var ps = _particles;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref ps[i];
            if (!Appearance(p, out var color, out float size)) continue;
            size *= sizeScale;
            var c = Vector2.Transform(p.Position, toScreen);
            float h = size * 0.5f * ppu;
            uint packed = DrawVertex.Pack(color);
            sink.DrawQuad(texture,
                new DrawVertex(new Vector2(c.X - h, c.Y - h), packed, new Vector2(uv0.X, uv1.Y)),
                new DrawVertex(new Vector2(c.X + h, c.Y - h), packed, new Vector2(uv1.X, uv1.Y)),
                new DrawVertex(new Vector2(c.X + h, c.Y + h), packed, new Vector2(uv1.X, uv0.Y)),
                new DrawVertex(new Vector2(c.X - h, c.Y + h), packed, new Vector2(uv0.X, uv0.Y)),
                blend);
        }
    }

    /// <summary>A particle's colour and size at its age; false when it shows nothing.</summary>
    internal bool Appearance(in Particle p, out Color color, out float size)
    {
        float t = p.NormalizedAge;
        color = ColorOverLifetime is { } gradient ? p.Color * gradient.Evaluate(t) : p.Color;
        size = p.Size * (SizeOverLifetime?.Evaluate(t) ?? 1f);
        return color.A > 0f && size > 0f;
    }

    // Lifecycle ------------------------------------------------------------------------------

    internal override void InternalEnable()
    {
        ParticleWorld.Current.Add(this);
        if (PlayOnAwake)
        {
            _count = 0;
            _emitting = false;
            PlaySelf();
        }
    }

    internal override void InternalDisable()
    {
        GameHost.CurrentOrNull?.TryGetService<ParticleWorld>()?.Remove(this);
    }
}
