/*
 * Plays the game's effects and music and applies the player's sound switches. Awake builds the
 * sources, mixer routing and clip tables through Configure, then applies the stored switches to
 * those sources. An effect request takes the first idle source of the pool and is dropped when
 * there is none. Effect fades live in reusable slots stepped by Update, while music fades run as
 * coroutines on a separate source. Whoever reuses an effect source must cancel its fades first,
 * because an active slot keeps changing the volume of the source it holds.
 */
using System.Collections;
using Vantorel.Foundation.Content;

namespace Vantorel.Foundation;

/// <summary>
/// The game's one sound hub, kept across scene loads: the music source, a fixed pool of effect
/// sources, one looping source per effect type, effect and music fades, the mixer snapshots, and
/// the music, effects and vibration switches kept in the encrypted preference store.
/// </summary>
/// <remarks>
/// The set-up a scene editor would hold comes from content: the pool size, fade factor, pitch
/// range and snapshots from audio/audio_manager.json, the clips from the recipes in audio/sfx and
/// audio/music, synthesised once per process. Effect fades are stepped by the manager itself
/// from fixed slots, so that playing an effect never allocates; music fades are routines.
/// </remarks>
public sealed class AudioManager : Singleton<AudioManager>
{
    public const string PrefKeyBGM = "PrefKeyBGM";
    public const string PrefKeySFX = "PrefKeySFX";
    public const string PrefKeyVIB = "PrefKeyVIB";

    private const float SfxFadeTime = 0.5f;

    public bool initializedSFX;
    public readonly Dictionary<AudioSFXType, AudioClip> audioSFXDict = new();
    /// <summary>
    /// Holds running fade-ins only, by effect type. An entry goes when its fade ends, is cancelled,
    /// or gives way to a new fade of the same type; fade-outs are never entered.
    /// </summary>
    internal readonly Dictionary<AudioSFXType, SfxFade> transitionRoutine = new();
    public AudioSource? bgm_source;
    public AudioSource[] sfx_source = Array.Empty<AudioSource>();
    public AudioSource? shieldLoop, startGameSfx, homingLaserSfx;
    public SFXInfo[] sfxInfoArray = Array.Empty<SFXInfo>();
    public BGMInfo[] bgmInfoArray = Array.Empty<BGMInfo>();
    public float lowPitchRange = 0.95f;
    public float highPitchRange = 1.05f;
    public GameObject? bgmVolumeSlider, sfxVolumeSlider;
    public GameObject? audioSettingButton, audioSettingPanel;
    public float fadeSpeed;
    public float bgmFadeSpeed = 1.5f;
    public bool IsUsedLocalUI;
    /// <summary>
    /// The source that loops each effect type. PlaySFX checks it to keep a type from looping twice,
    /// and StopLoopSFXWithFadeOutFX uses it to find the source to fade.
    /// </summary>
    public readonly Dictionary<AudioSFXType, AudioSource> loopingSound = new();
    public AudioMixerSnapshot? menuSnapshot, gameplaySnapshot, slowmoSnapshot, bgmMuffledSnapshot;
    public AudioMixerGroup? includeSlowMoSfxGroup, excludeSlowMoSfxGroup, bgmSfxGroup;
    private Coroutine? fadeInCo, fadeOutCo;
    /// <summary>
    /// Starts at -1 because ToggleSfx advances it before use, which makes the first index 0.
    /// </summary>
    private int _temp = -1;
    private int temp_;

    /// <summary>
    /// Slots are reused through their Active flag, so a new fade normally allocates nothing. No
    /// element may be null, since the loops read each one unchecked.
    /// </summary>
    private SfxFade[] _fades = Array.Empty<SfxFade>();

    /// <summary>The music switch; true when never set.</summary>
    public bool ToggleBGM
    {
        // Read from the store at each call, with no copy kept here. Setting it neither mutes a
        // source nor calls Save; onOffSoundVibe does both.
        get => EncryptedPrefs.GetBool(PrefKeyBGM, true);
        set => EncryptedPrefs.SetBool(PrefKeyBGM, value);
    }

