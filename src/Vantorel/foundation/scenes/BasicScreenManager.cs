using Vantorel.Foundation;

namespace Vantorel.Foundation.Scenes;

/// <summary>
/// The screen manager of a scene whose own screen manager has not been built yet: it starts the
/// scene's controllers with the base passes and, when ready, runs <see cref="onReady"/> and can
/// move on to another scene behind the loading transition.
/// </summary>
public sealed class BasicScreenManager : C_ScreenManager
{
    /// <summary>Scene to switch to once ready; none stays.</summary>
    public string? nextScene;
    public float nextSceneDelay;
    public Action? onReady;

    public bool IsReady { get; private set; }

    public override void OnScreenReady()
    {
        IsReady = true;
        onReady?.Invoke();
        if (nextScene != null) C_GameManager.Instance?.SwitchScene(nextScene, LoadingTransitionInfo.FadeInOut, nextSceneDelay);
    }
}
