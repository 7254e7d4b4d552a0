/*
 * Checks that an object with PersistentSceneObj, together with its children, survives a scene load
 * that destroys the ordinary objects.
 */
using Vantorel.Foundation;

namespace Vantorel.Tests.Foundation;

public class PersistentSceneObjTests
{
    [Fact]
    public void Its_object_outlives_a_scene_load_that_removes_the_others()
    {
        using var host = SceneKit.Host();
        SceneManager.Register("Before", 2, _ => { });
        SceneManager.Register("After", 3, _ => { });
        SceneManager.LoadScene("Before");
        var kept = new GameObject("Kept").AddComponent<PersistentSceneObj>();
        var child = new GameObject("Child");
        child.Transform.SetParent(kept.Transform, false);
        // The control object: without its destruction, the survival of the other two would prove
        // nothing.
        var other = new GameObject("Other");
        host.Step(1f / 60f);

        SceneManager.LoadScene("After");
        // The load is only requested above; this step carries it out.
        host.Step(1f / 60f);
        Assert.Equal("After", SceneManager.GetActiveScene().Name);
        Assert.False(kept.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.True(other.IsDestroyed);
    }
}
