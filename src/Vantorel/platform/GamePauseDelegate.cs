namespace MoravexSDK;

/// <summary>Told the application's new pause state (true when pausing).</summary>
public delegate void GamePauseDelegate(bool pauseState);
