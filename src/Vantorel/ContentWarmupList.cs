using Vantorel.Skills;
using Vantorel.Match;

namespace Vantorel;

/// <summary>
/// What the window prepares on its warm-up thread once the first frame is on screen, in the order
/// it is needed: the menu's art, the sounds (synthesised when the match's audio starts), then the
/// match's art at the sizes the match loads it. Headless hosts draw and play nothing, so they get
/// no list and load in series as before.
/// </summary>
internal static class ContentWarmupList
{
    public static void Fill(GameHost host)
    {
        if (host.Options.Headless) return;
        var warmup = ContentWarmup.Of(host);
        if (warmup.Started || warmup.Count > 0) return;
        var content = host.Content;
        Sprites(warmup, content, "art/ui", 1f);
        foreach (var folder in new[] { "audio/sfx", "audio/music" })
        {
            string full = content.Path(folder);
            if (!Directory.Exists(full)) continue;
            warmup.Add(folder, () => { SoundBank.Load(full); return null; });
        }
        Sprites(warmup, content, "art/match", 1f);
        Sprites(warmup, content, "art/match/bosses", 1f);
        // Badges are drawn larger than their authored size (see the match's art).
        Sprites(warmup, content, SymbolBadgeArt.Folder, 3f);
    }

    private static void Sprites(ContentWarmup warmup, ContentStore content, string folder, float scale)
    {
        foreach (var path in content.List(folder, "*.svg"))
            warmup.Add(path, () => Sprite.LoadTexture(content, path, scale));
    }
}
