/*
 * Turns game moments into named analytics events, with the wording each service expects, and hands
 * them to the current host's sink. Public methods build the parameter lists and pass them to Send,
 * directly or through EngineOnly and ReleaseFour, so Send is the single point where an event
 * leaves. Methods that first ask Release() stay silent in debug builds; the others send in both
 * kinds of build. The class keeps no mutable fields: what must outlast a run, the first-launch
 * mark and the last daily event, lives in PlayerPrefs. TrackLaunch also reads
 * PlayerSession.Current, so the session must be installed before it runs under a host.
 */
using System.Globalization;
using System.Text.Json;

namespace Vantorel.Foundation.Services;

/// <summary>
/// The game's analytics facade. Each operation reports one game event to up to four services
/// (attribution, Facebook app events, Firebase, the engine's analytics), all through the host's
/// <see cref="IAnalyticsService"/>, in that order. Release-gated operations send nothing in a
/// debug build; debug lines follow the sends and appear only in debug builds (the launch line
/// always). Without a host nothing is sent.
/// </summary>
public static class TrackingEngine
{
    /// <summary>
    /// Only the presence of this key counts, its value is not read back. Renaming it would make
    /// existing installs report a first launch again.
    /// </summary>
    public const string PrefFirstLaunch = "first_launch";
    /// <summary>
    /// Holds the sink's UTC time of the last daily event as a JSON string, written by
    /// TrackDailyStart and parsed by LastDailyStart; both must keep the same format.
    /// </summary>
    public const string PrefLastDauCheck = "last_dau_check";

    public const string StatusSuccess = "success";
    public const string StatusFail = "fail";
    public const string BannerContest = "ZM";
    public const string BannerNonContest = "non-ZM";

    /// <summary>
    /// An empty list is not the same as no list: the JSON lines sink writes {} for this and null
    /// when Send gets no values. Choosing between them therefore changes the recorded event.
    /// </summary>
    private static readonly KeyValuePair<string, object>[] NoValues = [];

    public static void TrackLaunch()
    {
        if (GameHost.CurrentOrNull is null) return;
        if (!PlayerPrefs.HasKey(PrefFirstLaunch))
        {
            // The mark is stored before the two events go out, so an exception while sending
            // cannot make a later launch count as first again.
            PlayerPrefs.SetInt(PrefFirstLaunch, 1);
            PlayerPrefs.Save();
            Send(AnalyticsSinks.Attribution, "af_firstlaunch", NoValues);
            Send(AnalyticsSinks.Facebook, "fb_firstlaunch");
        }
        Send(AnalyticsSinks.Attribution, "af_applaunch", NoValues);
        Send(AnalyticsSinks.Firebase, "applaunch");
        // Current throws when no session is installed; by then the launch events above have
        // already been sent.
        if (PlayerSession.Current is { SignedIn: true } session) TrackDailyStart(session);
        Log.Info("TrackingEngine: TrackLaunch");
    }

    // One standard game-start event per UTC day, for signed-in players only.
    private static void TrackDailyStart(IPlayerSession session)
    {
        // The time comes from the sink's clock and is read once, so the day compared and the day
        // stored are the same even if midnight passes in between.
        var sink = PlatformServices.Analytics;
        DateTime now = sink.UtcNow;
        // Calendar dates are compared, not elapsed time: a last event at 23:59 and a launch at
        // 00:01 UTC are two days and send again. Any different date passes, including an earlier
        // one after the clock is set back.
        if (LastDailyStart() is { } last && last.Date == now.Date) return;
        var telco = session.ContestTelco;
        // Without a row in the session's telco table the event still goes out, with the text
        // "empty". Otherwise the name is lower-cased and stripped of spaces.
        string telcoText = telco is null ? "empty" : telco.Value.ToString().ToLowerInvariant().Replace(" ", "", StringComparison.Ordinal);
        Send(AnalyticsSinks.Engine, AnalyticsSinks.EngineGameStart, [new("telco", telcoText)]);
        // Stored only after the send, so if sending throws, the day stays unmarked and the next
        // launch tries again.
        PlayerPrefs.SetString(PrefLastDauCheck, JsonSerializer.Serialize(now));
        PlayerPrefs.Save();
    }

    // A stored value that does not read as a date counts as no earlier event.
    private static DateTime? LastDailyStart()
    {
        string text = PlayerPrefs.GetString(PrefLastDauCheck, "");
        if (text.Length == 0) return null;
        try
        {
            // A stored UTC time passes through unchanged, while one with another offset is
            // converted, so the caller compares UTC days.
            return JsonSerializer.Deserialize<DateTime>(text).ToUniversalTime();
        }
        catch (JsonException)
        {
            Log.Warning($"TrackingEngine: \"{PrefLastDauCheck}\" does not hold a date; sending the daily event.");
            return null;
        }
    }

