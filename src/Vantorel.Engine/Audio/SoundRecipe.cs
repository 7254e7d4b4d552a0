/*
 * Turns the JSON text of one sound into a checked recipe object, stopping with an exception that
 * names the field at the first thing it cannot accept. Parse picks the music or the effect form,
 * then hands each voice or track to ReadVoice or ReadMusic, which share ReadTone for the common
 * fields. Values go through the nested Reader, which holds the source name and applies defaults,
 * types and ranges. Pattern text is split by ParsePattern into note events measured in beats, with
 * note names already turned into Hz. The small classes at the end just carry the results.
 */
using System.Globalization;
using System.Text.Json;

namespace Vantorel.Engine.Audio;

/// <summary>
/// How a sound is made, read from JSON: either an effect (a list of voices, each a tone or
/// noise with an envelope, a pitch glide, vibrato, filters and repeats) or a music loop (tracks
/// of notes on a beat grid). <see cref="SoundSynthesizer"/> turns it into PCM.
/// </summary>
/// <remarks>
/// Effect: <c>{ "level": 0.7, "length": s, "loop": false, "echo": {"delay","feedback","mix"}, "voices": [ voice... ] }</c>.
/// Voice: <c>wave, at, duration, freq | note, to, notes + step, duty, attack, decay, sustain,
/// release, gain, lowpass, highpass, vibrato: [rateHz, semitones], repeat, every, rise, fade</c>.
/// Music: <c>{ "bpm", "beatsPerBar", "bars", "level", "tracks": [ { tone fields, "drum": "kick|snare|hat",
/// "gate", "transpose", "pattern": "A2:1 C3:0.5 - E3+G3:2 | ..." } ] }</c>; a pattern tiles the
/// song, notes ringing past the end wrap to the start so the loop is seamless.
/// </remarks>
public sealed class SoundRecipe
{
    internal SoundRecipe(string source) => Source = source;

    public string Source { get; }

    /// <summary>
    /// Music is set while parsing a root that has tracks; for an effect it stays null and Voices is
    /// filled instead.
    /// </summary>
    public bool IsMusic => Music != null;

    /// <summary>Peak level the finished sound is scaled to (0..1).</summary>
    public float Level { get; internal set; }

    /// <summary>The sound is meant to loop: tails wrap around its end.</summary>
    public bool Loop { get; internal set; }

    /// <summary>
    /// Seconds, or null when the effect gives no length. Parse refuses a looping effect that leaves
    /// it null.
    /// </summary>
    internal float? Length;
    internal EchoSettings? Echo;
    internal readonly List<VoiceRecipe> Voices = new();
    internal MusicRecipe? Music;