    /// <summary>The effects switch; true when never set.</summary>
    public bool ToggleSFX
    {
        get => EncryptedPrefs.GetBool(PrefKeySFX, true);
        set => EncryptedPrefs.SetBool(PrefKeySFX, value);
    }

    /// <summary>The vibration switch; true when never set.</summary>
    public bool ToggleVIB
    {
        get => EncryptedPrefs.GetBool(PrefKeyVIB, true);
        set => EncryptedPrefs.SetBool(PrefKeyVIB, value);
    }

    protected override void Awake()
    {
        base.Awake();
        // A duplicate stops here, before it creates sources or touches the stored switches.
        if (IsDuplicate) return;

        Configure(LoadSettings());

        if (IsUsedLocalUI && audioSettingPanel != null) audioSettingPanel.SetActive(false);
        // Collects the sources Configure has just added to this object, so it must come after
        // Configure and before the switches, which mute what is in this array.
        if (sfx_source.Length == 0) sfx_source = GetComponents<AudioSource>();

        // Passes the stored value back in to set the mute flag of the new sources; the store
        // receives the value it already had.
        onOffSoundVibe(TogType.BGM, ToggleBGM);
        onOffSoundVibe(TogType.SFX, ToggleSFX);
        onOffSoundVibe(TogType.VIBE, ToggleVIB);
    }

    private static AudioManagerSettings LoadSettings()
    {
        try
        {
            return AudioManagerSettings.Load();
        }
        catch (ContentException e)
        {
            Log.Error($"Audio settings are broken, using built-in values: {e.Message}");
            return AudioManagerSettings.Defaults();
        }
    }

    // What the editor would have set: sources, mixer routing, snapshots and the clip tables.
    private void Configure(AudioManagerSettings settings)
    {
        bgmFadeSpeed = settings.bgmFadeSpeed;
        lowPitchRange = settings.lowPitchRange;
        highPitchRange = settings.highPitchRange;
        IsUsedLocalUI = settings.IsUsedLocalUI;

        var mixer = AudioSystem.Current.Mixer;
        // The groups are created before the snapshots, because Snapshot looks groups up by name
        // and does not create them.
        includeSlowMoSfxGroup = mixer.GetOrCreateGroup(AudioManagerSettings.SfxGroup);
        excludeSlowMoSfxGroup = mixer.GetOrCreateGroup(AudioManagerSettings.SfxNoSlowMoGroup);
        bgmSfxGroup = mixer.GetOrCreateGroup(AudioManagerSettings.BgmGroup);
        menuSnapshot = Snapshot(mixer, settings, AudioManagerSettings.MenuSnapshot);
        gameplaySnapshot = Snapshot(mixer, settings, AudioManagerSettings.GameplaySnapshot);
        slowmoSnapshot = Snapshot(mixer, settings, AudioManagerSettings.SlowMoSnapshot);
        bgmMuffledSnapshot = Snapshot(mixer, settings, AudioManagerSettings.BgmMuffledSnapshot);

        // The music source sits on a child, so "every source on the manager's object" is the pool.
        var music = new GameObject("BGM");
        music.Transform.SetParent(Transform, false);
        bgm_source = music.AddComponent<AudioSource>();
        bgm_source.Loop = true;
        bgm_source.OutputAudioMixerGroup = bgmSfxGroup;
        for (int i = 0; i < settings.sfxPoolSize; i++) GameObject.AddComponent<AudioSource>();
        // Two slots per source, so a pool of 8 starts with 16. TakeFade enlarges the array if they
        // are all in use.
        _fades = new SfxFade[settings.sfxPoolSize * 2];
        for (int i = 0; i < _fades.Length; i++) _fades[i] = new SfxFade();

        LoadClips();
    }

