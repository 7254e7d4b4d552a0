using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>
/// Rides on each blast bullet: its hit opens a blast there. A bullet whose target leaves before the hit
/// counts as a finished blast, so its shot still settles.
/// </summary>
public sealed class Skill_EctoBlast_Event : GameBehaviour
{
    private S_Bullet? bullet;
    private Action<Vector3>? onHit;
    private Action? onLost;

    protected override void Awake()
    {
        bullet = GameObject.GetComponent<S_Bullet>();
        if (bullet != null)
        {
            bullet.onHit += onHit = CreateBlast;
            bullet.onTargetLost += onLost = Missed;
        }
    }

    protected override void OnDestroy()
    {
        if (bullet != null)
        {
            bullet.onHit -= onHit;
            bullet.onTargetLost -= onLost;
        }
    }

    public void CreateBlast(Vector3 position) =>
        C_SkillManager.Instance?.GetSkill<S_Skill_EctoBlast>(SkillType.ECTO_BLAST)?.CreateBlast(position);

    private void Missed() => C_SkillManager.Instance?.ReportEctoBlastFinish();
}
