using Vantorel.Foundation;

namespace Vantorel.Skills;

/// <summary>The match HUD, as far as the match and the score counters call it; it shows nothing yet.</summary>
public class C_LevelUIManager : GameBehaviour
{
    private static readonly HostStatic<C_LevelUIManager> s_instance = new();

    public static C_LevelUIManager? Instance => s_instance.Alive;

    protected override void Awake() => s_instance.Value = this;

    public virtual void Initialize()
    {
    }

    public virtual void ToggleSlotPanel(bool open)
    {
    }

    public virtual void PlayCoinEarnedAnimation()
    {
    }

    public virtual void UpdateKillCountText(string text)
    {
    }

    public virtual void UpdateCoinEarnedText(string text)
    {
    }

    public virtual void ShowComboText(int combo)
    {
    }
}