    private static AudioMixerSnapshot Snapshot(AudioMixer mixer, AudioManagerSettings settings, string name)
    {
        var snapshot = mixer.GetOrCreateSnapshot(name);
        // Every group named in the settings must already exist in the mixer, as the lookup result
        // is used without a null check.
        foreach (var (group, values) in settings.snapshots[name])
            snapshot.Set(mixer.FindGroup(group)!, values);
        return snapshot;
    }

    private void LoadClips()
    {
        SoundBank sfx, music;
        try
        {
            // Both folders must load. If either is missing, the method returns with both clip
            // tables still empty, and PlaySFX and PlayBGM then find no clip and return quietly.
            sfx = SoundBank.Load(Engine.Core.Content.Path("audio/sfx"));
            music = SoundBank.Load(Engine.Core.Content.Path("audio/music"));
        }
        catch (Exception e) when (e is DirectoryNotFoundException or ArgumentException)
        {
            Log.Error($"Sound recipes not found, the game is silent: {e.Message}");
            return;
        }
        foreach (var error in sfx.Errors) Log.Error("Sound recipe skipped: " + error);
        foreach (var error in music.Errors) Log.Error("Sound recipe skipped: " + error);
        Log.Info($"Synthesised {sfx.Count} effects in {sfx.SynthesisTime.TotalMilliseconds:0} ms and {music.Count} music tracks in {music.SynthesisTime.TotalMilliseconds:0} ms.");

        var effects = new List<SFXInfo>();
        foreach (var name in sfx.Names)
        {
            // The recipe's name must equal the enum member's name, including case. TryParse
            // accepts digits as well, so IsDefined rejects a number that belongs to no member.
            if (Enum.TryParse(name, false, out AudioSFXType type) && Enum.IsDefined(type) && type != AudioSFXType.NONE)
                effects.Add(new SFXInfo { sfxType = type, sfxClip = sfx.Get(name) });
            else
                Log.Warning($"Sound recipe audio/sfx/{name}.json names no sound effect; it is not used.");
        }
        // Orders the table by enum value, so it does not depend on the order in which the names
        // arrive.
        effects.Sort(static (a, b) => a.sfxType.CompareTo(b.sfxType));
        sfxInfoArray = effects.ToArray();

        var tracks = new List<BGMInfo>();
        foreach (var name in music.Names)
        {
            // For example, MENU is accepted, menu fails on case, and 7 parses as a number but is
            // not a defined track.
            if (Enum.TryParse(name, false, out AudioBGMType type) && Enum.IsDefined(type) && type != AudioBGMType.NONE)
                tracks.Add(new BGMInfo { bgmType = type, bgmClip = music.Get(name) });
            else
                Log.Warning($"Music recipe audio/music/{name}.json names no music type; it is not used.");
        }
        tracks.Sort(static (a, b) => a.bgmType.CompareTo(b.bgmType));
        bgmInfoArray = tracks.ToArray();
    }

    /// <summary>
    /// Steps the effect fades only; the frame number lets StepFades pass over those begun in this
    /// same frame.
    /// </summary>
    protected override void Update() => StepFades(Time.DeltaTime, Time.FrameCount);

    // Effects ------------------------------------------------------------------------------

