using System.Numerics;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>A drone flying from the gun tip to its post; it reports its arrival once and hides.</summary>
public sealed class S_Sanctuary_Drone : GameBehaviour
{
    public const float ArrivalDistance = 0.5f;

    public float speed = 6f;
    private Action? onTargetReach;
    private Transform? target;
    private Vector3 direction;

    public void Activate(Transform target, Action onTargetReach)
    {
        this.target = target;
        this.onTargetReach = onTargetReach;
        var tip = LevelManager.Instance?.PlayerGunTipPosition ?? Vector2.Zero;
        var start = new Vector3(tip.X, tip.Y, 0f);
        Transform.Position = start;
        var d = target.Position - start;
        float len = d.Length();
        direction = len > 1e-6f ? d / len : Vector3.Zero;
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (target == null)
        {
            return;
        }

        var goal = target.Position;
        var position = Transform.Position;
        float step = speed * Time.DeltaTime;
        // A step that reaches or passes the post lands on it, so a long frame never overshoots the window.
        if (Vector3.Distance(position, goal) <= step)
        {
            position = goal;
        }
        else
        {
            position += direction * step;
        }

        Transform.Position = position;
        if (Vector3.Distance(position, goal) > ArrivalDistance)
        {
            return;
        }

        var reached = onTargetReach;
        onTargetReach = null;
        target = null;
        GameObject.SetActive(false);
        reached?.Invoke();
    }
}
