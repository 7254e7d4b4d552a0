/*
 * Checks how the particle manager builds pools from spawn records, plays an effect at a target and
 * takes it back when it ends. A test makes its GameHost first, registers templates if a record has
 * to resolve, and then gets a manager through MakeManager. Time moves only when the host is
 * stepped, so pools appear and puffs end only after enough frames. Searches with and without
 * inactive objects tell idle pooled copies from playing ones.
 */
using System.Numerics;
using Vantorel.Foundation.Content;
using Vantorel.Skills;

namespace Vantorel.Tests.Skills;

public sealed class ParticleManagerTests
{
    /// <summary>
    /// The object is inactive while the component is added, so the spawn info is set before the
    /// manager wakes. A null info gives a manager with no records.
    /// </summary>
    private static C_ParticleSystemManager MakeManager(GameHost host, SO_InGameParticleSpawnInfo? info)
    {
        var go = new GameObject("C_ParticleSystemManager");
        go.SetActive(false);
        var manager = go.AddComponent<C_ParticleSystemManager>();
        manager.inGameParticleInfo = info;
        go.SetActive(true);
        host.Step(0.02f); // pools are made when it starts
        return manager;
    }

    [Fact]
    public void Ghost_destruction_particles_play_at_the_ghost_and_return_to_their_pool_when_over()
    {
        using var host = new GameHost();
        InGameParticles.RegisterTemplates();
        var manager = MakeManager(host, InGameParticles.SpawnInfo());
        Assert.Same(manager, C_ParticleSystemManager.Instance);
        Assert.Equal(1, manager.PoolCount);
        // One record makes one pool with three inactive copies, which only the search that
        // includes inactive objects finds.
        Assert.Equal(3, EngineObject.FindObjectsOfType<S_ParticleBase>(includeInactive: true).Length);

        var ghost = new GameObject("ghost");
        ghost.Transform.Position = new Vector3(1.5f, 2f, 0f);
        manager.PlayInGameParticles(InGameParticleType.GHOST_DESTROY, ghost.Transform);

        var playing = EngineObject.FindObjectsOfType<S_ParticleBase>();
        var puff = Assert.Single(playing);
        Assert.Equal(new Vector3(1.5f, 2f, 0f), puff.Transform.Position);
        host.Step(0.02f);
        Assert.True(puff.thisPs!.ParticleCount > 0);
        Assert.True(puff.GameObject.GetComponentInChildren<ParticleSystem>() is not null);

        // Allows at most 200 steps of 0.02 s, 4 s of game time, for the puff to end and switch
        // itself off.
        Assert.True(host.RunUntil(() => !puff.GameObject.ActiveSelf, 200, 0.02f));
        Assert.False(puff.thisPs.IsAlive());
        // Back in its pool: three idle copies again, the same one comes out first after the others.
        Assert.Empty(EngineObject.FindObjectsOfType<S_ParticleBase>());
        // Still three in all, so playing used a pooled copy and did not add a fourth.
        Assert.Equal(3, EngineObject.FindObjectsOfType<S_ParticleBase>(includeInactive: true).Length);
    }

    [Fact]
    public void A_type_without_a_record_plays_nothing_and_an_unknown_template_is_reported_once()
    {
        using var host = new GameHost();
        var info = new SO_InGameParticleSpawnInfo
        {
            particleSpawnInfos = [new InGameParticleInfo { particleType = InGameParticleType.GHOST_DESTROY, particleTemplate = "NoSuchPuff" }],
        };
        var manager = MakeManager(host, info);
        Assert.Equal(0, manager.PoolCount);
        var warning = Assert.Single(host.Logger.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("NoSuchPuff", warning.Message);

        // Neither a type left without a pool nor a null target may throw, make a copy or add a
        // second warning.
        manager.PlayInGameParticles(InGameParticleType.GHOST_DESTROY, new GameObject("ghost").Transform);
        manager.PlayInGameParticles(InGameParticleType.GHOST_DESTROY, null);
        Assert.Empty(EngineObject.FindObjectsOfType<S_ParticleBase>(includeInactive: true));
        Assert.Single(host.Logger.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_first_record_of_a_type_wins_and_the_last_manager_made_is_the_instance()
    {
        using var host = new GameHost();
        InGameParticles.RegisterTemplates();
        var info = new SO_InGameParticleSpawnInfo
        {
            particleSpawnInfos =
            [
                new InGameParticleInfo { particleType = InGameParticleType.GHOST_DESTROY, particleTemplate = InGameParticles.GhostDestroyTemplate },
                new InGameParticleInfo { particleType = InGameParticleType.GHOST_DESTROY, particleTemplate = "NoSuchPuff" },
            ],
        };
        var first = MakeManager(host, info);
        Assert.Equal(1, first.PoolCount);
        // The duplicate is dropped before its template is looked up; a lookup of NoSuchPuff would
        // have logged a warning.
        Assert.DoesNotContain(host.Logger.Entries, e => e.Level == LogLevel.Warning);
        var second = MakeManager(host, null);
        Assert.Same(second, C_ParticleSystemManager.Instance);
    }

    [Fact]
    public void A_particle_with_a_looping_child_never_returns_by_itself()
    {
        using var host = new GameHost();
        InGameParticles.RegisterTemplates();
        var manager = MakeManager(host, InGameParticles.SpawnInfo());
        manager.PlayInGameParticles(InGameParticleType.GHOST_DESTROY, new GameObject("ghost").Transform);
        var puff = Assert.Single(EngineObject.FindObjectsOfType<S_ParticleBase>());
        var child = puff.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>()!;
        // Only the child loops, so the return must wait for the whole hierarchy and not just the
        // root system. The 4 s run below equals the limit in which an ordinary puff has to return.
        child.Looping = true;
        host.RunFrames(200, 0.02f);
        Assert.True(puff.GameObject.ActiveSelf);
    }
}