    public void PlaySFX(AudioSFXType type, bool loop = false, SFXTransitionType transition = SFXTransitionType.NONE,
        float volume = 1f, bool slowMoExclusion = false)
    {
        // The lookup table is filled at the first request, so later changes to sfxInfoArray are
        // not seen unless initializedSFX is cleared. TryAdd keeps the first clip when a type
        // occurs twice.
        if (!initializedSFX)
        {
            for (int i = 0; i < sfxInfoArray.Length; i++)
            {
                var info = sfxInfoArray[i];
                if (info.sfxClip != null) audioSFXDict.TryAdd(info.sfxType, info.sfxClip);
            }
            initializedSFX = true;
        }
        // A type without a clip is ignored silently, before any source is taken.
        if (!audioSFXDict.TryGetValue(type, out var clip)) return;

        AudioSource? source = null;
        for (int i = 0; i < sfx_source.Length; i++)
        {
            if (!sfx_source[i].IsPlaying)
            {
                source = sfx_source[i];
                break;
            }
        }
        // No free source, or the free one holds a paused loop: the request is dropped.
        if (source == null || source.Loop) return;

        // A fade left running on this source from its last effect would steer the new one.
        CancelFades(source);
        source.Clip = clip;
        source.OutputAudioMixerGroup = slowMoExclusion ? excludeSlowMoSfxGroup : includeSlowMoSfxGroup;
        switch (transition)
        {
            case SFXTransitionType.FADE_IN:
                // Climbs from half the volume to the full one. At volume 1 it starts at 0.5 and
                // gains 0.5 / 0.5 = 1 per second, so it arrives after half a second.
                StartFadeIn(type, source, volume * 0.5f, volume, SfxFadeTime);
                break;
            case SFXTransitionType.FADE_OUT:
                // Sinks to half the requested volume and stays there: without release, the effect
                // plays on at that level.
                StartFadeOut(type, source, volume * 0.5f, SfxFadeTime, release: false);
                break;
            default:
                source.Volume = volume;
                break;
        }

        // When the type is already looping, the request still plays, but once and on its own
        // source; the registered loop is left alone.
        if (loop && !loopingSound.ContainsKey(type))
        {
            loopingSound[type] = source;
            source.Loop = true;
        }
        else
        {
            source.Loop = false;
        }
        source.Play();
    }

    public void StopLoopSFXWithFadeOutFX(AudioSFXType type)
    {
        if (!loopingSound.TryGetValue(type, out var source)) return;
        // The loop drops to half its volume and is then cut off by the release. From 0.8 it falls
        // to 0.4 at 0.8 / 0.5 = 1.6 per second, which takes a quarter of a second.
        StartFadeOut(type, source, source.Volume * 0.5f, SfxFadeTime, release: true);
        // Removed at once and not at the end of the fade, so a new loop of this type can be
        // registered on another source in the meantime.
        loopingSound.Remove(type);
    }

    public void StopAllSound()
    {
        // The whole pool is reset below, so no entry may go on pointing at a source. The music
        // source is not in the pool and plays on.
        loopingSound.Clear();
        for (int i = 0; i < sfx_source.Length; i++) ResetSource(sfx_source[i]);
    }

    public void EndGame()
    {
        // Resets only the looping effects; one-shot effects may finish while the music fades down.
        foreach (var source in loopingSound.Values) ResetSource(source);
        loopingSound.Clear();
        FadeOutBGM();
    }

    public void PauseSound(bool pause)
    {
        // Covers the effect pool only, so the music continues during a pause.
        for (int i = 0; i < sfx_source.Length; i++)
        {
            if (pause) sfx_source[i].Pause();
            else sfx_source[i].UnPause();
        }
    }

    private void ResetSource(AudioSource source)
    {
        // Fades go first, otherwise an active one would overwrite the volume set below at its next
        // step.
        CancelFades(source);
        source.Loop = false;
        source.Volume = 1f;
        source.Clip = null;
    }

    /// <summary>Plays a clip on the first pool source that is not playing.</summary>
    public void PlaySfx(AudioClip? clip, float volume)
    {
        // Takes a clip directly, without the type table, so nothing is registered as a loop. If
        // every source is playing, the request is dropped.
        if (clip == null) return;
        for (int i = 0; i < sfx_source.Length; i++)
        {
            var source = sfx_source[i];
            if (source.IsPlaying) continue;
            CancelFades(source);
            source.Clip = clip;
            source.Volume = volume;
            source.Play();
            return;
        }
    }

    /// <summary>A random clip at a random pitch; the pitch is set on every source passed on the way.</summary>
    public void RandomizeSfx(params AudioClip[] clips)
    {
        if (clips == null || clips.Length == 0) return;
        var clip = clips[GameRandom.Range(0, clips.Length)];
        float pitch = GameRandom.Range(lowPitchRange, highPitchRange);
        for (int i = 0; i < sfx_source.Length; i++)
        {
            var source = sfx_source[i];
            source.Pitch = pitch;
            if (source.IsPlaying) continue;
            CancelFades(source);
            source.Clip = clip;
            source.Play();
            return;
        }
    }

