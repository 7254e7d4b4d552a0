namespace Vantorel.Engine.Animation;

/// <summary>
/// The older, state-machine-free animation component: one default clip (and any others by name)
/// played straight on its object's float channels. Scenes use it for decoration that only needs
/// "play this clip now"; <see cref="Animator"/> does everything with states and transitions.
/// </summary>
public sealed class LegacyAnimation : GameBehaviour
{
    private readonly List<AnimationClip> _clips = new();
    private FloatChannel?[] _channels = Array.Empty<FloatChannel?>();
    private AnimationClip? _playing;

    /// <summary>The clip <see cref="Play()"/> plays.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Starts the default clip automatically when the object becomes active.</summary>
    public bool PlayAutomatically { get; set; }

    public bool IsPlaying => _playing is not null;

    /// <summary>Seconds into the clip that plays.</summary>
    public float PlayTime { get; private set; }

    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips.Add(clip);
    }

    protected override void OnEnable()
    {
        if (PlayAutomatically) Play();
    }

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play() => Clip is { } c && Start(c);

    /// <summary>Plays the named clip (the default one or an added one) from its start; false when there is none by that name.</summary>
    public bool Play(string name)
    {
        if (Clip is { } c && c.Name == name) return Start(c);
        foreach (var clip in _clips)
            if (clip.Name == name) return Start(clip);
        Log.Warning($"\"{GameObject.Name}\" has no animation clip \"{name}\".");
        return false;
    }

    public void Stop() => _playing = null;

    private bool Start(AnimationClip clip)
    {
        var curves = clip.Curves;
        _channels = new FloatChannel?[curves.Length];
        for (int i = 0; i < curves.Length; i++)
        {
            _channels[i] = AnimatedChannels.BindFloat(GameObject, curves[i].Binding, out var problem);
            if (problem is not null) Log.Warning($"Clip \"{clip.Name}\" on \"{GameObject.Name}\": {problem}.");
        }
        _playing = clip;
        PlayTime = 0f;
        Sample();
        return true;
    }

    protected override void Update()
    {
        if (_playing is not { } clip) return;
        PlayTime += Time.DeltaTime;
        if (PlayTime >= clip.Length)
        {
            if (clip.Loop && clip.Length > 0f) PlayTime %= clip.Length;
            else
            {
                PlayTime = clip.Length;
                Sample();
                _playing = null;
                return;
            }
        }
        Sample();
    }

    private void Sample()
    {
        if (_playing is not { } clip) return;
        var curves = clip.Curves;
        for (int i = 0; i < curves.Length; i++) _channels[i]?.Set(curves[i].Curve.Evaluate(PlayTime));
    }
}
