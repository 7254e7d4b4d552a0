/*
 * Builds the skills' GameObjects in code: renderers, particle systems, colliders and the
 * components that drive them, wired together by setting fields. SkillTable holds the Build methods
 * as functions, and Register passes them on under their template names. The builders share the
 * helpers Child, Sprite and Particles. Particles turns PlayOnAwake off, so a system that must
 * start by itself has it set back to true afterwards. Some roots are returned inactive and have to
 * be activated by their user.
 */
using System.Numerics;
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>
/// The builders of the skills' templates: the effect objects named by the skill-effect records, the two
/// charged shot bullets, the drones and the per-ghost visuals; <see cref="SkillTable"/> names them. Art is
/// in art/skills/effects/; headless hosts load no sprites and draw nothing.
/// </summary>
public static class SkillTemplates
{
    /// <summary>
    /// These names are compile-time constants, so the initializer of SkillTable can use them
    /// without running this class's own initializer, which calls back into SkillTable for Pooled.
    /// As static fields they could make that call happen while the table is still null.
    /// </summary>
    public const string EctoBlastShot = nameof(SkillType.ECTO_BLAST);
    public const string EctoRadiationShot = nameof(SkillType.ECTO_RADIATION);
    public const string DroneLeft = "Skill_SanctuaryDroneLeft";
    public const string DroneRight = "Skill_SanctuaryDroneRight";
    private const string Art = "art/skills/effects/";

    /// <summary>Sorting orders: field effects behind the ghosts, ghost visuals between body and symbol, shots in front.</summary>
    public const int OrderFieldBack = 2, OrderGhostVisual = 11, OrderFieldFront = 34;

    /// <summary>Gate height above the street: ghosts walking to the character cross it.</summary>
    public const float GateY = 2.0f;

    /// <summary>Pieces the spawn manager pools by name: the shot bullets and the per-ghost visuals.</summary>
    public static readonly string[] Pooled = SkillTable.Pooled();

    /// <summary>Registers every skill template with the current host (once per host).</summary>
    public static void Register() => SkillTable.Register(MatchScene.AddTemplate);

    // Helpers -----------------------------------------------------------------------------------------

    private static GameObject Child(GameObject parent, string name, float x = 0f, float y = 0f)
    {
        var go = new GameObject(name);
        // The world position is not kept, so x and y are offsets from the parent.
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = new Vector3(x, y, 0f);
        return go;
    }

    private static SpriteRenderer Sprite(GameObject parent, string name, string art, float ppu, int order, float x = 0f, float y = 0f)
    {
        var r = Child(parent, name, x, y).AddComponent<SpriteRenderer>();
        r.Sprite = MatchArt.Get(Art + art, ppu);
        r.SortingOrder = order;
        return r;
    }

    /// <summary>A particle system that plays only when told; its particles are drawn with <paramref name="art"/> (a soft dot when empty).</summary>
    private static ParticleSystem Particles(GameObject go, string art, int order, float duration, bool looping, float rate,
        MinMaxFloat lifetime, MinMaxFloat speed, MinMaxFloat size, MinMaxColor color, ParticleShape shape = ParticleShape.Point,
        float radius = 0f, int burst = 0, int max = 64, BlendMode blend = BlendMode.Additive, Gradient? fade = null, AnimationCurve? grow = null,
        ParticleSimulationSpace space = ParticleSimulationSpace.Local)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = looping;
        ps.Duration = duration;
        ps.RateOverTime = rate;
        // The burst goes out at time 0. Callers that pass a rate of 0 have it as their one source
        // of particles.
        ps.Bursts = burst > 0 ? [new ParticleBurst(0f, burst)] : [];
        ps.MaxParticles = max;
        ps.StartLifetime = lifetime;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartColor = color;
        ps.Shape = shape;
        ps.ShapeRadius = radius;
        ps.SimulationSpace = space;
        // Without a fade, particles go from opaque to clear over their life; a picture that must
        // stay steady needs its own gradient, as in BuildIce and BuildBubble.
        ps.ColorOverLifetime = fade ?? Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
        ps.SizeOverLifetime = grow;
        ps.Blend = blend;
        ps.SortingOrder = order;
        if (art.Length > 0)
        {
            ps.Sprite = MatchArt.Get(Art + art, 100f);
        }

