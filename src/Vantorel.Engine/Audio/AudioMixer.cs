namespace Vantorel.Engine.Audio;

/// <summary>
/// The mixer of a host: a tree of output groups under "Master" and named snapshots. A snapshot
/// transition moves every group from its present values to the snapshot's in real time (paused
/// or slowed game time does not hold it up): volume and pitch linearly, the cutoff along a
/// logarithmic scale so a muffle sweeps evenly to the ear.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> _groups = new();
    private readonly List<AudioMixerSnapshot> _snapshots = new();
    private AudioGroupSettings[] _from = Array.Empty<AudioGroupSettings>();
    private AudioMixerSnapshot? _target;
    private float _duration;
    private float _elapsed;

    internal AudioMixer()
    {
        Master = new AudioMixerGroup(this, "Master", null, 0);
        _groups.Add(Master);
        _from = [AudioGroupSettings.Default];
    }

    public AudioMixerGroup Master { get; }

    /// <summary>Groups in creation order; a parent always comes before its children.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    public IReadOnlyList<AudioMixerSnapshot> Snapshots => _snapshots;

    /// <summary>The snapshot last transitioned to, or none.</summary>
    public AudioMixerSnapshot? CurrentSnapshot => _target;

    /// <summary>True while a snapshot transition is under way.</summary>
    public bool IsTransitioning => _target != null && _elapsed < _duration;

    public AudioMixerGroup CreateGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        parent ??= Master;
        if (parent.Mixer != this) throw new ArgumentException($"Parent group \"{parent.Name}\" belongs to another mixer.", nameof(parent));
        if (FindGroup(name) != null) throw new ArgumentException($"Mixer already has a group \"{name}\".", nameof(name));
        var g = new AudioMixerGroup(this, name, parent, _groups.Count);
        _groups.Add(g);
        // Sized here so that a transition allocates nothing.
        if (_from.Length < _groups.Count) Array.Resize(ref _from, _groups.Count);
        _from[g.Index] = AudioGroupSettings.Default;
        return g;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        for (int i = 0; i < _groups.Count; i++)
            if (_groups[i].Name == name) return _groups[i];
        return null;
    }

    public AudioMixerGroup GetOrCreateGroup(string name, AudioMixerGroup? parent = null) => FindGroup(name) ?? CreateGroup(name, parent);

    public AudioMixerSnapshot CreateSnapshot(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindSnapshot(name) != null) throw new ArgumentException($"Mixer already has a snapshot \"{name}\".", nameof(name));
        var s = new AudioMixerSnapshot(this, name);
        _snapshots.Add(s);
        return s;
    }

    public AudioMixerSnapshot? FindSnapshot(string name)
    {
        for (int i = 0; i < _snapshots.Count; i++)
            if (_snapshots[i].Name == name) return _snapshots[i];
        return null;
    }

    public AudioMixerSnapshot GetOrCreateSnapshot(string name) => FindSnapshot(name) ?? CreateSnapshot(name);

    internal void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        if (snapshot.Mixer != this) throw new ArgumentException($"Snapshot \"{snapshot.Name}\" belongs to another mixer.", nameof(snapshot));
        for (int i = 0; i < _groups.Count; i++)
        {
            var g = _groups[i];
            _from[i] = new AudioGroupSettings(g.Volume, g.LowpassCutoff, g.Pitch);
        }
        _target = snapshot;
        _duration = float.IsFinite(seconds) && seconds > 0 ? seconds : 0f;
        _elapsed = 0f;
        if (_duration == 0f) Apply(1f);
    }

    /// <summary>Advances a running transition by real seconds.</summary>
    internal void Update(float unscaledDeltaTime)
    {
        if (_target == null || _elapsed >= _duration) return;
        _elapsed += unscaledDeltaTime;
        Apply(_duration <= 0f ? 1f : Math.Min(1f, _elapsed / _duration));
    }

    private void Apply(float t)
    {
        var target = _target!;
        int count = Math.Min(_groups.Count, _from.Length);
        for (int i = 0; i < count; i++)
        {
            var g = _groups[i];
            var a = _from[i];
            var b = target.Get(g);
            g.Volume = a.Volume + (b.Volume - a.Volume) * t;
            g.Pitch = a.Pitch + (b.Pitch - a.Pitch) * t;
            float la = MathF.Log(a.LowpassCutoff), lb = MathF.Log(b.LowpassCutoff);
            g.LowpassCutoff = t >= 1f ? b.LowpassCutoff : MathF.Exp(la + (lb - la) * t);
        }
        if (t >= 1f) _elapsed = _duration;
    }
}
