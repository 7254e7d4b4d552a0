namespace Vantorel.Engine.Audio;

/// <summary>
/// The sound of one host: its mixer, the playing sources and the sink. Ticked once a frame
/// before drawing, on real time: it moves snapshot transitions, advances every playing source
/// by the frame's real duration and, when the sink wants it, renders that stretch of the mix
/// (sources resampled by pitch, summed per group, low-pass, group gains, a soft limit on the
/// master) and hands it over. Without a sound device the sink is a <see cref="RecordingAudioSink"/>.
/// A steady frame allocates nothing.
/// </summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    public const int OutputRate = 44100;

    // A longer frame (a hitch, a debugger stop) renders at most this much; the rest is skipped.
    private const int MaxFramesPerTick = OutputRate / 4;

    private readonly GameHost _host;
    private readonly List<AudioSource> _voices = new(32);
    private readonly float[] _mix = new float[MaxFramesPerTick];
    private double _frameAccumulator;
    private IAudioSink _sink;
    private bool _disposed;

    private AudioSystem(GameHost host)
    {
        _host = host;
        Mixer = new AudioMixer();
        _sink = new RecordingAudioSink();
    }

    /// <summary>The audio of the current host, made on first use.</summary>
    public static AudioSystem Current => Of(GameHost.Current);

    public static AudioSystem Of(GameHost host) => host.GetService(static h =>
    {
        var system = new AudioSystem(h);
        h.AddSystem(FrameStage.PreRender, system);
        return system;
    });

    public AudioMixer Mixer { get; }

    /// <summary>Where the mix goes. Replacing the sink does not dispose the old one.</summary>
    public IAudioSink Sink
    {
        get => _sink;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _sink = value;
        }
    }

    /// <summary>The recorder when the sink is one.</summary>
    public RecordingAudioSink? Recorder => _sink as RecordingAudioSink;

    /// <summary>Output frames rendered (or stepped over) since the start.</summary>
    public long StreamFrames { get; private set; }

    /// <summary>Number of sources now playing.</summary>
    public int PlayingCount => _voices.Count;

    void IFrameSystem.Tick(FrameStage stage) => Update(_host.Time.UnscaledDeltaTime);

    /// <summary>Advances the audio by real seconds.</summary>
    public void Update(float unscaledDeltaTime)
    {
        if (_disposed || !(unscaledDeltaTime > 0)) return;
        Mixer.Update(unscaledDeltaTime);
        _frameAccumulator += unscaledDeltaTime * (double)OutputRate;
        int frames = (int)_frameAccumulator;
        _frameAccumulator -= frames;
        if (frames <= 0) return;
        if (frames > MaxFramesPerTick) frames = MaxFramesPerTick;

        var sink = _sink;
        if (sink.RendersPcm) Render(frames, sink);
        else Advance(frames);
        StreamFrames += frames;
    }

    internal void AddVoice(AudioSource source)
    {
        if (source.System == this) return;
        source.System?.RemoveVoice(source);
        source.System = this;
        _voices.Add(source);
    }

    internal void RemoveVoice(AudioSource source)
    {
        if (source.System != this) return;
        source.System = null;
        int i = _voices.IndexOf(source);
        if (i >= 0) _voices.RemoveAt(i);
    }

    internal void ReportPlay(AudioSource source)
    {
        var clip = source.Clip!;
        var group = source.OutputAudioMixerGroup;
        float groupGain = group?.EffectiveVolume ?? Mixer.Master.Volume;
        var record = new AudioPlayRecord(
            clip, source, _host.Time.UnscaledTimeDouble, _host.Time.FrameCount, StreamFrames,
            source.Volume, source.Mute ? 0f : source.Volume * groupGain, source.Pitch, source.Loop, source.Mute, group);
        _sink.OnPlay(record);
    }

    private float RateOf(AudioSource s, AudioClip clip)
    {
        float groupPitch = s.OutputAudioMixerGroup?.EffectivePitch ?? Mixer.Master.Pitch;
        return s.Pitch * groupPitch * clip.Frequency / OutputRate;
    }

    // Moves positions without computing samples.
    private void Advance(int frames)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var s = _voices[i];
            var clip = s.Clip;
            if (clip == null) { Drop(i, s); continue; }
            double pos = s.Position + frames * (double)RateOf(s, clip);
            if (pos >= clip.Samples)
            {
                if (s.Loop) pos %= clip.Samples;
                else { Drop(i, s); s.Finish(); continue; }
            }
            s.Position = pos;
            s.AppliedGain = s.Mute ? 0f : s.Volume;
        }
    }

    private void Render(int frames, IAudioSink sink)
    {
        var groups = Mixer.Groups;
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (group.Bus.Length < MaxFramesPerTick) group.Bus = new float[MaxFramesPerTick];
            group.BusUsed = false;
        }

        // Voices in the order they started, so the sum is the same on every run.
        for (int i = 0; i < _voices.Count; i++)
        {
            var s = _voices[i];
            var clip = s.Clip;
            if (clip == null) { Drop(i, s); i--; continue; }
            var group = s.OutputAudioMixerGroup ?? Mixer.Master;
            var bus = group.Bus;
            if (!group.BusUsed)
            {
                Array.Clear(bus, 0, frames);
                group.BusUsed = true;
            }

            float target = s.Mute ? 0f : s.Volume;
            float gain = s.AppliedGain;
            float gainStep = (target - gain) / frames;
            double pos = s.Position;
            double rate = RateOf(s, clip);
            var data = clip.Data;
            int length = data.Length;
            bool loop = s.Loop;
            bool ended = false;
            for (int f = 0; f < frames; f++)
            {
                int idx = (int)pos;
                float frac = (float)(pos - idx);
                float a = data[idx];
                float b = idx + 1 < length ? data[idx + 1] : (loop ? data[0] : 0f);
                gain += gainStep;
                bus[f] += (a + (b - a) * frac) * gain;
                pos += rate;
                if (pos >= length)
                {
                    if (loop) pos -= length * Math.Floor(pos / length);
                    else { ended = true; break; }
                }
            }
            s.AppliedGain = target;
            if (ended)
            {
                Drop(i, s);
                s.Finish();
                i--;
            }
            else
            {
                s.Position = pos;
            }
        }

        // Children have higher indices than their parents: fold the tree from the leaves up.
        var mix = _mix;
        Array.Clear(mix, 0, frames);
        for (int g = groups.Count - 1; g >= 0; g--)
        {
            var group = groups[g];
            float target = group.Volume;
            if (!group.BusUsed)
            {
                group.AppliedGain = target;
                continue;
            }
            float[] dest;
            var parent = group.Parent;
            if (parent == null) dest = mix;
            else
            {
                dest = parent.Bus;
                if (!parent.BusUsed)
                {
                    Array.Clear(dest, 0, frames);
                    parent.BusUsed = true;
                }
            }
            ProcessGroup(group, frames, dest);
        }

        for (int f = 0; f < frames; f++) mix[f] = SoftLimit(mix[f]);
        sink.Write(new ReadOnlySpan<float>(mix, 0, frames));
    }

    private static void ProcessGroup(AudioMixerGroup group, int frames, float[] dest)
    {
        var bus = group.Bus;
        float gain = group.AppliedGain;
        float target = group.Volume;
        float gainStep = (target - gain) / frames;
        float cutoff = group.LowpassCutoff;
        float p1 = group.Pole1, p2 = group.Pole2;
        if (cutoff >= AudioMixerGroup.LowpassOff)
        {
            for (int f = 0; f < frames; f++)
            {
                gain += gainStep;
                dest[f] += bus[f] * gain;
            }
            // Keep the poles on the signal so switching the filter on does not click.
            if (frames > 0) p1 = p2 = bus[frames - 1];
        }
        else
        {
            // Two one-pole stages: 12 dB per octave above the cutoff.
            float k = 1f - MathF.Exp(-2f * MathF.PI * cutoff / OutputRate);
            for (int f = 0; f < frames; f++)
            {
                p1 += k * (bus[f] - p1);
                p2 += k * (p1 - p2);
                gain += gainStep;
                dest[f] += p2 * gain;
            }
        }
        group.Pole1 = p1;
        group.Pole2 = p2;
        group.AppliedGain = target;
    }

    // Linear up to 0.8, then bends smoothly towards 1 so that loud sums never wrap or clip hard.
    private static float SoftLimit(float x)
    {
        const float knee = 0.8f;
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        float over = (a - knee) / (1f - knee);
        float y = knee + (1f - knee) * (over / (1f + over));
        return x < 0 ? -y : y;
    }

    private void Drop(int index, AudioSource s)
    {
        _voices.RemoveAt(index);
        s.System = null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = _voices.Count - 1; i >= 0; i--) _voices[i].System = null;
        _voices.Clear();
        _host.RemoveSystem(this);
        (_sink as IDisposable)?.Dispose();
    }
}
