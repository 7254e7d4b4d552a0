namespace MoravexSDK;

/// <summary>The social-network service the session starts at launch.</summary>
public interface ISocialService
{
    void Init();

    bool IsInitialized { get; }

    /// <summary>True once the initialisation has given up; the start-up then goes on without it.</summary>
    bool InitializationFailed { get; }
}
