namespace Vantorel.Engine.Audio;

/// <summary>One started sound: which clip, when, at what volume, through which group.</summary>
/// <param name="Time">Real seconds since the host started (unscaled time).</param>
/// <param name="Frame">The host frame it started in.</param>
/// <param name="StreamFrame">Output sample frame where it starts in the rendered mix.</param>
/// <param name="Volume">The source's volume.</param>
/// <param name="EffectiveVolume">Volume times the group gains at that moment; 0 when muted.</param>
public readonly record struct AudioPlayRecord(
    AudioClip Clip,
    AudioSource Source,
    double Time,
    int Frame,
    long StreamFrame,
    float Volume,
    float EffectiveVolume,
    float Pitch,
    bool Loop,
    bool Muted,
    AudioMixerGroup? Group)
{
    public string ClipName => Clip.Name;
}
