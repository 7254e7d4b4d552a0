using Vantorel.Foundation;
using Vantorel.Foundation.Scenes;

namespace Vantorel.Frontend;

/// <summary>The front end's screens, and its back-key stack that lives from the first scene on.</summary>
public static class FrontendScenes
{
    /// <summary>Registers the cover and the menu with the current host's scenes; a new screen of the front end is added here.</summary>
    public static void Register()
    {
        GameScenes.AddPersistent(static () =>
        {
            if (S_BackButtonChecker.Instance == null) new GameObject("BackButtonChecker").AddComponent<S_BackButtonChecker>();
        });
        GameScenes.SetScene(GameScenes.CoverScene, static s => CoverScreen.Build(s));
        GameScenes.SetScene(GameScenes.MenuScene, static s => MenuScreen.Build(s));
    }
}
