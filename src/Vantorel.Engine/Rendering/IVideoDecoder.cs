namespace Vantorel.Engine.Rendering;

/// <summary>
/// Frames of a video clip, in order. The seam for a real decoder: a desktop backend gives the
/// player one that writes each frame into the player's target texture.
/// </summary>
public interface IVideoDecoder : IDisposable
{
    /// <summary>Seconds per frame.</summary>
    float FrameTime { get; }

    int FrameCount { get; }

    /// <summary>The texture frames are shown in, or null when the decoder draws elsewhere.</summary>
    SpriteTexture? Target { get; }

    /// <summary>Shows frame <paramref name="index"/> in the target.</summary>
    void ShowFrame(int index);

    /// <summary>Empties the target, so a stopped clip leaves no last frame behind.</summary>
    void Clear();
}