    /// <summary>
    /// Sends no event to any service; it only writes the debug line.
    /// </summary>
    public static void TrackGameplay() => DebugLine("TrackingEngine: TrackGameplay");

    /// <summary>
    /// Null parameters are treated as none, so attribution then gets an empty map. Only attribution
    /// and the engine receive the caller's values.
    /// </summary>
    public static void TrackLevelCompletion(EndLevelTrackInfo[]? parameters = null)
    {
        if (!Release()) return;
        var values = new List<KeyValuePair<string, object>>();
        foreach (var p in parameters ?? []) values.Add(new(p.keyword, p.paramValue));
        Send(AnalyticsSinks.Attribution, "af_level_achieved", values);
        Send(AnalyticsSinks.Facebook, "fb_mobile_level_achieved", NoValues);
        Send(AnalyticsSinks.Firebase, "achieved_level");
        // A separate list is built because the sink may keep the attribution event, which holds a
        // reference to values; inserting the level there would alter it. With build index 3 and a
        // parameter score=120, the engine gets level_index=3, then score=120. The index stays an
        // int, which the JSON lines sink writes as a number.
        var engineValues = new List<KeyValuePair<string, object>> { new(AnalyticsSinks.EngineLevelIndex, SceneManager.GetActiveScene().BuildIndex) };
        engineValues.AddRange(values);
        Send(AnalyticsSinks.Engine, AnalyticsSinks.EngineGameOver, engineValues);
        DebugLine("TrackingEngine: TrackLevelCompletion");
    }

    public static void TrackFirstEndGameTutorialPassed() => EngineOnly("tut_01_first_end_game", "TrackingEngine: Track First End Game Tutorial");

    public static void TrackSuccessGachaTutorial() => EngineOnly("tut_02_skill_gacha_success", "TrackingEngine: Track Success Tutorial Gacha ");

    public static void TrackEndTutorial() => EngineOnly("tut_03_end_tutorial", "TrackingEngine: Track End Tutorial");

    public static void TrackFirstMatchCompleted() => EngineOnly("un_played_first_match", "TrackingEngine: Track Played First Match");

    public static void TrackRevive(int ghostKills)
    {
        if (!Release()) return;
        Send(AnalyticsSinks.Attribution, "af_revive", NoValues);
        Send(AnalyticsSinks.Facebook, "fb_revive");
        Send(AnalyticsSinks.Firebase, "revive");
        // The engine gets a bucket, not the count: 20 gives "0-20 Kills", 21 gives "21-50 Kills"
        // and 301 gives "300+ Kills". A negative count falls in the first bucket.
        Send(AnalyticsSinks.Engine, "un_revive", [new("killCategory", KillCategory(ghostKills))]);
        DebugLine("TrackingEngine: TrackRevive");
    }

    /// <summary>The revive event's kill bucket (inclusive bounds).</summary>
    public static string KillCategory(int ghostKills) => ghostKills switch
    {
        <= 20 => "0-20 Kills",
        <= 50 => "21-50 Kills",
        <= 100 => "51-100 Kills",
        <= 200 => "101-200 Kills",
        <= 300 => "201-300 Kills",
        _ => "300+ Kills",
    };

    public static void TrackClaimFreeGem() => ReleaseFour("af_freegem", "fb_freegem", "free_gem", "un_free_gem", "TrackingEngine: TrackClaimFreeGem");

    public static void TrackLuckyChest() => ReleaseFour("af_luckychest", "fb_luckychest", "lucky_chest", "un_lucky_chest", "TrackingEngine: TrackLuckyChest");

    public static void TrackUploadScore(bool success)
    {
        if (!Release()) return;
        string status = success ? StatusSuccess : StatusFail;
        Send(AnalyticsSinks.Attribution, "af_uploadscore", [new("af_status", status)]);
        Send(AnalyticsSinks.Facebook, "fb_uploadscore", [new("fb_status", status)]);
        Send(AnalyticsSinks.Firebase, AnalyticsSinks.FirebasePostScore, [new("status", status)]);
        DebugLine("TrackingEngine: TrackUploadScore(" + status + ")");
    }

    public static void TrackBanner(bool onContestTelco)
    {
        if (!Release()) return;
        string value = onContestTelco ? BannerContest : BannerNonContest;
        Send(AnalyticsSinks.Attribution, "af_banner", [new("af_zm", value)]);
        Send(AnalyticsSinks.Facebook, "fb_banner", [new("fb_zm", value)]);
        Send(AnalyticsSinks.Firebase, "banner", [new("zm", value)]);
        DebugLine("TrackingEngine: TrackBanner(" + value + ")");
    }

