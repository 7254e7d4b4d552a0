namespace Vantorel.Foundation;

/// <summary>
/// A first-in first-out pool of the idle copies of one template. Spawning dequeues the oldest idle copy or,
/// when none is idle, makes a new one bound to the pool; the pool never activates an object, the caller
/// sets it up and activates it. Objects come back by being deactivated (<see cref="PoolObject"/>).
/// </summary>
public sealed class ObjectPool
{
    private readonly Template poolTemplate;
    private readonly int startingSize;
    private Queue<PoolObject> pool;

    public ObjectPool(Template template, int poolSize, bool initializeAtStart)
    {
        poolTemplate = template ?? throw new ArgumentNullException(nameof(template));
        startingSize = poolSize;
        pool = new Queue<PoolObject>(Math.Max(poolSize, 0));
        if (initializeAtStart)
        {
            Initialize();
        }
    }

    public Template Template => poolTemplate;

    /// <summary>Idle objects in the queue.</summary>
    public int Count => pool.Count;

    /// <summary>Makes the starting number of copies and queues them.</summary>
    public void Initialize()
    {
        for (int i = 0; i < startingSize; i++)
        {
            pool.Enqueue(Make());
        }
    }

    public PoolObject Spawn()
    {
        while (pool.Count > 0)
        {
            var idle = pool.Dequeue();
            // An object destroyed behind the pool's back is dropped, never handed out.
            if (EngineObject.Alive(idle))
            {
                return idle;
            }
        }

        // Joins the queue the first time it is deactivated, so the pool grows by one per spawn made while empty.
        return Make();
    }

    /// <summary>The spawned object taken as a T; none when it is not one (it stays out until deactivated).</summary>
    public T? Spawn<T>() where T : class => Spawn() as T;

    /// <summary>Queues the object, without any check.</summary>
    public void Add(PoolObject obj) => pool.Enqueue(obj);

    /// <summary>Destroys every queued object; objects that are out are not touched.</summary>
    public void Clear()
    {
        while (pool.Count > 0)
        {
            var idle = pool.Dequeue();
            if (EngineObject.Alive(idle))
            {
                EngineObject.Destroy(idle.GameObject);
            }
        }
    }

    /// <summary>Takes a destroyed object out of the queue, so a later spawn never returns a dead one.</summary>
    internal void Remove(PoolObject obj)
    {
        bool found = false;
        foreach (var queued in pool)
        {
            if (ReferenceEquals(queued, obj))
            {
                found = true;
                break;
            }
        }

        if (!found)
        {
            return;
        }

        var kept = new Queue<PoolObject>(pool.Count);
        foreach (var queued in pool)
        {
            if (!ReferenceEquals(queued, obj))
            {
                kept.Enqueue(queued);
            }
        }

        pool = kept;
    }

    private PoolObject Make()
    {
        var copy = EngineObject.Instantiate(poolTemplate);
        var pooled = copy.GetComponent<PoolObject>();
        if (pooled is null)
        {
            EngineObject.DestroyImmediate(copy);
            throw new InvalidOperationException("Pool template \"" + poolTemplate.Name + "\" has no PoolObject on its root.");
        }

        // Copies start idle, as an inactive template would give them; the pool is not bound yet, so
        // this deactivation queues nothing.
        copy.SetActive(false);
        pooled.Initialize(this);
        return pooled;
    }
}
