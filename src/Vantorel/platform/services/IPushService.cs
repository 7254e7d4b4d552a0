namespace MoravexSDK;

/// <summary>
/// The push-message service. Its ready flag may be set from a worker thread; readers poll it
/// once per frame, so implementations keep it in a volatile or interlocked field.
/// </summary>
public interface IPushService
{
    void Initialize(Action? onInitialized);

    bool IsInitialized { get; }
}
