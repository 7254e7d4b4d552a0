namespace MoravexSDK;

/// <summary>Desktop stand-in for push messages: ready as soon as it is started.</summary>
public sealed class ImmediatePushService : IPushService
{
    private volatile bool _initialized;

    public void Initialize(Action? onInitialized)
    {
        _initialized = true;
        onInitialized?.Invoke();
    }

    public bool IsInitialized => _initialized;
}
