/*
 * Arms the beam shot through the manager's flag and fires pooled beams on request. The caller sets
 * the target pattern first, since ShootLaser hands the current one to each beam, and may collect
 * target positions in the pending set. Fired beams are remembered so that ForceUnactivate can shut
 * them down.
 */
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace Vantorel.Skills;

/// <summary>Arms the beam shot: the character's next shot sends one beam at each stroke ghost.</summary>
public sealed class S_Skill_LaserBeam : S_SkillBase
{
    private readonly Template laser;
    private readonly ObjectPool laserPool;
    /// <summary>
    /// Beams fired since the last ForceUnactivate, including ones already finished. A pooled beam
    /// fired again is the same object, so it is held once.
    /// </summary>
    private readonly HashSet<Skill_LaserBeam_Temp> laserShooted = new();
    /// <summary>
    /// Positions equal in all three coordinates count as one target.
    /// </summary>
    private readonly HashSet<Vector3> pendingLaserTarget = new();
    /// <summary>
    /// Stays in force for later shots until replaced; NONE until first set.
    /// </summary>
    private PatternTag patternTargeting = PatternTag.NONE;

    public S_Skill_LaserBeam(SkillType type, float range, float duration, string effectTemplate)
        : base(type, range, duration, effectTemplate)
    {
        laser = TemplateOf(type, effectTemplate);
        laserPool = new ObjectPool(laser, 1, false);
    }

    public IReadOnlyCollection<Vector3> PendingLaserTarget => pendingLaserTarget;
    public IReadOnlyCollection<Skill_LaserBeam_Temp> Shot => laserShooted;
    public PatternTag PatternTargeting => patternTargeting;

    public override void ActivateSkill()
    {
        var skills = C_SkillManager.Instance;
        skills?.ToggleBackpackCharge(true);
        skills?.ToggleSkill(SkillType.LASER_BEAM, true);
    }

    public override void UnactivateSkill() => C_SkillManager.Instance?.ToggleSkill(SkillType.LASER_BEAM, false);

    public override void ForceUnactivate()
    {
        if (pendingLaserTarget.Count > 0)
        {
            pendingLaserTarget.Clear();
        }

        if (laserShooted.Count > 0)
        {
            // Beams are deactivated before the set is emptied, as it holds this class's references
            // to them. ForceDeactivate must not change the set while it is being walked.
            foreach (var beam in laserShooted)
            {
                beam.ForceDeactivate();
            }

            laserShooted.Clear();
        }
    }

    public override void ReadySkill() => C_SkillManager.Instance?.AddClearSkillObjectListener(laserPool.Clear);

    public void ShootLaser(Vector3 position)
    {
        var beam = laserPool.Spawn<Skill_LaserBeam_Temp>()
            ?? throw new InvalidOperationException("Skill LASER_BEAM: the template \"" + laser.Name + "\" has no Skill_LaserBeam_Temp.");
        // Only X and Y are used; the depth of the given position is dropped.
        beam.Activate(new Vector2(position.X, position.Y), patternTargeting);
        laserShooted.Add(beam);
    }

    public void SetTargetPattern(PatternTag pattern) => patternTargeting = pattern;

    public void AddPendingTarget(Vector3 position) => pendingLaserTarget.Add(position);

    public void ClearPendingTarget() => pendingLaserTarget.Clear();
}
