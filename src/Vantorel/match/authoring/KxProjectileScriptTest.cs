/*
 * Runs one projectile's effects from launch to impact. Start spawns the flight effect as a child
 * and a muzzle flash that lives 1.5 seconds. The first 2D trigger contact spawns the impact,
 * detaches trails and particle systems so that they outlive the projectile, and destroys the
 * projectile. impactNormal has to be set before that contact, since it orients the impact effect.
 */
using System.Numerics;

namespace Vantorel.Match.Authoring;

/// <summary>Authors' projectile effect test: muzzle flash, flight particles, and an impact that scatters its trails.</summary>
public sealed class KxProjectileScriptTest : GameBehaviour
{
    public Template? impactParticle;
    public Template? projectileParticle;
    public Template? muzzleParticle;
    public GameObject[] trailParticles = [];
    public Vector3 impactNormal;
    public bool hasCollided;

    private GameObject? projectileCopy;

    protected override void Start()
    {
        if (projectileParticle is not null)
        {
            projectileCopy = Instantiate(projectileParticle, Transform, Transform.Position, Transform.Rotation);
        }
        if (muzzleParticle is not null) Destroy(Instantiate(muzzleParticle, null, Transform.Position, Transform.Rotation), 1.5f);
    }

    protected override void OnTriggerEnter2D(Collider2DBase other)
    {
        if (hasCollided) return;
        hasCollided = true;
        GameObject? impact = impactParticle is null ? null : Instantiate(impactParticle, null, Transform.Position, FromTo(Vector3.UnitY, impactNormal));
        foreach (var trail in trailParticles)
        {
            if (trail is null || projectileCopy is null) continue;
            // The lookup goes by name path, so a trail is found only as a child of the flight
            // copy.
            if (Transform.Find(projectileCopy.Name + "/" + trail.Name) is { } found)
            {
                found.SetParent(null);
                Destroy(found.GameObject, 3f);
            }
        }
        if (projectileCopy is not null) Destroy(projectileCopy, 3f);
        if (impact is not null) Destroy(impact, 5f);
        // Gathered after the named trails left the hierarchy, so those keep their 3 seconds
        // instead of the 2 given below.
        var systems = GameObject.GetComponentsInChildren<ParticleSystem>();
        Destroy(GameObject);
        bool keptTrail = false;
        foreach (var ps in systems)
        {
            // The first remaining system with "Trail" in its name stays attached; the others are
            // detached and live 2 more seconds.
            if (!keptTrail && ps.GameObject.Name.Contains("Trail", StringComparison.Ordinal)) { keptTrail = true; continue; }
            ps.Transform.SetParent(null);
            Destroy(ps.GameObject, 2f);
        }
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        // A near-zero normal has no direction, so the effect stays unrotated. Otherwise the turn
        // is about Z: from up to (1, 0) it is 0 - 90 = -90 degrees.
        if (to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        float angle = MathF.Atan2(to.Y, to.X) - MathF.Atan2(from.Y, from.X);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }
}
