using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;

namespace Vantorel.Engine.Desktop.Audio;

/// <summary>
/// Plays the host's mix through MonoGame: one mono 16-bit stream (a dynamic sound effect)
/// fed each frame with the stretch the engine's mixer rendered. A short cushion of silence at
/// the start absorbs frame jitter; when the stream runs dry it is topped up with silence again,
/// and when the host runs ahead of real time the surplus is dropped so latency stays bounded.
/// A steady frame allocates nothing on our side.
/// </summary>
public sealed class MonoGameAudioSink : IAudioSink, IDisposable
{
    /// <summary>Silence queued before the first mix and after a dry spell, in sample frames (46 ms).</summary>
    public const int DefaultCushionFrames = 2048;

    /// <summary>How far past the cushion the queue may grow before the host counts as running ahead (93 ms).</summary>
    public const int MaxAheadFrames = 4096;

    private const int MaxQueuedBuffers = 64;

    private readonly DynamicSoundEffectInstance _stream;
    private readonly byte[] _bytes = new byte[AudioSystem.OutputRate / 2 * 2];
    private readonly int _cushionFrames;
    // Silence goes in small buffers: the device retires whole buffers, so small ones keep the
    // count of what is still queued close to the truth.
    private readonly byte[] _silence = new byte[SilenceChunkFrames * 2];
    private const int SilenceChunkFrames = 512;
    private readonly int[] _queued = new int[MaxQueuedBuffers]; // frames of each buffer still queued, oldest first
    private int _queuedStart, _queuedCount;
    private long _queuedFrames;
    private bool _failed;
    private bool _disposed;

    private MonoGameAudioSink(DynamicSoundEffectInstance stream, int cushionFrames)
    {
        _stream = stream;
        _cushionFrames = cushionFrames;
    }

    public bool RendersPcm => !_failed && !_disposed;

    /// <summary>Sample frames handed to the device so far (silence included).</summary>
    public long SubmittedFrames { get; private set; }

    /// <summary>Sample frames dropped because the host ran ahead of the device.</summary>
    public long DroppedFrames { get; private set; }

    /// <summary>Silence frames put into the stream (the start cushion and top-ups after dry spells).</summary>
    public long SilenceFrames { get; private set; }

    /// <summary>How often the stream ran dry and was topped up with silence after the start.</summary>
    public int Underruns { get; private set; }

    /// <summary>Where mix frame F of the engine plays in the device stream: F + this offset.</summary>
    public long MixToStreamOffset => SilenceFrames - DroppedFrames;

    /// <summary>Opens the sound device; without one, logs one warning and gives none (the game runs silent).</summary>
    public static MonoGameAudioSink? TryCreate(int cushionFrames = DefaultCushionFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cushionFrames, 256);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(cushionFrames, AudioSystem.OutputRate);
        try
        {
            var stream = new DynamicSoundEffectInstance(AudioSystem.OutputRate, AudioChannels.Mono);
            return new MonoGameAudioSink(stream, cushionFrames);
        }
        catch (Exception e) when (IsNoAudio(e))
        {
            Log.Warning($"No sound device ({e.GetType().Name}: {e.Message}); the game runs silent.");
            return null;
        }
    }

    /// <summary>Routes a host's audio to the sound device when there is one.</summary>
    public static MonoGameAudioSink? Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var sink = TryCreate();
        if (sink != null) AudioSystem.Of(host).Sink = sink;
        return sink;
    }

    public void OnPlay(in AudioPlayRecord record)
    {
    }

    public void Write(ReadOnlySpan<float> mono)
    {
        if (_failed || _disposed || mono.Length == 0) return;
        try
        {
            // Outside a MonoGame game nothing else retires the played buffers.
            FrameworkDispatcher.Update();
            Retire(_stream.PendingBufferCount);
            if (SubmittedFrames == 0 || _queuedCount == 0)
            {
                if (SubmittedFrames > 0) Underruns++;
                for (int queued = 0; queued < _cushionFrames; queued += SilenceChunkFrames)
                {
                    Submit(_silence, _silence.Length);
                    SilenceFrames += SilenceChunkFrames;
                }
            }
            if (_queuedFrames + mono.Length > _cushionFrames + MaxAheadFrames || _queuedCount >= MaxQueuedBuffers)
            {
                DroppedFrames += mono.Length;
                return;
            }
            int count = Math.Min(mono.Length, _bytes.Length / 2);
            for (int i = 0; i < count; i++)
            {
                float s = mono[i];
                int v = (int)(s * 32767f);
                if (v > short.MaxValue) v = short.MaxValue;
                else if (v < short.MinValue) v = short.MinValue;
                _bytes[2 * i] = (byte)v;
                _bytes[2 * i + 1] = (byte)(v >> 8);
            }
            Submit(_bytes, count * 2);
            if (_stream.State != SoundState.Playing) _stream.Play();
        }
        catch (Exception e) when (e is InvalidOperationException or NoAudioHardwareException or InstancePlayLimitException)
        {
            _failed = true;
            Log.Warning($"The sound device failed ({e.Message}); the game goes on silent.");
        }
    }

    private void Submit(byte[] buffer, int byteCount)
    {
        _stream.SubmitBuffer(buffer, 0, byteCount);
        int frames = byteCount / 2;
        SubmittedFrames += frames;
        _queued[(_queuedStart + _queuedCount) % MaxQueuedBuffers] = frames;
        _queuedCount++;
        _queuedFrames += frames;
    }

    // Buffers the device has played are gone from the pending count, oldest first.
    private void Retire(int pending)
    {
        while (_queuedCount > pending)
        {
            _queuedFrames -= _queued[_queuedStart];
            _queuedStart = (_queuedStart + 1) % MaxQueuedBuffers;
            _queuedCount--;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            _stream.Stop();
            _stream.Dispose();
        }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
        {
            // Closing down anyway.
        }
    }

    private static bool IsNoAudio(Exception e) =>
        e is NoAudioHardwareException or DllNotFoundException or EntryPointNotFoundException
            or TypeInitializationException or InvalidOperationException;
}
