/*
 * Splits a main radiation shot into sub shots and tells the skill manager how many to expect.
 * Awake hooks the bullet on the same object: a kill leads to CreateSubRadiation, a lost target to
 * Missed. Both report under the index given through SetIndex, which must be set before the
 * bullet's events arrive.
 */
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>
/// Rides on each radiation main shot: when the shot has killed its target it fires 2 or 3 sub shots at
/// other ghosts on screen. A main shot whose target leaves first is reported as landed with no sub shot.
/// </summary>
public sealed class Skill_ProtoRadiation_MainEvent : GameBehaviour, IVolleyShot
{
    public int index;

    private S_Bullet? bullet;
    private Action<S_GhostBase>? onKill;
    private Action? onLost;
    /// <summary>
    /// Reused between calls and emptied after each, so it keeps no references to ghosts.
    /// </summary>
    private readonly List<S_GhostBase> onScreen = new(64);

    protected override void Awake()
    {
        bullet = GameObject.GetComponent<S_Bullet>();
        if (bullet != null)
        {
            bullet.onTargetKill += onKill = CreateSubRadiation;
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

    public void CreateSubRadiation(S_GhostBase target)
    {
        onScreen.Clear();
        if (LevelManager.Instance is { } controller)
        {
            foreach (var ghost in controller.GhostInScreen)
            {
                // Copied so that the shuffle does not reorder the controller's own collection.
                onScreen.Add(ghost);
            }
        }

        RandomUtility.Shuffle(onScreen);
        // The upper bound is exclusive, giving 2 or 3. This is a ceiling: skipped ghosts are not
        // replaced, so drawing 3 with one already targeted fires only 2, and an empty screen fires
        // none.
        int count = GameRandom.Range(2, 4);
        int look = Math.Min(count, onScreen.Count);
        int fired = 0;
        var radiation = C_SkillManager.Instance?.GetSkill<S_Skill_EctoRadiation>(SkillType.ECTO_RADIATION);
        for (int i = 0; i < look; i++)
        {
            var ghost = onScreen[i];
            if (!ghost.IsAlive || ghost.Targeted || radiation == null)
            {
                continue;
            }

            ghost.Target();
            radiation.CreateSubRadiation(Transform.Position, ghost, index);
            fired++;
        }

        onScreen.Clear();
        // With no sub shot to follow, the looping sound is ended here.
        if (fired == 0)
        {
            AudioManager.Existing?.StopLoopSFXWithFadeOutFX(AudioSFXType.SKILL_ECTORADIATION);
        }

        if (Trace.Enabled)
        {
            Trace.Event("radiation_split", new { index, fired });
        }

        // Reports the shots really fired, not the number drawn, and does so even for zero.
        C_SkillManager.Instance?.SetPendingSubRadiation(index, fired);
    }

    private void Missed() => C_SkillManager.Instance?.ReportMainRadiationMissed(index);
}
