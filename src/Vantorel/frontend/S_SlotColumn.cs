using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace Vantorel.Frontend;

/// <summary>
/// One reel of the slot machine: a column of symbol images driven by its animator. The lifecycle:
/// ready (standing) → <see cref="StartRoll"/> plays "Start" (spinning; each <see cref="SwapPosition"/>
/// event paints the pending strip) → <see cref="StopRoll"/> sets one of the stop triggers → the stop
/// animation's <see cref="ReadyToPlay"/> event → ready.
/// </summary>
public sealed class S_SlotColumn : GameBehaviour
{
    public const string StartState = "Start";

    /// <summary>The reel's symbol images, top to bottom as the animation shows them.</summary>
    public Image[] symbols = [];
    public Animator? thisAnimator;
    public string[] animationTriggerParameterName = [];

    /// <summary>Index of the last stop trigger used.</summary>
    public int num = -1;

    /// <summary>The strip handed over by the panel, waiting to be painted.</summary>
    public List<SO_Skill.SkillData> symbolSprites = new();

    public bool ready { get; private set; } = true;

    /// <summary>Queues the strip; a standing reel starts spinning, a moving one only collects it.</summary>
    public void StartRoll(List<SO_Skill.SkillData> displaySymbols)
    {
        ArgumentNullException.ThrowIfNull(displaySymbols);
        symbolSprites.AddRange(displaySymbols);
        if (!ready) return;
        thisAnimator?.Play(StartState, 0, 0f);
        ready = false;
    }

    /// <summary>Stops with one of the stop variants, drawn uniformly.</summary>
    public void StopRoll()
    {
        if (animationTriggerParameterName.Length == 0)
        {
            Log.Warning("Reel " + GameObject.Name + " has no stop triggers.");
            return;
        }
        num = GameRandom.Range(0, animationTriggerParameterName.Length);
        thisAnimator?.SetTrigger(animationTriggerParameterName[num]);
    }

    public void InitializeParameterName(string[] names) => animationTriggerParameterName = names ?? [];

    public int GetChildNum() => symbols.Length;

    // Animation events ------------------------------------------------------------------------------

    /// <summary>Paints image i with the pending strip's entry i, then empties the strip.</summary>
    public void SwapPosition()
    {
        int n = Math.Min(symbols.Length, symbolSprites.Count);
        for (int i = 0; i < n; i++)
        {
            if (symbols[i] != null) symbols[i].Sprite = SkillSprites.Get(symbolSprites[i].skillSprite);
        }
        symbolSprites.Clear();
    }

    public void AE_RollSFX() => AudioManager.Instance?.PlaySFX(AudioSFXType.SLOT_SPIN);

    public void ReadyToPlay()
    {
        AudioManager.Instance?.PlaySFX(AudioSFXType.SLOT_ROLL_END);
        ready = true;
    }
}
