/*
 * Checks the timing and strike count of the thunder effect by taking chance out of it.
 * GameRandom.Source is swapped for a scripted source before MakeRig builds the effect, so no draw
 * can come from elsewhere. MakeRig fixes the durations, and the host is then stepped in 0.02 s
 * frames while the tests watch the flash, the font and the strike counter.
 */
using Vantorel.Skills;

namespace Vantorel.Tests.Skills;

public sealed class ThunderTests
{
    // Draws from a fixed list, so waits and strike counts are known.
    private sealed class Scripted : IRandomSource
    {
        /// <summary>
        /// Used up in order; once empty, NextFloat keeps answering 0.5. The durations in MakeRig
        /// have equal bounds, so the float drawn does not alter a wait.
        /// </summary>
        private readonly Queue<float> _floats;
        public readonly List<(int Min, int Max)> IntRequests = new();
        public int NextInt;
        public Scripted(params float[] floats) => _floats = new Queue<float>(floats);
        public int Next(int minInclusive, int maxExclusive)
        {
            IntRequests.Add((minInclusive, maxExclusive));
            // Keeps the scripted number in the range asked for: 5 drawn from (1, 3) gives 2, and 0
            // gives 1. Equal bounds would make Math.Clamp throw, as its upper limit falls below
            // the lower one, so the effect must not draw when minimum and maximum are the same.
            return Math.Clamp(NextInt, minInclusive, maxExclusive - 1);
        }
        public float NextFloat() => _floats.Count > 0 ? _floats.Dequeue() : 0.5f;
    }

    private sealed class Rig
    {
        public S_ThunderEffect Thunder = null!;
        public GameObject Flash = null!;
        public SpriteRenderer Sprite = null!;
        public Text Score = null!;
    }

    private static Rig MakeRig(int minStrikes, int maxStrikes)
    {
        var rig = new Rig();
        rig.Flash = new GameObject("Thunder");
        rig.Sprite = rig.Flash.AddComponent<SpriteRenderer>();
        rig.Flash.SetActive(false);
        var scoreGo = new GameObject("Score");
        rig.Score = scoreGo.AddComponent<Text>();
        rig.Score.Font = "normal";
        var go = new GameObject("ThunderEffect");
        // Kept inactive until the fields are filled, so the effect does not start with missing
        // references or default durations.
        go.SetActive(false);
        rig.Thunder = go.AddComponent<S_ThunderEffect>();
        rig.Thunder.thunderObject = rig.Flash;
        rig.Thunder.thunderRenderer = rig.Sprite;
        rig.Thunder.scoreText = rig.Score;
        rig.Thunder.normalFontAsset = "normal";
        rig.Thunder.onThunderFontAsset = "lit";
        rig.Thunder.minFlashDuration = 0.1f;
        rig.Thunder.maxFlashDuration = 0.1f;
        rig.Thunder.minSilentDuration = 1f;
        rig.Thunder.maxSilentDuration = 1f;
        rig.Thunder.minStruckTime = minStrikes;
        rig.Thunder.maxStruckTime = maxStrikes;
        go.SetActive(true);
        return rig;
    }

    [Fact]
    public void A_strike_waits_lights_the_flash_with_the_other_font_fades_it_and_puts_everything_back()
    {
        using var host = new GameHost();
        GameRandom.Source = new Scripted();
        var rig = MakeRig(1, 1);
        double Now() => host.Time.TimeSinceStartDouble;

        // Starts in the first frame (0.02 s), then 1 s of silence and a 0.1 s gap; a wait may end
        // one 0.02 s frame late when the clock lands a rounding error short of it.
        Assert.True(host.RunUntil(() => rig.Flash.ActiveSelf, 200, 0.02f));
        double lit = Now();
        // 0.02 + 1 + 0.1 = 1.12 s at the earliest; 1.16 allows one late frame for each of the two
        // waits.
        Assert.InRange(lit, 1.12 - 1e-3, 1.16 + 1e-3);
        Assert.Equal("lit", rig.Score.Font);
        Assert.Equal(1f, rig.Sprite.Color.A);

        Assert.True(host.RunUntil(() => rig.Sprite.Color.A < 1f, 200, 0.02f));
        Assert.InRange(Now() - lit, 0.1 - 1e-3, 0.14 + 1e-3); // lit for 0.1 s
        Assert.True(host.RunUntil(() => !rig.Flash.ActiveSelf, 200, 0.02f));
        Assert.InRange(Now() - lit, 0.2 - 1e-3, 0.28 + 1e-3); // faded over 0.1 s
        Assert.Equal("normal", rig.Score.Font);
        // The fade ends by putting the alpha back to 1, with the object hidden, so the next flash
        // starts at full brightness.
        Assert.Equal(1f, rig.Sprite.Color.A);
        Assert.Equal(1, rig.Thunder.StrikeCount);
    }

    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 3, 0, 1)]
    [InlineData(1, 3, 5, 2)] // the draw is capped below the exclusive maximum
    public void A_burst_has_a_whole_number_of_strikes_below_the_maximum(int min, int max, int draw, int strikes)
    {
        using var host = new GameHost();
        var random = new Scripted { NextInt = draw };
        GameRandom.Source = random;
        var rig = MakeRig(min, max);
        // 50 frames cover the 1 s silence. A strike takes a gap, a lit time and a fade of 0.1 s
        // each, 15 frames, and 20 leave room for late ones. The 109 frames end before a second
        // burst could add to the count.
        host.RunFrames(50 + 20 * 3 - 1, 0.02f); // the silence and up to three strikes, not the next burst
        Assert.Equal(strikes, rig.Thunder.StrikeCount);
        // With unequal bounds they are passed on unchanged, the maximum being exclusive. With
        // equal bounds no number is drawn at all.
        if (min != max) Assert.Equal((1, 3), random.IntRequests[0]);
        else Assert.Empty(random.IntRequests);
    }

    [Fact]
    public void Destroying_the_thunder_mid_flash_leaves_the_font_as_it_was()
    {
        using var host = new GameHost();
        GameRandom.Source = new Scripted();
        var rig = MakeRig(1, 1);
        Assert.True(host.RunUntil(() => rig.Flash.ActiveSelf, 200, 0.02f));
        Assert.Equal("lit", rig.Score.Font);
        EngineObject.Destroy(rig.Thunder.GameObject);
        // 1.2 s is far longer than the rest of the flash, so a font change still to come would
        // have happened. The font is put back only by a strike that runs to its end.
        host.RunFrames(60, 0.02f);
        Assert.Equal("lit", rig.Score.Font);
    }
}