    /// <summary>Plays the given clips in turn, the first one first (meant for two; more are taken in turn too).</summary>
    public void ToggleSfx(params AudioClip[] clips)
    {
        if (clips == null || clips.Length == 0) return;
        // With two clips the index runs 0, 1, 0, 1. All calls share the counter, and it advances
        // even when no source is free to play the clip.
        _temp = (_temp + 1) % clips.Length;
        temp_ = _temp;
        var clip = clips[temp_];
        for (int i = 0; i < sfx_source.Length; i++)
        {
            var source = sfx_source[i];
            if (source.IsPlaying) continue;
            CancelFades(source);
            source.Clip = clip;
            source.Play();
            return;
        }
    }

    // Effect fades -------------------------------------------------------------------------

    private void StartFadeIn(AudioSFXType type, AudioSource source, float start, float target, float fadeTime)
    {
        // The start volume also sets the speed of the fade, so it must be above 0 whenever the
        // target is; from 0 each step would add nothing.
        var fade = BeginFade(type, source, fadeIn: true, start, target, fadeTime, release: false);
        source.Volume = start;
        // Registered so that the next fade of this type can find this one and stop it.
        transitionRoutine[type] = fade;
        // The first step runs at once, as a routine's would.
        StepFade(fade, Time.DeltaTime);
    }

    private void StartFadeOut(AudioSFXType type, AudioSource source, float target, float fadeTime, bool release)
    {
        // Begins at the source's present volume and is not registered, so several fade-outs of one
        // type can run side by side on different sources.
        var fade = BeginFade(type, source, fadeIn: false, source.Volume, target, fadeTime, release);
        StepFade(fade, Time.DeltaTime);
    }

    // Stops the fade registered for the type and fills a free one for the caller to start.
    private SfxFade BeginFade(AudioSFXType type, AudioSource source, bool fadeIn, float from, float target, float fadeTime, bool release)
    {
        if (transitionRoutine.TryGetValue(type, out var running))
        {
            // Stopping the old fade frees its slot, which TakeFade may hand out again straight
            // away. The old source keeps the volume it had reached.
            running.Active = false;
            transitionRoutine.Remove(type);
        }
        var fade = TakeFade();
        fade.FadeIn = fadeIn;
        fade.Type = type;
        fade.Source = source;
        fade.From = from;
        // A source cannot go above 1, so a higher target would never be reached.
        fade.Target = Math.Clamp(target, 0f, 1f);
        fade.FadeTime = fadeTime;
        fade.Release = release;
        // The caller makes the first step itself, so StepFades skips this frame; otherwise the
        // fade would advance twice in it.
        fade.StartFrame = Time.FrameCount;
        return fade;
    }

    private SfxFade TakeFade()
    {
        for (int i = 0; i < _fades.Length; i++)
        {
            if (!_fades[i].Active)
            {
                // Marked as taken before it is returned, so a second request cannot receive the
                // same slot.
                _fades[i].Active = true;
                return _fades[i];
            }
        }
        // Only a burst of unregistered fade-outs gets here; grow rather than drop one.
        int old = _fades.Length;
        // Doubles the array, for example from 16 to 32; the minimum of 4 covers an empty array,
        // where doubling would give 0.
        Array.Resize(ref _fades, Math.Max(4, old * 2));
        for (int i = old; i < _fades.Length; i++) _fades[i] = new SfxFade();
        // Index old is the first of the new slots and therefore certainly free.
        _fades[old].Active = true;
        return _fades[old];
    }

    private void StepFades(float deltaTime, int frame)
    {
        for (int i = 0; i < _fades.Length; i++)
        {
            var fade = _fades[i];
            if (fade.Active && fade.StartFrame != frame) StepFade(fade, deltaTime);
        }
    }

