using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace Vantorel.Match;

/// <summary>
/// A homing bullet: flies to its ghost and, within <see cref="HitDistance"/>, eliminates it (a normal
/// bullet) or kills it for a skill. It remembers which life of the pooled ghost it was fired at, so a
/// ghost that left and came back as another ghost is not hit.
/// </summary>
public sealed class S_Bullet : PoolObject
{
    public const float HitDistance = 0.5f;

    public float speed = 12f;
    public Rigidbody2D? rigidbody;
    public string onHitExplosion = "";
    public bool normalBullet = true;
    public event Action<Vector3>? onHit;
    public event Action<S_GhostBase>? onTargetKill;

    /// <summary>The target left before the bullet reached it (skill shots settle on it).</summary>
    public event Action? onTargetLost;

    private SkillType skill = SkillType.NONE;
    private S_GhostBase? target;
    private int targetActivation;
    private Vector2 direction;

    public S_GhostBase? Target => target;
    public SkillType Skill => skill;
    public Vector2 Direction => direction;

    public override void Initialize(ObjectPool pool)
    {
        base.Initialize(pool);
        rigidbody ??= GameObject.GetComponent<Rigidbody2D>();
    }

    public void Activate(Vector3 position, S_GhostBase target, SkillType skill)
    {
        Transform.Position = position;
        if (rigidbody != null)
        {
            rigidbody.Position = new Vector2(position.X, position.Y);
        }

        this.target = target;
        targetActivation = target.Activation;
        this.skill = skill;
        GameObject.SetActive(true);
    }

    private Vector2 Position
    {
        get
        {
            if (rigidbody != null)
            {
                return rigidbody.Position;
            }

            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The target is gone: destroyed, removed from the field, or pooled and sent out again.</summary>
    private bool TargetLost => target == null || !target.IsAlive || target.Activation != targetActivation;

    protected override void FixedUpdate()
    {
        var controller = LevelManager.Instance;
        if (controller == null || !controller.gameRunning || TargetLost)
        {
            if (controller is { gameRunning: true })
            {
                onTargetLost?.Invoke();
            }

            target = null;
            GameObject.SetActive(false);
            return;
        }

        var ghost = target!;
        var own = Position;
        var goal = ghost.BodyPosition;
        var d = goal - own;
        float len = d.Length();
        direction = len > 1e-6f ? d / len : direction;
        float angle = MathF.Atan2(direction.X, direction.Y) * -57.29578f;
        var next = own + direction * (speed * Time.FixedDeltaTime);
        if (rigidbody != null)
        {
            rigidbody.MoveRotation(angle);
            rigidbody.MovePosition(next);
        }
        else
        {
            Transform.EulerAngles = new Vector3(0f, 0f, angle);
            Transform.Position = new Vector3(next.X, next.Y, Transform.Position.Z);
        }

        // Distance as both stand in this step; the requested move applies afterwards.
        if (len > HitDistance)
        {
            return;
        }

        var at = new Vector3(own.X, own.Y, Transform.Position.Z);
        if (onHitExplosion.Length > 0)
        {
            C_SpawnManager.Instance?.SpawnObject<TempExplosion>(onHitExplosion)?.Activate(at);
        }

        if (normalBullet)
        {
            ghost.Eliminate();
        }
        else
        {
            if (ghost.Type != GhostType.BOSS)
            {
                ghost.ForceEliminateNoScore(true);
            }

            var skills = MatchHooks.Skills;
            if (skill == SkillType.ECTO_RADIATION)
            {
                skills?.AddSkillKilled(ghost.Type, ghost.Transform, ghost.ScoreMultiplier, ghost.Id);
                skills?.AddBaseTotalRadiation(ghost.Type, ghost.Transform, ghost.ScoreMultiplier);
            }
            else if (skill == SkillType.ECTO_BLAST)
            {
                skills?.AddSkillKilled(ghost.Type, ghost.Transform, ghost.ScoreMultiplier, ghost.Id);
            }
        }

        onTargetKill?.Invoke(ghost);
        onHit?.Invoke(at);
        target = null;
        GameObject.SetActive(false);
    }
}
