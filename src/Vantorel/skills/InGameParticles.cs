/*
 * Builds the ghost-destruction puff in code and ties it to its particle type through a template
 * name. RegisterTemplates stores the builder under that name, and SpawnInfo returns a new asset
 * that refers to the effect by the name alone. Registration therefore has to come before anything
 * looks the name up.
 */
using Vantorel.Foundation.Content;

namespace Vantorel.Skills;

/// <summary>
/// The in-match particle templates and the particle asset that names them: the ghost-destruction
/// puff (pale wisps that drift up and fade, with a ring of small sparks).
/// </summary>
public static class InGameParticles
{
    public const string GhostDestroyTemplate = "GhostDestroyParticle";

    /// <summary>Sorting order of the puff: above ghosts (10) and symbols (12), under bullets (30).</summary>
    public const int GhostDestroyOrder = 25;

    /// <summary>Registers the templates with the current host (once).</summary>
    public static void RegisterTemplates()
    {
        // A name that is already registered keeps its builder, so repeated calls change nothing.
        if (Templates.TryGet(GhostDestroyTemplate, out _))
        {
            return;
        }

        Templates.Register(GhostDestroyTemplate, BuildGhostDestroy);
    }

    /// <summary>The particle asset: GHOST_DESTROY plays <see cref="GhostDestroyTemplate"/>.</summary>
    public static SO_InGameParticleSpawnInfo SpawnInfo() => new()
    {
        particleSpawnInfos =
        [
            new InGameParticleInfo { particleType = InGameParticleType.GHOST_DESTROY, particleTemplate = GhostDestroyTemplate },
        ],
    };

    /// <summary>
    /// The wisps sit on the root and the sparks on a child. Neither system plays on awake, so
    /// building the object shows nothing by itself.
    /// </summary>
    private static GameObject BuildGhostDestroy()
    {
        var root = new GameObject(GhostDestroyTemplate);
        var wisps = root.AddComponent<ParticleSystem>();
        wisps.PlayOnAwake = false;
        wisps.Looping = false;
        wisps.Duration = 0.3f;
        wisps.MaxParticles = 24;
        wisps.RateOverTime = 0f;
        // With a zero rate, this burst is the only emission: 14 wisps at time 0, within the cap of
        // 24.
        wisps.Bursts = [new ParticleBurst(0f, 14)];
        wisps.Shape = ParticleShape.Circle;
        wisps.ShapeRadius = 0.18f;
        // Lifetimes outlast the 0.3 s duration, so the last wisps can remain until about 0.8 s;
        // cleanup timed by duration alone would cut them off.
        wisps.StartLifetime = new MinMaxFloat(0.45f, 0.8f);
        wisps.StartSpeed = new MinMaxFloat(0.4f, 1.3f);
        wisps.StartSize = new MinMaxFloat(0.18f, 0.34f);
        wisps.StartColor = new MinMaxColor(new Color(0.93f, 0.95f, 1f, 0.9f), new Color(0.78f, 0.84f, 1f, 0.8f));
        wisps.GravityModifier = -0.08f; // ghosts' wisps rise
        wisps.ColorOverLifetime = new Gradient(
            new GradientKey(0f, Color.White),
            new GradientKey(0.6f, new Color(1f, 1f, 1f, 0.55f)),
            new GradientKey(1f, new Color(1f, 1f, 1f, 0f)));
        // Scales the start size, so the largest wisp ends at 0.34 × 1.25 = 0.425.
        wisps.SizeOverLifetime = new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.3f, 1f), new Keyframe(1f, 1.25f));
        wisps.SimulationSpace = ParticleSimulationSpace.World;
        wisps.SortingOrder = GhostDestroyOrder;

        var sparkGo = new GameObject("Sparks");
        // False keeps the child's local pose, which leaves the sparks centred on the root.
        sparkGo.Transform.SetParent(root.Transform, false);
        var sparks = sparkGo.AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = false;
        sparks.Looping = false;
        sparks.Duration = 0.2f;
        sparks.MaxParticles = 16;
        sparks.RateOverTime = 0f;
        sparks.Bursts = [new ParticleBurst(0f, 10)];
        sparks.Shape = ParticleShape.Point;
        sparks.StartLifetime = new MinMaxFloat(0.25f, 0.5f);
        sparks.StartSpeed = new MinMaxFloat(1.8f, 3.2f);
        sparks.StartSize = new MinMaxFloat(0.05f, 0.1f);
        sparks.StartColor = new MinMaxColor(new Color(1f, 0.95f, 0.7f, 1f), new Color(0.7f, 0.95f, 1f, 1f));
        sparks.GravityModifier = 0.25f;
        sparks.ColorOverLifetime = Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
        sparks.SizeOverLifetime = AnimationCurve.Linear(1f, 0.3f);
        sparks.Blend = BlendMode.Additive;
        sparks.SimulationSpace = ParticleSimulationSpace.World;
        // Gives 26: sparks draw over the wisps but stay under bullets at 30.
        sparks.SortingOrder = GhostDestroyOrder + 1;

        root.AddComponent<S_ParticleBase>();
        return root;
    }
}
