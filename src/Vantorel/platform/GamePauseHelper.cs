using Vantorel.Engine;

namespace MoravexSDK;

/// <summary>Forwards the application's pause and resume to one delegate, when one is set.</summary>
public sealed class GamePauseHelper : GameBehaviour
{
    public GamePauseDelegate? OnGamePauseDelegate;

    protected override void OnEnable() => ApplicationPause.Changed += OnApplicationPause;

    protected override void OnDisable() => ApplicationPause.Changed -= OnApplicationPause;

    private void OnApplicationPause(bool pauseState) => OnGamePauseDelegate?.Invoke(pauseState);
}
