/*
 * Checks that AdditiveSceneManager can load a scene over another and take it off again, and that
 * only the first manager made survives. Each test makes its own GameHost and steps its frames by
 * hand, as callbacks and removals may need a frame to come through.
 */
using Vantorel.Foundation;

namespace Vantorel.Tests.Foundation;

public sealed class AdditiveSceneManagerTests
{
    [Fact]
    public void A_scene_loaded_on_top_keeps_the_others_and_unloads_again_with_each_callback_once()
    {
        using var host = new GameHost();
        SceneManager.Register("Base", 0, _ => new GameObject("base"));
        SceneManager.Register("Extra", 1, _ => new GameObject("extra"));
        SceneManager.LoadScene("Base");
        var manager = new GameObject("Additive").AddComponent<AdditiveSceneManager>();
        Assert.Same(manager, AdditiveSceneManager.Instance);

        int loaded = 0, unloaded = 0;
        manager.LoadAdditiveScene("Extra", () => loaded++);
        // Stops as soon as the callback has run and after 5 frames at most, so a callback that
        // never comes fails the next assert instead of hanging.
        for (int i = 0; i < 5 && loaded == 0; i++) host.Step(1f / 60f);
        Assert.Equal(1, loaded);
        Assert.Equal("Extra", manager.sceneLoaded!.Name);
        Assert.NotNull(GameObject.Find("base"));
        Assert.NotNull(GameObject.Find("extra"));

        manager.UnloadLoadedScene(() => unloaded++);
        for (int i = 0; i < 5 && unloaded == 0; i++) host.Step(1f / 60f);
        Assert.Equal(1, unloaded);
        Assert.Null(GameObject.Find("extra"));
        Assert.NotNull(GameObject.Find("base"));
        Assert.Same(manager, AdditiveSceneManager.Instance);

        // The callbacks were unhooked: another scene's load and unload call nothing.
        SceneManager.LoadScene("Extra", LoadSceneMode.Additive);
        SceneManager.UnloadSceneAsync("Extra");
        host.Step(1f / 60f);
        // The manager was bypassed here, so a handler it had left on the scene events would push a
        // count to 2.
        Assert.Equal((1, 1), (loaded, unloaded));
    }

    [Fact]
    public void A_second_manager_removes_itself()
    {
        using var host = new GameHost();
        var first = new GameObject("Additive").AddComponent<AdditiveSceneManager>();
        var second = new GameObject("Additive 2").AddComponent<AdditiveSceneManager>();
        // The second manager is only expected to be gone after a frame.
        host.Step(1f / 60f);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, AdditiveSceneManager.Instance);
    }
}
