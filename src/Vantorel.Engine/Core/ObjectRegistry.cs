/*
 * Drives objects and their components from creation to destruction. A component is awoken once its
 * object is active and creation is not suspended; an enabled behaviour then runs OnEnable, waits
 * in the start queue, and joins the frame lists that its Hooks ask for after Start. Disabling
 * takes it off those lists, and destruction disables first, then runs OnDestroy. User callbacks
 * may re-enter the registry at almost any point, so state flags are set before callbacks and
 * checked again after them. Exceptions from those callbacks are logged and do not stop the walk.
 */
namespace Vantorel.Engine.Core;

/// <summary>
/// The live objects of a host and their lifecycle: creation callbacks, enable and disable, the
/// start queue, the per-frame lists and deferred destruction. Lists are walked by index over
/// the count at the start of the walk; removals leave a hole that is closed after the walk.
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly GameHost _host;
    /// <summary>
    /// Kept in order of registration, which decides which object the Find methods return first.
    /// </summary>
    private readonly List<GameObject> _all = new();
    private readonly BehaviourList _update = new(FrameCallback.Update), _fixed = new(FrameCallback.FixedUpdate), _late = new(FrameCallback.LateUpdate);
    /// <summary>
    /// The two lists swap roles in RunPendingStarts, so a Start callback can queue behaviours
    /// without changing the list being walked.
    /// </summary>
    private List<GameBehaviour> _pendingStart = new(), _startScratch = new();
    /// <summary>
    /// Components added or activated while creation is suspended, awaiting ResumeAwake.
    /// </summary>
    private readonly List<Component> _suspended = new();
    private readonly List<(EngineObject Obj, double Due)> _destroyQueue = new();
    /// <summary>
    /// Depth of nested suspensions; callbacks are held back while it is above zero.
    /// </summary>
    private int _suspend;
    private int _order;

    public ObjectRegistry(GameHost host) => _host = host;

    public int NextOrder() => ++_order;
    public int LiveObjectCount => _all.Count;

    public void Register(GameObject go) => _all.Add(go);

    // Creation suspension: templates and scene builders finish the tree before callbacks run.
    public void SuspendAwake() => _suspend++;

    public void ResumeAwake()
    {
        // Only the outermost resume releases the batch, and a resume without a matching suspend
        // resets the depth to 0.
        if (--_suspend > 0) return;
        if (_suspend < 0) _suspend = 0;
        // Callbacks may create more objects; those run straight away since we are no longer suspended.
        var batch = _suspended.ToArray();
        // Emptied before the callbacks, since one of them may suspend creation again and add new
        // components here.
        _suspended.Clear();
        foreach (var c in batch)
        {
            if (c.IsDestroyed || c.Awoken) continue;
            // A component on an inactive object stays unawoken and is picked up by
            // OnHierarchyActiveChanged when the object becomes active.
            if (!c.GameObject.ActiveInHierarchy) continue;
            AwakeComponent(c);
            // Checked anew because Awake may have disabled or destroyed the component or switched
            // its object off.
            if (c is Behaviour b && b.Enabled && !b.IsDestroyed && c.GameObject.ActiveInHierarchy) EnableBehaviour(b);
        }
    }

    public void ComponentAdded(Component c)
    {
        if (_suspend > 0) { _suspended.Add(c); return; }
        // No Awake on an inactive object; it runs on first activation instead.
        if (!c.GameObject.ActiveInHierarchy) return;
        AwakeComponent(c);
        if (c is Behaviour b && b.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) EnableBehaviour(b);
    }

    private void AwakeComponent(Component c)
    {
        // The state moves on before the call, so an Awake that throws is not run a second time.
        c.Advance(LifeState.Awoken);
        // Zero means that no timing is being recorded, and skips the Step call below.
        long began = StartTimeline.Recording ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        try { c.InternalAwake(); }
        catch (Exception e) { Log.Error($"Awake of {c.GetType().Name} on \"{c.Name}\" failed: {e}"); }
        if (began != 0) StartTimeline.Step("awake", c, began);
    }

    public void EnableBehaviour(Behaviour b)
    {
        if (b.IsRunning || b.IsDestroyed) return;
        // Awake may itself have enabled, disabled or destroyed the behaviour, and then there is
        // nothing left to do here.
        if (!b.Awoken) { AwakeComponent(b); if (b.IsRunning || b.IsDestroyed || !b.Enabled) return; }
        // Set before the callbacks, so a nested enable returns at once and a disable from within
        // OnEnable takes effect.
        b.IsRunning = true;
        b.InternalEnable();
        if (b is not GameBehaviour gb) return;
        try { gb.CallOnEnable(); }
        catch (Exception e) { Log.Error($"OnEnable of {gb.GetType().Name} on \"{gb.Name}\" failed: {e}"); }
        // OnEnable switched the behaviour off again, so it must not be queued or listed.
        if (!gb.IsRunning) return;
        if (!gb.Started)
        {
            // StartPending keeps a behaviour that is disabled and enabled again before its Start
            // from being queued twice. One that has already started skips the queue and goes
            // straight back to the frame lists.
            if (!gb.StartPending) { gb.StartPending = true; _pendingStart.Add(gb); }
        }
        else AddToLists(gb);
    }

    public void DisableBehaviour(Behaviour b)
    {
        if (!b.IsRunning) return;
        // Cleared first, so a disable requested from within OnDisable returns at once.
        b.IsRunning = false;
        if (b is GameBehaviour gb)
        {
            // Leaves the frame lists before OnDisable runs, so a walk in progress finds a hole and
            // does not call it again.
            RemoveFromLists(gb);
            gb.StopAllCoroutines();
            try { gb.CallOnDisable(); }
            catch (Exception e) { Log.Error($"OnDisable of {gb.GetType().Name} on \"{gb.Name}\" failed: {e}"); }
        }
        b.InternalDisable();
    }

    private void AddToLists(GameBehaviour gb)
    {
        // The returned slot is stored on the behaviour, so removal needs no search.
        if ((gb.Hooks & HookMask.Update) != 0) gb.UpdateSlot = _update.Add(gb);
        if ((gb.Hooks & HookMask.FixedUpdate) != 0) gb.FixedSlot = _fixed.Add(gb);
        if ((gb.Hooks & HookMask.LateUpdate) != 0) gb.LateSlot = _late.Add(gb);
    }

    private void RemoveFromLists(GameBehaviour gb)
    {
        // A slot of -1 means that the behaviour is not in that list.
        if (gb.UpdateSlot >= 0) { _update.RemoveAt(gb.UpdateSlot, gb); gb.UpdateSlot = -1; }
        if (gb.FixedSlot >= 0) { _fixed.RemoveAt(gb.FixedSlot, gb); gb.FixedSlot = -1; }
        if (gb.LateSlot >= 0) { _late.RemoveAt(gb.LateSlot, gb); gb.LateSlot = -1; }
    }

    /// <summary>Walks the subtree whose active-in-hierarchy state changed and runs enable or disable callbacks.</summary>
    public void OnHierarchyActiveChanged(GameObject go, bool active)
    {
        if (go.IsDestroyed) return;
        // An object that is itself switched off stays inactive when its parent is activated, and
        // so does its whole subtree.
        if (active && !go.ActiveSelf) return;
        var comps = go.ComponentList;
        // The count is read on each pass because callbacks may add components.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (active)
            {
                if (!go.ActiveInHierarchy) return; // a callback switched it off again
                // Left for ResumeAwake, which both wakes and enables it. The Contains test avoids
                // a second entry for a component that was already added while suspended.
                if (_suspend > 0 && !c.Awoken) { if (!_suspended.Contains(c)) _suspended.Add(c); continue; }
                if (!c.Awoken) AwakeComponent(c);
                if (c is Behaviour b && b.Enabled) EnableBehaviour(b);
            }
            else if (c is Behaviour b && b.IsRunning) DisableBehaviour(b);
        }
        // Children come after the object's own components, so a parent's callbacks run before
        // those of its children. A child that is itself switched off was already inactive, so
        // nothing changes for it.
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf) OnHierarchyActiveChanged(child, active);
        }
    }

    // Frame phases ------------------------------------------------------------------------

    public void RunPendingStarts()
    {
        // Repeats until the queue stays empty: if A's Start enables B, B lands in the other list
        // and gets its Start in the next pass of this same call.
        while (_pendingStart.Count > 0)
        {
            (_pendingStart, _startScratch) = (_startScratch, _pendingStart);
            for (int i = 0; i < _startScratch.Count; i++)
            {
                var b = _startScratch[i];
                // Cleared before the checks, so a behaviour skipped because it is disabled can be
                // queued again when it is next enabled.
                b.StartPending = false;
                if (b.IsDestroyed || !b.IsRunning || b.Started) continue;
                // Advanced before the call, so a Start that throws is not retried; the behaviour
                // still gets its frame callbacks.
                b.Advance(LifeState.Started);
                long began = StartTimeline.Recording ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
                try { b.CallStart(); }
                catch (Exception e) { Log.Error($"Start of {b.GetType().Name} on \"{b.Name}\" failed: {e}"); }
                if (began != 0) StartTimeline.Step("start", b, began);
                if (b.IsRunning && !b.IsDestroyed) AddToLists(b);
            }
            _startScratch.Clear();
        }
    }

    public void RunUpdate() => Run(_update);
    public void RunFixedUpdate() => Run(_fixed);
    public void RunLateUpdate() => Run(_late);

    private static void Run(BehaviourList list)
    {
        // Behaviours added during the walk lie beyond this count and get their first call in the
        // next walk.
        int count = list.Count;
        // The array is fetched again after each callback, because Add may replace it with a larger
        // one, and later removals would leave holes only in the new one.
        var items = list.Items;
        for (int i = 0; i < count; i++)
        {
            var b = items[i];
            // A hole left by a behaviour that was disabled or destroyed since the last compaction.
            if (b is null) continue;
            long began = StartTimeline.Recording ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            try
            {
                switch (list.Kind)
                {
                    case FrameCallback.Update: b.CallUpdate(); break;
                    case FrameCallback.FixedUpdate: b.CallFixedUpdate(); break;
                    default: b.CallLateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{BehaviourList.Names[(int)list.Kind]} of {b.GetType().Name} on \"{b.Name}\" failed: {e}");
            }
            if (began != 0) StartTimeline.Step(BehaviourList.Names[(int)list.Kind], b, began);
            items = list.Items; // may have grown
        }
        // Slots must not move during the walk, or the index would skip behaviours, so holes are
        // closed only here.
        list.Compact();
    }

    // Destruction -------------------------------------------------------------------------

    public void ScheduleDestroy(EngineObject obj, float delay)
    {
        // Even a zero delay only queues the object; it lives on until ProcessDestroyQueue runs. A
        // negative delay counts as zero.
        _destroyQueue.Add((obj, _host.Time.TimeSinceStartDouble + Math.Max(0f, delay)));
    }

    public void ProcessDestroyQueue()
    {
        if (_destroyQueue.Count == 0) return;
        double now = _host.Time.TimeSinceStartDouble;
        // The count is read again each time, so objects that destroy callbacks queue during this
        // pass are also examined.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var (obj, due) = _destroyQueue[i];
            // The small margin keeps rounding in the clock sum from holding an object back for
            // another pass.
            if (due > now + 1e-9) continue;
            // Removed before the callbacks run, so the index stays right when they append entries.
            _destroyQueue.RemoveAt(i);
            i--;
            DestroyNow(obj);
        }
    }

    public void DestroyNow(EngineObject obj)
    {
        // The same object may be queued more than once; later requests end here.
        if (obj.IsDestroyed) return;
        if (obj is GameObject go) DestroyGameObject(go);
        else if (obj is Transform t) DestroyGameObject(t.GameObject);
        else if (obj is Component c) DestroyComponent(c, true);
    }

    private void DestroyGameObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Disables the entire subtree first, so its running behaviours get OnDisable before the
        // OnDestroy calls begin.
        if (go.ActiveInHierarchy) OnHierarchyActiveChanged(go, false);
        var children = go.Transform.ChildList;
        while (children.Count > 0)
        {
            var child = children[^1].GameObject;
            DestroyGameObject(child);
            // A destroyed child normally removes itself from this list. If it was already marked
            // destroyed, the call above returned early and the child is dropped here, or the loop
            // would never end.
            if (children.Count > 0 && ReferenceEquals(children[^1].GameObject, child)) children.RemoveAt(children.Count - 1);
        }
        var comps = go.ComponentList;
        // The list keeps its components here, as the object goes as a whole, and they are
        // destroyed last to first.
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponent(comps[i], false);
        // Set after the component callbacks, so OnDestroy still sees the object as not destroyed.
        go.IsDestroyed = true;
        var parent = go.Transform.Parent;
        if (parent != null) parent.ChildList.Remove(go.Transform);
        else go.DetachFromSceneRoots();
        _all.Remove(go);
    }

    private void DestroyComponent(Component c, bool removeFromObject)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b && b.IsRunning) DisableBehaviour(b);
        // A component that never awoke gets no destroy callbacks.
        if (c.Awoken)
        {
            try
            {
                if (c is GameBehaviour gb) gb.CallOnDestroy();
                c.InternalDestroy();
            }
            catch (Exception e) { Log.Error($"OnDestroy of {c.GetType().Name} on \"{c.Name}\" failed: {e}"); }
        }
        // Marked even when a callback threw, so a failed OnDestroy does not leave the component
        // half alive.
        c.IsDestroyed = true;
        // Stops coroutines started from OnDisable or OnDestroy, which come after the stop in
        // DisableBehaviour.
        if (c is GameBehaviour g) g.StopAllCoroutines();
        if (removeFromObject) c.GameObject.ComponentList.Remove(c);
    }

    // Queries -----------------------------------------------------------------------------

    public GameObject? FindByName(string name)
    {
        // A slash makes the name a path from a root object: "Ship/Mast/Flag" looks for an active
        // root "Ship" and passes "Mast/Flag" to its transform's Find.
        int slash = name.IndexOf('/');
        if (slash >= 0)
        {
            var rootName = name[..slash];
            foreach (var go in _all)
                if (go.Transform.Parent == null && go.Name == rootName && go.ActiveInHierarchy)
                {
                    var t = go.Transform.Find(name[(slash + 1)..]);
                    // Without an active match here, the search goes on to the next root of the
                    // same name.
                    if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
            return null;
        }
        foreach (var go in _all)
            if (go.Name == name && go.ActiveInHierarchy) return go;
        return null;
    }

    public GameObject? FindByTag(string tag)
    {
        foreach (var go in _all)
            if (go.Tag == tag && go.ActiveInHierarchy) return go;
        return null;
    }

    public GameObject[] FindAllByTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in _all)
            if (go.Tag == tag && go.ActiveInHierarchy) list.Add(go);
        return list.ToArray();
    }

    /// <summary>
    /// Unless includeInactive is set, both inactive objects and disabled behaviours are passed
    /// over; components that are not behaviours have no enabled state to test. T may be an
    /// interface.
    /// </summary>
    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in _all)
        {
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            var comps = go.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && !comps[i].IsDestroyed && (includeInactive || comps[i] is not Behaviour b || b.Enabled)) return t;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var go in _all)
        {
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            var comps = go.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && !comps[i].IsDestroyed && (includeInactive || comps[i] is not Behaviour b || b.Enabled)) list.Add(t);
        }
        return list.ToArray();
    }

    public int CountObjectsOfType<T>(bool includeInactive) where T : class => FindObjectsOfType<T>(includeInactive).Length;

    public void ForEachBehaviour(Action<GameBehaviour> action)
    {
        // Works on copies, since the action may create or destroy objects. The checks run just
        // before each call, so a behaviour destroyed by an earlier one is skipped.
        foreach (var go in _all.ToArray())
            foreach (var c in go.ComponentList.ToArray())
                if (c is GameBehaviour gb && gb.Awoken && !gb.IsDestroyed) action(gb);
    }
}

