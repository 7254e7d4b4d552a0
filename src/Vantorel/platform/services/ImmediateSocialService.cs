namespace MoravexSDK;

/// <summary>Desktop stand-in for the social network: ready as soon as it is started.</summary>
public sealed class ImmediateSocialService : ISocialService
{
    public void Init() => IsInitialized = true;

    public bool IsInitialized { get; private set; }

    public bool InitializationFailed => false;
}
