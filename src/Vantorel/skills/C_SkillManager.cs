using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace Vantorel.Skills;

/// <summary>
/// The skill registry and the settlement of skill kills, as far as the match calls it. No skill can be
/// armed yet, so every shot is a normal one.
/// </summary>
public class C_SkillManager : GameBehaviour
{
    private static readonly HostStatic<C_SkillManager> s_instance = new();

    /// <summary>Ecto-blast bullets still in flight.</summary>
    public int pendingEctoBlast;

    public static C_SkillManager? Instance => s_instance.Alive;

    protected override void Awake() => s_instance.Value = this;

    public virtual void Initialize()
    {
    }

    /// <summary>Whether a charged skill is armed for the character's next shot.</summary>
    public virtual bool SkillPending(SkillType type) => false;

    public virtual void ToggleSkill(SkillType type, bool on)
    {
    }

    public virtual void ToggleBackpackCharge(bool on)
    {
    }

    public virtual void ClearSkillObject()
    {
    }

    public virtual void ShootLaserBeam(System.Numerics.Vector3 position)
    {
    }

    public virtual void SetTotalMainRadiation(int count)
    {
    }

    public virtual void AddSkillKilled(GhostType type, Transform ghost, int scoreMultiplier, string id)
    {
    }

    /// <summary>Fires a skill from its button.</summary>
    public virtual void ActivateSkill(SkillType type)
    {
    }

    /// <summary>The icon a skill button shows for the skill.</summary>
    public virtual Sprite? GetSkillIcon(SkillType type) => null;

    /// <summary>The background of a skill button for the rarity.</summary>
    public virtual Sprite? GetRarityBackgroundSprite(Rarity rarity) => null;

    public virtual void AddBaseTotalRadiation(GhostType type, Transform ghost, int scoreMultiplier)
    {
    }
}
