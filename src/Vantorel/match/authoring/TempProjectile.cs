/*
 * Steers a pooled projectile towards its target each physics step and ends the flight on reaching
 * it. Activate sets position and target before switching the object on. FixedUpdate then moves the
 * body and, within HitDistance, asks the pool for an explosion, eliminates the target and
 * deactivates the projectile.
 */
using System.Numerics;
using Vantorel.Foundation;

namespace Vantorel.Match.Authoring;

/// <summary>Authors' homing projectile: flies at a ghost and, once within reach, explodes and eliminates it.</summary>
public sealed class TempProjectile : PoolObject
{
    public const string ExplosionPool = "Explosion";
    public const float HitDistance = 0.5f;

    public float speed;
    public Rigidbody2D? rb;
    public S_GhostBase? target;
    public Vector2 direction;

    public override void Initialize(ObjectPool pool)
    {
        base.Initialize(pool);
        rb ??= GetComponent<Rigidbody2D>();
    }

    public void Activate(Vector3 position, S_GhostBase target)
    {
        Transform.Position = position;
        this.target = target;
        GameObject.SetActive(true);
    }

    protected override void FixedUpdate()
    {
        if (rb is null || target?.Rigidbody is not { } body) return;
        var to = body.Position - rb.Position;
        // Normalising a zero vector would give NaN components, so coinciding positions yield a
        // zero direction and no movement.
        direction = to.LengthSquared() > 0f ? Vector2.Normalize(to) : Vector2.Zero;
        rb.MovePosition(rb.Position + direction * speed * Time.FixedDeltaTime);
        if (Vector2.Distance(rb.Position, body.Position) > HitDistance) return;
        C_SpawnManager.Instance?.SpawnObject<TempExplosion>(ExplosionPool)?.Activate(Transform.Position);
        target.Eliminate();
        GameObject.SetActive(false);
    }
}
