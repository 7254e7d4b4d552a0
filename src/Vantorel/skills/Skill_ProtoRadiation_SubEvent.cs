using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>
/// Rides on each radiation sub shot: reports its target to the radiation settlement. A killed target is
/// recorded for payment; a survivor (an unrevealed mob, a shielded boss) or a target that left is only counted.
/// </summary>
public sealed class Skill_ProtoRadiation_SubEvent : GameBehaviour
{
    private int index;
    private S_Bullet? bullet;
    private Action<S_GhostBase>? onKill;
    private Action? onLost;

    public int Index => index;

    protected override void Awake()
    {
        bullet = GameObject.GetComponent<S_Bullet>();
        if (bullet != null)
        {
            bullet.onTargetKill += onKill = ReportTargetKill;
            bullet.onTargetLost += onLost = Missed;
        }
    }

    protected override void OnDestroy()
    {
        if (bullet != null)
        {
            bullet.onTargetKill -= onKill;
            bullet.onTargetLost -= onLost;
        }
    }

    public void SetIndex(int value) => index = value;

    public void ReportTargetKill(S_GhostBase target)
    {
        var skills = C_SkillManager.Instance;
        if (skills == null)
        {
            return;
        }

        if (!target.IsAlive)
        {
            skills.AddSkillKilled(target.Type, target.Transform, target.ScoreMultiplier, target.Id);
        }

        skills.ReportSubRadiationKill(index, target.Type, target.Transform, target.ScoreMultiplier);
    }

    private void Missed() => C_SkillManager.Instance?.ReportSubRadiationMissed(index);
}
