/*
 * Keeps animators in an array and updates them once per animation stage. Add appends an animator
 * and stores its index in SystemSlot; Remove only empties that slot, so the other indices stay put
 * while Tick is looping. Tick closes the gaps afterwards through Compact.
 */
namespace Vantorel.Engine.Animation;

/// <summary>Ticks every enabled animator of a host at the animation stage, in the order they were enabled.</summary>
internal sealed class AnimatorSystem : IFrameSystem
{
    private Animator?[] _items = new Animator?[32];
    private int _count;
    private bool _holes;

    private AnimatorSystem() { }

    public static AnimatorSystem For(GameHost host) => host.GetService(static h =>
    {
        var s = new AnimatorSystem();
        h.AddSystem(FrameStage.Animation, s);
        return s;
    });

    /// <summary>
    /// Includes slots emptied by Remove until the next Compact.
    /// </summary>
    public int Count => _count;

    public void Add(Animator a)
    {
        // A slot of 0 or more means already registered, so a second Add does nothing.
        if (a.SystemSlot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        a.SystemSlot = _count;
        _items[_count++] = a;
    }

    public void Remove(Animator a)
    {
        int slot = a.SystemSlot;
        if (slot < 0) return;
        if (slot < _count && ReferenceEquals(_items[slot], a)) { _items[slot] = null; _holes = true; }
        a.SystemSlot = -1;
    }

    public void Tick(FrameStage stage)
    {
        var time = GameHost.Current.Time;
        float scaled = time.DeltaTime, unscaled = time.UnscaledDeltaTime;
        int count = _count; // animators enabled during the pass start next frame
        for (int i = 0; i < count; i++)
        {
            var a = _items[i];
            if (a is null) continue;
            // An animator that throws is logged and the rest still run.
            try { a.Update(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled); }
            catch (Exception e) { Log.Error($"Animator on \"{a.Name}\" failed: {e}"); }
        }
        Compact();
    }

    private void Compact()
    {
        if (!_holes) return;
        int w = 0;
        // With [A, null, C], C moves to slot 1 and the count becomes 2; w never passes r, so no
        // unread entry is overwritten.
        for (int r = 0; r < _count; r++)
        {
            var a = _items[r];
            if (a is null) continue;
            a.SystemSlot = w;
            _items[w++] = a;
        }
        for (int i = w; i < _count; i++) _items[i] = null;
        _count = w;
        _holes = false;
    }
}
