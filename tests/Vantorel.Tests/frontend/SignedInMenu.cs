using MoravexSDK;
using Vantorel.Foundation.Scenes;
using Vantorel.Frontend;
using Vantorel.Tests.Platform;

namespace Vantorel.Tests.Frontend;

/// <summary>
/// The game's own menu scene (every builder of the real start) for a player signed in on the stand-in
/// server, past the tutorial, driven as a player drives it: taps at the centre of a named object and
/// key presses, through the host's input. Replies are in hand before their request call returns
/// (lockstep), so every run steps the same frames.
/// </summary>
internal sealed class SignedInMenu : IDisposable
{
    private const float Frame = 1f / 60f;

    public GameHost Host { get; }
    public MenuManager Menu { get; }

    private SignedInMenu(GameHost host, MenuManager menu)
    {
        Host = host;
        Menu = menu;
    }

    /// <summary>
    /// A fresh temporary account whose tutorial is over; <paramref name="beforeBoot"/> runs on the new host before the game
    /// is set up. The pop-up banner the menu shows at its start is closed with a tap unless <paramref name="closeBanner"/> is false.
    /// </summary>
    public static SignedInMenu Start(StandInServerFixture fixture, Action<GameHost>? beforeBoot = null, BootOptions? boot = null, bool closeBanner = true)
    {
        var server = fixture.Server;
        var host = new GameHost(new HostOptions { Headless = true, Seed = 3, LockstepExchanges = true });
        host.Trace.KeepInMemory();
        host.MakeCurrent();
        var api = fixture.SignInTemp(host);
        beforeBoot?.Invoke(host);
        boot ??= new BootOptions();
        boot.StartScene ??= GameScenes.MenuScene;
        boot.Platform.GameApiUrl ??= server.Endpoints.GameApiUrl;
        // The game information, as the splash loads it.
        bool info = false;
        api.GetGameInfo(r => { GameInfoManager.Instance!.gameData = r.data; info = r.data is not null; }, e => Assert.Fail(e.ToString()), null);
        for (int i = 0; i < 20 && !info; i++) host.Step(Frame);
        Assert.True(info, "the game information did not arrive");
        AccountManager.Instance!.GetAccount()!.tutorial_phase = -1;
        AccountManager.Instance.offTutorial = true;

        GameBoot.Setup(host, boot);
        UIWorld.For(host).DrawOnDemand = true;
        MenuManager? menu = null;
        for (int i = 0; i < 600 && !Ready(out menu); i++) host.Step(Frame);
        Assert.True(menu is not null && Ready(out _), "the menu never became ready");
        var m = new SignedInMenu(host, menu!);
        if (closeBanner) m.CloseBanner();
        return m;
    }

    public const string Banner = "InHouseAdsCanvas/BannerRoot/Background";

    /// <summary>Waits for the pop-up banner the menu shows once its picture has arrived.</summary>
    public void WaitForBanner() => Until(() => IsShown(Banner), "the pop-up banner did not show", 1200);

    /// <summary>The player closes the pop-up banner the menu shows at its start.</summary>
    public void CloseBanner()
    {
        if (Menu.newsPopUpBanner is not { HasInit: true }) return;
        WaitForBanner();
        Tap("InHouseAdsCanvas/BannerRoot/CloseButton");
        Until(() => !IsShown(Banner), "the pop-up banner did not close");
    }

    private static bool Ready(out MenuManager? menu)
    {
        menu = GameObject.Find(MenuManager.ObjectName)?.GetComponent<MenuManager>();
        return menu is not null && S_BackButtonChecker.Instance is { isPanelEnter: false } && !LoadingPanel.IsLoading
            && C_TransitionManager.Instance is not { IsSwitching: true } && IsShown("MenuCanvas/PlayButton");
    }

    public void Frames(int n) => Host.RunFrames(n, Frame);

    /// <summary>Steps until the condition holds, within <paramref name="frames"/> frames.</summary>
    public void Until(Func<bool> condition, string what, int frames = 600) => Until(Host, condition, what, frames);