    private void StepFade(SfxFade fade, float deltaTime)
    {
        var source = fade.Source!;
        if (fade.FadeIn)
        {
            if (source.Volume < fade.Target)
            {
                // Each step is a share of the start volume, which makes the fade linear. From 0.5
                // to 1 with steps of 0.1 s, it adds 0.5 * 0.1 / 0.5 = 0.1 at a time and needs
                // about five steps.
                source.Volume += fade.From * deltaTime / fade.FadeTime;
                if (source.Volume < fade.Target) return;
            }
            // Removes any overshoot, so the fade ends exactly on its target.
            source.Volume = fade.Target;
            fade.Active = false;
            // The entry is removed only if it is still this fade; one registered later for the
            // same type must stay.
            if (transitionRoutine.TryGetValue(fade.Type, out var registered) && ReferenceEquals(registered, fade))
                transitionRoutine.Remove(fade.Type);
        }
        else
        {
            if (source.Volume > fade.Target)
            {
                // From 1 to 0.5 with steps of 0.1 s, the volume goes 0.8, 0.6, 0.4 and is then set
                // to 0.5. A source already at or below the target is put on it at the first step.
                source.Volume -= fade.From * deltaTime / fade.FadeTime;
                if (source.Volume > fade.Target) return;
            }
            source.Volume = fade.Target;
            fade.Active = false;
            // Gives a stopped loop's source back to the pool. Loop has to be cleared, because
            // PlaySFX refuses an idle source that still has it set.
            if (fade.Release)
            {
                source.Loop = false;
                source.Clip = null;
                source.Volume = 1f;
            }
        }
        fade.Source = null;
    }

    private void CancelFades(AudioSource source)
    {
        for (int i = 0; i < _fades.Length; i++)
        {
            var fade = _fades[i];
            // The loop goes on after a match, since more than one slot can hold the same source.
            if (!fade.Active || !ReferenceEquals(fade.Source, source)) continue;
            // Cancelling leaves the volume where it is and skips the release step, so the caller
            // must set whatever state it needs.
            fade.Active = false;
            fade.Source = null;
            if (fade.FadeIn && transitionRoutine.TryGetValue(fade.Type, out var registered) && ReferenceEquals(registered, fade))
                transitionRoutine.Remove(fade.Type);
        }
    }

    // Music --------------------------------------------------------------------------------

    public void PlayBGM(AudioBGMType type)
    {
        BGMInfo? info = null;
        for (int i = 0; i < bgmInfoArray.Length; i++)
        {
            if (bgmInfoArray[i].bgmType == type)
            {
                info = bgmInfoArray[i];
                break;
            }
        }
        // An unknown track or one without a clip changes nothing, and the current music plays on.
        if (info?.bgmClip == null || bgm_source == null) return;

        // Asking for the track that is already set does not restart it; the check below only
        // starts it again if it had stopped.
        if (!ReferenceEquals(bgm_source.Clip, info.bgmClip))
        {
            bgm_source.Clip = info.bgmClip;
            bgm_source.OutputAudioMixerGroup = bgmSfxGroup;
            bgm_source.Play();
        }
        if (!bgm_source.IsPlaying) bgm_source.Play();
        // Full volume needs no fade. After FadeOutBGM the volume is lower, and FadeInBGM ends any
        // fade-out still running before it raises the music again.
        if (bgm_source.Volume == 1f) return;
        FadeInBGM();
    }

    public void FadeInBGM()
    {
        StopMusicFades();
        // A coroutine needs an active, enabled manager; without one the volume stays as it is.
        if (bgm_source != null && IsActiveAndEnabled) fadeInCo = StartCoroutine(FadeInRoutine());
    }

    public void FadeOutBGM()
    {
        StopMusicFades();
        if (bgm_source != null && IsActiveAndEnabled) fadeOutCo = StartCoroutine(FadeOutRoutine());
    }

    public void StopBGM() => bgm_source?.Stop();

