namespace Vantorel.Foundation;

/// <summary>
/// Base of every pooled object: it goes back to its pool when it is deactivated, except while the
/// application quits and when it is being destroyed (with its scene, or at quit).
/// Subclasses overriding OnDisable or OnDestroy call the base.
/// </summary>
public class PoolObject : GameBehaviour
{
    protected ObjectPool? pool;
    protected bool applicationQuiting;
    private bool subscribed;

    public ObjectPool? Pool => pool;

    /// <summary>Binds the object to its pool; the pool calls it once, right after making the object.</summary>
    public virtual void Initialize(ObjectPool pool)
    {
        this.pool = pool;
        applicationQuiting = false;
        if (!subscribed)
        {
            Application.Quitting += OnApplicationQuitting;
            subscribed = true;
        }
    }

    /// <summary>Returns the object to its pool.</summary>
    public virtual void OnObjectDisable()
    {
        pool?.Add(this);
    }

    protected override void OnDisable()
    {
        if (applicationQuiting || Application.IsQuitting || IsDestroyed)
        {
            return;
        }

        OnObjectDisable();
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            Application.Quitting -= OnApplicationQuitting;
            subscribed = false;
        }

        // The engine reports a destroyed active object as deactivated first; take it back out.
        pool?.Remove(this);
    }

    private void OnApplicationQuitting() => applicationQuiting = true;
}
