/*
 * Builds a checked audio configuration from a content node. Load fetches the node and passes it to
 * Read, which starts from Defaults, overwrites the scalar fields, then replaces group entries
 * snapshot by snapshot. The first value that breaks a rule throws, so a caller gets either a
 * complete object or an exception.
 */
using Vantorel.Foundation.Content;

namespace Vantorel.Foundation;

/// <summary>
/// The audio manager's configuration from content (audio/audio_manager.json): pool size, fade
/// factor, pitch range, and the four mixer snapshots as volume, low-pass and pitch per group.
/// </summary>
public sealed class AudioManagerSettings
{
    public const string File = "audio/audio_manager.json";

    public const string SfxGroup = "SFX";
    public const string SfxNoSlowMoGroup = "SFX_NoSlowMo";
    public const string BgmGroup = "BGM";

    public const string MenuSnapshot = "Menu";
    public const string GameplaySnapshot = "Gameplay";
    public const string SlowMoSnapshot = "SlowMo";
    public const string BgmMuffledSnapshot = "BGMMuffled";

    /// <summary>
    /// These two arrays drive both Defaults and the name checks in Read. A name added to
    /// SnapshotNames also becomes required in the content, while a new group may be left out there
    /// and keeps its default.
    /// </summary>
    private static readonly string[] GroupNames = [SfxGroup, SfxNoSlowMoGroup, BgmGroup];
    private static readonly string[] SnapshotNames = [MenuSnapshot, GameplaySnapshot, SlowMoSnapshot, BgmMuffledSnapshot];

    public int sfxPoolSize = 12;
    public float bgmFadeSpeed = 1.5f;
    public float lowPitchRange = 0.95f;
    public float highPitchRange = 1.05f;
    public bool IsUsedLocalUI;

    /// <summary>Snapshot name → group name → settings; every snapshot and group is present.</summary>
    public readonly Dictionary<string, Dictionary<string, AudioGroupSettings>> snapshots = new(StringComparer.Ordinal);

    /// <summary>Built-in values, used when the content file is broken.</summary>
    public static AudioManagerSettings Defaults()
    {
        var s = new AudioManagerSettings();
        foreach (var snap in SnapshotNames)
        {
            // Each snapshot needs its own dictionary, because Read replaces entries in place and a
            // shared one would carry a change into the other snapshots.
            var groups = new Dictionary<string, AudioGroupSettings>(StringComparer.Ordinal);
            foreach (var g in GroupNames) groups[g] = AudioGroupSettings.Default;
            s.snapshots[snap] = groups;
        }
        return s;
    }

    /// <summary>
    /// Nothing is caught here: a content error reaches the caller, and falling back to Defaults is
    /// the caller's decision.
    /// </summary>
    public static AudioManagerSettings Load() => Read(ContentNode.Load(File));

    /// <summary>Reads and checks the settings; a bad value is a content error naming the field.</summary>
    public static AudioManagerSettings Read(ContentNode root)
    {
        var s = Defaults();
        s.sfxPoolSize = root.Int("sfxPoolSize");
        if (s.sfxPoolSize < 1 || s.sfxPoolSize > 64) throw root.Error("sfxPoolSize", "must be 1..64");
        s.bgmFadeSpeed = root.Float("bgmFadeSpeed");
        // The music fades step by start × frame time × this factor: at 0 a fade never ends.
        if (!(s.bgmFadeSpeed > 0f)) throw root.Error("bgmFadeSpeed", "must be above 0");
        s.lowPitchRange = root.Float("lowPitchRange", 0.95f);
        s.highPitchRange = root.Float("highPitchRange", 1.05f);
        // The negated comparison also rejects NaN, which a plain "<= 0" test would let through.
        if (!(s.lowPitchRange > 0f) || s.lowPitchRange > 3f) throw root.Error("lowPitchRange", "must be above 0 and at most 3");
        // Equal bounds pass. If the content sets only lowPitchRange to 1.2, highPitchRange stays
        // at 1.05 and the error names highPitchRange.
        if (s.highPitchRange < s.lowPitchRange || s.highPitchRange > 3f) throw root.Error("highPitchRange", "must be between lowPitchRange and 3");
        s.IsUsedLocalUI = root.Bool("IsUsedLocalUI", false);

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var snap in root.Items("snapshots"))
        {
            string name = snap.Text("name");
            if (Array.IndexOf(SnapshotNames, name) < 0)
                throw snap.Error("name", $"\"{name}\" is not one of {string.Join(", ", SnapshotNames)}");
            if (!seen.Add(name)) throw snap.Error("name", $"snapshot \"{name}\" is listed twice");
            // The lookup finds an entry because the name was just checked against the array
            // Defaults filled the dictionary from.
            var groups = s.snapshots[name];
            foreach (var g in snap.Items("groups"))
            {
                string group = g.Text("group");
                if (Array.IndexOf(GroupNames, group) < 0)
                    throw g.Error("group", $"\"{group}\" is not one of {string.Join(", ", GroupNames)}");
                float volume = g.Float("volume", 1f);
                if (volume < 0f || volume > 4f) throw g.Error("volume", "must be 0..4");
                float lowpass = g.Float("lowpass", AudioMixerGroup.LowpassOff);
                if (lowpass < 10f || lowpass > AudioMixerGroup.LowpassOff) throw g.Error("lowpass", "must be 10..22000 Hz");
                float pitch = g.Float("pitch", 1f);
                if (pitch < 0.1f || pitch > 4f) throw g.Error("pitch", "must be 0.1..4");
                // The whole entry is replaced, so an omitted field takes the fallback given above,
                // not the group's earlier value.
                groups[group] = new AudioGroupSettings(volume, lowpass, pitch);
            }
        }
        // Defaults has already filled in every snapshot, so only the seen set can show which ones
        // the content left out. An empty list fails on "Menu".
        foreach (var name in SnapshotNames)
        {
            if (!seen.Contains(name)) throw root.Error("snapshots", $"snapshot \"{name}\" is missing");
        }
        return s;
    }
}
