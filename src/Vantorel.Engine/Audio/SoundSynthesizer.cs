/*
 * Renders a recipe into a single buffer of samples in three stages: notes are added to it, an
 * effect may get an echo, and Normalize scales the result. RenderEffect walks voices, repeats and
 * notes, RenderMusic walks tracks, tiles and beats, and both end in RenderTone, which does the
 * oscillator, envelope and filter work. One noise state, seeded from the clip name, is passed by
 * reference through each of these calls, so the order in which tones are rendered decides which
 * random values each one gets.
 */
namespace Vantorel.Engine.Audio;

/// <summary>
/// Turns sound recipes into clips at load: band-limited oscillators (square and saw with
/// polyBLEP edges), seeded noise, ADSR envelopes, exponential pitch glides, vibrato, one-pole
/// filters, repeats and an echo; music on a beat grid with wrap-around tails. Each finished sound
/// is scaled so its peak is the recipe's level, which keeps every clip inside -1..1.
/// Deterministic: the same recipe gives the same samples.
/// </summary>
public static class SoundSynthesizer
{
    public const int SampleRate = AudioSystem.OutputRate;

    /// <summary>Synthesises one recipe into a clip of the given name.</summary>
    public static AudioClip Synthesize(SoundRecipe recipe, string name)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        // The seed comes from the name, not the recipe, so the same noise recipe under another
        // name gives different samples.
        uint seed = Seed(name);
        float[] buffer = recipe.IsMusic ? RenderMusic(recipe.Music!, seed) : RenderEffect(recipe, seed);
        Normalize(buffer, recipe.Level);
        return AudioClip.Adopt(name, buffer, SampleRate);
    }

    /// <summary>Reads and synthesises a recipe; errors name the source and field.</summary>
    public static AudioClip Synthesize(string json, string source, string name) => Synthesize(SoundRecipe.Parse(json, source), name);

    private static float[] RenderEffect(SoundRecipe recipe, uint seed)
    {
        // Length: given, or up to the end of the last release (plus the echo's tail).
        float end = 0f;
        foreach (var v in recipe.Voices)
        {
            int notes = v.Notes?.Length ?? 1;
            // End of the last note of the last repeat. At 0, Repeat 3, Every 0.2, four notes with
            // Step 0.1, Duration 0.1 and Release 0.05 give 0.4 + 0.3 + 0.1 + 0.05 = 0.85 s.
            float voiceEnd = v.At + (v.Repeat - 1) * v.Every + (notes - 1) * v.Step + v.Duration + v.Tone.Release;
            end = MathF.Max(end, voiceEnd);
        }
        if (recipe.Echo is { } echo && recipe.Length == null)
        {
            // Counts the echoes until feedback has reduced them to 2 percent: for 0.5, ln 0.02 /
            // ln 0.5 is 5.64, so 6. With a delay of 0.2 s that adds 1.2 s. The near-zero case is
            // split off because its logarithm is useless here.
            int echoes = echo.Feedback <= 0.01f ? 1 : (int)MathF.Ceiling(MathF.Log(0.02f) / MathF.Log(echo.Feedback));
            end += MathF.Min(1.5f, echo.Delay * Math.Clamp(echoes, 1, 12));
        }
        float seconds = recipe.Length ?? end;
        // At least one sample, so the wrap in RenderTone never takes a remainder by zero.
        int length = Math.Max(1, (int)MathF.Ceiling(seconds * SampleRate));
        var buffer = new float[length];
        uint noise = seed;
        for (int vi = 0; vi < recipe.Voices.Count; vi++)
        {
            var v = recipe.Voices[vi];
            float gain = 1f;
            for (int rep = 0; rep < v.Repeat; rep++)
            {
                // Rise is in semitones per repeat: with 12, the second repeat plays at twice the
                // frequency and the third at four times.
                float shift = MathF.Pow(2f, v.Rise * rep / 12f);
                float start = v.At + rep * v.Every;
                if (v.Notes != null)
                {
                    for (int n = 0; n < v.Notes.Length; n++)
                    {
                        float f = v.Notes[n] * shift;
                        RenderTone(buffer, start + n * v.Step, v.Duration, v.Tone, f, f, gain, ref noise, recipe.Loop);
                    }
                }
                else
                {
                    RenderTone(buffer, start, v.Duration, v.Tone, v.Freq * shift, v.To * shift, gain, ref noise, recipe.Loop);
                }
                // Fade compounds: at 0.5 the repeats play at 1, 0.5, 0.25.
                gain *= v.Fade;
            }
        }
        // Runs after all voices are mixed, since it reads the finished dry signal, and before
        // Normalize, so the echo counts towards the peak.
        if (recipe.Echo is { } e) ApplyEcho(buffer, e, recipe.Loop);
        return buffer;
    }

    private static float[] RenderMusic(MusicRecipe music, uint seed)
    {
        float seconds = music.Seconds;
        int length = (int)MathF.Round(seconds * SampleRate);
        var buffer = new float[length];
        float beatSeconds = 60f / music.Bpm;
        uint noise = seed;
        foreach (var track in music.Tracks)
        {
            var tone = track.Drum == DrumKind.None ? track.Tone : DrumTone(track.Drum, track.Tone);
            for (int tile = 0; tile < track.Tiles; tile++)
            {
                float offset = tile * track.PatternBeats;
                foreach (var note in track.Notes)
                {
                    // Beats become seconds only here. At 120 bpm a beat is 0.5 s, so beat 2 in the
                    // second tile of a 4-beat pattern starts at (4 + 2) * 0.5 = 3 s.
                    float start = (offset + note.Beat) * beatSeconds;
                    float gate = note.Beats * beatSeconds * track.Gate;
                    if (track.Drum == DrumKind.None)
                    {
                        // Divides by the root of the note count so a chord is about as loud as a
                        // single note: four notes play at 0.5 each.
                        float chordGain = 1f / MathF.Sqrt(note.Freqs.Length);
                        foreach (float f in note.Freqs) RenderTone(buffer, start, gate, tone, f, f, chordGain, ref noise, wrap: true);
                    }
                    else
                    {
                        RenderDrum(buffer, start, track.Drum, tone, ref noise);
                    }
                }
            }
        }
        return buffer;
    }

    // Drum voices: the track's gain, filters and envelope times scale a fixed sound per kind.
    private static ToneShape DrumTone(DrumKind kind, ToneShape track) => kind switch
    {
        DrumKind.Kick => new ToneShape { Wave = SynthWave.Sine, Attack = 0.001f, Decay = 0.16f, Sustain = 0f, Release = 0.02f, Gain = track.Gain, Lowpass = track.Lowpass, Highpass = track.Highpass },
        DrumKind.Snare => new ToneShape { Wave = SynthWave.Noise, Attack = 0.001f, Decay = 0.12f, Sustain = 0f, Release = 0.03f, Gain = track.Gain, Lowpass = track.Lowpass > 0 ? track.Lowpass : 7000f, Highpass = track.Highpass > 0 ? track.Highpass : 900f },
        _ => new ToneShape { Wave = SynthWave.Noise, Attack = 0.0005f, Decay = 0.035f, Sustain = 0f, Release = 0.01f, Gain = track.Gain, Lowpass = track.Lowpass, Highpass = track.Highpass > 0 ? track.Highpass : 6500f },
    };

    /// <summary>
    /// Gates are fixed here, so a drum note's own length and frequencies have no effect. A gate
    /// shorter than the tone's decay cuts the sound early: the kick's 0.12 s gate against its 0.16
    /// s decay leaves a level of about 0.26 for the release to fade out.
    /// </summary>
    private static void RenderDrum(float[] buffer, float start, DrumKind kind, ToneShape tone, ref uint noise)
    {
        switch (kind)
        {
            case DrumKind.Kick:
                RenderTone(buffer, start, 0.12f, tone, 150f, 45f, 1f, ref noise, wrap: true);
                break;
            case DrumKind.Snare:
                // For noise the frequency is the rate at which new random values are drawn, not a
                // pitch.
                RenderTone(buffer, start, 0.1f, tone, 22050f, 22050f, 0.8f, ref noise, wrap: true);
                // The snare's second layer is a short pitched thump under the noise. It takes only
                // its gain from the track's tone, not the filters.
                var body = new ToneShape { Wave = SynthWave.Triangle, Attack = 0.001f, Decay = 0.07f, Sustain = 0f, Release = 0.01f, Gain = tone.Gain * 0.6f };
                RenderTone(buffer, start, 0.06f, body, 200f, 160f, 1f, ref noise, wrap: true);
                break;
            default:
                RenderTone(buffer, start, 0.03f, tone, 22050f, 22050f, 1f, ref noise, wrap: true);
                break;
        }
    }

    /// <summary>
    /// Adds one note: gate seconds of attack/decay/sustain, then the release. The pitch glides
    /// exponentially from f0 to f1 over the gate. With wrap, samples past the end go to the start.
    /// </summary>
    private static void RenderTone(float[] buffer, float startSeconds, float gate, ToneShape tone, float f0, float f1, float gain,
        ref uint noise, bool wrap)
    {
        int start = (int)MathF.Round(startSeconds * SampleRate);
        int gateSamples = Math.Max(1, (int)(gate * SampleRate));
        int releaseSamples = (int)(tone.Release * SampleRate);
        int total = gateSamples + releaseSamples;
        int length = buffer.Length;
        if (!wrap && start >= length) return;

        float attack = tone.Attack * SampleRate, decay = tone.Decay * SampleRate;
        float sustain = tone.Sustain;
        // The release starts from the level actually reached, so a gate that ends during attack or
        // decay fades out without a jump.
        float levelAtGate = Envelope(gateSamples, attack, decay, sustain);
        float amp = gain * tone.Gain;
        // One-pole smoothing factor for the cutoff: near 0 the filter follows slowly, near 1
        // almost at once.
        float lpK = tone.Lowpass > 0 ? 1f - MathF.Exp(-2f * MathF.PI * tone.Lowpass / SampleRate) : 1f;
        float hpK = tone.Highpass > 0 ? 1f - MathF.Exp(-2f * MathF.PI * tone.Highpass / SampleRate) : 0f;
        float lp = 0f, hpLow = 0f;
        // Counted in cycles from 0 to 1, not radians, and in double so that rounding does not
        // build up over long notes.
        double phase = 0;
        float glideRatio = f1 / f0;
        bool glide = MathF.Abs(glideRatio - 1f) > 1e-6f;
        float vibRate = tone.VibratoRate * 2f * MathF.PI / SampleRate;
        // Semitones to octaves, as the depth is used as an exponent of 2 below.
        float vibDepth = tone.VibratoDepth / 12f;
        float held = 0f;
        // Starts full so the first sample draws a value instead of holding the initial 0.
        double noisePhase = 1;
        double dt = f0 / SampleRate;

        for (int i = 0; i < total; i++)
        {
            int at = start + i;
            if (at >= length)
            {
                if (!wrap) break;
                // A remainder rather than one subtraction, because a tail may be longer than the
                // whole buffer and go round several times.
                at %= length;
            }

            float env = i < gateSamples
                ? Envelope(i, attack, decay, sustain)
                : levelAtGate * (1f - (float)(i - gateSamples) / Math.Max(1, releaseSamples));
            // Pitch moves at a control rate of one update per 32 samples: smooth to the ear, far cheaper.
            if ((i & 31) == 0 && (glide || vibDepth > 0f))
            {
                // Equal time gives equal ratios: a glide from 100 to 400 is at 200 halfway. The
                // cap at 1 holds the end pitch through the release.
                float freq = glide ? f0 * MathF.Pow(glideRatio, Math.Min(1f, (float)i / gateSamples)) : f0;
                if (vibDepth > 0f) freq *= MathF.Pow(2f, vibDepth * MathF.Sin(vibRate * i));
                dt = freq / SampleRate;
            }

            float s;
            switch (tone.Wave)
            {
                case SynthWave.Sine:
                    s = MathF.Sin((float)(phase * 2.0 * Math.PI));
                    break;
                case SynthWave.Triangle:
                    s = 4f * MathF.Abs((float)phase - 0.5f) - 1f;
                    break;
                case SynthWave.Saw:
                    s = 2f * (float)phase - 1f - PolyBlep(phase, dt);
                    break;
                case SynthWave.Square:
                    {
                        double duty = tone.Duty;
                        // The wave rises at phase 0 and falls at duty, and each edge gets its own
                        // correction. The phase is shifted so that the falling edge also lies at
                        // 0, where PolyBlep expects it.
                        s = phase < duty ? 1f : -1f;
                        s += PolyBlep(phase, dt);
                        double shifted = phase - duty;
                        if (shifted < 0) shifted += 1;
                        s -= PolyBlep(shifted, dt);
                        break;
                    }
                default:
                    // Sample-and-hold noise: the frequency sets how often a new value is drawn.
                    noisePhase += dt;
                    if (noisePhase >= 1)
                    {
                        // Keeps only the fraction, so one sample draws at most one value however
                        // high the frequency is.
                        noisePhase -= Math.Floor(noisePhase);
                        noise ^= noise << 13;
                        noise ^= noise >> 17;
                        noise ^= noise << 5;
                        // The top 24 bits fit a float exactly and map to -1 up to just below 1.
                        held = (noise >> 8) * (2f / 16777216f) - 1f;
                    }
                    s = held;
                    break;
            }
            phase += dt;
            if (phase >= 1) phase -= Math.Floor(phase);

            if (tone.Lowpass > 0) { lp += lpK * (s - lp); s = lp; }
            // The high-pass is the signal minus its own low-passed copy, taken after the low-pass,
            // so both together leave a band.
            if (hpK > 0) { hpLow += hpK * (s - hpLow); s -= hpLow; }
            // Adds instead of assigning, since overlapping notes share the buffer.
            buffer[at] += s * env * amp;
        }
    }

    /// <summary>
    /// Level at sample i, with times in samples. Attack 100, decay 200 and sustain 0.5 give 0.75 at
    /// i = 200. A zero attack or decay fails its comparison, so nothing is divided by zero.
    /// </summary>
    private static float Envelope(int i, float attack, float decay, float sustain)
    {
        if (i < attack) return i / attack;
        float d = i - attack;
        if (d < decay) return 1f - (1f - sustain) * (d / decay);
        return sustain;
    }

    // Smooths the jump of a square or saw edge over one sample on either side.
    private static float PolyBlep(double t, double dt)
    {
        // t is the distance past the edge in cycles and dt the cycles per sample. The correction
        // runs from 0 up to 1 just before the edge, then from -1 back to 0 after it.
        if (dt <= 0) return 0f;
        if (t < dt)
        {
            t /= dt;
            return (float)(t + t - t * t - 1.0);
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return (float)(t * t + t + t + 1.0);
        }
        return 0f;
    }

    private static void ApplyEcho(float[] buffer, EchoSettings echo, bool wrap)
    {
        int delay = Math.Max(1, (int)(echo.Delay * SampleRate));
        var wet = new float[buffer.Length];
        // Feedback line: wet[n] = dry[n - d] + fb * wet[n - d].
        int passes = wrap ? 2 : 1;
        // In a loop the first samples read the end of wet, which is still zero in the first pass.
        // The second pass reads the values the first one left there, so echoes carry over the
        // seam.
        for (int pass = 0; pass < passes; pass++)
        {
            for (int n = 0; n < buffer.Length; n++)
            {
                int from = n - delay;
                if (from < 0)
                {
                    if (!wrap) continue;
                    from += buffer.Length;
                    // A delay longer than the buffer can still point before its start after one
                    // wrap, and those samples get no echo.
                    if (from < 0) continue;
                }
                wet[n] = buffer[from] + echo.Feedback * wet[from];
            }
        }
        for (int n = 0; n < buffer.Length; n++) buffer[n] += echo.Mix * wet[n];
    }

    private static void Normalize(float[] buffer, float level)
    {
        float peak = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            float a = MathF.Abs(buffer[i]);
            if (a > peak) peak = a;
        }
        // Silence stays as it is, as dividing by a peak near zero would blow up.
        if (peak <= 1e-9f) return;
        float scale = level / peak;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= scale;
    }

    private static uint Seed(string name)
    {
        uint h = 2166136261u;
        foreach (char c in name) h = (h ^ c) * 16777619u;
        // The xorshift generator stays at zero forever once its state is zero, so that hash is
        // replaced.
        return h == 0 ? 1u : h;
    }
}
