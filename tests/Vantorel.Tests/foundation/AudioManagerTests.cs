/*
 * Tests AudioManager: effects on a fixed pool of sources, loops, fades, the stored switches, mixer
 * snapshots, and the reading of its settings and sound banks. The test framework makes a new
 * instance of the class for each test, so each starts with its own GameHost and manager, and
 * Dispose ends the host. An effect takes the first free source, which is why the tests can name
 * sfx_source[0] and then [1]. The recorder keeps what was played, in order. A fade takes its first
 * step inside the call that starts it and the others as the host steps frames.
 */
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Testing;

namespace Vantorel.Tests.Foundation;

public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// One frame at 60 frames a second; the expected fade volumes are worked out from it.
    /// </summary>
    private const float Dt = 1f / 60f;
    private readonly GameHost _host = new();
    private readonly AudioManager _audio;

    /// <summary>
    /// The field initialiser has already made the host when this body runs. That order matters,
    /// since Instance gives the manager of the current host.
    /// </summary>
    public AudioManagerTests()
    {
        _audio = AudioManager.Instance!;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up at each use, so it follows AudioSystem.Current and does not hold on to one
    /// recorder.
    /// </summary>
    private RecordingAudioSink Recorder => AudioSystem.Current.Recorder!;

    /// <summary>
    /// Looks at the effect pool only, so music is not counted; a paused source is not counted
    /// either.
    /// </summary>
    private AudioSource[] Playing()
    {
        var list = new List<AudioSource>();
        foreach (var s in _audio.sfx_source) if (s.IsPlaying) list.Add(s);
        return list.ToArray();
    }

    [Fact]
    public void Every_effect_and_music_track_has_a_clip_of_a_fitting_length_and_level()
    {
        foreach (var type in Enum.GetValues<AudioSFXType>())
        {
            // These two have no clip; a request for them is ignored, as a later test checks.
            if (type is AudioSFXType.NONE or AudioSFXType.TEST2) continue;
            var info = Array.Find(_audio.sfxInfoArray, i => i.sfxType == type);
            Assert.True(info?.sfxClip != null, $"no clip for {type}");
            Assert.InRange(info.sfxClip!.Peak, 0.3f, 0.85f);
            Assert.InRange(info.sfxClip.Length, 0.02f, 2f);
        }
        // The same 39 appears in the log line checked at the end, so adding an effect changes both
        // numbers.
        Assert.Equal(39, _audio.sfxInfoArray.Length);
        foreach (var type in new[] { AudioBGMType.ALL, AudioBGMType.MENU, AudioBGMType.LEVELBGM })
        {
            var clip = Array.Find(_audio.bgmInfoArray, i => i.bgmType == type)!.bgmClip!;
            Assert.InRange(clip.Length, 15f, 40f);
            Assert.InRange(clip.Peak, 0.3f, 0.5f);
        }
        Assert.Empty(SoundBank.Load(Engine.Core.Content.Path("audio/sfx")).Errors);
        Assert.Empty(SoundBank.Load(Engine.Core.Content.Path("audio/music")).Errors);

        // Synthesis speed is a start-up figure for the benchmark, not a bound here: a wall-clock bound
        // failed whenever the machine was busy. What is deterministic is checked: a fresh build makes
        // every clip again, the same as the cached bank.
        var sfx = SoundBank.Build(Engine.Core.Content.Path("audio/sfx"));
        var music = SoundBank.Build(Engine.Core.Content.Path("audio/music"));
        Assert.Empty(sfx.Errors);
        Assert.Empty(music.Errors);
        Assert.Equal(SoundBank.Load(Engine.Core.Content.Path("audio/sfx")).Count, sfx.Count);
        Assert.Equal(SoundBank.Load(Engine.Core.Content.Path("audio/music")).Count, music.Count);
        Assert.True(_host.Logger.Contains(LogLevel.Info, "Synthesised 39 effects"));
    }

    [Fact]
    public void With_every_source_busy_a_request_is_dropped_and_changes_nothing()
    {
        int pool = _audio.sfx_source.Length;
        Assert.Equal(12, pool);
        // No frame is stepped while the pool fills, so no clip can end and free its source before
        // the request below.
        for (int i = 0; i < pool; i++) _audio.PlaySFX(AudioSFXType.BOSS_DEATH, false, SFXTransitionType.NONE, 0.8f, false);
        Assert.Equal(pool, Playing().Length);
        // The tuples copy the values, so this keeps the old state while the sources themselves
        // stay live.
        var before = Array.ConvertAll(_audio.sfx_source, s => (s.Clip, s.Volume, s.Time, s.Loop));

        // Asks for a loop and a fade together, so that either one being registered for a dropped
        // request would show in the two dictionaries below.
        _audio.PlaySFX(AudioSFXType.BUTTON_CLICK, true, SFXTransitionType.FADE_IN, 0.5f, true);
        Assert.Equal(pool, Recorder.Count);
        Assert.Equal(0, Recorder.CountOf("BUTTON_CLICK"));
        Assert.Equal(before, Array.ConvertAll(_audio.sfx_source, s => (s.Clip, s.Volume, s.Time, s.Loop)));
        Assert.Empty(_audio.loopingSound);
        Assert.Empty(_audio.transitionRoutine);
    }

    [Fact]
    public void A_loop_requested_twice_plays_once_more_and_stopping_it_leaves_its_source_clean()
    {
        _audio.PlaySFX(AudioSFXType.SKILL_CHARGING, true, SFXTransitionType.NONE, 1f, false);
        _audio.PlaySFX(AudioSFXType.SKILL_CHARGING, true, SFXTransitionType.NONE, 1f, false);
        var first = _audio.sfx_source[0];
        var second = _audio.sfx_source[1];
        // The first request registers the loop under its type. The second finds it there and plays
        // as a one-shot on the next source, so stopping the type later has just one source to end.
        Assert.True(first.Loop);
        Assert.False(second.Loop);
        Assert.Same(first, _audio.loopingSound[AudioSFXType.SKILL_CHARGING]);
        Assert.Equal(2, Recorder.CountOf("SKILL_CHARGING"));

        _host.RunFrames(70, Dt); // past the one-second clip
        Assert.True(first.IsPlaying);
        Assert.False(second.IsPlaying);

        _audio.StopLoopSFXWithFadeOutFX(AudioSFXType.SKILL_CHARGING);
        Assert.Empty(_audio.loopingSound);
        Assert.True(first.IsPlaying); // fading
        _host.RunFrames(20, Dt);      // the fade to half volume takes 0.25 s
        Assert.False(first.IsPlaying);
        Assert.Null(first.Clip);
        Assert.Equal(1f, first.Volume);
        Assert.False(first.Loop);

        // The source is free again, and stopping a loop that is not registered does nothing.
        _audio.StopLoopSFXWithFadeOutFX(AudioSFXType.SKILL_CHARGING);
        _audio.PlaySFX(AudioSFXType.GHOST_DEATH, false, SFXTransitionType.NONE, 1f, false);
        // Landing on source 0 again shows that the finished fade gave it back to the pool.
        Assert.Equal("GHOST_DEATH", first.Clip!.Name);
    }

    [Fact]
    public void With_effects_switched_off_an_effect_still_takes_a_source_and_plays_muted()
    {
        _audio.onOffSoundVibe(TogType.SFX, false);
        _audio.PlaySFX(AudioSFXType.GEM_COLLECT, false, SFXTransitionType.NONE, 1f, false);
        var source = _audio.sfx_source[0];
        Assert.True(source.IsPlaying);
        Assert.True(source.Mute);
        var record = Recorder[Recorder.Count - 1];
        Assert.Equal("GEM_COLLECT", record.ClipName);
        Assert.True(record.Muted);
        // The effect was asked for at volume 1; only the mute brings what is heard down to 0.
        Assert.Equal(0f, record.EffectiveVolume);
        Assert.False(_audio.ToggleSFX);
        // Effects and music have separate switches.
        Assert.False(_audio.bgm_source!.Mute);

        _audio.onOffSoundVibe(TogType.SFX, true);
        // The switch reaches the whole pool, idle sources included, so a source taken later is not
        // left muted.
        Assert.All(_audio.sfx_source, s => Assert.False(s.Mute));
    }

    [Fact]
    public void The_switches_are_on_for_a_fresh_install_and_are_stored_and_saved()
    {
        Assert.True(_audio.ToggleBGM);
        Assert.True(_audio.ToggleSFX);
        Assert.True(_audio.ToggleVIB);
        _audio.Vibe();
        Assert.True(_host.Logger.Contains(LogLevel.Info, "Vibrate"));

        _audio.onOffSoundVibe(TogType.BGM, false);
        _audio.onOffSoundVibe(TogType.VIBE, false);
        Assert.True(_audio.bgm_source!.Mute);
        // A store opened afresh from the folder sees only what was saved, not what the running
        // store holds in memory.
        var reopened = EncryptedPreferenceStore.InFolder(_host.PersistentDataPath);
        Assert.False(reopened.GetBool(AudioManager.PrefKeyBGM, true));
        Assert.False(reopened.GetBool(AudioManager.PrefKeyVIB, true));
        // This switch was not touched above, yet it reads true against a default of false, so its
        // value has been stored too.
        Assert.True(reopened.GetBool(AudioManager.PrefKeySFX, false));

        // A setter writes without saving.
        _audio.ToggleSFX = false;
        Assert.True(EncryptedPreferenceStore.InFolder(_host.PersistentDataPath).GetBool(AudioManager.PrefKeySFX, false));
    }

    [Fact]
    public void Stored_switches_are_applied_when_the_manager_is_made()
    {
        // The second host gets a folder of its own, so the switches stored by the first do not
        // reach it.
        using var host = new GameHost(new HostOptions { PersistentDataPath = Path.Combine(_host.PersistentDataPath, "second") });
        var store = EncryptedPrefs.Store;
        // The switches have to be written before Instance is first read, because that read makes
        // the manager, which then applies them.
        store.SetBool(AudioManager.PrefKeyBGM, false);
        store.SetBool(AudioManager.PrefKeySFX, false);
        var audio = AudioManager.Instance!;
        Assert.True(audio.bgm_source!.Mute);
        Assert.All(audio.sfx_source, s => Assert.True(s.Mute));
        // SetBool alone leaves changes unsaved, so making the manager has also saved the store.
        Assert.False(store.HasUnsavedChanges);
        // The inner host became current when it was made; this gives the place back to _host
        // before the class's Dispose ends it.
        _host.MakeCurrent();
    }

    [Fact]
    public void A_fade_in_starts_at_half_volume_and_reaches_the_volume_in_half_a_second()
    {
        // Gives the clock a last frame of Dt, which the fade's first step, taken inside PlaySFX,
        // uses as its length.
        _host.Step(Dt);
        _audio.PlaySFX(AudioSFXType.SKILL_CHARGING, true, SFXTransitionType.FADE_IN, 0.8f, false);
        var source = _audio.sfx_source[0];
        // The first step runs at once: 0.4 plus one frame's rise.
        Assert.Equal(0.4f + 0.4f * Dt / 0.5f, source.Volume, 4);
        // One frame adds 0.4 / 0.5 / 60 = 0.0133, so the range admits the volume before the first
        // step (0.4) or after it (0.4133).
        Assert.InRange(Recorder[0].Volume, 0.4f, 0.42f);
        Assert.True(_audio.transitionRoutine.ContainsKey(AudioSFXType.SKILL_CHARGING));
        _host.RunFrames(15, Dt);
        // 16 steps so far: 0.4 + 16 * 0.0133 = 0.613.
        Assert.InRange(source.Volume, 0.6f, 0.7f);
        _host.RunFrames(15, Dt);
        // The full rise takes 30 steps and 31 have run. The exact compare shows that the fade
        // stops on its target and does not pass it.
        Assert.Equal(0.8f, source.Volume);
        Assert.Empty(_audio.transitionRoutine);
    }

    [Fact]
    public void A_fade_left_on_a_source_does_not_steer_the_next_effect_it_plays()
    {
        _host.Step(Dt);
        _audio.PlaySFX(AudioSFXType.BUTTON_CLICK, false, SFXTransitionType.FADE_IN, 1f, false);
        _host.RunFrames(3, Dt); // the 26 ms click is over, its fade is not
        var source = _audio.sfx_source[0];
        Assert.False(source.IsPlaying);
        _audio.PlaySFX(AudioSFXType.BUTTON_CLICK, false, SFXTransitionType.NONE, 0.5f, false);
        Assert.Same(source, _audio.sfx_source[0]);
        // A fade left over from the first click would be heading for 1 and would lift the volume
        // above 0.5 during these frames.
        _host.RunFrames(10, Dt);
        Assert.Equal(0.5f, source.Volume);
        Assert.Empty(_audio.transitionRoutine);
    }

    [Fact]
    public void Music_at_full_volume_is_left_alone_and_a_lower_volume_fades_in_from_there()
    {
        _audio.PlayBGM(AudioBGMType.MENU);
        var music = _audio.bgm_source!;
        Assert.True(music.IsPlaying);
        Assert.Equal("MENU", music.Clip!.Name);
        Assert.Same(_audio.bgmSfxGroup, music.OutputAudioMixerGroup);
        _host.RunFrames(30, Dt);
        // Half a second in, the position is no longer 0, so a restart by the next PlayBGM would
        // show here as well as in a second MENU record.
        float position = music.Time;

        _audio.PlayBGM(AudioBGMType.MENU);
        Assert.Equal(1f, music.Volume);
        Assert.Equal(position, music.Time);
        Assert.Equal(1, Recorder.CountOf("MENU"));

        music.Volume = 0.3f;
        _audio.PlayBGM(AudioBGMType.MENU);
        Assert.Equal(position, music.Time); // same clip: not restarted
        // The step is set once, as a share of the volume at the start of the fade. The rise is
        // therefore linear and takes (1 - 0.3) / 0.3 = 2.33 seconds divided by bgmFadeSpeed.
        float expectedStep = 0.3f * Dt * _audio.bgmFadeSpeed;
        Assert.Equal(0.3f + expectedStep, music.Volume, 4);
        float last = music.Volume;
        int frames = 0;
        // The frame limit ends the loop if the fade stops short of 1; the assert after it then
        // fails.
        while (music.Volume < 1f && frames++ < 2000)
        {
            _host.Step(Dt);
            Assert.True(music.Volume > last || music.Volume == 1f);
            // The last step is cut off at 1.
            Assert.Equal(Math.Min(1f, last + expectedStep), music.Volume, 4);
            last = music.Volume;
        }
        Assert.Equal(1f, music.Volume);
    }

    [Fact]
    public void Fading_the_music_out_stops_at_the_first_frame_at_or_below_a_tenth()
    {
        _host.Step(Dt);
        _audio.PlayBGM(AudioBGMType.LEVELBGM);
        var music = _audio.bgm_source!;
        _audio.FadeOutBGM();
        // The fade starts from volume 1, so its step is simply Dt times the speed. The first one
        // is taken inside FadeOutBGM, before any frame.
        float step = Dt * _audio.bgmFadeSpeed;
        Assert.Equal(1f - step, music.Volume, 4);
        _host.RunFrames(600, Dt);
        // The last volume above 0.1 still loses one whole step, which gives the lower bound. The
        // music then plays on quietly and is not stopped.
        Assert.InRange(music.Volume, 0.1f - step, 0.1f);
        Assert.True(music.IsPlaying);

        // A new fade stops the old one: fading in from there.
        _audio.FadeInBGM();
        _host.RunFrames(600, Dt);
        Assert.Equal(1f, music.Volume);
    }

    [Fact]
    public void Snapshots_move_the_groups_and_the_slow_motion_spares_the_exempt_effects()
    {
        _audio.OntoSlowMo(1f);
        // 60 frames make up the one-second transition; one more makes sure that it has ended.
        _host.RunFrames(61, Dt);
        Assert.Equal(0.7f, _audio.includeSlowMoSfxGroup!.Pitch, 3);
        Assert.Equal(2500f, _audio.includeSlowMoSfxGroup.LowpassCutoff, 0);
        Assert.Equal(1f, _audio.excludeSlowMoSfxGroup!.Pitch);
        Assert.True(_audio.bgmSfxGroup!.LowpassCutoff < 2000f);

        _audio.PlaySFX(AudioSFXType.JONES_SHOOT, false, SFXTransitionType.NONE, 1f, slowMoExclusion: true);
        _audio.PlaySFX(AudioSFXType.JONES_SHOOT, false, SFXTransitionType.NONE, 1f, slowMoExclusion: false);
        // slowMoExclusion chooses the mixer group: true gives the group whose pitch stayed at 1,
        // false the one slowed to 0.7.
        Assert.Same(_audio.excludeSlowMoSfxGroup, _audio.sfx_source[0].OutputAudioMixerGroup);
        Assert.Same(_audio.includeSlowMoSfxGroup, _audio.sfx_source[1].OutputAudioMixerGroup);

        // With a transition time of 0 the snapshot holds at once, without a frame. It sets the
        // effect groups too, so the slowed pitch returns to 1.
        _audio.OnMuffleBGM(0f);
        Assert.Equal(700f, _audio.bgmSfxGroup.LowpassCutoff);
        Assert.Equal(1f, _audio.includeSlowMoSfxGroup.Pitch);
        _audio.OntoGame(1f);
        _host.RunFrames(61, Dt);
        Assert.Equal(AudioMixerGroup.LowpassOff, _audio.bgmSfxGroup.LowpassCutoff);
        Assert.Same(_audio.gameplaySnapshot, AudioSystem.Current.Mixer.CurrentSnapshot);
    }

    [Fact]
    public void Ending_the_game_clears_the_loops_and_fades_the_music_and_pausing_spares_the_music()
    {
        _host.Step(Dt);
        _audio.PlayBGM(AudioBGMType.LEVELBGM);
        _audio.PlaySFX(AudioSFXType.SKILL_ECTORADIATION, true, SFXTransitionType.NONE, 0.7f, false);
        _audio.PlaySFX(AudioSFXType.BOSS_DEATH, false, SFXTransitionType.NONE, 0.7f, false);
        _audio.PauseSound(true);
        Assert.Empty(Playing());
        Assert.True(_audio.bgm_source!.IsPlaying);
        // The paused loop holds the first source: a request finding it there is dropped.
        _audio.PlaySFX(AudioSFXType.BUTTON_CLICK, false, SFXTransitionType.NONE, 0.5f, false);
        Assert.Equal(0, Recorder.CountOf("BUTTON_CLICK"));
        _audio.PauseSound(false);
        // The loop and the one-shot both resume; the dropped click left nothing behind.
        Assert.Equal(2, Playing().Length);

        _audio.EndGame();
        var loop = _audio.sfx_source[0];
        // Loops are cut at once here, without the fade that StopLoopSFXWithFadeOutFX gives them,
        // so no frame is needed before the source is clean.
        Assert.Empty(_audio.loopingSound);
        Assert.Null(loop.Clip);
        Assert.False(loop.Loop);
        Assert.Equal(1f, loop.Volume);
        Assert.True(_audio.sfx_source[1].IsPlaying); // a one-shot plays on
        // The music fade has already taken its first step inside EndGame.
        Assert.True(_audio.bgm_source.Volume < 1f);

        _audio.StopAllSound();
        Assert.Empty(Playing());
        Assert.All(_audio.sfx_source, s => Assert.Null(s.Clip));
    }

    [Fact]
    public void An_effect_without_a_clip_is_ignored()
    {
        _audio.PlaySFX(AudioSFXType.TEST2, false, SFXTransitionType.NONE, 1f, false);
        _audio.PlaySFX(AudioSFXType.NONE, false, SFXTransitionType.NONE, 1f, false);
        Assert.Equal(0, Recorder.Count);
        Assert.Empty(Playing());
    }

    [Fact]
    public void Playing_an_effect_allocates_nothing()
    {
        var types = new[] { AudioSFXType.BUTTON_CLICK, AudioSFXType.GHOST_DEATH, AudioSFXType.COMBO_3, AudioSFXType.JONES_SHOOT };
        // Varies the request with i: the transition cycles through three values and the exclusion
        // alternates. A loop starts at each multiple of 50 and is stopped 25 frames later, so
        // starting, fading and freeing are all measured.
        void Frame(int i)
        {
            _audio.PlaySFX(types[i % types.Length], false, (SFXTransitionType)(i % 3), 1f, i % 2 == 0);
            if (i % 50 == 0) _audio.PlaySFX(AudioSFXType.SKILL_CHARGING, true, SFXTransitionType.NONE, 1f, false);
            if (i % 50 == 25) _audio.StopLoopSFXWithFadeOutFX(AudioSFXType.SKILL_CHARGING);
            _host.Step(Dt);
        }
        // Warms up with three loop starts (0, 50, 100) and two stops (25, 75), so that first-use
        // allocations fall outside the measurement.
        for (int i = 0; i < 120; i++) Frame(i);

        long allocated = SteadyAllocations.Least(() =>
        {
            for (int i = 0; i < 600; i++) Frame(i);
        });
        Assert.Equal(0, allocated);
        // Shows that sounds really played: a manager that dropped the requests would allocate
        // nothing either.
        Assert.True(Recorder.TotalPlayed > 600);
    }

    /// <summary>
    /// Each row holds the JSON text to put in place of a setting and the field that the error must
    /// name.
    /// </summary>
    public static TheoryData<string, string> BrokenSettings => new()
    {
        { "\"bgmFadeSpeed\": 0", "bgmFadeSpeed" },
        { "\"bgmFadeSpeed\": -1", "bgmFadeSpeed" },
        { "\"sfxPoolSize\": 0", "sfxPoolSize" },
        { "\"highPitchRange\": 0.5", "highPitchRange" },
    };

    [Theory]
    [MemberData(nameof(BrokenSettings))]
    public void Bad_audio_settings_are_refused_naming_the_field(string replacement, string field)
    {
        string text = Engine.Core.Content.ReadText(AudioManagerSettings.File);
        // Takes the text between the first two quotes: "bgmFadeSpeed": 0 gives bgmFadeSpeed.
        string name = replacement[1..replacement.IndexOf('"', 1)];
        int at = text.IndexOf("\"" + name + "\"", StringComparison.Ordinal);
        // The old value is taken to end at the next comma, so a setting tested here must not be
        // the last in its object or hold a comma itself.
        int end = text.IndexOf(',', at);
        string broken = text[..at] + replacement + text[end..];
        var e = Assert.Throws<ContentException>(() => AudioManagerSettings.Read(ContentNode.Parse(AudioManagerSettings.File, broken)));
        Assert.Equal(AudioManagerSettings.File, e.File);
        Assert.Equal(field, e.Field);
    }

    [Fact]
    public void Settings_missing_a_snapshot_or_naming_an_unknown_group_are_refused()
    {
        // Leaves the snapshots array and the outer object open; each use below closes them with
        // its own brackets.
        const string head = "{ \"sfxPoolSize\": 4, \"bgmFadeSpeed\": 1, \"snapshots\": [";
        var missing = Assert.Throws<ContentException>(() => AudioManagerSettings.Read(ContentNode.Parse("a.json",
            head + "{ \"name\": \"Menu\", \"groups\": [] }, { \"name\": \"Gameplay\", \"groups\": [] }, { \"name\": \"SlowMo\", \"groups\": [] } ] }")));
        // Three snapshots are given, and the message must name the one left out.
        Assert.Contains("BGMMuffled", missing.Message, StringComparison.Ordinal);
        var unknown = Assert.Throws<ContentException>(() => AudioManagerSettings.Read(ContentNode.Parse("a.json",
            head + "{ \"name\": \"Menu\", \"groups\": [ { \"group\": \"Voice\" } ] } ] }")));
        // The field is the full path with indexes from 0. Snapshots are missing from this text
        // too, but the unknown group is reported first.
        Assert.Equal("snapshots[0].groups[0].group", unknown.Field);
        Assert.NotNull(AudioManagerSettings.Load());
    }

    [Fact]
    public void Random_and_alternating_clips_play_on_free_sources()
    {
        var a = _audio.sfxInfoArray[0].sfxClip!;
        var b = _audio.sfxInfoArray[1].sfxClip!;
        _audio.ToggleSfx(a, b);
        _audio.ToggleSfx(a, b);
        _audio.ToggleSfx(a, b);
        // The two clips take turns, a, b, a, over separate calls. No frame passes, so sources 0 to
        // 2 stay busy.
        Assert.Equal(new[] { a.Name, b.Name, a.Name }, new[] { Recorder[0].ClipName, Recorder[1].ClipName, Recorder[2].ClipName });

        _audio.RandomizeSfx(a, b);
        var r = Recorder[3];
        // Clip and pitch are picked at random, so only the range can be checked. Sources 0 to 2
        // are busy, which puts this sound on source 3.
        Assert.InRange(r.Pitch, _audio.lowPitchRange, _audio.highPitchRange);
        // Every source passed on the way got the pitch.
        for (int i = 0; i <= 3; i++) Assert.Equal(r.Pitch, _audio.sfx_source[i].Pitch);

        _audio.PlaySfx(null, 1f);
        _audio.PlaySfx(a, 0.25f);
        // Index 4 directly follows the random clip at 3, so the call with a null clip added no
        // record.
        Assert.Equal(0.25f, Recorder[4].Volume);
    }
}
