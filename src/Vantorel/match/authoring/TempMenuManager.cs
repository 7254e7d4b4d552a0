using Vantorel.Foundation;

namespace Vantorel.Match.Authoring;

/// <summary>Authors' early menu: loads "Game Scene" beside it and then hides the menu's objects.</summary>
public sealed class TempMenuManager : GameBehaviour
{
    public GameObject[] menuObjects = [];

    public void StartGame() => AdditiveSceneManager.Instance?.LoadAdditiveScene("Game Scene", () =>
    {
        foreach (var o in menuObjects) o?.SetActive(false);
    });
}
