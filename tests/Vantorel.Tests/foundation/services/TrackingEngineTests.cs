/*
 * Checks which analytics events TrackingEngine sends, to which sinks, in what order and with which
 * parameters. A Fixture starts a host, installs a JSON-lines service as PlatformServices.Analytics
 * and supplies a clock that the test can move. A test then calls the static Track methods and
 * reads the recorded events back, mostly as "sink:event" strings. First-launch and daily marks
 * live in PlayerPrefs, so calls made within one fixture affect one another.
 */
using System.Globalization;
using MoravexSDK;

namespace Vantorel.Tests.Foundation.Services;

public sealed class TrackingEngineTests
{
    /// <summary>
    /// The host is created first because the service writes to the data folder. The service must be
    /// installed before the first Track call, or its events would not be recorded here. Disposing
    /// the fixture disposes the host.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly GameHost Host;
        public DateTime Now = new(2026, 12, 27, 10, 0, 0, DateTimeKind.Utc);
        public readonly JsonLinesAnalyticsService Sink;

        public Fixture(bool debugBuild = false)
        {
            Host = new GameHost(new HostOptions { DebugBuild = debugBuild });
            // The clock is passed as a lambda that reads the field on each call, so assigning Now
            // later changes the time the service sees.
            Sink = JsonLinesAnalyticsService.InDataFolder(() => Now);
            PlatformServices.Analytics = Sink;
        }

        /// <summary>
        /// Built anew on each read, in send order, so it reflects events sent or cleared since the
        /// last look.
        /// </summary>
        public string[] Names => [.. Sink.Events.Select(e => e.Sink + ":" + e.Name)];

        public void Clear() => Sink.Clear();

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_first_launch_sends_the_first_launch_events_then_later_launches_only_the_launch_events()
    {
        using var f = new Fixture();
        TrackingEngine.TrackLaunch();
        Assert.Equal(["appsflyer:af_firstlaunch", "facebook:fb_firstlaunch", "appsflyer:af_applaunch", "firebase:applaunch"], f.Names);
        Assert.Equal(1, PlayerPrefs.GetInt(TrackingEngine.PrefFirstLaunch));
        Assert.True(f.Host.Logger.Contains(LogLevel.Info, "TrackingEngine: TrackLaunch"));
        // The two sinks differ here: the first event carries an empty parameter list, the second
        // carries none.
        Assert.Empty(f.Sink.Events[0].Parameters!);
        Assert.Null(f.Sink.Events[1].Parameters);

        f.Clear();
        // A second call on the same host stands for a later launch, because the stored mark is
        // already set.
        TrackingEngine.TrackLaunch();
        Assert.Equal(["appsflyer:af_applaunch", "firebase:applaunch"], f.Names);
    }

