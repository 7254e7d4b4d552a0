namespace Vantorel.Foundation.Services;

/// <summary>
/// The social-network service. The session starts it at launch and waits for it; the game's side
/// (the platform's Facebook manager) reports activations, logs in and out and logs app events.
/// Members past the first three have defaults, for doubles that only start.
/// </summary>
public interface ISocialService
{
    void Init();

    bool IsInitialized { get; }

    /// <summary>True once the initialisation has given up; the start-up then goes on without it.</summary>
    bool InitializationFailed { get; }

    /// <summary>Starts the initialisation and runs <paramref name="onInitComplete"/> when it has finished, either way.</summary>
    void Init(Action onInitComplete)
    {
        Init();
        onInitComplete();
    }

    void ActivateApp() { }

    bool IsLoggedIn => false;

    IReadOnlyList<string> GrantedPermissions => [];

    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult?> done) => done(null);

    void LogOut() { }

    void LogAppEvent(string name, IReadOnlyList<KeyValuePair<string, object>>? parameters) { }
}
