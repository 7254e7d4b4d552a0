namespace Vantorel.Engine.Audio;

/// <summary>
/// A named state of a mixer: settings for some of its groups; groups it does not name go back
/// to volume 1, no low-pass and pitch 1 when it is applied.
/// </summary>
public sealed class AudioMixerSnapshot
{
    private readonly Dictionary<AudioMixerGroup, AudioGroupSettings> _settings = new();

    internal AudioMixerSnapshot(AudioMixer mixer, string name)
    {
        Mixer = mixer;
        Name = name;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }

    public AudioMixerSnapshot Set(AudioMixerGroup group, AudioGroupSettings settings)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (group.Mixer != Mixer) throw new ArgumentException($"Group \"{group.Name}\" belongs to another mixer than snapshot \"{Name}\".", nameof(group));
        _settings[group] = settings;
        return this;
    }

    public AudioGroupSettings Get(AudioMixerGroup group) =>
        _settings.TryGetValue(group, out var s) ? s : AudioGroupSettings.Default;

    /// <summary>Moves the mixer to this snapshot over the given real seconds (0: at once).</summary>
    public void TransitionTo(float seconds) => Mixer.TransitionTo(this, seconds);

    public override string ToString() => Name;
}
