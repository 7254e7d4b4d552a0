/*
 * Creates the chest panel's particle systems up front and hands them to S_ChestPanelOpen, which
 * holds the only references kept here. Build calls Opening, Victory and Failed; each makes a main
 * system with Make, tunes it, then hangs helper systems under its transform and returns the main
 * one alone. Make sets the shared one-shot defaults, so the tuning that follows overrides them.
 * Reset reaches the helpers through their parent, which is why they must stay children of the
 * returned system.
 */
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Scenes;

namespace Vantorel.Frontend;

/// <summary>
/// The chest-opening panel's three bursts, drawn on the panel's canvas where they are put (above
/// the prize, below the buttons): light and sparks out of the opening chest, stars and confetti
/// for a prize, a grey-blue puff for an empty one. Sizes are reference pixels (1080 × 1920). Each
/// system's store is made here, so playing them allocates nothing; they play only when told.
/// </summary>
internal static class ChestPanelParticles
{
    public const string SparkSprite = "art/gacha/spark.svg";
    public const string StarSprite = "art/chest/star.svg";
    public const string ConfettiSprite = "art/chest/confetti.svg";

    // The gravity modifier for one pixel a second squared of pull (the engine pulls 9.81 units/s²).
    private const float PixelGravity = 1f / 9.81f;

    /// <summary>Builds the bursts under <paramref name="parent"/> and sets them on the panel.</summary>
    public static void Build(Transform parent, S_ChestPanelOpen panel, Vector2 chestMouth, Vector2 prizeCentre)
    {
        // The chest's opening and the empty puff share the chest mouth; the victory burst alone
        // sits at the prize. A second Build on the same panel would overwrite these references
        // while the earlier objects stayed under the parent.
        panel.openChestRewardPs = Opening(parent, chestMouth);
        panel.victoryPs = Victory(parent, prizeCentre);
        panel.failedPs = Failed(parent, chestMouth);
    }

    /// <summary>Stops the bursts and drops what was left of them, so a new showing starts clean.</summary>
    public static void Reset(S_ChestPanelOpen panel)
    {
        // Passing true carries the stop down to the child systems (flash, confetti, glow, motes).
        // A panel whose bursts are not built yet is skipped by the null checks.
        panel.openChestRewardPs?.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        panel.victoryPs?.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        panel.failedPs?.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
    }

    private static ParticleSystem Opening(Transform parent, Vector2 at)
    {
        // The capacity has to hold all that can be alive at once: 36 from the burst plus 80 a
        // second for 0.35 s, about 28 more, makes 64 of 72. Raise it together with the burst, rate
        // or duration.
        var sparks = Make("OpenChestRewardPs", parent, at, SparkSprite, BlendMode.Additive, spin: 220f, capacity: 72);
        // Replaces Make's 0.1 s, because this system also emits over time and the duration bounds
        // that stream. The burst-only systems keep the default.
        sparks.Duration = 0.35f;
        sparks.Bursts = [new ParticleBurst(0f, 36)];
        sparks.RateOverTime = 80f;
        sparks.Shape = ParticleShape.Cone;
        sparks.ShapeRadius = 110f;
        sparks.ShapeAngle = 30f;
        sparks.StartSpeed = new MinMaxFloat(750f, 1500f);
        sparks.StartLifetime = new MinMaxFloat(0.7f, 1.2f);
        sparks.StartSize = new MinMaxFloat(36f, 72f);
        sparks.StartColor = new MinMaxColor(Color.White, Color.FromHex("#FFD24A"));
        // 1100 × PixelGravity is about 112, which the engine's 9.81 turns back into a pull of 1100
        // pixels a second squared.
        sparks.GravityModifier = 1100f * PixelGravity;
        // A spark living 1 s stays at full strength for 0.6 s and fades over the last 0.4 s.
        sparks.ColorOverLifetime = FadeOut(0.6f);
        sparks.SizeOverLifetime = AnimationCurve.Linear(1f, 0.4f);

        // A null sprite leaves the system without a picture. Position zero is relative to the
        // sparks, so the flash follows the chest mouth.
        var flash = Make("Flash", sparks.Transform, Vector2.Zero, null, BlendMode.Additive, spin: 0f, capacity: 4);
        flash.Bursts = [new ParticleBurst(0f, 3)];
        flash.Shape = ParticleShape.Circle;
        flash.ShapeRadius = 20f;
        flash.StartSpeed = new MinMaxFloat(0f, 40f);
        flash.StartLifetime = new MinMaxFloat(0.45f, 0.6f);
        flash.StartSize = new MinMaxFloat(520f, 700f);
        flash.StartColor = Color.FromHex("#FFF3C0").WithAlpha(0.8f);
        // A hold of 0 takes FadeOut's two-colour branch, which avoids two gradient keys at time 0;
        // the flash starts fading at birth.
        flash.ColorOverLifetime = FadeOut(0f);
        // The curve scales the start size: a 600-pixel flash grows from 300 to 720 while it fades.
        flash.SizeOverLifetime = AnimationCurve.Linear(0.5f, 1.2f);
        return sparks;
    }

