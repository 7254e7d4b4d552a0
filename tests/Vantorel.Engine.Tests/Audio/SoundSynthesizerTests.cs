/*
 * Turns small JSON recipes into clips and checks the samples themselves: length, peak, pitch, loop
 * seam and repeatability. Make is the common entry and gives the recipes one fixed source path,
 * which the error tests expect back in the exception. Frequency estimates pitch from the waveform.
 * The last test goes through SoundBank instead, building from a folder on disk where one recipe is
 * broken.
 */
namespace Vantorel.Engine.Tests.Audio;

public sealed class SoundSynthesizerTests
{
    private static AudioClip Make(string json, string name = "test") => SoundSynthesizer.Synthesize(json, "audio/sfx/test.json", name);

    // Dominant frequency by counting upward zero crossings over the stretch.
    private static float Frequency(AudioClip clip, int from, int to)
    {
        // Accuracy depends on the stretch: one crossing more or less shifts the result by the
        // sample rate divided by its length, about 2.5 Hz over 18000 samples but 20 Hz over 2205.
        // The loop starts one sample late because it looks back at i - 1.
        int crossings = 0;
        for (int i = from + 1; i < to; i++)
            if (clip[i - 1] < 0 && clip[i] >= 0) crossings++;
        return crossings * (float)clip.Frequency / (to - from);
    }

    [Fact]
    public void A_tone_has_its_pitch_length_and_peak_level()
    {
        var clip = Make("""{ "level": 0.5, "voices": [ { "wave": "sine", "note": "A4", "duration": 0.5, "attack": 0.01, "decay": 0, "sustain": 1, "release": 0.1 } ] }""");
        // The release comes after the duration: 0.5 s + 0.1 s = 0.6 s.
        Assert.Equal(0.6f, clip.Length, 2);
        Assert.Equal(0.5f, clip.Peak, 3);
        // Samples 2000 to 20000 lie after the 0.01 s attack (441 samples) and before the release
        // begins at 22050, so the level is steady there.
        Assert.InRange(Frequency(clip, 2000, 20000), 436f, 444f);
        Assert.Equal(0f, clip[clip.Samples - 1], 2);
    }

    [Fact]
    public void A_glide_falls_from_its_start_to_its_end_pitch()
    {
        var clip = Make("""{ "voices": [ { "wave": "sine", "freq": 1760, "to": 220, "duration": 1.0, "attack": 0, "decay": 0, "sustain": 1, "release": 0 } ] }""");
        // The clip is 44100 samples long, so this looks at its first 0.05 s and the next line at
        // its last 0.05 s.
        Assert.InRange(Frequency(clip, 0, 2205), 1500f, 1800f);
        Assert.InRange(Frequency(clip, 41895, 44100), 200f, 260f);
    }

    [Fact]
    public void Synthesis_is_repeatable_and_noise_depends_on_the_name()
    {
        const string noise = """{ "voices": [ { "wave": "noise", "duration": 0.05 } ] }""";
        var a = Make(noise, "GHOST_DEATH");
        var b = Make(noise, "GHOST_DEATH");
        var c = Make(noise, "BOSS_DEATH");
        for (int i = 0; i < a.Samples; i++) Assert.Equal(a[i], b[i]);
        // The two recipes are identical, so the name alone makes the noise differ.
        Assert.NotEqual(a[100], c[100]);
    }

    [Fact]
    public void A_looping_effect_joins_its_end_to_its_start()
    {
        // The sine completes 110 whole cycles in 0.5 s and joins up by itself. The pulse runs from
        // 0.4 s to 0.55 s plus 0.05 s of release, so its last 0.1 s must be folded onto the start.
        var clip = Make("""
            { "loop": true, "length": 0.5, "voices": [
              { "wave": "sine", "freq": 220, "duration": 0.5, "attack": 0, "decay": 0, "sustain": 1, "release": 0 },
              { "wave": "square", "freq": 440, "at": 0.4, "duration": 0.15, "release": 0.05, "gain": 0.3 } ] }
            """);
        // 0.5 s exactly: the ringing pulse must not lengthen the loop.
        Assert.Equal(22050, clip.Samples);
        // The pulse rings past the end and wraps to the start; the seam steps no more than the wave does.
        float seam = MathF.Abs(clip[0] - clip[clip.Samples - 1]);
        float maxStep = 0f;
        for (int i = 1; i < clip.Samples; i++) maxStep = MathF.Max(maxStep, MathF.Abs(clip[i] - clip[i - 1]));
        Assert.True(seam <= maxStep, $"seam {seam} > largest step {maxStep}");
        // At sample 200 the sine is almost back at zero, about 0.014 of its amplitude, so a level
        // above 0.05 has to come from the wrapped pulse.
        Assert.True(MathF.Abs(clip[200]) > 0.05f);
    }

