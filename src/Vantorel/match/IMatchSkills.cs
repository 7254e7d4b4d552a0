using Vantorel.Foundation.Content;

namespace Vantorel.Match;

/// <summary>
/// What the match needs of the skill manager: its resets, the charged shots the character fires
/// and the kills a skill's bullets report for its settlement. The skill manager implements it and
/// makes itself <see cref="MatchHooks.Skills"/> when it wakes.
/// </summary>
public interface IMatchSkills
{
    void Initialize();
    void ClearSkillObject();

    /// <summary>Disarms on loss: every armed skill stops at once.</summary>
    void ClearActivatedSkill();

    bool SkillPending(SkillType type);
    void ToggleSkill(SkillType type, bool on);
    void ToggleBackpackCharge(bool on);
    void ShootLaserBeam(System.Numerics.Vector3 position);
    void SetTotalMainRadiation(int count);
    void SetPendingBlast(int count);
    void AddSkillKilled(GhostType type, Transform ghost, int scoreMultiplier, string id);
    void AddBaseTotalRadiation(GhostType type, Transform ghost, int scoreMultiplier);
}
