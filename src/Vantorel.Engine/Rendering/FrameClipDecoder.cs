using System.IO.Compression;
using System.Numerics;
using System.Text.Json;
using SkiaSharp;

namespace Vantorel.Engine.Rendering;

/// <summary>
/// A clip stored as still frames in a zip: "clip.json" ({"fps": 12, "width": 216, "height": 384,
/// "frames": 60}) and the frames "frames/000.webp", "frames/001.webp", ... (WebP, PNG or JPEG), decoded
/// by Skia. Every frame is decoded when the clip opens, so a broken clip is refused before it plays
/// and showing a frame is a copy into <see cref="Target"/>, with nothing allocated.
/// </summary>
public sealed class FrameClipDecoder : IVideoDecoder
{
    public const string ManifestName = "clip.json";
    public const int MaxSide = 1920;
    public const int MaxFrames = 1800;
    public const int MaxFps = 60;
    /// <summary>Decoded frames held in memory at most; a longer or larger clip is refused.</summary>
    public const long MaxDecodedBytes = 128L * 1024 * 1024;
    public const int MaxFileBytes = 32 * 1024 * 1024;

    private readonly byte[] _frames;
    private readonly int _frameBytes;

    private FrameClipDecoder(string name, int width, int height, int frameCount, float fps, byte[] frames)
    {
        FrameCount = frameCount;
        FrameTime = 1f / fps;
        _frames = frames;
        _frameBytes = width * height * 4;
        Target = new SpriteTexture(name, width, height, new byte[_frameBytes]);
        TargetSprite = new Sprite(Target, new PixelRect(0, 0, width, height), Sprite.CenterPivot, 100f, name);
    }

    public float FrameTime { get; }
    public int FrameCount { get; }

    /// <summary>The texture frames are written into (transparent while nothing is shown).</summary>
    public SpriteTexture Target { get; }

    /// <summary>The whole of <see cref="Target"/>, for an image to show.</summary>
    public Sprite TargetSprite { get; }

    SpriteTexture? IVideoDecoder.Target => Target;

    public void ShowFrame(int index)
    {
        if ((uint)index >= (uint)FrameCount) return;
        Buffer.BlockCopy(_frames, index * _frameBytes, Target.Pixels, 0, _frameBytes);
        Target.MarkChanged();
    }

    public void Clear()
    {
        Array.Clear(Target.Pixels);
        Target.MarkChanged();
    }

    public void Dispose() { }

    /// <summary>Opens a clip file's bytes; a clip that cannot be read throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static FrameClipDecoder Open(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length > MaxFileBytes) throw new InvalidDataException($"Clip '{name}': {data.Length} bytes is larger than {MaxFileBytes}.");
        try
        {
            using var zip = new ZipArchive(new MemoryStream(data, writable: false), ZipArchiveMode.Read);
            var (fps, width, height, count) = ReadManifest(name, zip);
            var frames = new byte[(long)width * height * 4 * count];
            for (int i = 0; i < count; i++) DecodeFrame(name, zip, i, width, height, frames.AsSpan(i * width * height * 4, width * height * 4));
            return new FrameClipDecoder(name, width, height, count, fps, frames);
        }
        catch (InvalidDataException e) when (!e.Message.StartsWith("Clip '", StringComparison.Ordinal))
        {
            throw new InvalidDataException($"Clip '{name}': not a readable zip ({e.Message}).", e);
        }
    }

    private static (float Fps, int Width, int Height, int Count) ReadManifest(string name, ZipArchive zip)
    {
        var entry = zip.GetEntry(ManifestName) ?? throw new InvalidDataException($"Clip '{name}': no {ManifestName}.");
        JsonElement root;
        try
        {
            using var stream = entry.Open();
            using var doc = JsonDocument.Parse(stream);
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Clip '{name}': {ManifestName} is not JSON ({e.Message}).", e);
        }
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"Clip '{name}': {ManifestName} is not an object.");
        int Int(string field, int min, int max)
        {
            if (!root.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
                throw new InvalidDataException($"Clip '{name}': {ManifestName} needs a whole number \"{field}\".");
            if (n < min || n > max) throw new InvalidDataException($"Clip '{name}': \"{field}\" {n} is not from {min} to {max}.");
            return n;
        }
        int fps = Int("fps", 1, MaxFps), width = Int("width", 1, MaxSide), height = Int("height", 1, MaxSide), count = Int("frames", 1, MaxFrames);
        if ((long)width * height * 4 * count > MaxDecodedBytes)
            throw new InvalidDataException($"Clip '{name}': {count} frames of {width}x{height} need more than {MaxDecodedBytes / (1024 * 1024)} MB.");
        return (fps, width, height, count);
    }

    /// <summary>The file name of frame <paramref name="index"/> without its extension.</summary>
    public static string FrameStem(int index) => "frames/" + index.ToString("D3", System.Globalization.CultureInfo.InvariantCulture);

    private static void DecodeFrame(string name, ZipArchive zip, int index, int width, int height, Span<byte> into)
    {
        string stem = FrameStem(index);
        ZipArchiveEntry? entry = null;
        foreach (var ext in s_extensions)
            if ((entry = zip.GetEntry(stem + ext)) is not null) break;
        if (entry is null) throw new InvalidDataException($"Clip '{name}': frame {index} ({stem}.webp) is missing.");
        if (entry.Length > MaxFileBytes) throw new InvalidDataException($"Clip '{name}': frame {index} is too large.");
        var bytes = new byte[entry.Length];
        using (var s = entry.Open()) s.ReadExactly(bytes);
        using var codec = SKCodec.Create(new MemoryStream(bytes, writable: false))
            ?? throw new InvalidDataException($"Clip '{name}': frame {index} ({entry.FullName}) is not an image.");
        if (codec.Info.Width != width || codec.Info.Height != height)
            throw new InvalidDataException($"Clip '{name}': frame {index} is {codec.Info.Width}x{codec.Info.Height}, not {width}x{height}.");
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
            throw new InvalidDataException($"Clip '{name}': frame {index} could not be decoded ({result}).");
        bitmap.GetPixelSpan().CopyTo(into);
    }

    private static readonly string[] s_extensions = [".webp", ".png", ".jpg"];

    /// <summary>Writes a clip from straight frames of one size (the authoring side), WebP at <paramref name="quality"/>.</summary>
    public static void Write(Stream to, int fps, IReadOnlyList<SKBitmap> frames, int quality = 80)
    {
        ArgumentNullException.ThrowIfNull(frames);
        if (frames.Count == 0) throw new ArgumentException("A clip needs at least one frame.", nameof(frames));
        int width = frames[0].Width, height = frames[0].Height;
        using var zip = new ZipArchive(to, ZipArchiveMode.Create, leaveOpen: true);
        using (var m = new StreamWriter(zip.CreateEntry(ManifestName).Open()))
            m.Write(JsonSerializer.Serialize(new { fps, width, height, frames = frames.Count }));
        for (int i = 0; i < frames.Count; i++)
        {
            if (frames[i].Width != width || frames[i].Height != height) throw new ArgumentException($"Frame {i} is not {width}x{height}.", nameof(frames));
            using var image = SKImage.FromBitmap(frames[i]);
            using var encoded = image.Encode(SKEncodedImageFormat.Webp, quality);
            // Frames are already compressed: storing them keeps the zip quick to read.
            using var s = zip.CreateEntry(FrameStem(i) + ".webp", CompressionLevel.NoCompression).Open();
            encoded.SaveTo(s);
        }
    }
}