    [Fact]
    public void Music_fills_its_bars_and_its_patterns_tile()
    {
        // Two bars of four beats at 120 bpm are 8 beats of 0.5 s, or 4 s. The patterns last 4, 2
        // and 4 beats and so repeat a whole number of times; a step without a length counts one
        // beat, and the bar sign takes no time.
        var clip = Make("""
            { "bpm": 120, "bars": 2, "level": 0.4, "tracks": [
              { "wave": "triangle", "pattern": "A3:2 C4 E4" },
              { "drum": "kick", "pattern": "x -" },
              { "drum": "hat", "pattern": "x:0.5 x:0.5 | - x:2" } ] }
            """);
        Assert.Equal(4f, clip.Length, 3);
        Assert.Equal(0.4f, clip.Peak, 3);
    }

    /// <summary>
    /// Pairs a faulty recipe with the exact Field text expected. Voices and tracks are indexed from
    /// 0, but pattern tokens are counted from 1. The pattern "A3 C4 E4" fails because its 3 beats
    /// do not divide the 8 of two bars, and malformed JSON reports a line instead of a field.
    /// </summary>
    public static TheoryData<string, string> BadRecipes => new()
    {
        { """{ "voices": [ { "wave": "organ", "freq": 440, "duration": 1 } ] }""", "voices[0].wave" },
        { """{ "voices": [ { "freq": 440 } ] }""", "voices[0].duration" },
        { """{ "voices": [ { "note": "H4", "duration": 1 } ] }""", "voices[0].note" },
        { """{ "voices": [ { "freq": 440, "duration": 1, "gian": 2 } ] }""", "voices[0].gian" },
        { """{ "voices": [ { "freq": -5, "duration": 1 } ] }""", "voices[0].freq" },
        { """{ "voices": [] }""", "voices" },
        { """{ "loop": true, "voices": [ { "freq": 440, "duration": 1 } ] }""", "length" },
        { """{ "bpm": 120, "bars": 2, "tracks": [ { "pattern": "A3 C4 E4" } ] }""", "tracks[0].pattern" },
        { """{ "bpm": 120, "bars": 1, "tracks": [ { "pattern": "A3 Q4 E4 A3" } ] }""", "tracks[0].pattern token 2 \"Q4\"" },
        { """{ "bpm": 120, "bars": 1, "tracks": [ { "drum": "kick", "pattern": "x x A3 x" } ] }""", "tracks[0].pattern token 3 \"A3\"" },
        { """{ "voices": [ { "freq": 440, "duration": 1 }, ] ,, }""", "line 1" },
    };

    [Theory]
    [MemberData(nameof(BadRecipes))]
    public void A_bad_recipe_names_its_file_and_field(string json, string field)
    {
        var e = Assert.Throws<SoundRecipeException>(() => Make(json));
        Assert.Equal("audio/sfx/test.json", e.Source);
        Assert.Equal(field, e.Field);
        // The message is built as source, field, then reason, so a log line alone is enough to
        // find the mistake.
        Assert.StartsWith("audio/sfx/test.json: " + field + ": ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bank_keeps_the_good_recipes_and_reports_the_bad_one()
    {
        // The random part keeps runs apart. The inner folder is named "sfx" because that name
        // shows up in the bank's error text.
        string dir = Path.Combine(Path.GetTempPath(), "vantorel-bank-" + Guid.NewGuid().ToString("N")[..8], "sfx");
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "GOOD.json"), """{ "voices": [ { "freq": 440, "duration": 0.1 } ] }""");
            File.WriteAllText(Path.Combine(dir, "BAD.json"), """{ "voices": [ { "freq": 440 } ] }""");
            var bank = SoundBank.Build(dir);
            Assert.NotNull(bank.Get("GOOD"));
            Assert.Null(bank.Get("BAD"));
            Assert.Equal("sfx/BAD.json: voices[0].duration: is missing", Assert.Single(bank.Errors));
        }
        finally
        {
            // Deletes the randomly named parent, not just the "sfx" folder inside it.
            Directory.Delete(Path.GetDirectoryName(dir)!, true);
        }
    }
}
