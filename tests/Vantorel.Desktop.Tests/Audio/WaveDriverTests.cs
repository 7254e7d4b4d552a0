using System.Diagnostics;
using System.Text.Json;
using Vantorel.Engine.Desktop.Audio;

namespace Vantorel.Desktop.Tests.Audio;

/// <summary>
/// Plays through the real MonoGame backend into OpenAL Soft's wave driver, which writes what the
/// device would have played to a WAV file, and finds the effects in it. OpenAL reads its driver
/// and configuration once per process from the native environment, so the playing half runs in
/// a child test process started with ALSOFT_DRIVERS=wave and ALSOFT_CONF naming a file with the
/// [wave] output path.
/// </summary>
public sealed class WaveDriverTests
{
    private const string ChildVariable = "VANTOREL_WAVE_CHILD";
    private const int Rate = AudioSystem.OutputRate;
    private const float Dt = 1f / 60f;
    private const float MarkerAt = 0.3f, EffectAt = 0.8f, RunFor = 1.6f;
    private const string Effect = "GHOST_DEATH";

    private sealed record ChildResult(string Status, string Message, long MarkerStreamFrame, long EffectStreamFrame, long DroppedFrames, int Underruns,
        int Warnings = 0, long PlayedSilently = 0);

    [SkippableFact]
    public void A_played_effect_is_written_by_the_wave_driver_at_its_time()
    {
        if (!OperatingSystem.IsLinux()) throw new SkipTestException("The wave driver check runs on Linux.");
        string dir = Path.Combine(Path.GetTempPath(), "vantorel-wave-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        try
        {
            string wav = Path.Combine(dir, "out.wav");
            string conf = Path.Combine(dir, "alsoft.conf");
            string result = Path.Combine(dir, "result.json");
            File.WriteAllText(conf, $"[general]\ndrivers = wave\nfrequency = {Rate}\nchannels = stereo\nsample-type = float32\n\n[wave]\nfile = {wav}\n");

            // A stream that ran dry paused while the device went on writing silence, which moves
            // the effect in the file; on a machine too busy to keep it fed, try again.
            ChildResult child;
            int attempt = 0;
            do
            {
                File.Delete(result);
                File.Delete(wav);
                var (exit, output) = RunChild(new Dictionary<string, string?>
                {
                    ["ALSOFT_DRIVERS"] = "wave",
                    ["ALSOFT_CONF"] = conf,
                    [ChildVariable] = result,
                });
                if (!File.Exists(result))
                    Assert.Fail($"The child test wrote no result (exit {exit}).\n{output}");
                child = JsonSerializer.Deserialize<ChildResult>(File.ReadAllText(result))!;
                if (child.Status != "ok")
                {
                    string why = $"No sound device through OpenAL's wave driver: {child.Message}";
                    if (WindowEnvironment.InCi) Assert.Fail(why);
                    throw new SkipTestException(why);
                }
            }
            while ((child.Underruns > 0 || child.DroppedFrames > 0) && ++attempt < 3);
            if (child.Underruns > 0 || child.DroppedFrames > 0)
                throw new SkipTestException($"The machine was too busy to feed the sound stream in real time ({child.Underruns} underruns, {child.DroppedFrames} frames dropped in 3 tries).");
            Assert.True(File.Exists(wav), "the wave driver wrote no file");

            float[] recorded = ReadWavMono(File.ReadAllBytes(wav), out int rate);
            Assert.Equal(Rate, rate);

            // The marker is the first sound in the file: the stream cannot play before it is fed. How
            // long after its stream frame it lands is not bounded: the device writes silence from the
            // moment it opens, and on a busy machine the stream may start well over a second later.
            int markerOnset = FirstAbove(recorded, 0, 0.02f);
            Assert.True(markerOnset >= 0, "the file holds only silence");
            Assert.True(markerOnset >= child.MarkerStreamFrame, $"the marker sounds at frame {markerOnset}, before it was fed at {child.MarkerStreamFrame}");
            var (_, markerCorrelation) = BestMatch(recorded, Beep(), markerOnset - Rate / 100, markerOnset + Rate / 100);
            Assert.True(markerCorrelation > 0.9, $"the first sound is not the marker (best correlation {markerCorrelation:0.00})");

            // The effect: where its own waveform matches best, near the gap the engine put between them.
            var clip = SoundBank.Load(ContentStore.Locate() + "/audio/sfx").Get(Effect)!;
            long expected = markerOnset + (child.EffectStreamFrame - child.MarkerStreamFrame);
            var (at, correlation) = BestMatch(recorded, clip, (int)expected - Rate / 10, (int)expected + Rate / 10);
            Assert.True(correlation > 0.9, $"{Effect} not found near {expected / (double)Rate:0.000} s (best correlation {correlation:0.00} at {at / (double)Rate:0.000} s)");
            Assert.InRange(at, expected - Rate / 200, expected + Rate / 200); // within 5 ms
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public void Without_a_sound_device_the_backend_steps_aside_with_one_warning()
    {
        if (!OperatingSystem.IsLinux()) throw new SkipTestException("The wave driver check runs on Linux.");
        string dir = Path.Combine(Path.GetTempPath(), "vantorel-nowave-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        try
        {
            // The wave driver with no output file named cannot open a device.
            string conf = Path.Combine(dir, "alsoft.conf");
            string result = Path.Combine(dir, "result.json");
            File.WriteAllText(conf, "[general]\ndrivers = wave\n");
            var (exit, output) = RunChild(new Dictionary<string, string?>
            {
                ["ALSOFT_DRIVERS"] = "wave",
                ["ALSOFT_CONF"] = conf,
                ["XDG_CONFIG_HOME"] = dir,
                [ChildVariable] = result,
            });
            if (!File.Exists(result))
                Assert.Fail($"The child test wrote no result (exit {exit}).\n{output}");
            var child = JsonSerializer.Deserialize<ChildResult>(File.ReadAllText(result))!;
            Assert.Equal("no-device", child.Status);
            Assert.Equal(1, child.Warnings);
            Assert.Contains("runs silent", child.Message, StringComparison.Ordinal);
            Assert.Equal(1, child.PlayedSilently);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The playing half; runs only inside the child processes started by the tests above.</summary>
    [WaveChildFact]
    public void Child_plays_a_marker_and_an_effect_through_the_device()
    {
        string resultFile = Environment.GetEnvironmentVariable(ChildVariable)!;
        using var host = new GameHost(new HostOptions { Headless = false });
        // A deeper cushion than the game's, so a busy test machine does not starve the stream.
        var sink = MonoGameAudioSink.TryCreate(cushionFrames: 8192);
        if (sink == null)
        {
            // The game goes on silent: sources play into the recorder.
            var source = new GameObject("speaker").AddComponent<AudioSource>();
            source.Clip = Beep();
            source.Play();
            host.RunFrames(30, Dt);
            var warnings = host.Logger.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
            Write(resultFile, new ChildResult("no-device", warnings.LastOrDefault().Message ?? "", 0, 0, 0, 0,
                warnings.Count, AudioSystem.Current.Recorder?.TotalPlayed ?? 0));
            return;
        }
        AudioSystem.Current.Sink = sink;
        var marker = new GameObject("marker").AddComponent<AudioSource>();
        marker.Clip = Beep();
        var effect = new GameObject("effect").AddComponent<AudioSource>();
        effect.Clip = SoundBank.Load(Content.Path("audio/sfx")).Get(Effect);

        long markerStream = -1, effectStream = -1;
        var clock = Stopwatch.StartNew();
        for (int frame = 1; frame * Dt <= RunFor; frame++)
        {
            bool playMarker = markerStream < 0 && frame * Dt >= MarkerAt;
            bool playEffect = effectStream < 0 && frame * Dt >= EffectAt;
            if (playMarker) marker.Play();
            if (playEffect) effect.Play();
            long mixFrame = AudioSystem.Current.StreamFrames;
            host.Step(Dt);
            // The mix of this step went out with the offset that holds now.
            if (playMarker) markerStream = mixFrame + sink.MixToStreamOffset;
            if (playEffect) effectStream = mixFrame + sink.MixToStreamOffset;
            // Keep to real time so the device neither starves nor falls behind.
            double wait = frame * Dt - clock.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        // Let the device play out what is queued before closing.
        Thread.Sleep(500);
        sink.Dispose();
        Write(resultFile, new ChildResult("ok", "", markerStream, effectStream, sink.DroppedFrames, sink.Underruns));
    }

    private static void Write(string file, ChildResult result) => File.WriteAllText(file, JsonSerializer.Serialize(result));

    private static AudioClip Beep()
    {
        var data = new float[Rate / 10];
        for (int i = 0; i < data.Length; i++) data[i] = 0.6f * MathF.Sin(2f * MathF.PI * 1000f * i / Rate);
        return AudioClip.Create("marker", data, Rate);
    }

    private static (int ExitCode, string Output) RunChild(IDictionary<string, string?> environment)
    {
        string self = typeof(WaveDriverTests).Assembly.Location;
        var psi = new ProcessStartInfo
        {
            FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { "test", self, "--filter", $"FullyQualifiedName={typeof(WaveDriverTests).FullName}.{nameof(Child_plays_a_marker_and_an_effect_through_the_device)}" })
            psi.ArgumentList.Add(a);
        foreach (var (key, value) in environment)
        {
            if (value is null) psi.Environment.Remove(key);
            else psi.Environment[key] = value;
        }
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("Could not start the child test run.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail("The child test run did not finish within 120 s.\n" + stdout.Result + stderr.Result);
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    // Reads PCM or float WAV data, mixing the channels down; sizes the writer left unset are read to the end.
    internal static float[] ReadWavMono(byte[] file, out int sampleRate)
    {
        if (file.Length < 12 || System.Text.Encoding.ASCII.GetString(file, 0, 4) != "RIFF" || System.Text.Encoding.ASCII.GetString(file, 8, 4) != "WAVE")
            throw new InvalidDataException("not a WAV file");
        int pos = 12, channels = 0, bits = 0, format = 0;
        sampleRate = 0;
        while (pos + 8 <= file.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(file, pos, 4);
            int size = BitConverter.ToInt32(file, pos + 4);
            int body = pos + 8;
            if (id == "fmt ")
            {
                format = BitConverter.ToUInt16(file, body);
                channels = BitConverter.ToUInt16(file, body + 2);
                sampleRate = BitConverter.ToInt32(file, body + 4);
                bits = BitConverter.ToUInt16(file, body + 14);
                // WAVE_FORMAT_EXTENSIBLE: the real format is the first two bytes of the sub-format GUID.
                if (format == 0xFFFE && size >= 26) format = BitConverter.ToUInt16(file, body + 24);
            }
            else if (id == "data")
            {
                if (channels == 0) throw new InvalidDataException("data before fmt");
                int length = size <= 0 || body + size > file.Length ? file.Length - body : size;
                int frameBytes = channels * bits / 8;
                int frames = length / frameBytes;
                var mono = new float[frames];
                for (int f = 0; f < frames; f++)
                {
                    float sum = 0f;
                    for (int c = 0; c < channels; c++)
                    {
                        int at = body + f * frameBytes + c * bits / 8;
                        sum += format == 3 ? BitConverter.ToSingle(file, at) : BitConverter.ToInt16(file, at) / 32768f;
                    }
                    mono[f] = sum / channels;
                }
                return mono;
            }
            pos = body + Math.Max(0, size) + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    private static int FirstAbove(float[] x, int from, float threshold)
    {
        for (int i = Math.Max(0, from); i < x.Length; i++)
            if (MathF.Abs(x[i]) > threshold) return i;
        return -1;
    }

    // Normalised cross-correlation of the clip's first 100 ms against the recording.
    private static (int At, double Correlation) BestMatch(float[] recorded, AudioClip clip, int from, int to)
    {
        int n = Math.Min(clip.Samples, Rate / 10);
        double clipEnergy = 0;
        for (int i = 0; i < n; i++) clipEnergy += clip[i] * (double)clip[i];
        int best = -1;
        double bestCorrelation = -1;
        for (int lag = Math.Max(0, from); lag <= to && lag + n <= recorded.Length; lag++)
        {
            double dot = 0, energy = 0;
            for (int i = 0; i < n; i++)
            {
                double r = recorded[lag + i];
                dot += r * clip[i];
                energy += r * r;
            }
            if (energy <= 0) continue;
            double c = dot / Math.Sqrt(energy * clipEnergy);
            if (c > bestCorrelation)
            {
                bestCorrelation = c;
                best = lag;
            }
        }
        return (best, bestCorrelation);
    }
}
