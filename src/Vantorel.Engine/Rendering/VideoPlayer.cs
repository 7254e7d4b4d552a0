namespace Vantorel.Engine.Rendering;

/// <summary>
/// Plays a clip into a texture through an <see cref="IVideoDecoder"/>. Without a decoder (no clip,
/// or one that cannot be read) it cannot play: <see cref="CanPlay"/> is false and
/// <see cref="Problem"/> says why, so the panel showing it can disable its controls.
/// </summary>
public sealed class VideoPlayer : GameBehaviour
{
    private IVideoDecoder? _decoder;
    private float _clock;

    /// <summary>Content path of the clip, for messages.</summary>
    public string ClipPath { get; set; } = "";

    /// <summary>Why the clip cannot play, or null.</summary>
    public string? Problem { get; private set; } = "no clip";

    public bool CanPlay => _decoder is not null;
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    public int Frame { get; private set; }
    public bool IsLooping { get; set; }

    /// <summary>The texture the clip plays into, or null without a clip.</summary>
    public SpriteTexture? TargetTexture => _decoder?.Target;

    /// <summary>
    /// Opens a clip from content (a <see cref="FrameClipDecoder"/> file). A missing or unreadable clip
    /// leaves the player without a decoder and <see cref="Problem"/> saying why; nothing throws.
    /// </summary>
    public void LoadClip(string contentPath)
    {
        ClipPath = contentPath;
        if (!Content.Exists(contentPath))
        {
            SetDecoder(null, "the clip is missing");
            return;
        }
        try
        {
            SetDecoder(FrameClipDecoder.Open(contentPath, Content.ReadBytes(contentPath)));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            SetDecoder(null, e.Message);
        }
    }

    /// <summary>Hands the player its clip's decoder, or a reason it has none.</summary>
    public void SetDecoder(IVideoDecoder? decoder, string? problem = null)
    {
        _decoder?.Dispose();
        _decoder = decoder;
        Problem = decoder is null ? problem ?? "no clip" : null;
        Stop();
    }

    public void Play()
    {
        if (_decoder is null) return;
        IsPlaying = true;
        IsPaused = false;
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Frame = 0;
        _clock = 0f;
        _decoder?.Clear();
    }

    protected override void Update()
    {
        if (!IsPlaying || _decoder is not { } d || d.FrameCount == 0) return;
        _clock += Time.DeltaTime;
        int frame = (int)(_clock / MathF.Max(d.FrameTime, 1e-4f));
        if (frame >= d.FrameCount)
        {
            if (!IsLooping) { Stop(); return; }
            _clock %= d.FrameCount * d.FrameTime;
            frame = (int)(_clock / d.FrameTime);
        }
        if (frame != Frame || frame == 0) d.ShowFrame(frame);
        Frame = frame;
    }

    protected override void OnDestroy() => _decoder?.Dispose();
}
