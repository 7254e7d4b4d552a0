namespace Vantorel.Foundation.Services;

/// <summary>
/// The push-messaging service. Its dependency check may answer on a worker thread; tokens and
/// messages are raised on the main thread, from the host's frame.
/// </summary>
public interface IPushService
{
    void CheckAndFixDependencies(Action<PushDependencyStatus> done);

    event Action<string>? TokenReceived;

    event Action<PushMessage>? MessageReceived;
}