    private static ParticleSystem Victory(Transform parent, Vector2 at)
    {
        var stars = Make("VictoryPs", parent, at, StarSprite, BlendMode.Alpha, spin: 240f, capacity: 32);
        stars.Bursts = [new ParticleBurst(0f, 26)];
        stars.Shape = ParticleShape.Circle;
        stars.ShapeRadius = 60f;
        stars.StartSpeed = new MinMaxFloat(500f, 1100f);
        stars.StartLifetime = new MinMaxFloat(0.9f, 1.5f);
        stars.StartSize = new MinMaxFloat(44f, 84f);
        stars.StartColor = new MinMaxColor(Color.FromHex("#FFE36A"), Color.FromHex("#FF9A2E"));
        stars.GravityModifier = 450f * PixelGravity;
        stars.ColorOverLifetime = FadeOut(0.7f);
        // A quick pop, then a slow shrink: a 60-pixel star starts at 36, peaks at 66 after 15% of
        // its life and ends at 42.
        stars.SizeOverLifetime = new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.15f, 1.1f), new Keyframe(1f, 0.7f));

        var confetti = Make("Confetti", stars.Transform, Vector2.Zero, ConfettiSprite, BlendMode.Alpha, spin: 720f, capacity: 64);
        confetti.Bursts = [new ParticleBurst(0f, 60)];
        confetti.Shape = ParticleShape.Circle;
        confetti.ShapeRadius = 40f;
        confetti.StartSpeed = new MinMaxFloat(700f, 1600f);
        confetti.StartLifetime = new MinMaxFloat(1.6f, 2.4f);
        confetti.StartSize = new MinMaxFloat(36f, 56f);
        // Yellow through orange to coral.
        confetti.StartColor = new MinMaxColor(Color.FromHex("#FFD24A"), Color.FromHex("#FF4F6D"));
        // With this pull a piece thrown straight up at 950 pixels a second peaks after 1 s, 475
        // pixels higher. The lifetimes of 1.6 s and more leave time for the fall to show.
        confetti.GravityModifier = 950f * PixelGravity;
        confetti.ColorOverLifetime = FadeOut(0.8f);

        var glow = Make("Glow", stars.Transform, Vector2.Zero, null, BlendMode.Additive, spin: 0f, capacity: 2);
        glow.Bursts = [new ParticleBurst(0f, 2)];
        glow.Shape = ParticleShape.Circle;
        glow.ShapeRadius = 10f;
        // Without speed or gravity the two glow sprites stay behind the prize's centre point, and
        // just their growth and fade are seen.
        glow.StartSpeed = 0f;
        glow.StartLifetime = 0.6f;
        glow.StartSize = new MinMaxFloat(700f, 820f);
        glow.StartColor = Color.FromHex("#FFD24A").WithAlpha(0.6f);
        glow.ColorOverLifetime = FadeOut(0f);
        glow.SizeOverLifetime = AnimationCurve.Linear(0.6f, 1.3f);
        return stars;
    }

    private static ParticleSystem Failed(Transform parent, Vector2 at)
    {
        var puff = Make("FailedPs", parent, at, null, BlendMode.Alpha, spin: 0f, capacity: 16);
        // The burst fills the capacity of 16 exactly, so a larger burst needs a larger capacity in
        // the call above.
        puff.Bursts = [new ParticleBurst(0f, 16)];
        puff.Shape = ParticleShape.Circle;
        puff.ShapeRadius = 70f;
        puff.StartSpeed = new MinMaxFloat(60f, 180f);
        puff.StartLifetime = new MinMaxFloat(0.7f, 1f);
        puff.StartSize = new MinMaxFloat(120f, 200f);
        puff.StartColor = new MinMaxColor(Color.FromHex("#9AA8C0").WithAlpha(0.75f), Color.FromHex("#6F84A8").WithAlpha(0.75f));
        // A negative pull: the smoke drifts up.
        puff.GravityModifier = -80f * PixelGravity;
        puff.ColorOverLifetime = FadeOut(0.4f);
        puff.SizeOverLifetime = AnimationCurve.Linear(0.6f, 1.4f);

        var motes = Make("Motes", puff.Transform, Vector2.Zero, null, BlendMode.Alpha, spin: 0f, capacity: 12);
        motes.Bursts = [new ParticleBurst(0f, 10)];
        motes.Shape = ParticleShape.Circle;
        motes.ShapeRadius = 40f;
        motes.StartSpeed = new MinMaxFloat(120f, 260f);
        motes.StartLifetime = new MinMaxFloat(0.5f, 0.8f);
        motes.StartSize = new MinMaxFloat(18f, 30f);
        motes.StartColor = Color.FromHex("#B8C6DE");
        // Positive, unlike the puff's: the motes drop while the smoke rises.
        motes.GravityModifier = 300f * PixelGravity;
        motes.ColorOverLifetime = FadeOut(0.5f);
        return puff;
    }

    /// <summary>A one-shot system that plays only when told, drawn on the canvas.</summary>
    private static ParticleSystem Make(string name, Transform parent, Vector2 at, string? sprite, BlendMode blend, float spin, int capacity)
    {
        var rt = UiFactory.Rect(name, parent, at, new Vector2(10, 10));
        var ps = rt.GameObject.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.1f;
        ps.RateOverTime = 0f;
        ps.MaxParticles = capacity;
        // Comes after MaxParticles, so that the store is reserved for this system's own capacity
        // and not for a default one.
        ps.ReserveParticles();
        ps.Sprite = sprite is null ? null : Sprite.TryLoad(sprite);
        ps.Blend = blend;
        // The component was added before PlayOnAwake was cleared, so it is stopped and emptied
        // explicitly. False is enough, as no child exists yet.
        ps.Stop(false, ParticleStopBehavior.StopEmittingAndClear);
        rt.GameObject.AddComponent<UIParticles>().Spin = spin;
        return ps;
    }

    /// <summary>Full strength until <paramref name="hold"/> of the life, then fading to nothing.</summary>
    private static Gradient FadeOut(float hold) => hold <= 0f
        ? Gradient.Between(Color.White, Color.White.WithAlpha(0f))
        : new Gradient(new GradientKey(0f, Color.White), new GradientKey(hold, Color.White), new GradientKey(1f, Color.White.WithAlpha(0f)));
}