    [Fact]
    public void A_signed_in_player_sends_one_game_start_per_utc_day()
    {
        using var f = new Fixture();
        AccountManager.Instance!.SetAccount(new AccountDetails());
        // The first two launches are almost 24 hours apart but share a UTC date, so only one event
        // is due. The third comes one second after the second, yet falls on a new date and sends
        // again. The comparison is by date, not by elapsed time.
        f.Now = new DateTime(2026, 12, 27, 0, 0, 1, DateTimeKind.Utc);
        TrackingEngine.TrackLaunch();
        f.Now = new DateTime(2026, 12, 27, 23, 59, 59, DateTimeKind.Utc);
        TrackingEngine.TrackLaunch();
        var starts = f.Sink.Events.Where(e => e.Name == AnalyticsSinks.EngineGameStart).ToList();
        Assert.Single(starts);
        Assert.Equal("empty", starts[0]["telco"]);

        f.Now = new DateTime(2026, 12, 28, 0, 0, 0, DateTimeKind.Utc);
        TrackingEngine.TrackLaunch();
        Assert.Equal(2, f.Sink.Events.Count(e => e.Name == AnalyticsSinks.EngineGameStart));
        // The daily mark is stored as a JSON date, so it is parsed before its date part is
        // compared.
        Assert.Equal(new DateTime(2026, 12, 28), System.Text.Json.JsonSerializer.Deserialize<DateTime>(PlayerPrefs.GetString(TrackingEngine.PrefLastDauCheck)).Date);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a date")]
    public void No_account_sends_no_game_start_and_leaves_the_daily_mark_alone(string stored)
    {
        using var f = new Fixture();
        // The first row stores no mark at all; the second stores one that cannot be parsed.
        if (stored.Length > 0) PlayerPrefs.SetString(TrackingEngine.PrefLastDauCheck, stored);
        TrackingEngine.TrackLaunch();
        Assert.DoesNotContain(f.Sink.Events, e => e.Name == AnalyticsSinks.EngineGameStart);
        // Without an account the mark must not be written, otherwise a player who signs in later
        // that day would go uncounted.
        Assert.Equal(stored, PlayerPrefs.GetString(TrackingEngine.PrefLastDauCheck));

        // A daily mark that does not read as a date does not block the event once signed in.
        AccountManager.Instance!.SetAccount(new AccountDetails());
        TrackingEngine.TrackLaunch();
        Assert.Single(f.Sink.Events, e => e.Name == AnalyticsSinks.EngineGameStart);
    }

    /// <summary>
    /// The upper limit belongs to its bucket: 20 is still in the first and 21 opens the next, just
    /// as 300 closes the last limited bucket and 301 goes to the open one.
    /// </summary>
    [Theory]
    [InlineData(0, "0-20 Kills")]
    [InlineData(20, "0-20 Kills")]
    [InlineData(21, "21-50 Kills")]
    [InlineData(50, "21-50 Kills")]
    [InlineData(51, "51-100 Kills")]
    [InlineData(101, "101-200 Kills")]
    [InlineData(201, "201-300 Kills")]
    [InlineData(300, "201-300 Kills")]
    [InlineData(301, "300+ Kills")]
    public void A_revive_reports_its_kill_bucket(int kills, string bucket)
    {
        using var f = new Fixture();
        TrackingEngine.TrackRevive(kills);
        Assert.Equal(["appsflyer:af_revive", "facebook:fb_revive", "firebase:revive", "engine:un_revive"], f.Names);
        // The bucket goes with the engine event, which is the last of the four.
        Assert.Equal(bucket, f.Sink.Events[3]["killCategory"]);
    }

    [Fact]
    public void A_debug_build_sends_only_the_ungated_events_and_writes_debug_lines()
    {
        using var f = new Fixture(debugBuild: true);
        TrackingEngine.TrackRevive(3);
        TrackingEngine.TrackClaimFreeGem();
        TrackingEngine.TrackLuckyChest();
        TrackingEngine.TrackUploadScore(true);
        TrackingEngine.TrackBanner(false);
        TrackingEngine.TrackGemsInAppPurchase(1f, "p");
        TrackingEngine.TrackInAppPurchaseWAP(1f, "p");
        TrackingEngine.TrackLevelCompletion();
        // None of the eight calls above may reach a sink in a debug build.
        Assert.Empty(f.Sink.Events);

        // The calls from here on are sent in debug builds too, and TrackLaunch still sends its
        // events to the outside sinks.
        TrackingEngine.TrackFirstEndGameTutorialPassed();
        TrackingEngine.TrackSuccessGachaTutorial();
        TrackingEngine.TrackEndTutorial();
        TrackingEngine.TrackFirstMatchCompleted();
        TrackingEngine.TrackCoinsPurchase("coins_s");
        TrackingEngine.TrackBundlesInAppPurchase("bundle_a");
        TrackingEngine.TrackSkillsToReroll("TIME_LAG");
        TrackingEngine.TrackSlotGacha("GEM");
        TrackingEngine.TrackLaunch();
        Assert.Equal(
            ["engine:tut_01_first_end_game", "engine:tut_02_skill_gacha_success", "engine:tut_03_end_tutorial", "engine:un_played_first_match",
             "engine:un_purchase_coin", "engine:un_iap_bundles", "engine:un_skill_reroll", "engine:un_slot_gacha",
             "appsflyer:af_firstlaunch", "facebook:fb_firstlaunch", "appsflyer:af_applaunch", "firebase:applaunch"],
            f.Names);
        Assert.True(f.Host.Logger.Contains(LogLevel.Info, "TrackingEngine: Track Slot Gacha(GEM)"));
        // The wording of a debug line does not always follow the method name: TrackSkillsToReroll
        // writes "TrackSkillReroll". The checks need the literal text.
        Assert.True(f.Host.Logger.Contains(LogLevel.Info, "TrackingEngine: TrackSkillReroll(TIME_LAG)"));
    }

    [Fact]
    public void A_release_build_writes_no_debug_lines_but_the_launch_line()
    {
        using var f = new Fixture();
        TrackingEngine.TrackSlotGacha("COINS");
        TrackingEngine.TrackLaunch();
        // The slot line appears only in debug builds, while the launch line is written in both.
        Assert.False(f.Host.Logger.Contains(LogLevel.Info, "Track Slot Gacha"));
        Assert.True(f.Host.Logger.Contains(LogLevel.Info, "TrackingEngine: TrackLaunch"));
    }

    [Fact]
    public void A_price_is_sent_with_two_decimals_and_a_point_even_where_the_culture_writes_a_comma()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // Confirms that the German culture really writes a comma here. Without this, the price
            // checks below could pass without testing anything.
            Assert.Equal("4,50", 4.5f.ToString("F2", CultureInfo.CurrentCulture));
            using var f = new Fixture();
            TrackingEngine.TrackGemsInAppPurchase(4.5f, "gems_100");
            Assert.Equal(["appsflyer:af_purchase", "facebook:fb_mobile_purchase", "firebase:in_app_purchase", "engine:un_iap_gems"], f.Names);
            Assert.Equal("4.50", f.Sink.Events[0]["af_price"]);
            Assert.Equal("4.50", f.Sink.Events[1]["fb_price"]);
            Assert.Equal("4.50", f.Sink.Events[2][AnalyticsSinks.FirebasePrice]);
            Assert.Equal("gems_100", f.Sink.Events[3]["pack"]);
        }
        finally
        {
            // The culture belongs to the running thread, so it is put back even after a failure to
            // keep it from affecting other code.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Level_completion_puts_its_parameters_in_the_attribution_and_engine_events_but_not_facebooks()
    {
        using var f = new Fixture();
        TrackingEngine.TrackLevelCompletion([new EndLevelTrackInfo("score", "120"), new EndLevelTrackInfo("kills", "7")]);
        Assert.Equal(["appsflyer:af_level_achieved", "facebook:fb_mobile_level_achieved", "firebase:achieved_level", "engine:game_over"], f.Names);
        Assert.Equal(["score", "kills"], f.Sink.Events[0].Parameters!.Select(p => p.Key));
        // The list is empty and not null, so the event is still sent with a parameter list but
        // without the level's values.
        Assert.Empty(f.Sink.Events[1].Parameters!);
        Assert.Equal("7", f.Sink.Events[3]["kills"]);
    }

    [Fact]
    public void Each_event_is_one_json_line_in_the_data_folder_in_send_order()
    {
        using var f = new Fixture();
        TrackingEngine.TrackUploadScore(false);
        TrackingEngine.TrackBanner(true);
        string[] lines = File.ReadAllLines(f.Sink.Path!);
        // Two tracked actions give six lines, because each line holds one event for one sink.
        Assert.Equal(6, lines.Length);
        // The whole line is compared, which fixes the order of the properties, the UTC time with
        // milliseconds taken from the test clock, and the mapping of false to "fail".
        Assert.Equal("{\"time\":\"2026-12-27T10:00:00.000Z\",\"sink\":\"appsflyer\",\"event\":\"af_uploadscore\",\"parameters\":{\"af_status\":\"fail\"}}", lines[0]);
        Assert.Equal("{\"time\":\"2026-12-27T10:00:00.000Z\",\"sink\":\"firebase\",\"event\":\"banner\",\"parameters\":{\"zm\":\"ZM\"}}", lines[5]);
        Assert.StartsWith(f.Host.PersistentDataPath, f.Sink.Path);
    }
}
