/*
 * Keeps the registered particle systems in the order they were added and simulates them in the
 * animation stage. Removal only empties a system's slot; the compaction after each tick closes the
 * gaps. The array and the slot dictionary must agree, since removal finds a system by its recorded
 * index.
 */
namespace Vantorel.Engine.Particles;

/// <summary>Steps a host's enabled particle systems once a frame, in scaled time.</summary>
internal sealed class ParticleWorld : IFrameSystem
{
    private static readonly Func<GameHost, ParticleWorld> s_create = static host =>
    {
        var world = new ParticleWorld();
        host.AddSystem(FrameStage.Animation, world);
        return world;
    };

    private ParticleSystem?[] _systems = new ParticleSystem?[64];
    private int _count;
    private readonly Dictionary<ParticleSystem, int> _slots = new(ReferenceEqualityComparer.Instance);

    public static ParticleWorld Current => GameHost.Current.GetService(s_create);

    public int Count => _slots.Count;

    public void Add(ParticleSystem ps)
    {
        if (_slots.ContainsKey(ps)) return;
        // Reclaims emptied slots first, so the array doubles only when every slot holds a system.
        if (_count == _systems.Length) Compact();
        if (_count == _systems.Length) Array.Resize(ref _systems, _systems.Length * 2);
        _slots[ps] = _count;
        _systems[_count++] = ps;
    }

    public void Remove(ParticleSystem ps)
    {
        if (!_slots.Remove(ps, out int slot)) return;
        _systems[slot] = null; // closed up on the next compaction, so a tick in progress is not disturbed
    }

    public void Tick(FrameStage stage)
    {
        if (stage != FrameStage.Animation) return;
        float dt = Time.DeltaTime;
        int n = _count;
        for (int i = 0; i < n; i++) _systems[i]?.Simulate(dt);
        Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var ps = _systems[r];
            if (ps is null) continue;
            // With slots A, null, B, B moves to index 1 and its recorded slot follows, so a later
            // Remove empties the right entry.
            if (w != r)
            {
                _systems[w] = ps;
                _slots[ps] = w;
            }
            w++;
        }
        // Wipes the leftover tail, where moved systems would otherwise still be referenced.
        Array.Clear(_systems, w, _count - w);
        _count = w;
    }
}
