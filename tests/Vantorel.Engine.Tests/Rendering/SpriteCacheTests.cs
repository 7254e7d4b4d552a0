/*
 * Exercises the on-disk sprite cache by counting how often its rasterising callback runs. Load
 * passes GetOrAdd a callback that bumps _rasterised, so the count equals the number of misses. A
 * new SpriteCache on the same folder plays the part of a later run, since it can only know what
 * was stored on disk. xUnit builds a new instance of the class per test case, which gives every
 * case its own folder and a count from zero.
 */
namespace Vantorel.Engine.Tests.Rendering;

public sealed class SpriteCacheTests : IDisposable
{
    /// <summary>
    /// Left half green, right half empty, so pixel (2, 2) shows the fill colour.
    /// </summary>
    private const string Square = """
        <svg xmlns="http://www.w3.org/2000/svg" width="16" height="8" viewBox="0 0 16 8">
          <rect x="0" y="0" width="8" height="8" fill="#00ff00"/>
        </svg>
        """;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vantorel-sprite-cache-" + Guid.NewGuid().ToString("N")[..10]);
    private readonly byte[] _svg = System.Text.Encoding.UTF8.GetBytes(Square);
    private int _rasterised;

    public void Dispose()
    {
        // A folder that was never made raises DirectoryNotFoundException, which is an IOException,
        // so it is ignored here too.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private SpriteTexture Load(SpriteCache cache, byte[]? data = null, float scale = 1f)
    {
        var bytes = data ?? _svg;
        // The name stays "square.svg" whatever the bytes, so entries can differ by content or
        // scale but not by name.
        return cache.GetOrAdd("square.svg", bytes, scale, () =>
        {
            _rasterised++;
            return Sprite.Rasterize("square.svg", bytes, scale);
        });
    }

    [Fact]
    public void A_later_run_reads_the_stored_pixels_instead_of_rasterising()
    {
        var first = Load(new SpriteCache(_folder));
        var second = Load(new SpriteCache(_folder));

        Assert.Equal(1, _rasterised);
        Assert.Equal((16, 8), (second.Width, second.Height));
        Assert.Equal(first.Pixels, second.Pixels);
        Assert.Equal(((byte)0, (byte)255, (byte)0, (byte)255), second.GetPixel(2, 2));
    }

    [Fact]
    public void Other_bytes_or_another_scale_are_other_entries()
    {
        var cache = new SpriteCache(_folder);
        Load(cache);
        var changed = System.Text.Encoding.UTF8.GetBytes(Square.Replace("#00ff00", "#0000ff"));
        // Same name and scale as the first load; just the bytes differ, and that must be enough
        // for a miss.
        var blue = Load(cache, changed);
        var big = Load(cache, scale: 2f);

        Assert.Equal(3, _rasterised);
        Assert.Equal(((byte)0, (byte)0, (byte)255, (byte)255), blue.GetPixel(2, 2));
        // Scale 2 turns 16 x 8 into 32 x 16 pixels.
        Assert.Equal((32, 16), (big.Width, big.Height));
        Assert.Equal(3, Directory.GetFiles(_folder, "*.px").Length);
    }

    public static TheoryData<string> Damage => new() { "truncated", "pixel flipped", "older renderer", "garbage", "empty" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_stale_entry_is_rebuilt_and_stored_again(string damage)
    {
        var good = Load(new SpriteCache(_folder));
        var file = Assert.Single(Directory.GetFiles(_folder, "*.px"));
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "truncated": bytes = bytes[..(bytes.Length / 2)]; break;
            case "pixel flipped": bytes[60] ^= 0x5A; break;
            // Relies on byte 4 of an entry holding the renderer version; a change to the entry
            // layout has to be followed here.
            case "older renderer": bytes[4] = (byte)(SpriteCache.RendererVersion - 1); break;
            // The fixed seed gives the same garbage on every run, so a failure can be repeated.
            case "garbage": new Random(7).NextBytes(bytes); break;
            case "empty": bytes = []; break;
        }
        File.WriteAllBytes(file, bytes);

        var cache = new SpriteCache(_folder);
        // Misses on the damaged file and stores a new one; the next load must then hit. That makes
        // two rasterisations in all: the first load and this one.
        var rebuilt = Load(cache);
        var again = Load(new SpriteCache(_folder));

        Assert.Equal(2, _rasterised);
        Assert.Equal(good.Pixels, rebuilt.Pixels);
        Assert.Equal(good.Pixels, again.Pixels);
        // One bad entry is replaced and must not turn the whole cache off.
        Assert.False(cache.Disabled);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_turns_the_cache_off_with_one_warning()
    {
        // A file where the folder should be: nothing can be stored under it.
        Directory.CreateDirectory(_folder);
        var blocker = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocker, "x");
        using var host = new GameHost(new HostOptions());
        // The cache is given no host, so its warning goes to the current one, whose log is checked
        // at the end.
        host.MakeCurrent();
        var cache = new SpriteCache(Path.Combine(blocker, "sprites"));

        var a = Load(cache);
        // With the cache off a load still returns a picture, rasterised anew each time, hence a
        // count of 2 but a single warning.
        var b = Load(cache);

        Assert.Equal(2, _rasterised);
        Assert.Equal(a.Pixels, b.Pixels);
        Assert.True(cache.Disabled);
        Assert.Single(host.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("sprite cache is off"));
    }
}
