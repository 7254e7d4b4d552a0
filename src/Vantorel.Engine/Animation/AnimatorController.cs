/*
 * Holds a validated animation controller, with names resolved to indices, and a static cache of
 * loaded ones. The constructor copies its lists, indexes parameters by name, then links each
 * transition so that state and parameter names become array positions. Load turns a resource path
 * into a content path that exists, has AnimatorControllerReader parse the text, and hands the same
 * instance to later callers. Linking writes into the transition objects passed in, so a transition
 * must not be given to two controllers.
 */
using System.Collections.Concurrent;

namespace Vantorel.Engine.Animation;

/// <summary>
/// Layers of states with their clips and the parameters their transitions test. Authored as
/// content JSON (see <see cref="AnimatorControllerReader"/>) and shared by every animator that
/// uses it; the per-animator state lives in <see cref="Animator"/>.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>
    /// Holds Lazy wrappers because GetOrAdd may run its factory more than once when threads race;
    /// just the stored wrapper is evaluated, so those threads share one parse.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Lazy<AnimatorController>> s_cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _paramIndex = new(StringComparer.Ordinal);

    public AnimatorController(string name, IReadOnlyList<AnimatorControllerParameter> parameters, IReadOnlyList<AnimatorControllerLayer> layers)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(layers);
        if (layers.Count == 0) throw new ArgumentException($"Controller \"{name}\" has no layers.");
        Name = name;
        Parameters = parameters.ToArray();
        // Must run before linking, which looks names up in this index. Names are compared
        // ordinally, so "Open" and "open" are two parameters.
        for (int i = 0; i < Parameters.Length; i++)
            if (!_paramIndex.TryAdd(Parameters[i].Name, i)) throw new ArgumentException($"Controller \"{name}\" has two parameters named \"{Parameters[i].Name}\".");
        Layers = layers.ToArray();
        foreach (var layer in Layers)
        {
            foreach (var state in layer.States)
                foreach (var t in state.Transitions) Link(layer, $"state \"{state.Name}\"", t);
            foreach (var t in layer.AnyStateTransitions) Link(layer, "any state", t);
        }
        // Collects clips in order of first use, each once. A clip that no state refers to is left
        // out.
        var clips = new List<AnimationClip>();
        foreach (var layer in Layers)
            foreach (var s in layer.States)
                if (s.Clip != null && !clips.Contains(s.Clip)) clips.Add(s.Clip);
        Clips = clips.ToArray();
    }

    public string Name { get; }
    public AnimatorControllerParameter[] Parameters { get; }
    public AnimatorControllerLayer[] Layers { get; }
    public AnimationClip[] Clips { get; }

    public int ParameterIndex(string name) => _paramIndex.TryGetValue(name, out var i) ? i : -1;

    /// <summary>
    /// Resolves one transition's target and condition parameters to indices, throwing on an unknown
    /// name. ConditionParams runs parallel to Conditions: entry i is the parameter index for
    /// condition i.
    /// </summary>
    private void Link(AnimatorControllerLayer layer, string from, AnimatorStateTransition t)
    {
        int dest = layer.IndexOf(t.Destination);
        if (dest < 0) throw new ArgumentException($"Controller \"{Name}\", layer \"{layer.Name}\", {from}: transition to unknown state \"{t.Destination}\".");
        t.DestinationIndex = dest;
        var ids = new int[t.Conditions.Length];
        for (int i = 0; i < ids.Length; i++)
        {
            var c = t.Conditions[i];
            ids[i] = ParameterIndex(c.Parameter);
            if (ids[i] < 0) throw new ArgumentException($"Controller \"{Name}\", layer \"{layer.Name}\", {from}: transition to \"{t.Destination}\" tests unknown parameter \"{c.Parameter}\".");
            var type = Parameters[ids[i]].Type;
            // The last arm is Int, which accepts the four comparisons. A Float takes just Greater
            // and Less, so Equals on a Float parameter is rejected here.
            bool ok = type switch
            {
                AnimatorControllerParameterType.Trigger => c.Mode == AnimatorConditionMode.If,
                AnimatorControllerParameterType.Bool => c.Mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
                AnimatorControllerParameterType.Float => c.Mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
                _ => c.Mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less or AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual,
            };
            if (!ok) throw new ArgumentException($"Controller \"{Name}\", layer \"{layer.Name}\", {from}: condition \"{c.Mode}\" does not apply to {type} parameter \"{c.Parameter}\".");
        }
        t.ConditionParams = ids;
    }

    /// <summary>
    /// Loads a controller by resource path: "Animations/Panel/Panel" reads
    /// content/animations/Panel/Panel.json (the first folder is matched case-insensitively).
    /// Loaded controllers are cached; content never changes while the game runs.
    /// </summary>
    /// <exception cref="FileNotFoundException">No such controller file.</exception>
    /// <exception cref="InvalidDataException">The file is not a valid controller; the message names the file and the field.</exception>
    public static AnimatorController Load(string resourcePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(resourcePath);
        var rel = ResolveContentPath(resourcePath);
        // The content root is part of the key, so the same relative path under another root gets
        // its own entry.
        var key = Content.Root + "|" + rel;
        var lazy = s_cache.GetOrAdd(key, static (_, r) => new Lazy<AnimatorController>(
            () => AnimatorControllerReader.Read(Content.ReadText(r), r), LazyThreadSafetyMode.ExecutionAndPublication), rel);
        try { return lazy.Value; }
        catch
        {
            // A Lazy in this mode keeps rethrowing its stored exception, so the failed entry has
            // to go before a later call can retry. Matching on key and value leaves alone a new
            // entry that another thread has added meanwhile.
            s_cache.TryRemove(new KeyValuePair<string, Lazy<AnimatorController>>(key, lazy));
            throw;
        }
    }

    /// <summary>The content file of a resource path.</summary>
    public static string ResolveContentPath(string resourcePath)
    {
        var p = resourcePath.Replace('\\', '/').TrimStart('/');
        if (!p.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) p += ".json";
        if (Content.Exists(p)) return p;
        // The path is tried as written first, then with its first folder in lower case:
        // "\Animations\Panel\Panel" becomes "Animations/Panel/Panel.json", then
        // "animations/Panel/Panel.json". A path without a folder is unchanged, and the exact case
        // of later parts is kept.
        int slash = p.IndexOf('/');
        var lowered = slash > 0 ? p[..slash].ToLowerInvariant() + p[slash..] : p;
        if (Content.Exists(lowered)) return lowered;
        throw new FileNotFoundException($"Missing animator controller \"{resourcePath}\" (looked for content \"{lowered}\").", lowered);
    }

    public override string ToString() => $"AnimatorController {Name}";
}