/// <summary>The per-frame callbacks a behaviour list calls.</summary>
internal enum FrameCallback : byte { Update, FixedUpdate, LateUpdate }

/// <summary>A list with stable slots: removal leaves null, compaction keeps order.</summary>
internal sealed class BehaviourList(FrameCallback kind)
{
    /// <summary>The callbacks' names, by <see cref="FrameCallback"/>, for error messages.</summary>
    public static readonly string[] Names = ["Update", "FixedUpdate", "LateUpdate"];

    public readonly FrameCallback Kind = kind;
    public GameBehaviour?[] Items = new GameBehaviour?[64];
    /// <summary>
    /// Slots in use including holes, so it can exceed the number of behaviours until Compact runs.
    /// </summary>
    public int Count;
    private bool _holes;

    public int Add(GameBehaviour b)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        Items[Count] = b;
        return Count++;
    }

    public void RemoveAt(int slot, GameBehaviour b)
    {
        // The identity check leaves the slot alone if it no longer holds this behaviour.
        if (slot < Count && ReferenceEquals(Items[slot], b)) { Items[slot] = null; _holes = true; }
    }

    /// <summary>
    /// Closes holes in place and tells moved behaviours their new slot. In [A, null, C], C moves to
    /// slot 1 and Count drops from 3 to 2.
    /// </summary>
    public void Compact()
    {
        if (!_holes) return;
        int w = 0;
        for (int r = 0; r < Count; r++)
        {
            var b = Items[r];
            if (b is null) continue;
            if (w != r)
            {
                Items[w] = b;
                switch (Kind)
                {
                    case FrameCallback.Update: b.UpdateSlot = w; break;
                    case FrameCallback.FixedUpdate: b.FixedSlot = w; break;
                    default: b.LateSlot = w; break;
                }
            }
            w++;
        }
        // Clears the freed tail, so the array does not keep behaviours in memory or hold them
        // twice.
        for (int i = w; i < Count; i++) Items[i] = null;
        Count = w;
        _holes = false;
    }
}
