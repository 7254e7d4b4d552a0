namespace Vantorel.Engine.Audio;

/// <summary>
/// The sink of headless runs: keeps the last <see cref="Capacity"/> started sounds for tests and
/// traces, and on request the rendered mix too. Recording a sound allocates nothing.
/// </summary>
public sealed class RecordingAudioSink : IAudioSink
{
    private readonly AudioPlayRecord[] _records;
    private int _start;
    private int _count;
    private float[] _pcm = Array.Empty<float>();
    private int _pcmLength;

    public RecordingAudioSink(int capacity = 4096, bool capturePcm = false)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity));
        _records = new AudioPlayRecord[capacity];
        CapturePcm = capturePcm;
    }

    public int Capacity => _records.Length;

    /// <summary>Keep the rendered mix (for tests of the mixer); off by default.</summary>
    public bool CapturePcm { get; }

    public bool RendersPcm => CapturePcm;

    /// <summary>Number of kept records, oldest first.</summary>
    public int Count => _count;

    /// <summary>Every sound started since the sink was made or cleared, also those no longer kept.</summary>
    public long TotalPlayed { get; private set; }

    public AudioPlayRecord this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _records[(_start + index) % _records.Length];
        }
    }

    /// <summary>The rendered mix so far (with <see cref="CapturePcm"/>).</summary>
    public ReadOnlySpan<float> Pcm => _pcm.AsSpan(0, _pcmLength);

    public void OnPlay(in AudioPlayRecord record)
    {
        TotalPlayed++;
        if (_count < _records.Length)
        {
            _records[(_start + _count) % _records.Length] = record;
            _count++;
        }
        else
        {
            _records[_start] = record;
            _start = (_start + 1) % _records.Length;
        }
    }

    public void Write(ReadOnlySpan<float> mono)
    {
        if (!CapturePcm) return;
        if (_pcmLength + mono.Length > _pcm.Length)
            Array.Resize(ref _pcm, Math.Max(_pcm.Length * 2, _pcmLength + mono.Length + AudioSystem.OutputRate));
        mono.CopyTo(_pcm.AsSpan(_pcmLength));
        _pcmLength += mono.Length;
    }

    /// <summary>Copies the kept records whose clip has the given name into the list.</summary>
    public int FindByClip(string clipName, List<AudioPlayRecord> results)
    {
        int found = 0;
        for (int i = 0; i < _count; i++)
        {
            var r = this[i];
            if (r.Clip.Name == clipName)
            {
                results.Add(r);
                found++;
            }
        }
        return found;
    }

    public int CountOf(string clipName)
    {
        int n = 0;
        for (int i = 0; i < _count; i++)
            if (this[i].Clip.Name == clipName) n++;
        return n;
    }

    public void Clear()
    {
        _start = 0;
        _count = 0;
        _pcmLength = 0;
        TotalPlayed = 0;
    }
}
