namespace Vantorel.Match.Bosses;

/// <summary>
/// Zig-zags downwards: its heading swings between ±<see cref="angleThreshold"/> degrees, and every
/// minion eliminated adds its base speed, so after k minions it moves and swings k + 1 times as fast.
/// </summary>
public sealed class S_GhostBoss_Wrath : S_GhostBoss
{
    public float startingAngle;
    public float angleChangeRate = 60f;
    public float angleThreshold = 35f;
    private float currentAngle;
    private float angleChange;
    private float currentSpeed;

    public float CurrentSpeed => currentSpeed;
    public float CurrentAngle => currentAngle;

    public override string? CheckTemplate()
    {
        var problem = base.CheckTemplate() ?? CheckRidingSet();
        if (problem == null && !(angleThreshold > 0f))
        {
            problem = Describe("angleThreshold", "must be above 0");
        }

        return problem;
    }

    public override void OnSelfActivated()
    {
        currentSpeed = speed;
        currentAngle = startingAngle;
        angleChange = -angleChangeRate;
        base.OnSelfActivated();
    }

    public override void MobsElimated(int index)
    {
        currentSpeed += speed;
        base.MobsElimated(index);
    }

    protected override bool Move(float dt)
    {
        float a = currentAngle * (MathF.PI / 180f);
        direction = new System.Numerics.Vector2(MathF.Sin(a), -MathF.Cos(a));
        BodyPosition += direction * (currentSpeed * dt);
        // The local time scale (time lag, devolve) slows the walk only; the swing keeps the step's own length.
        currentAngle += angleChange * currentSpeed * Time.FixedDeltaTime;
        if (currentAngle <= -angleThreshold || currentAngle >= angleThreshold)
        {
            angleChange = -angleChange;
        }

        return true;
    }
}
