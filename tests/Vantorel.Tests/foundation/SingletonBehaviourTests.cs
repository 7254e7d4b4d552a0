/*
 * Checks how SingletonBehaviour finds or makes its instance, using a probe that counts Initialize
 * calls. The static instance lookup either adopts a component already in the scene or creates an
 * object named after the type. Initialize must run once for the kept instance, whichever way it
 * came about.
 */
using Vantorel.Foundation;

namespace Vantorel.Tests.Foundation;

internal sealed class ProbeSingletonBehaviour : SingletonBehaviour<ProbeSingletonBehaviour>
{
    public int Initialized;

    protected override void Initialize() => Initialized++;
}

public sealed class SingletonBehaviourTests
{
    [Fact]
    public void The_first_lookup_makes_one_kept_instance_initialised_once_and_a_second_copy_is_removed()
    {
        using var host = new GameHost();
        var first = ProbeSingletonBehaviour.instance;
        Assert.Same(first, ProbeSingletonBehaviour.instance);
        Assert.Equal(1, first.Initialized);
        Assert.Equal(nameof(ProbeSingletonBehaviour), first.GameObject.Name);

        // The copy is added after the lookup has settled on an instance, so the copy is the one to
        // go. It takes a step to be destroyed, and the kept instance is not initialised again.
        var copy = new GameObject("copy").AddComponent<ProbeSingletonBehaviour>();
        host.Step(1f / 60f);
        Assert.True(copy.IsDestroyed);
        Assert.Same(first, ProbeSingletonBehaviour.instance);
        Assert.Equal(1, first.Initialized);
    }

    [Fact]
    public void A_lookup_adopts_an_instance_already_in_the_scene()
    {
        using var host = new GameHost();
        var placed = new GameObject("placed").AddComponent<ProbeSingletonBehaviour>();
        Assert.Same(placed, ProbeSingletonBehaviour.instance);
        Assert.Equal(1, placed.Initialized);
    }
}
