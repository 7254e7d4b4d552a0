/*
 * Keeps the enabled colliders in a dense array and turns their overlaps into enter, stay and exit
 * callbacks. On a fixed step, Tick applies queued body moves first, so the scan sees the new
 * positions; FindContacts then compares shapes and records events, and Dispatch sends them.
 * Contacts persist between steps in _pairs, and _pairIndex finds them by key, so the two must
 * change together. Because the scan only collects events, callbacks may enable or disable
 * colliders without disturbing it.
 */
using System.Numerics;

namespace Vantorel.Engine.Physics;

/// <summary>
/// A host's 2D physics: the live colliders, the requested body moves and the trigger contacts.
/// Ticks after every fixed step's FixedUpdate: applies the moves, finds the trigger overlaps and
/// reports them. All buffers are kept and only grow, so a steady step allocates nothing.
/// </summary>
internal sealed class PhysicsWorld2D : IFrameSystem
{
    private enum EventKind : byte { Enter, Stay, Exit }

    private struct Pair
    {
        public Collider2D A, B;
        /// <summary>
        /// Generations when this contact began; enabling a collider raises its generation, so a
        /// mismatch means it was switched off and on since.
        /// </summary>
        public int GenA, GenB;
        /// <summary>
        /// Entered is set once an Enter is really dispatched, and only then is a Stay or Exit owed;
        /// Seen is reset and set again by each scan.
        /// </summary>
        public bool Entered, Seen;
        public long Key;
    }

    private struct TriggerEvent
    {
        public Collider2D A, B;
        public EventKind Kind;
        public long Key;
    }

    private static readonly Func<GameHost, PhysicsWorld2D> s_create = static host =>
    {
        var world = new PhysicsWorld2D();
        host.AddSystem(FrameStage.FixedStep, world);
        return world;
    };

    private Collider2D[] _colliders = new Collider2D[64];
    /// <summary>
    /// Parallel to _colliders by index and refilled by each scan that finds a trigger; stale
    /// between scans.
    /// </summary>
    private Shape2D[] _shapes = new Shape2D[64];
    private int _colliderCount;
    private Rigidbody2D[] _moves = new Rigidbody2D[32];
    private int _moveCount;
    private Pair[] _pairs = new Pair[64];
    private int _pairCount;
    private readonly Dictionary<long, int> _pairIndex = new(64);
    private TriggerEvent[] _events = new TriggerEvent[64];
    private int _eventCount;
    private bool _dispatching;

    public static PhysicsWorld2D Current => GameHost.Current.GetService(s_create);

    public int ColliderCount => _colliderCount;
    public int ContactCount => _pairCount;
    internal Collider2D GetCollider(int i) => _colliders[i];

    public void Add(Collider2D c)
    {
        if (c.Slot >= 0) return;
        if (_colliderCount == _colliders.Length)
        {
            Array.Resize(ref _colliders, _colliders.Length * 2);
            Array.Resize(ref _shapes, _colliders.Length);
        }
        c.Slot = _colliderCount;
        _colliders[_colliderCount++] = c;
    }

    public void Remove(Collider2D c)
    {
        int slot = c.Slot;
        if (slot < 0 || slot >= _colliderCount || !ReferenceEquals(_colliders[slot], c)) return;
        // Shift, not swap: the order colliders were enabled in stays the order events come in.
        Array.Copy(_colliders, slot + 1, _colliders, slot, _colliderCount - slot - 1);
        _colliderCount--;
        _colliders[_colliderCount] = null!;
        // Slots must match array positions again: removing slot 1 of 4 moves 2 and 3 down to 1 and
        // 2.
        for (int i = slot; i < _colliderCount; i++) _colliders[i].Slot = i;
        c.Slot = -1;
    }

    public void QueueMove(Rigidbody2D body)
    {
        // No duplicate check here: the body's Queued flag keeps it to one entry until ApplyMove
        // clears it.
        if (_moveCount == _moves.Length) Array.Resize(ref _moves, _moves.Length * 2);
        _moves[_moveCount++] = body;
    }

    public void Tick(FrameStage stage)
    {
        if (stage != FrameStage.FixedStep) return;
        // Runs even in a nested step, whereas a nested scan would reset the event list Dispatch is
        // still walking.
        ApplyMoves();
        if (_dispatching) return; // a step started from inside a trigger callback waits for the next one
        FindContacts();
        Dispatch();
    }

    private void ApplyMoves()
    {
        // Moves requested while applying (none today) wait for the next step.
        int count = _moveCount;
        for (int i = 0; i < count; i++)
        {
            _moves[i].ApplyMove();
            _moves[i] = null!;
        }
        if (_moveCount > count)
        {
            // With 3 applied of 5, entries 3 and 4 slide to 0 and 1, then slots 2 to 4 are
            // cleared.
            Array.Copy(_moves, count, _moves, 0, _moveCount - count);
            Array.Clear(_moves, _moveCount - count, count);
        }
        _moveCount -= count;
    }