    /// <summary>Reads a recipe; bad JSON or a bad field is a <see cref="SoundRecipeException"/> naming it.</summary>
    public static SoundRecipe Parse(string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // JsonException counts lines from zero, so one is added to match what a text editor
            // shows.
            throw new SoundRecipeException(source, $"line {e.LineNumber + 1}", "not valid JSON: " + e.Message, e);
        }
        // The elements read below belong to this document and cannot be used once it is disposed.
        // The recipe therefore keeps plain numbers, strings and arrays, not elements.
        using (doc)
        {
            var r = new Reader(source);
            var root = doc.RootElement;
            // Must come before the property lookups, because TryGetProperty throws its own
            // InvalidOperationException on an array or a plain value.
            r.Object(root, "(root)");
            var recipe = new SoundRecipe(source);
            // The mere presence of "tracks" makes this music, whatever its value. A file with both
            // "tracks" and "voices" then fails in Only, since "voices" is not a music field.
            if (root.TryGetProperty("tracks", out _))
            {
                r.Only(root, "(root)", "bpm", "beatsPerBar", "bars", "level", "tracks", "comment");
                recipe.Level = r.Float(root, "level", "(root)", 0.45f, 0.01f, 1f);
                recipe.Loop = true;
                recipe.Music = ReadMusic(r, root);
            }
            else
            {
                r.Only(root, "(root)", "level", "length", "loop", "echo", "voices", "comment");
                recipe.Level = r.Float(root, "level", "(root)", 0.7f, 0.01f, 1f);
                recipe.Loop = r.Bool(root, "loop", "(root)", false);
                // Tested for presence first so that a missing length stays null; the fallback of 0
                // is never used.
                if (root.TryGetProperty("length", out _)) recipe.Length = r.Float(root, "length", "(root)", 0f, 0.005f, 30f);
                if (recipe.Loop && recipe.Length == null)
                    throw new SoundRecipeException(source, "length", "a looping effect needs its length");
                if (root.TryGetProperty("echo", out var echo))
                {
                    r.Object(echo, "echo");
                    r.Only(echo, "echo", "delay", "feedback", "mix");
                    // An empty echo object is accepted and takes the three defaults. Without the
                    // field Echo stays null.
                    recipe.Echo = new EchoSettings(
                        r.Float(echo, "delay", "echo", 0.1f, 0.005f, 2f),
                        r.Float(echo, "feedback", "echo", 0.3f, 0f, 0.9f),
                        r.Float(echo, "mix", "echo", 0.3f, 0f, 1f));
                }
                if (!root.TryGetProperty("voices", out var voices) || voices.ValueKind != JsonValueKind.Array || voices.GetArrayLength() == 0)
                    throw new SoundRecipeException(source, "voices", "an effect needs a non-empty array of voices");
                int i = 0;
                foreach (var v in voices.EnumerateArray())
                {
                    // The index goes into the path, so a bad field in the third voice is reported
                    // as, for example, voices[2].attack.
                    recipe.Voices.Add(ReadVoice(r, v, $"voices[{i}]"));
                    i++;
                }
            }
            return recipe;
        }
    }

    /// <summary>
    /// The fields ReadTone understands, shared by voices and tracks. A new tone field must be added
    /// both here and in ReadTone, or Only refuses it as unknown.
    /// </summary>
    private static readonly string[] ToneFields = ["wave", "duty", "attack", "decay", "sustain", "release", "gain", "lowpass", "highpass", "vibrato"];

    /// <summary>
    /// Reads the part common to voices and tracks. The defaults given here are the ones a recipe
    /// gets; they replace the initial values in ToneShape, so sustain is 0.7 when the field is
    /// missing, not 1.
    /// </summary>
    private static ToneShape ReadTone(Reader r, JsonElement e, string path, SynthWave defaultWave)
    {
        var t = new ToneShape
        {
            Wave = r.Wave(e, path, defaultWave),
            Duty = r.Float(e, "duty", path, 0.5f, 0.05f, 0.95f),
            Attack = r.Float(e, "attack", path, 0.002f, 0f, 10f),
            Decay = r.Float(e, "decay", path, 0.05f, 0f, 10f),
            Sustain = r.Float(e, "sustain", path, 0.7f, 0f, 1f),
            Release = r.Float(e, "release", path, 0.03f, 0f, 10f),
            Gain = r.Float(e, "gain", path, 1f, 0f, 4f),
            Lowpass = r.Float(e, "lowpass", path, 0f, 0f, 22000f),
            Highpass = r.Float(e, "highpass", path, 0f, 0f, 20000f),
        };
        if (e.TryGetProperty("vibrato", out var vib))
        {
            // Rate and depth come as a pair, so a single number or a one-item array is refused.
            // With no vibrato field both stay 0.
            if (vib.ValueKind != JsonValueKind.Array || vib.GetArrayLength() != 2)
                throw new SoundRecipeException(r.Source, path + ".vibrato", "expected [rate in Hz, depth in semitones]");
            t.VibratoRate = r.Number(vib[0], path + ".vibrato[0]", 0f, 40f);
            t.VibratoDepth = r.Number(vib[1], path + ".vibrato[1]", 0f, 12f);
        }
        return t;
    }

    private static VoiceRecipe ReadVoice(Reader r, JsonElement e, string path)
    {
        r.Object(e, path);
        r.Only(e, path, [.. ToneFields, "at", "duration", "freq", "note", "to", "notes", "step", "repeat", "every", "rise", "fade"]);
        var v = new VoiceRecipe { Tone = ReadTone(r, e, path, SynthWave.Square) };
        v.At = r.Float(e, "at", path, 0f, 0f, 30f);
        // A voice is either a run of notes or a single pitch. When "notes" is present it decides:
        // "freq", "note" and "to" are not read, and Freq and To stay 0.
        if (e.TryGetProperty("notes", out var notes))
        {
            if (notes.ValueKind != JsonValueKind.Array || notes.GetArrayLength() == 0)
                throw new SoundRecipeException(r.Source, path + ".notes", "expected a non-empty array of note names");
            var list = new List<float>();
            int i = 0;
            foreach (var n in notes.EnumerateArray())
            {
                list.Add(r.NoteName(n, $"{path}.notes[{i}]"));
                i++;
            }
            v.Notes = list.ToArray();
            // Required, so the fallback of 0.06 is never used.
            v.Step = r.Float(e, "step", path, 0.06f, 0f, 10f, required: true);
            // Without a duration each note gets nine tenths of the step: a step of 0.1 gives 0.09.
            // The floor of 0.001 matters for a step of 0, which is allowed.
            v.Duration = r.Float(e, "duration", path, MathF.Max(0.001f, v.Step * 0.9f), 0.001f, 30f);
        }
        else
        {
            // "note" wins over "freq" when both are given. One of them is needed unless the wave
            // is noise.
            if (e.TryGetProperty("note", out var note)) v.Freq = r.NoteName(note, path + ".note");
            else v.Freq = r.Float(e, "freq", path, 0f, 1f, 22000f, required: v.Tone.Wave != SynthWave.Noise);
            // Zero can only mean that a noise voice named no pitch: a given freq is at least 1 and
            // a note name gives a positive value.
            if (v.Freq == 0f) v.Freq = 22050f;
            // Without "to" the end pitch equals the start pitch. The target is read in Hz; a note
            // name is refused here.
            v.To = e.TryGetProperty("to", out _) ? r.Float(e, "to", path, 0f, 1f, 22000f) : v.Freq;
            v.Duration = r.Float(e, "duration", path, 0f, 0.001f, 30f, required: true);
        }
        v.Repeat = r.Int(e, "repeat", path, 1, 1, 64);
        // Depends on Repeat, so it is read after it: repeats of 2 or more must say how far apart
        // they are.
        v.Every = r.Float(e, "every", path, v.Repeat > 1 ? 0f : 0f, 0f, 10f, required: v.Repeat > 1);
        v.Rise = r.Float(e, "rise", path, 0f, -48f, 48f);
        v.Fade = r.Float(e, "fade", path, 1f, 0f, 2f);
        return v;
    }

    private static MusicRecipe ReadMusic(Reader r, JsonElement root)
    {
        // bpm and bars must be given, so their fallbacks are not used; beatsPerBar may be left out
        // and is then 4.
        var m = new MusicRecipe
        {
            Bpm = r.Float(root, "bpm", "(root)", 120f, 30f, 300f, required: true),
            BeatsPerBar = r.Int(root, "beatsPerBar", "(root)", 4, 1, 16),
            Bars = r.Int(root, "bars", "(root)", 8, 1, 128, required: true),
        };
        if (!root.TryGetProperty("tracks", out var tracks) || tracks.ValueKind != JsonValueKind.Array || tracks.GetArrayLength() == 0)
            throw new SoundRecipeException(r.Source, "tracks", "music needs a non-empty array of tracks");
        float songBeats = m.Bars * m.BeatsPerBar;
        int ti = 0;
        foreach (var t in tracks.EnumerateArray())
        {
            string path = $"tracks[{ti}]";
            r.Object(t, path);
            r.Only(t, path, [.. ToneFields, "drum", "gate", "transpose", "pattern", "comment"]);
            var track = new TrackRecipe { Tone = ReadTone(r, t, path, SynthWave.Square) };
            // Must be set before ParsePattern, which looks at track.Drum to decide which tokens it
            // takes.
            track.Drum = r.Drum(t, path);
            track.Gate = r.Float(t, "gate", path, 0.9f, 0.05f, 1f);
            float transpose = r.Float(t, "transpose", path, 0f, -48f, 48f);
            if (!t.TryGetProperty("pattern", out var pattern) || pattern.ValueKind != JsonValueKind.String)
                throw new SoundRecipeException(r.Source, path + ".pattern", "expected a pattern text");
            float beats = ParsePattern(r, pattern.GetString()!, path + ".pattern", track, transpose);
            // Happens for blank text or bar lines alone. Stopping here also keeps the division
            // below from dividing by zero.
            if (beats <= 0f)
                throw new SoundRecipeException(r.Source, path + ".pattern", "the pattern has no length");
            float tiles = songBeats / beats;
            // The pattern must fit a whole number of times, at least once. In a song of 32 beats,
            // 8 beats give 4 tiles, while 12 give 2.67 and are refused. The tolerance lets rounded
            // lengths through: twelve notes of 0.3333 make 3.9996 beats, which still counts as one
            // tile of a 4-beat song. The second test catches a ratio so close to 0 that it would
            // round to no tiles.
            if (MathF.Abs(tiles - MathF.Round(tiles)) > 1e-3f || tiles < 1f - 1e-3f)
                throw new SoundRecipeException(r.Source, path + ".pattern",
                    $"the pattern is {beats.ToString(CultureInfo.InvariantCulture)} beats, which does not tile the song's {songBeats} beats");
            track.PatternBeats = beats;
            track.Tiles = (int)MathF.Round(tiles);
            m.Tracks.Add(track);
            ti++;
        }
        return m;
    }

    // Tokens: NOTE[:beats], chords NOTE+NOTE[:beats], rests "-"[:beats], drum hits "x"[:beats];
    // "|" bar lines are ignored. Beats default to 1.
    private static float ParsePattern(Reader r, string text, string path, TrackRecipe track, float transpose)
    {
        // Running position from the pattern's start, moved on by rests as well as notes. "A2:1
        // C3:0.5 - E3+G3:2" puts notes at 0, 1 and 2.5 and returns 4.5.
        float beat = 0f;
        int index = 0;
        foreach (var raw in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            // A bar line needs white space around it; "A2|" is one token and fails as a note name.
            // Bar lines are skipped before the index moves, so they do not count in the token
            // number of an error.
            if (raw == "|") continue;
            string where = $"{path} token {index + 1} \"{raw}\"";
            index++;
            string head = raw;
            float length = 1f;
            int colon = raw.IndexOf(':');
            if (colon >= 0)
            {
                head = raw[..colon];
                // Written as !(length > 0f) so that NaN is refused too. One token may last 64
                // beats at most.
                if (!float.TryParse(raw[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out length) || !(length > 0f) || length > 64f)
                    throw new SoundRecipeException(r.Source, where, "the length after ':' must be a number of beats above 0");
            }
            if (head is "-" or "r")
            {
                beat += length;
                continue;
            }
            if (track.Drum != DrumKind.None)
            {
                if (head != "x") throw new SoundRecipeException(r.Source, where, "a drum track takes 'x' for a hit and '-' for a rest");
                // A hit carries no pitch, so its one frequency is 0 and transpose has no effect on
                // it.
                track.Notes.Add(new NoteEvent(beat, length, [0f]));
                beat += length;
                continue;
            }
            // The notes of a chord share one event, and so one start and one length. A trailing
            // "+" leaves an empty part, which TryNote refuses.
            var parts = head.Split('+');
            var freqs = new float[parts.Length];
            for (int p = 0; p < parts.Length; p++)
            {
                if (!TryNote(parts[p], out float midi))
                    throw new SoundRecipeException(r.Source, where, $"\"{parts[p]}\" is not a note name such as A4, C#3 or Bb2");
                // Transpose is applied here in semitones and not kept on the track: A4 with -12 is
                // stored as 220 Hz.
                freqs[p] = MidiToHz(midi + transpose);
            }
            track.Notes.Add(new NoteEvent(beat, length, freqs));
            beat += length;
        }
        return beat;
    }

    /// <summary>
    /// Note 69 is 440 Hz and each 12 steps double or halve it, so 57 gives 220. Fractions work,
    /// which a fractional transpose relies on.
    /// </summary>
    internal static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>
    /// Gives the MIDI number of a name: A4 is (4 + 1) * 12 + 9 = 69, and Bb2 is 36 + 11 - 1 = 46.
    /// On failure it returns false and leaves midi at 0, without throwing, so callers can word
    /// their own error.
    /// </summary>
    internal static bool TryNote(string name, out float midi)
    {
        midi = 0;
        if (name.Length < 2) return false;
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (semitone < 0) return false;
        int i = 1;
        // The letter may be in either case, but a flat is a lower-case b. The shift may cross an
        // octave: Cb4 is 59, the same as B3.
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        // The sign is allowed for octave -1. A name with no octave, such as "Bb", fails here on
        // the empty rest.
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave) || octave < -1 || octave > 9)
            return false;
        midi = (octave + 1) * 12 + semitone;
        return true;
    }

    /// <summary>
    /// Typed access to elements for one recipe. It keeps the source name so that its errors can say
    /// which recipe and field they concern.
    /// </summary>
    private sealed class Reader(string source)
    {
        public string Source { get; } = source;

        public void Object(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.Object) throw new SoundRecipeException(Source, path, "expected an object");
        }

        /// <summary>
        /// Refuses names outside the list, so a misspelt field is an error and not silently
        /// replaced by its default. The comparison is case-sensitive.
        /// </summary>
        public void Only(JsonElement e, string path, params string[] allowed)
        {
            foreach (var p in e.EnumerateObject())
            {
                if (Array.IndexOf(allowed, p.Name) < 0)
                    throw new SoundRecipeException(Source, path == "(root)" ? p.Name : $"{path}.{p.Name}", "unknown field");
            }
        }

        /// <summary>
        /// The fallback is returned without a range check; ReadVoice uses this to get 0 for a
        /// missing freq whose minimum is 1. A field that is present but null is an error, not a
        /// missing one.
        /// </summary>
        public float Float(JsonElement e, string name, string path, float fallback, float min, float max, bool required = false)
        {
            string field = path == "(root)" ? name : $"{path}.{name}";
            if (!e.TryGetProperty(name, out var v))
            {
                if (required) throw new SoundRecipeException(Source, field, "is missing");
                return fallback;
            }
            return Number(v, field, min, max);
        }

        public float Number(JsonElement v, string field, float min, float max)
        {
            // The kind is tested first because TryGetSingle throws on anything but a number. The
            // finite test refuses values too large for a float, such as 1e40.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
                throw new SoundRecipeException(Source, field, "expected a number");
            // Both limits are accepted values.
            if (f < min || f > max)
                throw new SoundRecipeException(Source, field,
                    $"{f.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}");
            return f;
        }

        public int Int(JsonElement e, string name, string path, int fallback, int min, int max, bool required = false)
        {
            string field = path == "(root)" ? name : $"{path}.{name}";
            if (!e.TryGetProperty(name, out var v))
            {
                if (required) throw new SoundRecipeException(Source, field, "is missing");
                return fallback;
            }
            // A fraction such as 2.5 is refused, not rounded.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
                throw new SoundRecipeException(Source, field, "expected a whole number");
            if (i < min || i > max) throw new SoundRecipeException(Source, field, $"{i} is outside {min}..{max}");
            return i;
        }

        public bool Bool(JsonElement e, string name, string path, bool fallback)
        {
            if (!e.TryGetProperty(name, out var v)) return fallback;
            // The texts "true" and "false" and the numbers 0 and 1 are refused; a JSON boolean is
            // needed.
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new SoundRecipeException(Source, path == "(root)" ? name : $"{path}.{name}", "expected true or false"),
            };
        }

        public SynthWave Wave(JsonElement e, string path, SynthWave fallback)
        {
            if (!e.TryGetProperty("wave", out var v)) return fallback;
            return v.ValueKind == JsonValueKind.String ? v.GetString() switch
            {
                "sine" => SynthWave.Sine,
                "triangle" => SynthWave.Triangle,
                "saw" => SynthWave.Saw,
                "square" => SynthWave.Square,
                "noise" => SynthWave.Noise,
                _ => throw new SoundRecipeException(Source, path + ".wave", $"\"{v.GetString()}\" is not one of sine, triangle, saw, square, noise"),
            } : throw new SoundRecipeException(Source, path + ".wave", "expected a text");
        }

        public DrumKind Drum(JsonElement e, string path)
        {
            // With no drum field the track is pitched, and its pattern is read as note names.
            if (!e.TryGetProperty("drum", out var v)) return DrumKind.None;
            return v.ValueKind == JsonValueKind.String ? v.GetString() switch
            {
                "kick" => DrumKind.Kick,
                "snare" => DrumKind.Snare,
                "hat" => DrumKind.Hat,
                _ => throw new SoundRecipeException(Source, path + ".drum", $"\"{v.GetString()}\" is not one of kick, snare, hat"),
            } : throw new SoundRecipeException(Source, path + ".drum", "expected a text");
        }

        public float NoteName(JsonElement v, string field)
        {
            if (v.ValueKind != JsonValueKind.String || !TryNote(v.GetString()!, out float midi))
                throw new SoundRecipeException(Source, field, "expected a note name such as A4, C#3 or Bb2");
            return MidiToHz(midi);
        }
    }
}

