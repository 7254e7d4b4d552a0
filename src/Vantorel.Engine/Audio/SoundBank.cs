using System.Collections.Concurrent;
using System.Diagnostics;

namespace Vantorel.Engine.Audio;

/// <summary>
/// The clips synthesised from one folder of recipes (*.json, each named after its file).
/// A recipe that cannot be read is left out and its error kept, naming the file and field.
/// Clips never change, so a folder is synthesised once per process and shared by every host.
/// </summary>
public sealed class SoundBank
{
    private static readonly ConcurrentDictionary<string, Lazy<SoundBank>> s_cache = new(StringComparer.Ordinal);

    private readonly Dictionary<string, AudioClip> _clips;

    private SoundBank(string folder, Dictionary<string, AudioClip> clips, List<string> errors, TimeSpan elapsed)
    {
        Folder = folder;
        _clips = clips;
        Errors = errors;
        SynthesisTime = elapsed;
    }

    public string Folder { get; }

    /// <summary>One message per recipe that was left out.</summary>
    public IReadOnlyList<string> Errors { get; }

    /// <summary>Wall time the synthesis took.</summary>
    public TimeSpan SynthesisTime { get; }

    public int Count => _clips.Count;

    public IEnumerable<string> Names => _clips.Keys;

    public AudioClip? Get(string name) => _clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>The bank of a folder, synthesised on first request in this process.</summary>
    public static SoundBank Load(string folder)
    {
        string full = Path.GetFullPath(folder);
        return s_cache.GetOrAdd(full, static f => new Lazy<SoundBank>(() => Build(f))).Value;
    }

    /// <summary>Synthesises a folder without the process cache.</summary>
    public static SoundBank Build(string folder)
    {
        var watch = Stopwatch.StartNew();
        string[] files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : Array.Empty<string>();
        Array.Sort(files, StringComparer.Ordinal);
        var clips = new AudioClip?[files.Length];
        var errors = new string?[files.Length];
        Parallel.For(0, files.Length, i =>
        {
            string file = files[i];
            string shown = Path.GetFileName(Path.GetDirectoryName(file)) + "/" + Path.GetFileName(file);
            try
            {
                clips[i] = SoundSynthesizer.Synthesize(File.ReadAllText(file), shown, Path.GetFileNameWithoutExtension(file));
            }
            catch (SoundRecipeException e)
            {
                errors[i] = e.Message;
            }
            catch (IOException e)
            {
                errors[i] = $"{shown}: could not be read: {e.Message}";
            }
        });
        var map = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        var errorList = new List<string>();
        for (int i = 0; i < files.Length; i++)
        {
            if (clips[i] is { } c) map[c.Name] = c;
            if (errors[i] is { } e) errorList.Add(e);
        }
        return new SoundBank(Path.GetFullPath(folder), map, errorList, watch.Elapsed);
    }
}
