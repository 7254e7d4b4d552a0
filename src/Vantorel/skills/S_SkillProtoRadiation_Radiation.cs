/*
 * Steers a pooled projectile at one ghost. Activate places it and sets the target; each
 * FixedUpdate then aims again at the ghost's current position and moves, until it is close enough
 * to eliminate the ghost, deactivate itself and spawn an explosion.
 */
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>A homing radiation projectile (pooled). Nothing fires it; it is kept with its behaviour.</summary>
public sealed class S_SkillProtoRadiation_Radiation : PoolObject
{
    public float speed = 10f;
    public Rigidbody2D? rigidbody;
    public string onHitExplosion = "";

    private S_GhostBase? target;
    private Vector2 direction;

    public override void Initialize(ObjectPool pool)
    {
        base.Initialize(pool);
        rigidbody ??= GameObject.GetComponent<Rigidbody2D>();
    }

    public void Activate(Vector3 position, S_GhostBase target)
    {
        this.target = target;
        Transform.Position = position;
        if (rigidbody != null)
        {
            // The body is moved along with the transform because FixedUpdate reads the body's
            // position first.
            rigidbody.Position = new Vector2(position.X, position.Y);
        }

        var d = target.BodyPosition - new Vector2(position.X, position.Y);
        // Normalizing a zero vector would give NaN, so a start on top of the target yields no
        // direction.
        direction = d.Length() > 1e-6f ? Vector2.Normalize(d) : Vector2.Zero;
        GameObject.SetActive(true);
    }

    protected override void FixedUpdate()
    {
        if (target == null)
        {
            return;
        }

        var own = rigidbody?.Position ?? new Vector2(Transform.Position.X, Transform.Position.Y);
        var goal = target.BodyPosition;
        var d = goal - own;
        direction = d.Length() > 1e-6f ? Vector2.Normalize(d) : direction;
        // At speed 10 and a fixed step of 0.02 s this advances 0.2 units.
        var next = own + direction * (speed * Time.FixedDeltaTime);
        if (rigidbody != null)
        {
            rigidbody.MovePosition(next);
        }
        else
        {
            Transform.Position = new Vector3(next.X, next.Y, Transform.Position.Z);
        }

        // Measured from the position before this step's move, so the hit falls on the first step
        // that starts within 0.5 units.
        if (Vector2.Distance(own, goal) > 0.5f)
        {
            return;
        }

        target.ForceEliminateNoScore(true);
        // With the target cleared, further steps return early until the next Activate.
        target = null;
        var at = Transform.Position;
        GameObject.SetActive(false);
        C_SpawnManager.Instance?.SpawnObject<TempExplosion>(onHitExplosion)?.Activate(at);
    }
}
