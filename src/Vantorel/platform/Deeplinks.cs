using Vantorel.Foundation;
using Vantorel.Foundation.Scenes;

namespace MoravexSDK;

/// <summary>
/// Receives deep links ("vantorel://?key=value&amp;..."), from the command line, push messages and
/// attribution data, and carries out the one action the game has: opening the gem shop. Links are
/// outside input: anything that does not parse, or names another action, is only logged.
/// The receiver is kept across scene loads. Its web view shows only http and https addresses, in
/// the system browser; pages shipped with the game are not copied out and shown.
/// </summary>
public sealed class Deeplinks : Singleton<Deeplinks>
{
    public const string SchemeHeader = "vantorel";
    public const string ActionKey = "af_action";
    public const string GemShopAction = "gem_shop";

    /// <summary>Longer links are not parsed: a link is a handful of short parameters.</summary>
    public const int MaxLinkLength = 2048;

    public static string SCHEME => SchemeHeader + "://?";

    /// <summary>The web view's panel, shown by <see cref="OpenWeb"/>.</summary>
    public GameObject? WebBrowser;

    /// <summary>The area the web view covers; on the desktop the page opens in the browser instead.</summary>
    public GameObject? WebBrowserArea;

    public void onDeeplink(string deeplink)
    {
        Log.Info("onDeeplink: " + Shorten(deeplink));
        var parameters = ProcessDeepLink(deeplink);
        if (parameters is null)
        {
            Log.Info("onDeeplink: empty parameter");
            return;
        }
        foreach (var (key, value) in parameters) Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "DeepLinkParameter[{0}, {1}]", key, value));
        if (!parameters.TryGetValue(ActionKey, out string? action))
        {
            Log.Info("onDeeplink: no suitable action detected");
            return;
        }
        RunAction(action);
    }

    public void onDeeplink(Dictionary<string, object>? attributionData)
    {
        if (attributionData is null)
        {
            Log.Info("onDeeplink: empty attributionData parameter");
            return;
        }
        foreach (var (key, value) in attributionData) Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "DeepLinkParameter[{0}, {1}]", key, value));
        if (!attributionData.TryGetValue(ActionKey, out object? action))
        {
            Log.Info("onDeeplink: no suitable action detected");
            return;
        }
        RunAction(action as string);
    }

    private static void RunAction(string? action)
    {
        if (action != GemShopAction)
        {
            Log.Info("onDeeplink: no correct af_action detected");
            return;
        }
        if (SceneManager.GetActiveScene().Name == GameScenes.MenuScene && FindObjectOfType<IMenuShortcuts>() is { } menu)
        {
            menu.ToggleGemShop();
            return;
        }
        // The menu screen opens the shop when it is next ready.
        C_GameManager.showGemShop = true;
    }

    public bool CheckDeeplinkActionAvailable(string deeplink)
    {
        var parameters = ProcessDeepLink(deeplink);
        if (parameters is null)
        {
            Log.Info("onDeeplink: empty parameter");
            return false;
        }
        return parameters.TryGetValue(ActionKey, out string? action) && action == GemShopAction;
    }

    /// <summary>
    /// The link's parameters, or none when it does not parse: it must be longer than the prefix
    /// (whose characters are skipped, not compared), every part must hold "=", and no key may come
    /// twice. "&amp;amp;" stands for "&amp;"; pieces after a second "=" are dropped.
    /// </summary>
    public static Dictionary<string, string>? ProcessDeepLink(string? _deeplink)
    {
        var parameters = Parse(_deeplink);
        if (parameters is null) Log.Info("Empty deeplink action");
        return parameters;
    }

    private static Dictionary<string, string>? Parse(string? link)
    {
        string prefix = SCHEME;
        if (link is null || link.Length <= prefix.Length || link.Length > MaxLinkLength) return null;
        string rest = link[prefix.Length..].Replace("&amp;", "&", StringComparison.Ordinal);
        if (rest.Length == 0 || !rest.Contains('=')) return null;
        var parameters = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string part in rest.Split('&'))
        {
            string[] pieces = part.Split('=');
            if (pieces.Length < 2 || !parameters.TryAdd(pieces[0], pieces[1])) return null;
        }
        return parameters;
    }

    /// <summary>Shows a web page: http and https addresses only, opened in the system browser.</summary>
    public void OpenWeb(string url)
    {
        if (WebBrowser == null || WebBrowserArea == null) return;
        if (!url.StartsWith("http", StringComparison.Ordinal))
        {
            Log.Warning("OpenWeb: only web addresses are shown, not \"" + Shorten(url) + "\".");
            return;
        }
        Application.OpenURL(url.Replace(" ", "%20", StringComparison.Ordinal));
    }

    private static string Shorten(string? text) => text is null ? "" : text.Length <= 200 ? text : text[..200] + "...";
}