        return ps;
    }

    /// <summary>
    /// Fades in over the first 15% of life, holds full colour up to the hold fraction, then fades
    /// out. The keys must stay in order, so hold belongs between 0.15 and 1. With hold 0.75 and a
    /// life of 1.8 s, as for the clock in BuildTimeLag, a particle is at full colour from 0.27 s to
    /// 1.35 s.
    /// </summary>
    private static Gradient InOut(float hold = 0.7f) => new(
        new GradientKey(0f, new Color(1f, 1f, 1f, 0f)), new GradientKey(0.15f, Color.White),
        new GradientKey(hold, Color.White), new GradientKey(1f, new Color(1f, 1f, 1f, 0f)));

    // Sanctuary ---------------------------------------------------------------------------------------

    internal static GameObject BuildSanctuary(string name)
    {
        var root = new GameObject(name);
        root.Transform.Position = new Vector3(0f, GateY, 0f);
        var effect = root.AddComponent<S_SkillEffect_Sanctuary>();
        var gate = root.AddComponent<BoxCollider2D>();
        // Wider than the view, so ghosts walking in from the side points pass it too.
        gate.Size = new Vector2(6.8f, 0.4f);
        gate.IsTrigger = true;
        // The gate is built switched off, so it catches no ghosts until it is enabled through the
        // effect's collider2D.
        gate.Enabled = false;
        effect.collider2D = gate;

        effect.laserGlow = Sprite(root, "Glow", "gate_glow.svg", 100f, OrderFieldFront);
        effect.laserGlowPattern = Sprite(root, "GlowPattern", "gate_pattern.svg", 100f, OrderFieldFront + 1);
        var laser = Child(root, "Laser");
        effect.laser = Particles(laser, "spark.svg", OrderFieldFront + 2, 1f, true, 40f,
            new MinMaxFloat(0.25f, 0.5f), new MinMaxFloat(0.05f, 0.3f), new MinMaxFloat(0.08f, 0.2f),
            new MinMaxColor(new Color(1f, 0.95f, 0.7f, 1f), new Color(1f, 0.8f, 0.35f, 1f)), ParticleShape.Circle, 2.6f, max: 48);
        // Flattens the circle of radius 2.6 into a band along the gate, 5.2 units wide and about
        // 0.31 high.
        laser.Transform.LocalScale = new Vector3(1f, 0.06f, 1f);
        laser.SetActive(false);
        // The posts use the art, scale and order of BuildDrone, so a post and a flying drone look
        // the same. Both start hidden.
        var left = Sprite(root, "DroneLeftPost", "drone.svg", 150f, OrderFieldFront + 3, -2.3f, 0f).GameObject;
        var right = Sprite(root, "DroneRightPost", "drone.svg", 150f, OrderFieldFront + 3, 2.3f, 0f).GameObject;
        left.SetActive(false);
        right.SetActive(false);
        effect.droneLeft = left;
        effect.droneRight = right;
        var flyOut = Child(root, "FlyOut");
        // Both bursts set PlayOnAwake back to true, so activating FlyOut is enough to fire them;
        // the effect gets a reference to the group but not to the two systems.
        Particles(Child(flyOut, "Left", -2.3f), "spark.svg", OrderFieldFront + 3, 0.2f, false, 0f,
            new MinMaxFloat(0.3f, 0.6f), new MinMaxFloat(1f, 2.5f), new MinMaxFloat(0.1f, 0.22f), new Color(1f, 0.9f, 0.5f, 1f), burst: 10).PlayOnAwake = true;
        Particles(Child(flyOut, "Right", 2.3f), "spark.svg", OrderFieldFront + 3, 0.2f, false, 0f,
            new MinMaxFloat(0.3f, 0.6f), new MinMaxFloat(1f, 2.5f), new MinMaxFloat(0.1f, 0.22f), new Color(1f, 0.9f, 0.5f, 1f), burst: 10).PlayOnAwake = true;
        flyOut.SetActive(false);
        effect.flyOutDrone = flyOut;
        // The drones are looked up while the gate is being built, and SkillTable.Register adds the
        // gate ahead of its drones, so this must run after registration and not during it.
        effect.droneLeftTemplate = Templates.Get(DroneLeft);
        effect.droneRightTemplate = Templates.Get(DroneRight);
        effect.glowTime = 0.5f;
        root.SetActive(false);
        return root;
    }

    internal static GameObject BuildDrone(string name)
    {
        // Serves both drone names; the left and right templates differ only in name.
        var root = new GameObject(name);
        var r = root.AddComponent<SpriteRenderer>();
        r.Sprite = MatchArt.Get(Art + "drone.svg", 150f);
        r.SortingOrder = OrderFieldFront + 3;
        // 7 units a second: a step stays inside the 0.5 arrival window up to a 1/14 s frame; longer
        // frames land on the post.
        root.AddComponent<S_Sanctuary_Drone>().speed = 7f;
        root.SetActive(false);
        return root;
    }

    // Shots ---------------------------------------------------------------------------------------------

    internal static GameObject BuildShot(string name, string art, float size, float speed, bool sub)
    {
        var go = new GameObject(name);
        go.AddComponent<Rigidbody2D>();
        var r = go.AddComponent<SpriteRenderer>();
        // Pixels per unit are derived from the wanted size, so 64 pixels of art span size units:
        // for 0.42 that is about 152 pixels per unit.
        r.Sprite = MatchArt.Get(Art + art, 64f / size);
        r.SortingOrder = MatchScene.OrderBullet;
        // World space leaves the particles behind the moving shot, which makes the trail. At 30 a
        // second living up to 0.3 s, about 9 are alive, under the cap of 16.
        var trail = Particles(go, "", MatchScene.OrderBullet - 1, 1f, true, 30f, new MinMaxFloat(0.15f, 0.3f), new MinMaxFloat(0f, 0.2f),
            new MinMaxFloat(size * 0.4f, size * 0.7f), sub ? new Color(0.5f, 1f, 0.85f, 0.8f) : new Color(0.75f, 1f, 0.45f, 0.8f),
            space: ParticleSimulationSpace.World, max: 16);
        trail.PlayOnAwake = true;
        var bullet = go.AddComponent<S_Bullet>();
        bullet.speed = speed;
        bullet.onHitExplosion = MatchScene.HitExplosionPool;
        bullet.normalBullet = false;
        // The event component decides what the shot does beyond a plain bullet. The sub flag is
        // tested first, whatever the name; after that any name but EctoBlastShot gets the
        // radiation's main event, so a new kind of shot needs its own branch here.
        if (sub)
        {
            go.AddComponent<Skill_ProtoRadiation_SubEvent>();
        }
        else if (name == EctoBlastShot)
        {
            go.AddComponent<Skill_EctoBlast_Event>();
        }
        else
        {
            go.AddComponent<Skill_ProtoRadiation_MainEvent>();
        }

        return go;
    }

    internal static GameObject BuildBlast(string name)
    {
        var root = new GameObject(name);
        var blast = root.AddComponent<Skill_EctoBlast>();
        var ring = Child(root, "Ring");
        // One ring particle of one unit per range unit (the blast's diameter), grown over the first two thirds.
        blast.particle = Particles(ring, "ring.svg", OrderFieldFront, 0.1f, false, 0f, 0.9f, 0f, 1f, Color.White, burst: 1, max: 1,
            fade: new Gradient(new GradientKey(0f, Color.White), new GradientKey(0.7f, Color.White), new GradientKey(1f, new Color(1f, 1f, 1f, 0f))),
            grow: new AnimationCurve(new Keyframe(0f, 0.05f), new Keyframe(0.667f, 1f), new Keyframe(1f, 1.05f)));
        var sparks = Particles(Child(ring, "Sparks"), "spark.svg", OrderFieldFront + 1, 0.1f, false, 0f,
            new MinMaxFloat(0.3f, 0.7f), new MinMaxFloat(0.3f, 0.8f), new MinMaxFloat(0.05f, 0.12f),
            new MinMaxColor(new Color(0.85f, 1f, 0.5f, 1f), new Color(0.6f, 1f, 0.3f, 1f)), burst: 18, max: 18);
        sparks.PlayOnAwake = false;
        blast.startingParticleScale = Vector3.One;
        return root;
    }

    // Shield --------------------------------------------------------------------------------------------

    internal static GameObject BuildShield(string name)
    {
        var root = new GameObject(name);
        var effect = root.AddComponent<S_SkillEffect_ProtonShield>();
        effect.yOffset = 1.2f;
        // The launch point lies 1.2 below the root, the same distance as yOffset, so change the
        // two together. The particles cover 0.91 to 1.44 units in their life (2.6 × 0.35 to 3.2 ×
        // 0.45), about that gap.
        effect.bullet = Particles(Child(root, "Launch", 0f, -1.2f), "spark.svg", OrderFieldFront, 0.2f, false, 0f,
            new MinMaxFloat(0.35f, 0.45f), new MinMaxFloat(2.6f, 3.2f), new MinMaxFloat(0.15f, 0.3f),
            new Color(0.7f, 0.95f, 1f, 1f), ParticleShape.Cone, 0.05f, burst: 8, max: 8);
        // Five shield particles a second, each living 0.6 s, keep about three overlapping, so the
        // shield stays visible while single ones fade in and out.
        var shield = Child(root, "Shield");
        // A shield particle is five units wide at scale 1; scaled by 0.4 × range its edge sits at the kill radius.
        effect.shield = Particles(shield, "shield.svg", OrderFieldFront, 1f, true, 5f, 0.6f, 0f, 5f, Color.White,
            fade: InOut(0.8f), max: 6, blend: BlendMode.Alpha);
        // The glow is a child of Shield and scales with it; its radius of 2.3 stays just inside
        // the shield's edge at 2.5.
        effect.glow = Particles(Child(shield, "Glow"), "spark.svg", OrderFieldFront + 1, 1f, true, 18f,
            new MinMaxFloat(0.4f, 0.8f), new MinMaxFloat(0.2f, 0.6f), new MinMaxFloat(0.1f, 0.25f),
            new Color(0.75f, 0.95f, 1f, 1f), ParticleShape.Circle, 2.3f, max: 24);
        shield.SetActive(false);
        root.SetActive(false);
        return root;
    }

    // Beam ----------------------------------------------------------------------------------------------

    internal static GameObject BuildBeam(string name)
    {
        var root = new GameObject(name);
        var beam = root.AddComponent<Skill_LaserBeam_Temp>();
        var visual = Child(root, "Beam");
        // The bar is one unit wide and twelve long, starting at the gun tip.
        Sprite(visual, "Bar", "beam.svg", 100f, OrderFieldFront, 0f, 6f);
        // The effect gets the holder and not the bar. The bar's centre is 6 up in the holder, so
        // scaling the holder keeps the near end at the gun tip, where scaling the bar itself would
        // move it. The sparks hang from the root and are not stretched along.
        beam.beam = visual.Transform;
        beam.laser = Particles(Child(root, "Sparks", 0f, 0.2f), "spark.svg", OrderFieldFront + 1, 1f, true, 30f,
            new MinMaxFloat(0.2f, 0.4f), new MinMaxFloat(1f, 3f), new MinMaxFloat(0.08f, 0.18f),
            new MinMaxColor(new Color(1f, 0.7f, 0.9f, 1f), new Color(1f, 0.4f, 0.75f, 1f)), ParticleShape.Cone, 0.2f, max: 24,
            space: ParticleSimulationSpace.World);
        beam.startingScale = 0.2f;
        beam.expandingTime = 0.5f;
        beam.holdLaserTime = 1f;
        beam.shrinkTime = 0.5f;
        return root;
    }

    // Freeze --------------------------------------------------------------------------------------------

    internal static GameObject BuildFreeze(string name)
    {
        var root = new GameObject(name);
        var effect = root.AddComponent<S_SkillEffectQuantumFreeze>();
        var frost = Sprite(root, "Frost", "frost.svg", 50f, OrderFieldBack);
        var flake = Sprite(root, "Flake", "snowflake.svg", 60f, OrderFieldFront, 0f, 1f);
        effect.sprites = [frost, flake];
        var anim = root.AddComponent<MatchAnimator>();
        var flakeT = flake.Transform;
        void Alpha(float frostA, float flakeA)
        {
            frost.Color = new Color(1f, 1f, 1f, frostA);
            flake.Color = new Color(1f, 1f, 1f, flakeA);
        }

        // Lead-in: the flake spins in and the frost creeps over; the freeze moment at 0.4 s.
        anim.AddState(S_SkillEffectQuantumFreeze.ANIM_FREEZE, 0.7f, "Frozen", k =>
        {
            // k is the fraction of the 0.7 s state that has passed. k × 1.75 reaches 1 at k =
            // 0.57, which is 0.4 s, so the frost is at 0.8 and the flake at scale 1.2 just as the
            // freeze event fires. The flake is fully opaque from k = 0.5, then drops after 0.57 to
            // 0.4, the value the Frozen state holds.
            Alpha(0.8f * MathF.Min(1f, k * 1.75f), MathF.Min(1f, k * 2f) * (1f - 0.6f * MathF.Max(0f, k - 0.57f) / 0.43f));
            float s = 0.4f + 0.8f * MathF.Min(1f, k * 1.75f);
            flakeT.LocalScale = new Vector3(s, s, 1f);
            flakeT.LocalEulerAngles = new Vector3(0f, 0f, 90f * k);
        });
        // Event times are in seconds, unlike k. If this moves, the factor 1.75 (0.7 / 0.4) and the
        // 0.57 above must move with it.
        anim.AddEvent(S_SkillEffectQuantumFreeze.ANIM_FREEZE, 0.4f, effect.Freeze);
        // The frost swings between 0.6 and 0.8. A full sine turn begins and ends at 0.7, so a
        // repeat of the state shows no jump.
        anim.AddState("Frozen", 2f, null, k => Alpha(0.7f + 0.1f * MathF.Sin(k * MathF.Tau), 0.4f));
        // Starts from 0.7 and 0.4, the values at which Frozen begins, and takes both sprites to
        // clear.
        anim.AddState(S_SkillEffectQuantumFreeze.ANIM_UNFREEZE, 0.5f, "Hidden", k => Alpha(0.7f * (1f - k), 0.4f * (1f - k)));
        // Fires at the very end of the 0.5 s state, when both sprites are already clear, so
        // disabling the effect cuts off no visible fade.
        anim.AddEvent(S_SkillEffectQuantumFreeze.ANIM_UNFREEZE, 0.5f, effect.Disable);
        anim.AddState("Hidden", 1f, null, _ => Alpha(0f, 0f));
        anim.Enabled = false;
        effect.animator = anim;
        root.SetActive(false);
        return root;
    }

    // Delay effects -------------------------------------------------------------------------------------

    internal static GameObject BuildTimeLag(string name)
    {
        var root = new GameObject(name);
        var effect = root.AddComponent<S_SkillEffectTimeLag>();
        var p = Child(root, "Particle", 0f, 1f);
        // A single clock lives 1.8 s. It grows from 1.56 units (0.6 × 2.6) to 2.6 at 0.36 s, then
        // creeps on to about 3 while it fades.
        effect.particle = Particles(p, "clock.svg", OrderFieldFront, 0.1f, false, 0f, 1.8f, 0f, 2.6f, Color.White, burst: 1, max: 1,
            fade: InOut(0.75f), grow: new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.2f, 1f), new Keyframe(1f, 1.15f)), blend: BlendMode.Alpha);
        // Emits about 30 puffs (25 a second for 1.2 s), within the cap of 40, and draws them one
        // order behind the clock.
        var swirl = Particles(Child(p, "Swirl"), "mist.svg", OrderFieldFront - 1, 1.2f, false, 25f,
            new MinMaxFloat(0.6f, 1.1f), new MinMaxFloat(0.6f, 1.6f), new MinMaxFloat(0.3f, 0.7f), new Color(0.8f, 0.65f, 1f, 0.8f),
            ParticleShape.Circle, 1.2f, max: 40);
        swirl.PlayOnAwake = false;
        // S_Skill_TimeLag activates the object before it asks for the particle and the symbol.
        root.SetActive(false);
        return root;
    }

    internal static GameObject BuildDevolve(string name)
    {
        var root = new GameObject(name);
        var effect = root.AddComponent<S_SkillEffectDevolveParticle>();
        var p = Child(root, "Particle", 0f, -2f);
        // About 17 bubbles leave over 1.2 s, starting 2 units below the root, and travel between
        // 2.4 and 7.2 units before they end.
        effect.particle = Particles(p, "bubble.svg", OrderFieldFront, 1.2f, false, 14f, new MinMaxFloat(1.2f, 1.8f),
            new MinMaxFloat(2f, 4f), new MinMaxFloat(0.3f, 0.8f), Color.White, ParticleShape.Cone, 2.6f, max: 32, blend: BlendMode.Alpha,
            fade: InOut(0.8f));
        root.SetActive(false);
        return root;
    }

    internal static GameObject BuildSingleNote(string name)
    {
        var root = new GameObject(name);
        var effect = root.AddComponent<S_SkillEffect_SingleNode>();
        var p = Child(root, "Particle", 0f, 1f);
        effect.particle = Particles(p, "note.svg", OrderFieldFront, 1.2f, false, 12f, new MinMaxFloat(1.4f, 2f),
            new MinMaxFloat(0.6f, 1.4f), new MinMaxFloat(0.3f, 0.5f),
            new MinMaxColor(new Color(1f, 0.85f, 0.5f, 1f), new Color(0.7f, 0.9f, 1f, 1f)), ParticleShape.Circle, 1.6f, max: 32, fade: InOut());
        var symbol = Child(p, "Symbol");
        symbol.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        // No sprite is set here; the effect receives the renderer through symbol, drawn in front
        // of the notes.
        var sr = symbol.AddComponent<SpriteRenderer>();
        sr.SortingOrder = OrderFieldFront + 1;
        effect.symbol = sr;
        effect.fadeSpeed = 1.2f;
        root.SetActive(false);
        return root;
    }

    // Wave ----------------------------------------------------------------------------------------------

    internal static GameObject BuildWave(string name)
    {
        var root = new GameObject(name);
        var wave = root.AddComponent<Skill_PhotonWave>();
        wave.rigidbody = root.AddComponent<Rigidbody2D>();
        // Ten units tall with its front at the top: rising from −10 to 0 the front sweeps the whole field.
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(6.4f, 10f);
        box.IsTrigger = true;
        // The box stays off until the effect turns it on, so a waiting wave touches nothing.
        box.Enabled = false;
        wave.collider = box;
        // At 8 units a second the ten-unit rise takes 1.25 s, which is also how long the front's
        // sparks are emitted below; change them together.
        wave.speed = 8f;
        // The box reaches 5 above the root, so the band at 4.5 is drawn just under the leading
        // edge that meets the ghosts.
        var band = Child(root, "Band", 0f, 4.5f);
        var bandSprite = band.AddComponent<SpriteRenderer>();
        bandSprite.Sprite = MatchArt.Get(Art + "wave.svg", 100f);
        bandSprite.SortingOrder = OrderFieldFront;
        // World space lets the sparks stay where they were emitted while the band moves on.
        var front = Particles(band, "spark.svg", OrderFieldFront + 1, 1.25f, false, 50f, new MinMaxFloat(0.3f, 0.6f),
            new MinMaxFloat(0.3f, 1.2f), new MinMaxFloat(0.1f, 0.25f),
            new MinMaxColor(new Color(1f, 0.95f, 0.7f, 1f), new Color(1f, 0.8f, 0.4f, 1f)), ParticleShape.Circle, 3.1f, max: 64,
            space: ParticleSimulationSpace.World);
        wave.waveParticles = [front];
        var flash = Child(root, "Flash");
        wave.flash = Particles(flash, "flash.svg", OrderFieldFront + 2, 0.1f, false, 0f, 0.6f, 0f, 4f, Color.White, burst: 1, max: 1,
            grow: new AnimationCurve(new Keyframe(0f, 0.3f), new Keyframe(0.3f, 1f), new Keyframe(1f, 1.2f)));
        flash.SetActive(false);
        wave.flashPos = new Vector3(0f, MatchScene.PlayerPosition.Y + 0.8f, 0f);
        root.SetActive(false);
        return root;
    }

    // Per-ghost visuals ---------------------------------------------------------------------------------

    internal static GameObject BuildIce(string name)
    {
        var root = new GameObject(name);
        var ice = root.AddComponent<S_QuantumFreeze_Ice>();
        ice.shakeTime = 1f;
        // One particle with a life of 600 s and a gradient of a single white key makes a still
        // picture: it neither fades nor is replaced, and lasts until the system is stopped or
        // cleared. The default fade would slowly thin the ice out.
        ice.normalParticle = Particles(Child(root, "Normal"), "ice.svg", OrderGhostVisual, 0.1f, false, 0f, 600f, 0f, 1f,
            new Color(1f, 1f, 1f, 0.85f), burst: 1, max: 1, blend: BlendMode.Alpha, fade: new Gradient(new GradientKey(0f, Color.White)));
        // The shaking comes from replacement: particles live 0.05 s and appear at 40 a second, so
        // about two show at a time, at changing points within 0.06 of the centre.
        ice.shakeParticle = Particles(Child(root, "Shake"), "ice.svg", OrderGhostVisual, 1f, true, 40f, 0.05f, 0f, 1f,
            new Color(1f, 1f, 1f, 0.6f), ParticleShape.Circle, 0.06f, max: 4, blend: BlendMode.Alpha);
        // The shards fly in world space, so they do not follow the visual if it moves after the
        // break.
        ice.breakParticle = Particles(Child(root, "Break"), "shard.svg", OrderGhostVisual + 2, 0.1f, false, 0f,
            new MinMaxFloat(0.35f, 0.6f), new MinMaxFloat(1.5f, 3f), new MinMaxFloat(0.12f, 0.25f), Color.White, burst: 12, max: 12,
            blend: BlendMode.Alpha, space: ParticleSimulationSpace.World);
        return root;
    }

    internal static GameObject BuildGlow(string name)
    {
        var root = new GameObject(name);
        // The system sits on the root itself and works in world space, so a walking ghost leaves
        // sparks behind it. About 9 are alive at most, under the cap of 12.
        root.AddComponent<S_Sanctuary_Glow>().glow = Particles(root, "spark.svg", OrderGhostVisual, 1f, true, 10f,
            new MinMaxFloat(0.5f, 0.9f), new MinMaxFloat(0.2f, 0.6f), new MinMaxFloat(0.08f, 0.18f),
            new MinMaxColor(new Color(1f, 0.9f, 0.45f, 1f), new Color(1f, 0.75f, 0.3f, 1f)), ParticleShape.Circle, 0.35f, max: 12,
            space: ParticleSimulationSpace.World);
        return root;
    }

    internal static GameObject BuildMist(string name)
    {
        var root = new GameObject(name);
        // Uses normal alpha blending in place of the additive default, so the mist veils the ghost
        // and does not brighten it. S_TimeLag_Mist exposes this system to its base class through
        // Particles.
        root.AddComponent<S_TimeLag_Mist>().mist = Particles(root, "mist.svg", OrderGhostVisual, 1f, true, 8f,
            new MinMaxFloat(0.8f, 1.2f), new MinMaxFloat(0.05f, 0.2f), new MinMaxFloat(0.4f, 0.7f), new Color(0.8f, 0.65f, 1f, 0.6f),
            ParticleShape.Circle, 0.3f, max: 12, blend: BlendMode.Alpha, fade: InOut(0.6f), space: ParticleSimulationSpace.World);
        return root;
    }

    internal static GameObject BuildBubble(string name)
    {
        var root = new GameObject(name);
        var b = root.AddComponent<S_DevolveParticleBubble>();
        // Held steady like the ice: one particle, 600 s, no fade. It is drawn over the ghost's
        // body, and the droplets of the break two orders further in front.
        b.bubble = Particles(Child(root, "Bubble"), "bubble.svg", OrderGhostVisual, 0.1f, false, 0f, 600f, 0f, 1.15f, Color.White,
            burst: 1, max: 1, blend: BlendMode.Alpha, fade: new Gradient(new GradientKey(0f, Color.White)));
        b.bubbleBreak = Particles(Child(root, "Break"), "droplet.svg", OrderGhostVisual + 2, 0.1f, false, 0f,
            new MinMaxFloat(0.3f, 0.5f), new MinMaxFloat(1.5f, 2.5f), new MinMaxFloat(0.08f, 0.16f), Color.White, burst: 10, max: 10,
            blend: BlendMode.Alpha, space: ParticleSimulationSpace.World);
        return root;
    }
}
