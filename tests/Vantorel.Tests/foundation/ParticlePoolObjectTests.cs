/*
 * Checks that a pooled particle effect switches itself off, and so returns to its pool, once its
 * particles are over, and that a looping child system prevents this. Effect builds the template
 * with or without that child. Each test spawns one object, activates it and runs frames well past
 * the length of the root system.
 */
using System.Numerics;
using Vantorel.Foundation;

namespace Vantorel.Tests.Foundation;

public sealed class ParticlePoolObjectTests
{
    private static Template Effect(bool loopingChild) => Templates.Register("Effect", () =>
    {
        var go = new GameObject("effect");
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = false;
        // 0.2 s of emission plus 0.2 s of lifetime puts the root's end at about 0.4 s, or 24
        // frames at 60 a second.
        ps.Duration = 0.2f;
        ps.StartLifetime = 0.2f;
        go.AddComponent<ParticleSystemPoolObject>();
        if (loopingChild)
        {
            var child = new GameObject("child");
            child.Transform.SetParent(go.Transform);
            var cps = child.AddComponent<ParticleSystem>();
            cps.Looping = true;
            cps.StartLifetime = 0.2f;
        }
        return go;
    });

    [Fact]
    public void Returns_to_its_pool_once_its_particles_are_over()
    {
        using var host = new GameHost();
        var pool = new ObjectPool(Effect(false), 1, true);
        var fx = pool.Spawn<ParticleSystemPoolObject>()!;

        // Activate both places the object and switches it on, unlike Spawn, which leaves it
        // inactive.
        fx.Activate(new Vector3(1, 2, 0));
        Assert.Equal(new Vector3(1, 2, 0), fx.Transform.Position);
        Assert.True(fx.GameObject.ActiveSelf);

        host.RunFrames(60);
        Assert.False(fx.GameObject.ActiveSelf);
        Assert.Equal(1, pool.Count);
    }

    [Fact]
    public void Looping_child_keeps_it_out()
    {
        using var host = new GameHost();
        var pool = new ObjectPool(Effect(true), 1, true);
        var fx = pool.Spawn<ParticleSystemPoolObject>()!;

        fx.Activate(Vector3.Zero);
        // 120 frames are about 2 s, five times the root's length, so only the child can still be
        // keeping the object out.
        host.RunFrames(120);

        Assert.True(fx.GameObject.ActiveSelf);
        Assert.Equal(0, pool.Count);
    }
}
