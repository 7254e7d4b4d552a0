using System.Buffers.Binary;
using System.IO.Hashing;

namespace Vantorel.Engine.Rendering;

/// <summary>
/// Rasterised sprites kept on disk between runs, so a start reads pixels instead of running the
/// SVG renderer. An entry is named by the hash of the image file's bytes, the raster scale, the
/// resolution the pixels are stored at and <see cref="RendererVersion"/>; it holds a header that
/// repeats the key, the image's size and the stored size, the pixels and a checksum of them. An entry that is short, stale or fails its checksum is rebuilt. A
/// folder that is missing and cannot be made, read-only, full or unreadable turns the cache off
/// for the rest of the process with one warning: the game then rasterises as it always did.
/// Sprites loaded from content use <see cref="Shared"/>, which only the window program sets.
/// </summary>
public sealed class SpriteCache
{
    /// <summary>Bump when rasterisation changes what it makes (renderer, its settings, the pixel layout).</summary>
    public const int RendererVersion = 2;

    private const uint Magic = 0x43505356; // "VSPC"
    private const int KeySize = 16;
    private const int HeaderSize = 4 + 4 + KeySize + 4 + 4 + 4 + 4 + 4;
    private static volatile SpriteCache? s_shared;
    private int _broken;

    public SpriteCache(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = folder;
    }

    /// <summary>The cache sprites loaded from content go through; none unless the program sets one.</summary>
    public static SpriteCache? Shared
    {
        get => s_shared;
        set => s_shared = value;
    }

    public string Folder { get; }

    /// <summary>True once a failure turned this cache off for the rest of the process.</summary>
    public bool Disabled => Volatile.Read(ref _broken) != 0;

    /// <summary>The user's cache folder for the game: $XDG_CACHE_HOME/vantorel/sprites, else ~/.cache/vantorel/sprites.</summary>
    public static string DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return System.IO.Path.Combine(root, "vantorel", "sprites");
    }

    /// <summary>The cached texture of these image bytes at this scale, or one made by <paramref name="rasterize"/> and stored.</summary>
    public SpriteTexture GetOrAdd(string name, byte[] data, float scale, Func<SpriteTexture> rasterize) =>
        GetOrAdd(name, data, scale, 1f, rasterize);

    /// <summary>The same, for pixels stored at <paramref name="resolution"/> of the image's size.</summary>
    public SpriteTexture GetOrAdd(string name, byte[] data, float scale, float resolution, Func<SpriteTexture> rasterize)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(rasterize);
        if (Disabled) return rasterize();
        string folder = Folder;

        var key = Key(data, scale, resolution);
        string file = System.IO.Path.Combine(folder, Convert.ToHexString(key).ToLowerInvariant() + ".px");
        if (TryRead(file, key, name) is { } hit) return hit;
        var made = rasterize();
        Write(folder, file, key, made);
        return made;
    }

    private static byte[] Key(byte[] data, float scale, float resolution)
    {
        Span<byte> tail = stackalloc byte[12];
        BinaryPrimitives.WriteSingleLittleEndian(tail, scale);
        BinaryPrimitives.WriteSingleLittleEndian(tail[4..], resolution);
        BinaryPrimitives.WriteInt32LittleEndian(tail[8..], RendererVersion);
        // A content hash, not a security check: a fast one keeps the cache off the start's critical path.
        var hash = new XxHash128();
        hash.Append(data);
        hash.Append(tail);
        return hash.GetCurrentHash();
    }

    private SpriteTexture? TryRead(string file, byte[] key, string name)
    {
        try
        {
            // A missing, stale or damaged entry gives null: it is made again and overwritten.
            if (!File.Exists(file)) return null;
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderSize];
            if (stream.Length < HeaderSize + 8 || stream.ReadAtLeast(header, HeaderSize, false) < HeaderSize) return null;
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic
                || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != RendererVersion
                || !header.Slice(8, KeySize).SequenceEqual(key))
                return null;
            int width = BinaryPrimitives.ReadInt32LittleEndian(header[24..]);
            int height = BinaryPrimitives.ReadInt32LittleEndian(header[28..]);
            int pixelWidth = BinaryPrimitives.ReadInt32LittleEndian(header[32..]);
            int pixelHeight = BinaryPrimitives.ReadInt32LittleEndian(header[36..]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(header[40..]);
            if (width <= 0 || height <= 0 || width > ImageRasterizer.MaxSide || height > ImageRasterizer.MaxSide
                || pixelWidth <= 0 || pixelHeight <= 0 || pixelWidth > width || pixelHeight > height
                || length != pixelWidth * pixelHeight * 4 || stream.Length != HeaderSize + (long)length + 8)
                return null;
            var pixels = new byte[length];
            Span<byte> sum = stackalloc byte[8];
            if (stream.ReadAtLeast(pixels, length, false) < length || stream.ReadAtLeast(sum, 8, false) < 8) return null;
            if (BinaryPrimitives.ReadUInt64LittleEndian(sum) != Checksum(pixels)) return null;
            return new SpriteTexture(name, width, height, pixelWidth, pixelHeight, pixels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Fail($"could not read {file}: {e.Message}");
            return null;
        }
    }

    private void Write(string folder, string file, byte[] key, SpriteTexture texture)
    {
        string temp = $"{file}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(folder);
            var header = new byte[HeaderSize];
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), RendererVersion);
            key.CopyTo(header, 8);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(24), texture.Width);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(28), texture.Height);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(32), texture.PixelWidth);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(36), texture.PixelHeight);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(40), texture.Pixels.Length);
            var sum = new byte[8];
            BinaryPrimitives.WriteUInt64LittleEndian(sum, Checksum(texture.Pixels));
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(header);
                stream.Write(texture.Pixels);
                stream.Write(sum);
            }
            // Readers see the old entry or the whole new one, never half of it.
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            Fail($"could not write to {folder}: {e.Message}");
        }
    }

    private void Fail(string why)
    {
        if (Interlocked.Exchange(ref _broken, 1) != 0) return;
        Log.Warning($"The sprite cache is off for this run ({why}); sprites are rasterised instead.");
    }

    /// <summary>A 64-bit checksum of the pixels, enough to catch a damaged file.</summary>
    internal static ulong Checksum(ReadOnlySpan<byte> bytes) => XxHash3.HashToUInt64(bytes);
}
