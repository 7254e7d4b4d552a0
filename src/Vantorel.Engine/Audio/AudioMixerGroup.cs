namespace Vantorel.Engine.Audio;

/// <summary>
/// An output bus of a mixer: the sources routed to it and its child groups are summed, filtered
/// by its low-pass, scaled by its volume and passed to its parent. Pitch multiplies the playback
/// rate of everything routed through it. Snapshots move these values; setting them directly
/// holds until the next snapshot transition.
/// </summary>
public sealed class AudioMixerGroup
{
    /// <summary>A low-pass cutoff at or above this leaves the signal untouched.</summary>
    public const float LowpassOff = 22000f;

    private float _volume = 1f;
    private float _lowpass = LowpassOff;
    private float _pitch = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, int index)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        Index = index;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }

    /// <summary>The group this one feeds; none for the master group.</summary>
    public AudioMixerGroup? Parent { get; }

    internal int Index { get; }

    /// <summary>Linear gain, 0..4.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 4f) : 1f;
    }

    /// <summary>Low-pass cutoff in Hz, 10..22000 (22000: off).</summary>
    public float LowpassCutoff
    {
        get => _lowpass;
        set => _lowpass = float.IsFinite(value) ? Math.Clamp(value, 10f, LowpassOff) : LowpassOff;
    }

    /// <summary>Playback-rate factor, 0.1..4.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 4f) : 1f;
    }

    /// <summary>Gain from this group to the output: its volume times every parent's.</summary>
    public float EffectiveVolume
    {
        get
        {
            float v = _volume;
            for (var g = Parent; g != null; g = g.Parent) v *= g._volume;
            return v;
        }
    }

    /// <summary>Pitch from this group to the output.</summary>
    public float EffectivePitch
    {
        get
        {
            float p = _pitch;
            for (var g = Parent; g != null; g = g.Parent) p *= g._pitch;
            return p;
        }
    }

    // Render state: the bus, the gain last applied (for ramps) and the two filter poles.
    internal float[] Bus = Array.Empty<float>();
    internal bool BusUsed;
    internal float AppliedGain = 1f;
    internal float Pole1, Pole2;

    public override string ToString() => Parent == null ? Name : $"{Parent}/{Name}";
}
