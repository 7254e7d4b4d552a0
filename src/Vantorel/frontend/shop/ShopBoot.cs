using MoravexSDK;
using Vantorel.Foundation.Scenes;

namespace Vantorel.Frontend.Shop;

/// <summary>
/// Puts the shop into the game: the desktop store (paying beside the game server, asking through its purchase
/// sheet, or answering from a script in headless runs), the shop panel in the menu and match scenes, and, at the
/// first menu of a signed-in run, the validation of purchases an earlier run paid for and did not finish.
/// </summary>
public static class ShopBoot
{
    private sealed class State
    {
        public bool Resumed;
    }

    public static void Setup(GameHost host, string? storeScript)
    {
        var store = new DesktopAppStore(host) { Issuer = new GameServerReceiptIssuer() };
        if (!string.IsNullOrEmpty(storeScript)) store.Script(storeScript);
        StoreServices.Store = store;
        // A window's start builds the shop while the splash waits for the session's tournament list
        // (the game's thread has nothing else to do), not in the menu's build on the player's way to
        // the menu. Headless runs keep the menu's build, as their traces always had it.
        if (!host.Options.Headless) GameScenes.AddBuilder(GameScenes.SplashScene, _ => new GameObject("ShopPrebuild").AddComponent<ShopPrebuild>());
        GameScenes.AddBuilder(GameScenes.MenuScene, _ => OnMenu(host));
        GameScenes.AddBuilder(GameScenes.GameScene, _ => EnsureShop());
    }

    /// <summary>
    /// Builds the shop once the session's tournament list has been asked for and while its answer is
    /// awaited. A session that is ready first (or never asks) leaves it to the menu's build: the
    /// splash's logo then plays, and a build would stall it.
    /// </summary>
    private sealed class ShopPrebuild : GameBehaviour
    {
        protected override void Update()
        {
            if (MoravexSdk.Existing is { CompletedDllInit: true } || TelcoDataInitialiser.Initialised)
            {
                Destroy(GameObject);
                return;
            }
            if (!TelcoDataInitialiser.Fetching) return;
            using (StartTimeline.Begin("shop built while the session's list is fetched")) EnsureShop();
            Destroy(GameObject);
        }
    }

    /// <summary>The shop panel and the store's purchase sheet, made once per run.</summary>
    public static void EnsureShop()
    {
        if (ShopManager.Instance is null) ShopPanelTemplate.Build();
        if (StoreServices.Desktop is { } desk && desk.Dialog is null) desk.Dialog = StorePurchaseDialog.Build();
    }

    // Menu objects the skin carousel stands in front of, hidden while it is open.
    private static readonly string[] CoveredBySkins = ["Title", "Subtitle", "Emblem", "PlayButton", "HighScoreLabel", "PlayerHighScore", "ScoreInfoButton", "SlideBanner", "NewsButton", "LuckyChestButton", "FreeGemButton", "FeedbackButton", "QuitButton"];

    // Found under the menu's canvas only: the match inside the menu scene has objects of the same names.
    private static GameObject[] MenuObjects(string[] names)
    {
        var canvas = GameObject.Find("MenuCanvas");
        if (canvas is null) return [];
        var found = new List<GameObject>();
        foreach (var name in names)
            if (FindUnder(canvas.Transform, name) is { } go) found.Add(go);
        return found.ToArray();
    }

    private static GameObject? FindUnder(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.Name == name) return child.GameObject;
            if (FindUnder(child, name) is { } deeper) return deeper;
        }
        return null;
    }

    private static void OnMenu(GameHost host)
    {
        EnsureShop();
        if (GameObject.Find(MenuManager.ObjectName)?.GetComponent<MenuManager>() is { } menu && menu.skinPanel is null)
        {
            var skins = SkinPanelTemplate.Build(() => menu.ToggleSkinPanel(false, true));
            skins.menuManager = menu;
            skins.objectsToToggleOnActive = MenuObjects(CoveredBySkins);
            menu.skinPanel = skins;
        }
        var state = host.GetService(static _ => new State());
        // A stored session token is enough: the receipt check needs no account installed yet.
        if (state.Resumed || EncryptedPrefs.GetString(PrefKey.GameTokenVariable, "").Length == 0 || StoreServices.Store.PendingPurchases.Count == 0) return;
        state.Resumed = true;
        InAppPurchaseManager.Instance?.ResumePending();
    }
}
