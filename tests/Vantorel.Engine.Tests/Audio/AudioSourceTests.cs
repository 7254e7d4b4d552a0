/*
 * Checks the life of an AudioSource, from Play through looping, pitch, pausing and the ways
 * playback ends, and what the recorder notes about each start. Tests make tones with Tone, attach
 * them with NewSource and step the host, since the playback position moves on as frames run.
 * PlayingCount is checked beside IsPlaying in several places, so that a source cannot report
 * itself stopped while the system still counts it.
 */
namespace Vantorel.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The sample count is truncated to a whole number, so 0.5 s gives 22050 samples at 44100 Hz.
    /// The sine starts at phase zero, and it loops without a jump when the length holds whole
    /// cycles, as 1 s of 220 Hz does. The mixer tests use this helper too.
    /// </summary>
    internal static AudioClip Tone(string name, float seconds, float frequency = 440f, float amplitude = 0.5f)
    {
        var data = new float[(int)(seconds * AudioSystem.OutputRate)];
        for (int i = 0; i < data.Length; i++) data[i] = amplitude * MathF.Sin(2f * MathF.PI * frequency * i / AudioSystem.OutputRate);
        return AudioClip.Create(name, data, AudioSystem.OutputRate);
    }

    private static AudioSource NewSource(AudioClip? clip = null)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    [Fact]
    public void A_clip_plays_to_its_end_once_or_keeps_looping()
    {
        using var host = new GameHost();
        var once = NewSource(Tone("once", 0.5f));
        var looped = NewSource(Tone("looped", 0.5f));
        looped.Loop = true;
        once.Play();
        looped.Play();
        Assert.True(once.IsPlaying);

        host.RunFrames(27, Dt); // 0.45 s
        Assert.True(once.IsPlaying);
        Assert.InRange(once.Time, 0.44f, 0.46f);
        host.RunFrames(4, Dt);  // past 0.5 s
        Assert.False(once.IsPlaying);
        // Reaching the end rewinds the position instead of leaving it at the clip's length.
        Assert.Equal(0f, once.Time);
        Assert.True(looped.IsPlaying);
        // 31 frames are 0.517 s, so the looped source has wrapped to about 0.017 s.
        Assert.InRange(looped.Time, 0.01f, 0.03f);
        Assert.Equal(1, AudioSystem.Current.PlayingCount);
    }

    [Fact]
    public void Playback_runs_on_real_time_and_pitch_sets_its_speed()
    {
        using var host = new GameHost();
        var normal = NewSource(Tone("a", 1f));
        var fast = NewSource(Tone("b", 1f));
        fast.Pitch = 2f;
        normal.Play();
        fast.Play();
        Time.TimeScale = 0.000001f;
        host.RunFrames(33, Dt); // 0.55 s of real time
        Assert.InRange(normal.Time, 0.54f, 0.56f);
        // At pitch 2 the one-second clip is used up after 0.5 s, before the 0.55 s that were run.
        Assert.False(fast.IsPlaying);

        var group = AudioSystem.Current.Mixer.CreateGroup("slow");
        group.Pitch = 0.5f;
        normal.OutputAudioMixerGroup = group;
        float before = normal.Time;
        host.RunFrames(30, Dt);
        // 0.5 s at the group's pitch of 0.5 advances the clip by 0.25 s. It started near 0.55 s,
        // so it does not reach its end and rewind during the measurement.
        Assert.InRange(normal.Time - before, 0.24f, 0.26f);
    }

    [Fact]
    public void Pause_keeps_the_position_and_stop_clip_change_and_disable_end_playback()
    {
        using var host = new GameHost();
        // Two seconds leave room for both half-second stretches, so nothing below stops merely
        // because the clip ran out.
        var source = NewSource(Tone("t", 2f));
        source.Play();
        host.RunFrames(30, Dt);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        float at = source.Time;
        host.RunFrames(30, Dt);
        Assert.Equal(at, source.Time);
        source.UnPause();
        host.RunFrames(30, Dt);
        Assert.InRange(source.Time, at + 0.49f, at + 0.51f);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        source.Play();
        source.Clip = Tone("other", 1f);
        Assert.False(source.IsPlaying);

        // Playback is started again so that disabling is tried on a running source; the destroy
        // step below does the same.
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioSystem.Current.PlayingCount);

        source.Enabled = true;
        source.Play();
        EngineObject.DestroyImmediate(source.GameObject);
        Assert.Equal(0, AudioSystem.Current.PlayingCount);
    }

    [Fact]
    public void A_source_without_a_clip_or_on_an_inactive_object_plays_nothing()
    {
        using var host = new GameHost();
        var empty = NewSource();
        empty.Play();
        Assert.False(empty.IsPlaying);

        var hidden = NewSource(Tone("t", 1f));
        hidden.GameObject.SetActive(false);
        hidden.Play();
        Assert.False(hidden.IsPlaying);
        // The hidden source's refused start is logged with its clip name.
        Assert.True(host.Logger.Contains(LogLevel.Warning, "cannot play \"t\""));
        // Neither the empty nor the hidden source may leave a record: refused starts do not count
        // as plays.
        Assert.Equal(0, AudioSystem.Current.Recorder!.Count);
    }

    [Fact]
    public void The_recorder_tells_which_clip_started_when_and_at_what_volume()
    {
        using var host = new GameHost();
        var mixer = AudioSystem.Current.Mixer;
        var sfx = mixer.CreateGroup("SFX");
        sfx.Volume = 0.5f;
        mixer.Master.Volume = 0.8f;
        var click = NewSource(Tone("click", 0.1f));
        click.OutputAudioMixerGroup = sfx;
        click.Volume = 0.5f;
        var muted = NewSource(Tone("muted", 0.1f));
        muted.Mute = true;

        host.RunFrames(10, Dt);
        click.Play();
        muted.Play();

        var rec = AudioSystem.Current.Recorder!;
        Assert.Equal(2, rec.Count);
        var r = rec[0];
        Assert.Equal("click", r.ClipName);
        // Play is called between frames, after the tenth has run, so the record carries frame 10
        // and a time of 10/60 s.
        Assert.Equal(10, r.Frame);
        Assert.Equal(10 * Dt, r.Time, 4);
        Assert.Equal(0.5f, r.Volume);
        // Source 0.5, group 0.5 and master 0.8 multiply to 0.2, while Volume above holds just the
        // source's own setting.
        Assert.Equal(0.5f * 0.5f * 0.8f, r.EffectiveVolume, 5);
        Assert.Same(sfx, r.Group);
        // No frame runs between Play and this check, so the stream position is still the one the
        // record took.
        Assert.Equal(AudioSystem.Current.StreamFrames, r.StreamFrame);
        // A muted start is recorded like any other, with an effective volume of zero.
        Assert.True(rec[1].Muted);
        Assert.Equal(0f, rec[1].EffectiveVolume);
        Assert.Equal(1, rec.CountOf("muted"));
    }

    [Fact]
    public void The_recorder_keeps_the_latest_records_within_its_capacity()
    {
        using var host = new GameHost();
        var rec = new RecordingAudioSink(capacity: 3);
        AudioSystem.Current.Sink = rec;
        var s = NewSource(Tone("t", 0.1f));
        for (int i = 0; i < 5; i++)
        {
            // Stepping before playing puts the five starts in frames 1 to 5.
            host.Step(Dt);
            s.Play();
        }
        Assert.Equal(3, rec.Count);
        Assert.Equal(5, rec.TotalPlayed);
        // Index 0 is the oldest record kept. With room for three, frames 1 and 2 have dropped out
        // and 3, 4 and 5 remain, while TotalPlayed still counts five.
        Assert.Equal(3, rec[0].Frame);
        Assert.Equal(5, rec[2].Frame);
    }
}
