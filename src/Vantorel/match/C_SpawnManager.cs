/*
 * Builds the object pools of a match and hands out instances from them, by ghost type or by
 * template name. BuildPools creates the pools from the content registry and the two template
 * arrays, and runs from Start or from whichever of InitializePool, SpawnGhost, SpawnObject or
 * AddPool comes first. InitializePool then initializes each pool, and ClearAllPool clears them
 * while keeping them registered. The flag built makes repeated calls cheap once a build has
 * succeeded. Missing ghost pools raise an exception, while a missing object pool only logs a
 * warning and gives null.
 */
using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace Vantorel.Match;

/// <summary>
/// The match's pools: one of ghosts per ghost type (from the ghost records' templates) and one per
/// template of in-match objects and skill effects, found by the template's name.
/// </summary>
public sealed class C_SpawnManager : GameBehaviour
{
    public const int NormalGhostPoolSize = 5;
    public const int OtherGhostPoolSize = 1;
    public const int ObjectPoolSize = 3;

    private static readonly HostStatic<C_SpawnManager> s_instance = new();

    /// <summary>In-match objects: bullets, hit explosions and the like.</summary>
    public Template[] objectTemplates = [];

    /// <summary>Skill effect pieces.</summary>
    public Template[] skillEffectTemplates = [];

    private Dictionary<GhostType, ObjectPool> ghostPoolDictionary = new();
    /// <summary>
    /// Keys are compared ordinally, so names that differ only in case are different pools.
    /// </summary>
    private Dictionary<string, ObjectPool> objectPoolDictionary = new(StringComparer.Ordinal);
    /// <summary>
    /// Set only at the end of a complete build. After a content load error or an exception it stays
    /// false, and the next call tries again.
    /// </summary>
    private bool built;

    public static C_SpawnManager? Instance => s_instance.Alive;

    public IReadOnlyDictionary<GhostType, ObjectPool> GhostPools => ghostPoolDictionary;
    public IReadOnlyDictionary<string, ObjectPool> ObjectPools => objectPoolDictionary;

    protected override void Awake() => s_instance.Value = this;

    protected override void Start() => BuildPools();

    /// <summary>Makes the pools (not filled); runs before the first frame, or on the first use before that.</summary>
    public void BuildPools()
    {
        if (built)
        {
            return;
        }

        var data = C_DataManager.Instance
            ?? throw new InvalidOperationException("C_SpawnManager: the content registry is missing, so the ghost pools cannot be built.");
        // Without content the dictionaries stay as they are, so SpawnGhost then throws for a type
        // it cannot find and SpawnObject returns null.
        if (data.LoadError != null)
        {
            // The content error was reported once already; no pools, and no second error about the same cause.
            return;
        }

        // Pools are collected in local dictionaries and assigned together at the end, so an
        // exception halfway leaves no partly filled set in the fields.
        var ghosts = new Dictionary<GhostType, ObjectPool>();
        foreach (var type in Enum.GetValues<GhostType>())
        {
            // These two types get no pool here, so no record is required for them, and asking
            // SpawnGhost for one ends in its KeyNotFoundException.
            if (type is GhostType.NONE or GhostType.BOSS)
            {
                continue;
            }

            var record = data.GetGhostData(type)
                ?? throw new InvalidOperationException("C_SpawnManager: the ghost table has no record for " + type + ".");
            if (!Templates.TryGet(record.GhostTemplate, out var template))
            {
                throw new InvalidOperationException("C_SpawnManager: ghost record " + type + " names the template \""
                    + record.GhostTemplate + "\", which does not exist.");
            }

            // The key is the type stored in the record, not the loop variable; two records
            // carrying the same type would make Add throw.
            ghosts.Add(record.Type, new ObjectPool(template, record.Type == GhostType.NORMAL ? NormalGhostPoolSize : OtherGhostPoolSize, false));
        }

        var objects = new Dictionary<string, ObjectPool>(StringComparer.Ordinal);
        AddTemplates(objects, objectTemplates);
        // Both arrays go into one dictionary, so a skill effect may not share its name with an
        // in-match object either.
        AddTemplates(objects, skillEffectTemplates);
        ghostPoolDictionary = ghosts;
        objectPoolDictionary = objects;
        built = true;
    }

    private static void AddTemplates(Dictionary<string, ObjectPool> pools, Template[] templates)
    {
        for (int i = 0; i < templates.Length; i++)
        {
            if (!pools.TryAdd(templates[i].Name, new ObjectPool(templates[i], ObjectPoolSize, false)))
            {
                throw new InvalidOperationException("C_SpawnManager: two templates are named \"" + templates[i].Name + "\".");
            }
        }
    }

    /// <summary>
    /// Builds the pools if needed, then initializes each one, ghosts first.
    /// </summary>
    public void InitializePool()
    {
        BuildPools();
        foreach (var pool in ghostPoolDictionary.Values)
        {
            pool.Initialize();
        }

        foreach (var pool in objectPoolDictionary.Values)
        {
            pool.Initialize();
        }
    }

    /// <summary>
    /// Does not build anything: before the first build both dictionaries are empty and the call
    /// does nothing.
    /// </summary>
    public void ClearAllPool()
    {
        foreach (var pool in ghostPoolDictionary.Values)
        {
            pool.Clear();
        }

        foreach (var pool in objectPoolDictionary.Values)
        {
            pool.Clear();
        }
    }

    /// <summary>
    /// Never returns null: an unknown type and a template without the ghost component each raise
    /// their own exception.
    /// </summary>
    public S_GhostBase SpawnGhost(GhostType type)
    {
        BuildPools();
        if (!ghostPoolDictionary.TryGetValue(type, out var pool))
        {
            throw new KeyNotFoundException("C_SpawnManager: no ghost pool for " + type + ".");
        }

        return pool.Spawn<S_GhostBase>()
            ?? throw new InvalidOperationException("C_SpawnManager: the " + type + " ghost template has no S_GhostBase on its root.");
    }

    /// <summary>
    /// Callers must handle null, which comes back for an unknown name and also when the pool itself
    /// yields no T.
    /// </summary>
    public T? SpawnObject<T>(string poolName) where T : class
    {
        BuildPools();
        if (objectPoolDictionary.TryGetValue(poolName, out var pool))
        {
            return pool.Spawn<T>();
        }

        Log.Warning("[C_SpawnManager]: Pool with name of " + poolName + " not found, returning null.");
        return null;
    }

    /// <summary>
    /// Registers a further pool under a name of the caller's choice; a name already in use makes
    /// Add throw. Building comes first because a build replaces the whole dictionary and would drop
    /// a pool added before it.
    /// </summary>
    public void AddPool(string poolName, Template template, int size)
    {
        BuildPools();
        objectPoolDictionary.Add(poolName, new ObjectPool(template, size, false));
    }
}
