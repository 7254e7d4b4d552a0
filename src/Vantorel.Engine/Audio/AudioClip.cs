namespace Vantorel.Engine.Audio;

/// <summary>
/// A sound held in memory as mono float samples (-1..1). Made from PCM; immutable once made,
/// so one clip may be shared by every host of the process.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int frequency)
    {
        Name = name;
        _data = data;
        Frequency = frequency;
        float peak = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            float a = MathF.Abs(data[i]);
            if (a > peak) peak = a;
        }
        Peak = peak;
    }

    public string Name { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int Frequency { get; }

    /// <summary>Length in sample frames.</summary>
    public int Samples => _data.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)_data.Length / Frequency;

    /// <summary>Largest absolute sample value.</summary>
    public float Peak { get; }

    internal float[] Data => _data;

    public float this[int index] => _data[index];

    /// <summary>A clip from mono float samples (copied).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> monoSamples, int frequency)
    {
        Validate(name, frequency);
        if (monoSamples.Length == 0) throw new ArgumentException($"Audio clip \"{name}\" has no samples.", nameof(monoSamples));
        var data = monoSamples.ToArray();
        for (int i = 0; i < data.Length; i++)
        {
            if (!float.IsFinite(data[i])) throw new ArgumentException($"Audio clip \"{name}\" has a non-finite sample at {i}.", nameof(monoSamples));
        }
        return new AudioClip(name, data, frequency);
    }

    /// <summary>A clip that takes over the given array; the caller must not change it afterwards.</summary>
    internal static AudioClip Adopt(string name, float[] monoSamples, int frequency)
    {
        Validate(name, frequency);
        return new AudioClip(name, monoSamples, frequency);
    }

    /// <summary>A clip from interleaved signed 16-bit PCM; several channels are mixed down to one.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> interleaved, int channels, int frequency)
    {
        Validate(name, frequency);
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), $"Audio clip \"{name}\": {channels} channels.");
        if (interleaved.Length == 0 || interleaved.Length % channels != 0)
            throw new ArgumentException($"Audio clip \"{name}\": {interleaved.Length} samples do not make whole frames of {channels} channels.", nameof(interleaved));
        int frames = interleaved.Length / channels;
        var data = new float[frames];
        float scale = 1f / (32768f * channels);
        for (int f = 0; f < frames; f++)
        {
            int sum = 0;
            for (int c = 0; c < channels; c++) sum += interleaved[f * channels + c];
            data[f] = sum * scale;
        }
        return new AudioClip(name, data, frequency);
    }

    /// <summary>Copies samples from <paramref name="offset"/> into the buffer; returns the count copied.</summary>
    public int GetData(Span<float> destination, int offset)
    {
        if (offset < 0 || offset >= _data.Length) return 0;
        int n = Math.Min(destination.Length, _data.Length - offset);
        _data.AsSpan(offset, n).CopyTo(destination);
        return n;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";

    private static void Validate(string name, int frequency)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (frequency < 1000 || frequency > 192000)
            throw new ArgumentOutOfRangeException(nameof(frequency), $"Audio clip \"{name}\": sample rate {frequency} Hz is outside 1000..192000.");
    }
}
