namespace Vantorel.Foundation;

/// <summary>
/// The settings control that shows and flips one of the audio manager's switches. While the
/// setting is on, <see cref="offGroup"/> shows; while it is off, <see cref="onGroup"/> shows
/// (the group offering to switch it on).
/// </summary>
public sealed class ToggleButton : GameBehaviour
{
    public GameObject? onGroup;
    public GameObject? offGroup;
    public ToggleType toggleType;
    public bool isOn;

    protected override void Awake()
    {
        GetComponent<AnimatedButton>()?.OnClick.AddListener(Click);
        var audio = AudioManager.Instance;
        isOn = toggleType switch
        {
            ToggleType.BGM => audio?.ToggleBGM ?? true,
            ToggleType.SFX => audio?.ToggleSFX ?? true,
            ToggleType.VIB => audio?.ToggleVIB ?? true,
            _ => false,
        };
        Display();
    }

    /// <summary>Flips the switch; music, effects and vibration are stored and applied.</summary>
    public void Toggle()
    {
        isOn = !isOn;
        var audio = AudioManager.Instance;
        if (audio != null)
        {
            switch (toggleType)
            {
                case ToggleType.BGM: audio.onOffSoundVibe(TogType.BGM, isOn); break;
                case ToggleType.SFX: audio.onOffSoundVibe(TogType.SFX, isOn); break;
                case ToggleType.VIB: audio.onOffSoundVibe(TogType.VIBE, isOn); break;
            }
        }
        Display();
    }

    public void Click() => AudioManager.Instance?.PlaySFX(AudioSFXType.BUTTON_CLICK, false, SFXTransitionType.NONE, 0.5f);

    private void Display()
    {
        if (onGroup != null) onGroup.SetActive(!isOn);
        if (offGroup != null) offGroup.SetActive(isOn);
    }
}
