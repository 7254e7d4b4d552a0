/*
 * Checks that SceneLoader, given a scene name, replaces the active scene and its objects with the
 * named one.
 */
using Vantorel.Foundation;

namespace Vantorel.Tests.Foundation;

public sealed class SceneLoaderTests
{
    [Fact]
    public void A_scene_loader_loads_its_scene_in_place_of_the_current_one()
    {
        using var host = new GameHost();
        SceneManager.Register("Menu", 0, _ => new GameObject("menu"));
        SceneManager.Register("Shop", 1, _ => new GameObject("shop"));
        SceneManager.LoadScene("Menu");
        var loader = new GameObject("Button").AddComponent<SceneLoader>();
        loader.scene = "Shop";
        loader.LoadScene();
        // The switch happens during a frame, so the active scene is read only after this step.
        host.Step(1f / 60f);
        Assert.Equal("Shop", SceneManager.GetActiveScene().Name);
        Assert.NotNull(GameObject.Find("shop"));
        Assert.Null(GameObject.Find("menu"));
    }
}
