namespace Vantorel.Engine.Audio;

/// <summary>Where the host's sound goes: a sound device, a recorder, or nowhere.</summary>
public interface IAudioSink
{
    /// <summary>True when the sink wants the rendered mix; false skips sample rendering altogether.</summary>
    bool RendersPcm { get; }

    /// <summary>A source started playing a clip.</summary>
    void OnPlay(in AudioPlayRecord record);

    /// <summary>The mix of one frame: mono samples at <see cref="AudioSystem.OutputRate"/>, within -1..1.</summary>
    void Write(ReadOnlySpan<float> mono);
}
