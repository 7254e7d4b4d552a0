using Vantorel.Foundation;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>The skill bulb's picture: a flash for every arriving soul, a glowing idle once lit.</summary>
public sealed class S_LightBulb : GameBehaviour
{
    public const string LIGHTBULB_FADEAWAY = "A_LightBulb_Fade";
    public const string LIGHTBULB_LOOP = "A_LightBul_Idle";

    public MatchAnimator? thisAnim;
    public Image? thisImage;

    public Image? LightBulbImage => thisImage;

    public void GhostEnter()
    {
        GameObject.SetActive(true);
        thisAnim?.Play(LIGHTBULB_FADEAWAY);
    }

    /// <summary>End of the soul-enter flash: hidden again while the charge is short of full.</summary>
    public void OnGhostEnterEnd()
    {
        if ((LevelManager.Instance?.GetCurrentComboValue() ?? 0f) < 1f) GameObject.SetActive(false);
    }

    public void ActiveLightBulb()
    {
        GameObject.SetActive(true);
        thisAnim?.Play(LIGHTBULB_LOOP);
        AudioManager.Existing?.PlaySFX(AudioSFXType.SKILL_READY, false, SFXTransitionType.NONE, 1f, false);
        if (Trace.Enabled) Trace.Event("bulb_lit");
    }
}
