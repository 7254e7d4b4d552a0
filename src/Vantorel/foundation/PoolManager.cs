/*
 * Gives access to object pools by string id through one live manager per host. Awake claims the
 * instance, then Start turns the configured list into filled pools. The static AddPool and Spawn
 * look the manager up on each call, and log an error instead of throwing when there is none.
 */
namespace Vantorel.Foundation;

/// <summary>A registry of pools by id, built from its list at start. Nothing in the game uses it.</summary>
public sealed class PoolManager : GameBehaviour
{
    private static readonly HostStatic<PoolManager> instance = new();

    public bool dontDestroyOnLoad;
    public PoolData[] poolDatas = [];
    /// <summary>
    /// Null until Start finds a non-empty list or AddPool registers the first pool; Spawn treats
    /// null like an unknown id.
    /// </summary>
    public Dictionary<string, ObjectPool>? poolDictionary;

    public sealed class PoolData
    {
        public string id = "";
        public Template? poolTemplate;
        public int startingPoolSize = 10;

        public string Id => id;
        public Template? PoolTemplate => poolTemplate;
        public int StartingPoolSize => startingPoolSize;
    }

    public static PoolManager? Instance => instance.Alive;

    protected override void Awake()
    {
        // With the flag set, a live earlier manager wins and this copy goes; without it, the
        // newest manager to wake replaces the held one.
        if (dontDestroyOnLoad && Instance is not null)
        {
            Destroy(GameObject);
            return;
        }

        instance.Value = this;
    }

    protected override void Start()
    {
        if (poolDatas is null || poolDatas.Length == 0)
        {
            return;
        }

        poolDictionary = new Dictionary<string, ObjectPool>(poolDatas.Length);
        for (int i = 0; i < poolDatas.Length; i++)
        {
            var data = poolDatas[i];
            if (data.poolTemplate is null)
            {
                Log.Error("[PoolManager] Pool \"" + data.id + "\" has no template.");
                continue;
            }

            // The first entry keeps a repeated id. Passing true fills the pool at once, so the
            // default size of 10 makes ten idle copies here.
            if (!poolDictionary.TryAdd(data.id, new ObjectPool(data.poolTemplate, data.startingPoolSize, true)))
            {
                Log.Error("[PoolManager] Pool id \"" + data.id + "\" is listed twice.");
            }
        }
    }

    /// <summary>Adds a filled pool under id; an id already registered is refused with an error.</summary>
    public static void AddPool(string id, Template template, int startingPoolSize)
    {
        var manager = Instance;
        if (manager is null)
        {
            Log.Error("[PoolManager] No pool registry to add \"" + id + "\" to.");
            return;
        }

        manager.poolDictionary ??= new Dictionary<string, ObjectPool>();
        if (manager.poolDictionary.ContainsKey(id))
        {
            Log.Error("[PoolManager] Pool id \"" + id + "\" is already registered.");
            return;
        }

        manager.poolDictionary.Add(id, new ObjectPool(template, startingPoolSize, true));
    }

    /// <summary>Spawns from the pool under id; an id that is not registered is an error and gives none.</summary>
    public static PoolObject? Spawn(string id)
    {
        var manager = Instance;
        if (manager?.poolDictionary is null || !manager.poolDictionary.TryGetValue(id, out var pool))
        {
            Log.Error("[PoolManager] No pool registered under \"" + id + "\".");
            return null;
        }

        // Reuses the oldest live idle copy or makes a new one; the caller must activate it, and
        // deactivating it later queues it again.
        return pool.Spawn();
    }
}
