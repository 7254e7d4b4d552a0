/*
 * Runs the mixer through host frames and checks what comes out: levels, filtering, limiting,
 * snapshot blends and allocations. Most level tests build a host with a capturing sink, start
 * looping tones through Play, step frames of 1/60 s and then compare the Rms of the captured
 * samples with a value worked out by hand. The host has to exist first, because
 * AudioSystem.Current is reached through it.
 */
namespace Vantorel.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The caller must dispose the host. The sink keeps the mixed samples in Pcm, which grows as
    /// frames run, so tests slice it by position.
    /// </summary>
    private static (GameHost Host, RecordingAudioSink Sink) NewHost()
    {
        var host = new GameHost();
        var sink = new RecordingAudioSink(capturePcm: true);
        AudioSystem.Current.Sink = sink;
        return (host, sink);
    }

    private static AudioSource Play(AudioClip clip, AudioMixerGroup? group, bool loop = true)
    {
        var s = new GameObject(clip.Name).AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.OutputAudioMixerGroup = group;
        s.Play();
        return s;
    }

    /// <summary>
    /// A sine of amplitude A gives A / √2, the figure the tests compare with. An empty span divides
    /// zero by zero and returns NaN, so callers must run enough frames to have samples left after
    /// their slice.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (float v in x) sum += v * v;
        return (float)Math.Sqrt(sum / x.Length);
    }

    [Fact]
    public void Group_gain_scales_and_the_low_pass_cuts_high_tones_but_not_low_ones()
    {
        var (host, sink) = NewHost();
        using var _ = host;
        var mixer = AudioSystem.Current.Mixer;
        var quiet = mixer.CreateGroup("quiet");
        quiet.Volume = 0.5f;
        var muffled = mixer.CreateGroup("muffled");
        muffled.LowpassCutoff = 400f;

        // One source at a time, 0.5 s each, measured after the ramps settle.
        float Measure(AudioClip clip, AudioMixerGroup? group)
        {
            // Pcm already holds the earlier measurements, so the new stretch begins at its present
            // length. 30 frames add 22050 samples, and skipping 4000 of them leaves out the first
            // 0.09 s or so.
            int start = sink.Pcm.Length;
            var s = Play(clip, group);
            host.RunFrames(30, Dt);
            s.Stop();
            return Rms(sink.Pcm[(start + 4000)..]);
        }

        var high = AudioSourceTests.Tone("high", 1f, 6000f, 0.5f);
        var low = AudioSourceTests.Tone("low", 1f, 100f, 0.5f);
        float direct = Measure(high, null);
        Assert.Equal(0.5f / MathF.Sqrt(2f), direct, 2);
        Assert.Equal(direct * 0.5f, Measure(high, quiet), 2);
        // 6 kHz is 15 times the cutoff. A single-pole filter would still let about 0.067 through,
        // so the 0.02 bound demands a steeper one.
        Assert.True(Measure(high, muffled) < direct * 0.02f, "6 kHz through a 400 Hz low-pass");
        // Both tones have amplitude 0.5, so the level of the high one measured directly also
        // serves as the reference for the low one.
        Assert.True(Measure(low, muffled) > direct * 0.85f, "100 Hz through a 400 Hz low-pass");
    }

    [Fact]
    public void Gains_of_nested_groups_multiply()
    {
        var (host, sink) = NewHost();
        using var _ = host;
        var mixer = AudioSystem.Current.Mixer;
        var music = mixer.CreateGroup("music");
        var inner = mixer.CreateGroup("inner", music);
        music.Volume = 0.5f;
        inner.Volume = 0.5f;
        Assert.Equal(0.25f, inner.EffectiveVolume);
        Play(AudioSourceTests.Tone("t", 1f, 200f, 0.8f), inner);
        host.RunFrames(30, Dt);
        // 0.8 through gains of 0.5 and 0.5 leaves an amplitude of 0.2.
        Assert.Equal(0.2f / MathF.Sqrt(2f), Rms(sink.Pcm[4000..]), 2);
    }

    [Fact]
    public void A_loud_sum_is_limited_softly_and_never_leaves_minus_one_to_one()
    {
        var (host, sink) = NewHost();
        using var _ = host;
        // The six tones share a frequency and start in the same frame, so they add in phase to a
        // peak of about 5.4 before limiting.
        for (int i = 0; i < 6; i++) Play(AudioSourceTests.Tone("t" + i, 1f, 220f, 0.9f), null);
        host.RunFrames(30, Dt);
        float peak = 0f;
        foreach (float v in sink.Pcm) peak = MathF.Max(peak, MathF.Abs(v));
        // The lower bound matters too: a limiter that simply turned the sum far down would fail
        // here.
        Assert.InRange(peak, 0.9f, 1f);
    }

    [Fact]
    public void A_snapshot_transition_moves_every_group_on_real_time()
    {
        using var host = new GameHost();
        var mixer = AudioSystem.Current.Mixer;
        var bgm = mixer.CreateGroup("BGM");
        var sfx = mixer.CreateGroup("SFX");
        var muffled = mixer.CreateSnapshot("Muffled").Set(bgm, new AudioGroupSettings(0.5f, 700f, 0.8f));
        var normal = mixer.CreateSnapshot("Normal");

        Time.TimeScale = 0.000001f; // a paused game does not hold the mixer up
        muffled.TransitionTo(1f);
        Assert.True(mixer.IsTransitioning);
        host.RunFrames(30, Dt);
        // 30 of 60 frames is the midpoint: volume from 1 to 0.5 stands at 0.75, pitch from 1 to
        // 0.8 at 0.9.
        Assert.Equal(0.75f, bgm.Volume, 2);
        Assert.Equal(0.9f, bgm.Pitch, 2);
        // The cutoff sweeps on a log scale: halfway between 700 and 22000 is their geometric mean.
        Assert.Equal(MathF.Sqrt(700f * 22000f), bgm.LowpassCutoff, 0);
        // This makes 61 frames in all, one more than the transition needs, so rounding in Dt
        // cannot leave it just short of its end.
        host.RunFrames(31, Dt);
        Assert.False(mixer.IsTransitioning);
        Assert.Equal(new AudioGroupSettings(0.5f, 700f, 0.8f), new AudioGroupSettings(bgm.Volume, bgm.LowpassCutoff, bgm.Pitch));
        Assert.Equal(1f, sfx.Volume);
        Assert.Same(muffled, mixer.CurrentSnapshot);

        // A group the snapshot does not name returns to neutral; 0 s applies at once.
        sfx.Volume = 0.2f;
        normal.TransitionTo(0f);
        Assert.Equal(1f, bgm.Volume);
        Assert.Equal(AudioMixerGroup.LowpassOff, bgm.LowpassCutoff);
        Assert.Equal(1f, sfx.Volume);
    }

    [Fact]
    public void Groups_and_snapshots_are_named_once_and_stay_in_their_mixer()
    {
        using var host = new GameHost();
        var mixer = AudioSystem.Current.Mixer;
        var g = mixer.CreateGroup("SFX");
        Assert.Same(g, mixer.GetOrCreateGroup("SFX"));
        Assert.Throws<ArgumentException>(() => mixer.CreateGroup("SFX"));
        mixer.CreateSnapshot("A");
        Assert.Throws<ArgumentException>(() => mixer.CreateSnapshot("A"));
        // A new host becomes the current one, so the group below is created in a different mixer
        // from the one held in the local variable.
        using var other = new GameHost();
        var foreign = AudioSystem.Current.Mixer.CreateGroup("foreign");
        Assert.Throws<ArgumentException>(() => mixer.FindSnapshot("A")!.Set(foreign, AudioGroupSettings.Default));
        host.MakeCurrent();
    }

    /// <summary>
    /// Asks for rendered samples, so the mixing work really runs, but only adds up their number and
    /// so allocates nothing itself.
    /// </summary>
    private sealed class CountingSink : IAudioSink
    {
        public long Frames;
        public bool RendersPcm => true;
        public void OnPlay(in AudioPlayRecord record) { }
        public void Write(ReadOnlySpan<float> mono) => Frames += mono.Length;
    }

    [Fact]
    public void Playing_and_mixing_allocate_nothing_in_steady_frames()
    {
        using var host = new GameHost();
        var sink = new CountingSink();
        AudioSystem.Current.Sink = sink;
        var mixer = AudioSystem.Current.Mixer;
        var group = mixer.CreateGroup("SFX");
        group.LowpassCutoff = 2000f;
        var clip = AudioSourceTests.Tone("shot", 0.1f);
        var sources = new AudioSource[8];
        for (int i = 0; i < sources.Length; i++)
        {
            sources[i] = new GameObject("s" + i).AddComponent<AudioSource>();
            sources[i].Clip = clip;
            // Alternating sources go through the filtered group or straight to the output, so both
            // paths are measured.
            sources[i].OutputAudioMixerGroup = i % 2 == 0 ? group : null;
        }
        var snapshot = mixer.CreateSnapshot("Slow").Set(group, new AudioGroupSettings(0.5f, 800f, 0.7f));
        int frames = 0;
        // One second of warm-up lets first-use allocations happen before the measurement.
        for (int i = 0; i < 60; i++, frames++)
        {
            sources[i % sources.Length].Play();
            host.Step(Dt);
        }

        long allocated = SteadyAllocations.Least(() =>
        {
            // The blend takes 30 frames, so the 300 measured ones cover both the sweep and the
            // settled state. At pitch 0.7 the 0.1 s clip lasts about 8.6 frames, longer than the 8
            // between two plays of a source, so restarting a sounding source is covered as well.
            snapshot.TransitionTo(0.5f);
            for (int i = 0; i < 300; i++, frames++)
            {
                sources[i % sources.Length].Play();
                host.Step(Dt);
            }
        });
        Assert.Equal(0, allocated);
        // One frame is 44100 / 60 = 735 samples. The counter is raised inside the measured lambda
        // too, so the total holds however often that lambda is run; the margin of 2 absorbs
        // rounding.
        Assert.InRange(sink.Frames, frames * 735 - 2, frames * 735 + 2);
    }
}
