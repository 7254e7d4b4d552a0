namespace Vantorel.Engine.Audio;

/// <summary>
/// Plays one clip at a time through the host's mixer. Play starts from the beginning; Pause
/// keeps the position for UnPause; a clip that is not looped stops by itself at its end.
/// Muting keeps a source playing silently. Changing the clip, disabling or destroying the
/// source stops it. Playback runs on real time: time scale does not slow it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private PlayState _state;

    internal double Position;      // in clip frames
    internal float AppliedGain;    // gain reached by the last rendered block, for ramps
    internal AudioSystem? System;  // set while registered as a voice

    private enum PlayState : byte { Stopped, Playing, Paused }

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>Playback-rate factor, 0.01..3.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 3f) : _pitch;
    }

    public bool Loop { get; set; }
    public bool Mute { get; set; }

    /// <summary>The mixer group this source feeds; none means the master group.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    public bool IsPlaying => _state == PlayState.Playing;
    public bool IsPaused => _state == PlayState.Paused;

    /// <summary>Playback position in seconds.</summary>
    public float Time
    {
        get => _clip == null ? 0f : (float)(Position / _clip.Frequency);
        set
        {
            if (_clip == null) return;
            Position = Math.Clamp(value, 0f, _clip.Length) * (double)_clip.Frequency;
        }
    }

    /// <summary>Playback position in sample frames.</summary>
    public int TimeSamples => (int)Position;

    /// <summary>Plays the clip from its start; nothing without a clip or on a disabled source.</summary>
    public void Play()
    {
        if (_clip == null || IsDestroyed) return;
        if (!Enabled || !GameObject.ActiveInHierarchy)
        {
            Log.Warning($"AudioSource on \"{Name}\" cannot play \"{_clip.Name}\": it is disabled or inactive.");
            return;
        }
        var system = AudioSystem.Current;
        Position = 0;
        _state = PlayState.Playing;
        AppliedGain = Mute ? 0f : _volume;
        system.AddVoice(this);
        system.ReportPlay(this);
    }

    public void Stop()
    {
        _state = PlayState.Stopped;
        Position = 0;
        System?.RemoveVoice(this);
    }

    public void Pause()
    {
        if (_state != PlayState.Playing) return;
        _state = PlayState.Paused;
        System?.RemoveVoice(this);
    }

    public void UnPause()
    {
        if (_state != PlayState.Paused || IsDestroyed) return;
        _state = PlayState.Playing;
        AppliedGain = Mute ? 0f : _volume;
        AudioSystem.Current.AddVoice(this);
    }

    /// <summary>Called by the system when a clip that is not looped has played to its end.</summary>
    internal void Finish()
    {
        _state = PlayState.Stopped;
        Position = 0;
    }

    internal override void InternalDisable() => Stop();
    internal override void InternalDestroy() => Stop();
}