internal enum DrumKind : byte { None, Kick, Snare, Hat }

/// <summary>
/// Filled by ReadTone, which sets every field except the vibrato pair; those two remain 0 when the
/// recipe has none.
/// </summary>
internal sealed class ToneShape
{
    public SynthWave Wave;
    public float Duty = 0.5f, Attack, Decay, Sustain = 1f, Release, Gain = 1f, Lowpass, Highpass, VibratoRate, VibratoDepth;
}

/// <summary>
/// Notes tells the two forms apart: when null, Freq and To hold the pitch in Hz; when set, its
/// entries are in Hz and Step goes with them.
/// </summary>
internal sealed class VoiceRecipe
{
    public ToneShape Tone = new();
    public float At, Duration, Freq, To, Step, Every, Rise, Fade = 1f;
    public float[]? Notes;
    public int Repeat = 1;
}

internal readonly record struct EchoSettings(float Delay, float Feedback, float Mix);

/// <summary>
/// Beat and Beats count from the start of the pattern, not of the song. Freqs is in Hz with
/// transpose applied, and has several entries for a chord.
/// </summary>
internal readonly record struct NoteEvent(float Beat, float Beats, float[] Freqs);

internal sealed class TrackRecipe
{
    public ToneShape Tone = new();
    public DrumKind Drum;
    public float Gate = 0.9f;
    public float PatternBeats;
    public int Tiles;
    /// <summary>
    /// Holds the events of one pass through the pattern. Tiles says how many passes fill the song,
    /// each PatternBeats long.
    /// </summary>
    public readonly List<NoteEvent> Notes = new();
}

internal sealed class MusicRecipe
{
    public float Bpm;
    public int BeatsPerBar;
    public int Bars;
    public readonly List<TrackRecipe> Tracks = new();
    /// <summary>
    /// 8 bars of 4 beats at 120 bpm last 8 * 4 * 60 / 120 = 16 seconds. Bpm is at least 30 when
    /// read from a recipe, so the division is by a positive number.
    /// </summary>
    public float Seconds => Bars * BeatsPerBar * 60f / Bpm;
}
