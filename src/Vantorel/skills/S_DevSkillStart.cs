using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>
/// Development start for one skill: the bulb starts full and the first skill button holds the skill.
/// Once enough ghosts are on screen it taps that button (without a HUD it fires the skill as a tap
/// would); a charged skill's shot is then fired at up to three ghosts on screen, as a stroke naming
/// them would.
/// </summary>
public sealed class S_DevSkillStart : GameBehaviour
{
    public SkillType skill = SkillType.NONE;
    public int ghostsBeforeFiring = 3;
    /// <summary>After this long a single ghost on screen is enough (the player bot thins the field).</summary>
    public float patience = 3f;
    public int shotGhosts = 3;

    private bool charged;
    private float waited;
    private bool fired;
    private bool shot;
    private readonly List<S_GhostBase> ghosts = new(16);

    public bool Fired => fired;

    private static S_SkillHolder? Button() =>
        C_LevelUIManager.Instance is { skillHolders.Count: > 0 } hud ? hud.skillHolders[0] : null;

    protected override void Update()
    {
        var controller = LevelManager.Instance;
        var skills = C_SkillManager.Instance;
        if (controller is not { gameRunning: true } || skills == null)
        {
            return;
        }

        if (!charged)
        {
            int required = C_DataManager.Instance?.GetLevelData()?.comboRequiredForSkill ?? 0;
            controller.ChargeCombo(required);
            charged = true;
            if (Button() is { } button)
            {
                var rarity = skills.GetSkillInfoData(skill)?.skillRarity ?? Rarity.COMMON;
                button.InitSkill(new Foundation.Content.SlotRewardInfoData { type = skill, rarity = rarity });
                C_LevelUIManager.Instance!.FillSkill();
            }

            if (Trace.Enabled)
            {
                Trace.Event("dev_skill_ready", new { skill = skill.ToString(), bulb = controller.CanUseSkill() });
            }
        }

        if (!fired)
        {
            waited += Time.DeltaTime;
            int onScreen = controller.GhostInScreen.Count;
            if (onScreen >= ghostsBeforeFiring || (onScreen > 0 && waited >= patience))
            {
                if (Button() is { } button)
                {
                    if (button.Ready)
                    {
                        fired = true;
                        button.OnTap();
                    }
                }
                else if (controller.CanUseSkill())
                {
                    controller.ResetComboCharge();
                    fired = true;
                    skills.ActivateSkill(skill);
                }
            }

            return;
        }

        if (!shot && skills.SkillPending(skill))
        {
            shot = true;
            ghosts.Clear();
            foreach (var ghost in controller.GhostInScreen)
            {
                if (ghosts.Count < shotGhosts && ghost.IsActivated && !ghost.Targeted)
                {
                    ghosts.Add(ghost);
                }
            }

            for (int i = 0; i < ghosts.Count; i++)
            {
                ghosts[i].Target();
                controller.MatchedGhostFound(ghosts[i]);
            }

            ghosts.Clear();
        }
    }
}