    /// <summary>Steps any host until the condition holds, within <paramref name="frames"/> frames; a failure shows the log's tail.</summary>
    public static void Until(GameHost host, Func<bool> condition, string what, int frames = 600)
    {
        for (int i = 0; i < frames && !condition(); i++) host.Step(Frame);
        Assert.True(condition(), what + "; log tail:\n" + string.Join("\n", host.Logger.Entries.TakeLast(12).Select(e => e.Message)));
    }

    /// <summary>
    /// A plain tap on the named object of any host: once it shows (within <paramref name="waitFrames"/>),
    /// <paramref name="settleFrames"/> later, then the button's click animation.
    /// </summary>
    public static void TapOn(GameHost host, string path, int waitFrames, int settleFrames)
    {
        Until(host, () => IsShown(path), path + " never showed", waitFrames);
        host.RunFrames(settleFrames, Frame);
        var at = Centre(Find(path)!);
        host.Input.PointerDown(0, at);
        host.Step(Frame);
        host.Input.PointerUp(0, at);
        host.RunFrames(30, Frame);
    }

    /// <summary>
    /// The live object a path names: "A/B/C" is an object C with an ancestor B that has an ancestor A;
    /// the first one shown when several match.
    /// </summary>
    public static RectTransform? Find(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        RectTransform? first = null;
        foreach (var rt in EngineObject.FindObjectsOfType<RectTransform>())
        {
            if (rt.GameObject.Name != parts[^1]) continue;
            int want = parts.Length - 2;
            for (var t = rt.Parent; t != null && want >= 0; t = t.Parent)
                if (t.GameObject.Name == parts[want]) want--;
            if (want >= 0) continue;
            if (rt.GameObject.ActiveInHierarchy) return rt;
            first ??= rt;
        }
        return first;
    }

    public static bool IsShown(string path) => Find(path) is { } rt && rt.GameObject.ActiveInHierarchy;

    /// <summary>A player's tap on the named object, once it shows and has stopped moving; then the button's click animation.</summary>
    public void Tap(string path)
    {
        Until(() => IsShown(path) && !LoadingPanel.IsLoading, path + " never showed");
        var rt = Find(path)!;
        // Panels pop or slide in: tap where the object has come to rest, once nothing lies over it.
        var at = Centre(rt);
        for (int i = 0; i < 600; i++)
        {
            Host.Step(Frame);
            var now = Centre(rt);
            if (now == at && TopMost(rt, at)) break;
            at = now;
        }
        Assert.True(TopMost(rt, at), path + " is covered by " + Hits(at).FirstOrDefault()?.Name);
        Host.Input.PointerDown(0, at);
        Host.Step(Frame);
        Host.Input.PointerUp(0, at);
        Frames(30);
    }

    private static List<GameObject> Hits(System.Numerics.Vector2 at)
    {
        var hits = new List<RaycastResult>();
        EventSystem.Current.RaycastAll(at, hits);
        return hits.Where(h => h.GameObject is not null).Select(h => h.GameObject!).ToList();
    }

    // The first thing under the point is the object or one of its children.
    private static bool TopMost(RectTransform rt, System.Numerics.Vector2 at)
    {
        if (Hits(at).FirstOrDefault() is not { } top) return false;
        for (var t = top.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t, rt)) return true;
        return false;
    }

    /// <summary>The rectangle's centre in screen pixels; a camera's canvas is seen through its camera.</summary>
    public static System.Numerics.Vector2 Centre(RectTransform rt)
    {
        var corners = new System.Numerics.Vector3[4];
        rt.GetWorldCorners(corners);
        var world = (corners[0] + corners[2]) * 0.5f;
        var canvas = rt.GameObject.GetComponentInParent<Canvas>()?.RootCanvas;
        var camera = canvas is { RenderMode: not RenderMode.ScreenSpaceOverlay } ? canvas.WorldCamera : null;
        return RectTransformUtility.WorldToScreenPoint(camera, world);
    }

    /// <summary>The back key (Escape), down one frame and up the next.</summary>
    public void Escape()
    {
        Host.Input.KeyDown(KeyCode.Escape);
        Host.Step(Frame);
        Host.Input.KeyUp(KeyCode.Escape);
        Host.Step(Frame);
    }

    public string LogTail(int n = 15) => string.Join("\n", Host.Logger.Entries.TakeLast(n).Select(e => e.Message));

    public void Dispose() => Host.Dispose();
}
