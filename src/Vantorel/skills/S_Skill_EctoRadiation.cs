/*
 * Arms the radiation shot through the manager's flag and supplies its sub shots. Callers record
 * positions in the pending set, and CreateSubRadiation fires one pooled bullet per call at a given
 * ghost. The pending positions live here but are only stored and cleared, not acted on.
 */
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>Arms the radiation shot: each main shot that kills its target fires 2 or 3 sub shots at other ghosts.</summary>
public sealed class S_Skill_EctoRadiation : S_SkillBase
{
    private readonly Template subRadiationTemplate;
    private readonly ObjectPool subRadiationPool;
    /// <summary>
    /// A set keyed by exact coordinates: adding the same position twice keeps one entry.
    /// </summary>
    private readonly HashSet<Vector3> pendingRadiationPosition = new();

    public S_Skill_EctoRadiation(SkillType type, float range, float duration, string effectTemplate)
        : base(type, range, duration, effectTemplate)
    {
        subRadiationTemplate = TemplateOf(type, effectTemplate);
        subRadiationPool = new ObjectPool(subRadiationTemplate, 1, false);
    }

    public IReadOnlyCollection<Vector3> PendingRadiationPosition => pendingRadiationPosition;

    public override void ActivateSkill()
    {
        var skills = C_SkillManager.Instance;
        skills?.ToggleBackpackCharge(true);
        skills?.ToggleSkill(SkillType.ECTO_RADIATION, true);
    }

    public override void UnactivateSkill() => C_SkillManager.Instance?.ToggleSkill(SkillType.ECTO_RADIATION, false);

    /// <summary>
    /// Drops the pending positions only; the manager's flag is cleared by UnactivateSkill.
    /// </summary>
    public override void ForceUnactivate()
    {
        if (pendingRadiationPosition.Count > 0)
        {
            pendingRadiationPosition.Clear();
        }
    }

    public override void ReadySkill() => C_SkillManager.Instance?.AddClearSkillObjectListener(subRadiationPool.Clear);

    public void CreateSubRadiation(Vector3 position, S_GhostBase target, int index)
    {
        var shot = subRadiationPool.Spawn<S_Bullet>()
            ?? throw new InvalidOperationException("Skill ECTO_RADIATION: the template \"" + subRadiationTemplate.Name + "\" has no S_Bullet.");
        // The index component is optional, and it gets its index before the bullet is activated.
        shot.GetComponent<Skill_ProtoRadiation_SubEvent>()?.SetIndex(index);
        // Passes SkillType.NONE, so the sub shot is not itself tagged as a radiation shot.
        shot.Activate(position, target, SkillType.NONE);
    }

    public void AddPendingRadiation(Vector3 position) => pendingRadiationPosition.Add(position);

    public void ClearPendingRadiationPosition() => pendingRadiationPosition.Clear();
}