    private void FindContacts()
    {
        _eventCount = 0;
        for (int p = 0; p < _pairCount; p++) _pairs[p].Seen = false;

        int n = _colliderCount;
        bool anyTrigger = false;
        for (int i = 0; i < n; i++)
            if (_colliders[i].IsTrigger) { anyTrigger = true; break; }
        // Without a trigger the shape work is skipped, but the last loop still ends contacts left
        // from earlier steps.
        if (anyTrigger)
        {
            for (int i = 0; i < n; i++) _shapes[i] = _colliders[i].WorldShape();
            for (int i = 0; i < n; i++)
            {
                var a = _colliders[i];
                if (!a.IsTrigger) continue;
                for (int j = 0; j < n; j++)
                {
                    if (j == i) continue;
                    var b = _colliders[j];
                    if (b.IsTrigger && j < i) continue; // seen from b's side already
                    if (ReferenceEquals(a.GameObject, b.GameObject)) continue;
                    var bodyA = a.AttachedRigidbody;
                    // Only a shared body excludes the pair; two colliders without bodies can still
                    // touch.
                    if (bodyA is not null && ReferenceEquals(bodyA, b.AttachedRigidbody)) continue;
                    if (!Shape2D.Overlap(_shapes[i], _shapes[j])) continue;
                    Touch(a, b);
                }
            }
        }

        // Contacts not seen this step have ended.
        for (int p = _pairCount - 1; p >= 0; p--)
        {
            ref var pair = ref _pairs[p];
            if (pair.Seen) continue;
            if (pair.Entered) AddEvent(pair.A, pair.B, EventKind.Exit, pair.Key);
            // Removal fills the hole with the last pair, which the backward loop has already
            // examined, so none is skipped.
            RemovePairAt(p);
        }
    }

    private void Touch(Collider2D a, Collider2D b)
    {
        // The smaller id goes in the high half, so both orders give one key: ids 3 and 7 give 3 *
        // 2^32 + 7 = 12884901895. The uint cast stops a negative low id from sign-extending over
        // the high half.
        long key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
        if (_pairIndex.TryGetValue(key, out int index))
        {
            ref var pair = ref _pairs[index];
            pair.Seen = true;
            // The stored order may be the reverse of this call's, as enable order or trigger flags
            // can change, so generations are matched by collider.
            bool sameLives = ReferenceEquals(pair.A, a)
                ? pair.GenA == a.Generation && pair.GenB == b.Generation
                : pair.GenA == b.Generation && pair.GenB == a.Generation;
            if (!sameLives)
            {
                // One of them was disabled and enabled again between steps: the old contact ended.
                if (pair.Entered) AddEvent(pair.A, pair.B, EventKind.Exit, key);
                pair.A = a; pair.B = b;
                pair.GenA = a.Generation; pair.GenB = b.Generation;
                // Makes the event below an Enter, so a re-enabled collider gives Exit and then
                // Enter in one step.
                pair.Entered = false;
            }
            AddEvent(pair.A, pair.B, pair.Entered ? EventKind.Stay : EventKind.Enter, key);
            return;
        }
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[_pairCount] = new Pair { A = a, B = b, GenA = a.Generation, GenB = b.Generation, Seen = true, Key = key };
        _pairIndex[key] = _pairCount;
        _pairCount++;
        AddEvent(a, b, EventKind.Enter, key);
    }

    private void RemovePairAt(int p)
    {
        _pairIndex.Remove(_pairs[p].Key);
        int last = _pairCount - 1;
        if (p != last)
        {
            _pairs[p] = _pairs[last];
            // The moved pair's index entry must follow it, or later lookups would reach the wrong
            // slot.
            _pairIndex[_pairs[p].Key] = p;
        }
        _pairs[last] = default;
        _pairCount--;
    }

    private void AddEvent(Collider2D a, Collider2D b, EventKind kind, long key)
    {
        if (_eventCount == _events.Length) Array.Resize(ref _events, _events.Length * 2);
        _events[_eventCount++] = new TriggerEvent { A = a, B = b, Kind = kind, Key = key };
    }

    private void Dispatch()
    {
        _dispatching = true;
        try
        {
            for (int e = 0; e < _eventCount; e++)
            {
                var ev = _events[e];
                if (ev.Kind != EventKind.Exit)
                {
                    // A callback earlier in this step may have switched one of them off: its
                    // contact is then reported as ended next step, or not at all if never entered.
                    if (!ev.A.IsLive || !ev.B.IsLive) continue;
                    if (!_pairIndex.TryGetValue(ev.Key, out int index)) continue;
                    // Set before sending, so if a callback now disables a collider, the next scan
                    // still reports an Exit.
                    if (ev.Kind == EventKind.Enter) _pairs[index].Entered = true;
                    else if (!_pairs[index].Entered) continue;
                }
                Send(ev.A, ev.B, ev.Kind);
                Send(ev.B, ev.A, ev.Kind);
            }
        }
        finally
        {
            Array.Clear(_events, 0, _eventCount);
            _eventCount = 0;
            _dispatching = false;
        }
    }

    private static void Send(Collider2D self, Collider2D other, EventKind kind)
    {
        // A destroyed collider's own side is skipped, but the other side is still told.
        if (self.IsDestroyed) return;
        var go = self.GameObject;
        SendTo(go, other, kind);
        var body = self.AttachedRigidbody;
        // A body on the collider's own object was served by the call above; sending again would
        // double its callbacks.
        if (body is not null && !ReferenceEquals(body.GameObject, go)) SendTo(body.GameObject, other, kind);
    }

    private static void SendTo(GameObject go, Collider2D other, EventKind kind)
    {
        if (go.IsDestroyed) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not GameBehaviour gb || !gb.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.Enter: gb.OnTriggerEnter2D(other); break;
                    case EventKind.Stay: gb.OnTriggerStay2D(other); break;
                    default: gb.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception ex)
            {
                // Caught per behaviour, so one that throws does not keep the rest from being told.
                Log.Error($"OnTrigger{kind}2D of {gb.GetType().Name} on \"{go.Name}\" failed: {ex}");
            }
        }
    }

    // Queries ------------------------------------------------------------------------------

    internal bool Accepts(Collider2D c, int layerMask, float minDepth, float maxDepth)
    {
        // Masking with 31 keeps the shift within 0 to 31; layer 2 tests the bit worth 4.
        if ((layerMask & (1 << (c.GameObject.Layer & 31))) == 0) return false;
        float z = c.Transform.Position.Z;
        return z >= minDepth && z <= maxDepth;
    }
}