    private void StopMusicFades()
    {
        // Both directions are stopped before either starts, otherwise two routines would pull the
        // volume opposite ways.
        if (fadeInCo != null) StopCoroutine(fadeInCo);
        if (fadeOutCo != null) StopCoroutine(fadeOutCo);
        fadeInCo = null;
        fadeOutCo = null;
    }

    private IEnumerator FadeInRoutine()
    {
        var source = bgm_source!;
        // The step is proportional to this value, so silence has to count as 0.1 or the volume
        // would never rise. At a bgmFadeSpeed of 1.5, that gives 0.15 per second, or 6 seconds
        // from 0.1 to 1.
        float start = source.Volume < 0.1f ? 0.1f : source.Volume;
        while (source.Volume < 1f)
        {
            source.Volume += start * Time.DeltaTime * bgmFadeSpeed;
            yield return null;
        }
        fadeInCo = null;
    }

    private IEnumerator FadeOutRoutine()
    {
        var source = bgm_source!;
        float start = source.Volume;
        // Ends at about 0.1, not at silence, and the source keeps playing. From 1 at a
        // bgmFadeSpeed of 1.5, this takes about 0.6 seconds; music already at 0.1 or lower is left
        // alone.
        while (source.Volume > 0.1f)
        {
            source.Volume -= start * Time.DeltaTime * bgmFadeSpeed;
            yield return null;
        }
        fadeOutCo = null;
    }

    // Mixer snapshots ----------------------------------------------------------------------

    public void OntoMenu(float seconds) => menuSnapshot?.TransitionTo(seconds);
    /// <summary>
    /// Has no effect until Configure has created the snapshot; the same holds for the other three
    /// transitions.
    /// </summary>
    public void OntoGame(float seconds) => gameplaySnapshot?.TransitionTo(seconds);
    public void OntoSlowMo(float seconds) => slowmoSnapshot?.TransitionTo(seconds);
    public void OnMuffleBGM(float seconds) => bgmMuffledSnapshot?.TransitionTo(seconds);

    // Switches -----------------------------------------------------------------------------

    /// <summary>Applies and stores one switch, then saves the store. Muted sources keep playing silently.</summary>
    public void onOffSoundVibe(TogType type, bool isOn)
    {
        switch (type)
        {
            case TogType.VIBE:
                // Only stored, as no source is involved; Vibe reads it at each call.
                ToggleVIB = isOn;
                break;
            case TogType.SFX:
                for (int i = 0; i < sfx_source.Length; i++) sfx_source[i].Mute = !isOn;
                ToggleSFX = isOn;
                break;
            case TogType.BGM:
                if (bgm_source != null) bgm_source.Mute = !isOn;
                ToggleBGM = isOn;
                break;
        }
        EncryptedPrefs.Save();
    }

    /// <summary>Vibrates when the switch is on; a desktop has no motor, so it is logged.</summary>
    public void Vibe()
    {
        if (ToggleVIB) Log.Info("Vibrate");
    }

    public void displayAudioSetting()
    {
        // The panel and its button replace each other: one is shown when the other is hidden.
        // Either may be missing.
        audioSettingPanel?.SetActive(true);
        audioSettingButton?.SetActive(false);
    }

    public void closeAudioSetting()
    {
        audioSettingPanel?.SetActive(false);
        audioSettingButton?.SetActive(true);
    }

    /// <summary>One effect fade: fade-in towards a target, or fade-out that may free its source at the end.</summary>
    internal sealed class SfxFade
    {
        public bool Active;
        public bool FadeIn;
        /// <summary>
        /// Set only for a loop that is being stopped: its source is cleared and returned to volume
        /// 1 when the target is reached.
        /// </summary>
        public bool Release;
        public AudioSFXType Type;
        public AudioSource? Source;
        /// <summary>
        /// Volume at the start, and also the measure of speed: the fade moves by From / FadeTime
        /// per second.
        /// </summary>
        public float From;
        public float Target;
        public float FadeTime;
        public int StartFrame;
    }
}