    public static void TrackGemsInAppPurchase(float price, string gemPackName)
    {
        if (!Release()) return;
        // Sent as a string, not a number: 0.5 becomes "0.50". The engine event below carries the
        // pack name instead of the price.
        string text = PriceText(price);
        Send(AnalyticsSinks.Attribution, "af_purchase", [new("af_price", text)]);
        Send(AnalyticsSinks.Facebook, "fb_mobile_purchase", [new("fb_price", text)]);
        Send(AnalyticsSinks.Firebase, "in_app_purchase", [new(AnalyticsSinks.FirebasePrice, text)]);
        Send(AnalyticsSinks.Engine, "un_iap_gems", [new("pack", gemPackName)]);
        DebugLine("TrackingEngine: TrackGemsInAppPurchase(" + gemPackName + "-" + text + ")");
    }

    /// <summary>
    /// Not release-gated, so coin purchases reach the engine from debug builds too.
    /// </summary>
    public static void TrackCoinsPurchase(string coinPackName)
    {
        Send(AnalyticsSinks.Engine, "un_purchase_coin", [new("pack", coinPackName)]);
        DebugLine("TrackingEngine: TrackCoinsPurchase(" + coinPackName + ")");
    }

    public static void TrackBundlesInAppPurchase(string bundlePackName)
    {
        Send(AnalyticsSinks.Engine, "un_iap_bundles", [new("pack", bundlePackName)]);
        DebugLine("TrackingEngine: TrackBundlesInAppPurchase(" + bundlePackName + ")");
    }

    public static void TrackInAppPurchaseWAP(float price, string packTitle)
    {
        if (!Release()) return;
        string text = PriceText(price);
        Send(AnalyticsSinks.Attribution, "af_purchase_wap", [new("af_price", text)]);
        Send(AnalyticsSinks.Facebook, "fb_purchase_wap", [new("fb_price", text)]);
        // Firebase gets the same event name as for gem purchases, so the two add up there; the
        // other three services have distinct names.
        Send(AnalyticsSinks.Firebase, "in_app_purchase", [new(AnalyticsSinks.FirebasePrice, text)]);
        Send(AnalyticsSinks.Engine, "un_wap_purchases", [new("pack", packTitle)]);
        DebugLine("TrackingEngine: TrackInAppPurchaseWAP(" + text + ")");
    }

    public static void TrackShop(string category)
    {
        Send(AnalyticsSinks.Attribution, "af_shop", [new("af_shop", category)]);
        Send(AnalyticsSinks.Facebook, "fb_shop", [new("fb_shop", category)]);
        Send(AnalyticsSinks.Firebase, "spend_virtual_currency", [new("shop", category)]);
        DebugLine("TrackingEngine: TrackShop(" + category + ")");
    }

    public static void TrackSkillsToReroll(string skillType)
    {
        Send(AnalyticsSinks.Engine, "un_skill_reroll", [new("skillType", skillType)]);
        DebugLine("TrackingEngine: TrackSkillReroll(" + skillType + ")");
    }

    public static void TrackSlotGacha(string currencyType)
    {
        Send(AnalyticsSinks.Engine, "un_slot_gacha", [new("currency", currencyType)]);
        DebugLine("TrackingEngine: Track Slot Gacha(" + currencyType + ")");
    }

    /// <summary>
    /// Event and parameter names go out exactly as the caller gives them, in debug and release
    /// builds alike.
    /// </summary>
    public static void TrackFirebaseEvent(string trackingEvent, string paramName, string paramVal) =>
        Send(AnalyticsSinks.Firebase, trackingEvent, [new(paramName, paramVal)]);

    /// <summary>
    /// A price as sent: two decimals with a point whatever the player's culture, so the services
    /// read the same number from every device.
    /// </summary>
    public static string PriceText(float price) => price.ToString("F2", CultureInfo.InvariantCulture);

    private static void EngineOnly(string name, string debugLine)
    {
        Send(AnalyticsSinks.Engine, name);
        DebugLine(debugLine);
    }

    /// <summary>
    /// Attribution gets an empty map and the other three get no map, matching the parameterless
    /// sends elsewhere in the class.
    /// </summary>
    private static void ReleaseFour(string attribution, string facebook, string firebase, string engine, string debugLine)
    {
        if (!Release()) return;
        Send(AnalyticsSinks.Attribution, attribution, NoValues);
        Send(AnalyticsSinks.Facebook, facebook);
        Send(AnalyticsSinks.Firebase, firebase);
        Send(AnalyticsSinks.Engine, engine);
        DebugLine(debugLine);
    }

    /// <summary>
    /// The host is tested first, so the build type is not read when no host exists.
    /// </summary>
    private static bool Release() => GameHost.CurrentOrNull is not null && !Application.IsDebugBuild;

    private static void Send(string sink, string name, IReadOnlyList<KeyValuePair<string, object>>? values = null)
    {
        if (GameHost.CurrentOrNull is null) return;
        // The sink is looked up on each send, so one installed through PlatformServices takes
        // effect from the next event.
        PlatformServices.Analytics.Send(new AnalyticsEvent(sink, name, values));
    }

    private static void DebugLine(string line)
    {
        if (GameHost.CurrentOrNull is not null && Application.IsDebugBuild) Log.Info(line);
    }
}
