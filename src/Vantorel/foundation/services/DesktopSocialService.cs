namespace Vantorel.Foundation.Services;

/// <summary>
/// Desktop stand-in for the social network: ready as soon as it is started; activations and app
/// events go to the analytics sink as Facebook events; a login is granted the permissions it
/// asks for with a non-empty response, unless a test scripts <see cref="NextLoginResult"/>.
/// </summary>
public sealed class DesktopSocialService : ISocialService
{
    public const string ActivateAppEvent = "fb_mobile_activate_app";

    private readonly List<string> _granted = [];

    public bool IsInitialized { get; private set; }

    public bool InitializationFailed => false;

    public bool IsLoggedIn { get; private set; }

    public IReadOnlyList<string> GrantedPermissions => _granted;

    public int Activations { get; private set; }

    /// <summary>When set, the next login's answer (none: the network returned no result); then cleared.</summary>
    public Func<SocialLoginResult?>? NextLoginResult { get; set; }

    public void Init() => IsInitialized = true;

    public void ActivateApp()
    {
        Activations++;
        LogAppEvent(ActivateAppEvent, null);
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult?> done)
    {
        var script = NextLoginResult;
        NextLoginResult = null;
        var result = script is null ? new SocialLoginResult(RawResult: "{\"desktop\":true}") : script();
        if (result is { Error: null, Cancelled: false } && result.RawResult.Length > 0)
        {
            IsLoggedIn = true;
            _granted.Clear();
            _granted.AddRange(permissions);
        }
        done(result);
    }

    public void LogOut()
    {
        IsLoggedIn = false;
        _granted.Clear();
    }

    public void LogAppEvent(string name, IReadOnlyList<KeyValuePair<string, object>>? parameters) =>
        PlatformServices.Analytics.Send(new AnalyticsEvent(AnalyticsSinks.Facebook, name, parameters));
}
