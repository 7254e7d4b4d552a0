namespace Vantorel.Engine.Audio;

/// <summary>The values a snapshot gives one group.</summary>
public readonly record struct AudioGroupSettings(float Volume = 1f, float LowpassCutoff = AudioMixerGroup.LowpassOff, float Pitch = 1f)
{
    public static AudioGroupSettings Default => new(1f, AudioMixerGroup.LowpassOff, 1f);
}
