/*
 * Checks how GameInfoManager obtains its game data: from the two caches in EncryptedPrefs when the
 * device is offline, from the server when it is online. Host prepares a device with the wanted
 * connection and an API object aimed at the shared server, and Init then runs InitGameInfo to its
 * end and returns the outcome. The server's request log shows what was sent and in which order,
 * and its fault table scripts the failures. The last test needs no server and sets the data by
 * hand to compare the lookup rules.
 */
using MoravexSDK;
using Vantorel.Engine.Core;
using Vantorel.Engine.Device;
using Vantorel.Engine.Prefs;
using Vantorel.Foundation.Content;
using Vantorel.Server.Faults;

namespace Vantorel.Tests.Platform;

[Collection(nameof(GameInfoManagerTests))]
public sealed class GameInfoManagerTests : IClassFixture<StandInServerFixture>
{
    private readonly StandInServerFixture _fixture;

    /// <summary>
    /// xUnit creates a new instance for each test but shares the fixture, so faults and logged
    /// requests are cleared here. Without that, Single and Empty would also count requests of
    /// earlier tests.
    /// </summary>
    public GameInfoManagerTests(StandInServerFixture fixture)
    {
        _fixture = fixture;
        fixture.Server.Faults.ClearAll();
        fixture.Server.Requests.Clear();
    }

    private Vantorel.Server.StandInServer Server => _fixture.Server;

    /// <summary>
    /// The connection profile and server address are set before the API object is created. The
    /// caller disposes the returned host.
    /// </summary>
    private GameHost Host(string connection = DeviceProfile.ConnectionWifi)
    {
        var host = new GameHost();
        DeviceServices.Use(new DeviceProfile { Connection = connection });
        MoravexSettings.GameApiUrl = Server.Endpoints.GameApiUrl;
        MessagerTemplate.Build();
        LoadingPanelTemplate.Build();
        SceneManager.Register("First", 0, _ => { });
        new GameObject("MoravexAPI").AddComponent<MoravexAPI>();
        return host;
    }

    /// <summary>
    /// Steps frames until one of the three callbacks has run. Success false with a null code means
    /// that the third callback ended the wait, which neither reports success nor carries an error.
    /// </summary>
    private static (string? Code, string? Message, bool Success) Init(GameHost host)
    {
        string? code = null, message = null;
        bool success = false, done = false;
        GameInfoManager.Instance!.InitGameInfo(() => { success = true; done = true; }, e => { code = e.error_code; message = e.error_message; done = true; }, () => done = true);
        GatewayFetchTests.StepUntil(host, () => done);
        return (code, message, success);
    }

    /// <summary>
    /// Game information is checked before the account, so with both missing the code is 986, not
    /// 987. Text that does not parse, and the literal null, count as nothing saved. A null code in
    /// a row means success.
    /// </summary>
    [Theory]
    [InlineData(null, null, "986", "No Game Info Saved.")]
    [InlineData("{\"revive_cost\":40}", null, "987", "No Account Details Saved.")]
    [InlineData("{\"revive_cost\":40}", "{ not json", "987", "No Account Details Saved.")]
    [InlineData("{ not json", "{\"name\":\"Ana\"}", "986", "No Game Info Saved.")]
    [InlineData("null", "{\"name\":\"Ana\"}", "986", "No Game Info Saved.")]
    [InlineData("{\"revive_cost\":40}", "{\"name\":\"Ana\"}", null, null)]
    public void The_offline_start_restores_both_caches_or_names_what_is_missing_without_a_request(string? info, string? account, string? code, string? message)
    {
        using var host = Host(DeviceProfile.ConnectionNone);
        // A null argument leaves the key unset, which is a different case from storing unreadable
        // text.
        if (info is not null) EncryptedPrefs.SetString(PrefKey.Pref_Game_Info, info);
        if (account is not null) EncryptedPrefs.SetString(PrefKey.Pref_Account_Details, account);
        var (gotCode, gotMessage, success) = Init(host);
        Assert.Equal(code, gotCode);
        Assert.Equal(message, gotMessage);
        Assert.Equal(code is null, success);
        Assert.Empty(Server.Requests.To("/game/check_maintenance"));
        // 40 can only come from the restored cache, because without game data the manager answers
        // 100.
        if (success) Assert.Equal(40, GameInfoManager.Instance!.GetReviveGemsRequest());
    }

    [Fact]
    public void Online_the_game_information_is_fetched_after_the_maintenance_check_and_round_trips_through_its_cache()
    {
        using var host = Host();
        var (code, _, success) = Init(host);
        Assert.True(success, code);
        var manager = GameInfoManager.Instance!;
        var data = manager.gameData!;
        Assert.Equal("1.0.0", data.android_version);
        Assert.NotEmpty(data.new_flow_telco!);
        Assert.True(data.slot_machine_coin_cost > 0);
        // Single also proves that each endpoint was asked just once; the positions in the full log
        // then prove the order.
        var first = Server.Requests.To("/game/check_maintenance").Single();
        var second = Server.Requests.To("/game/game_info").Single();
        var all = Server.Requests.All.ToList();
        Assert.True(all.IndexOf(first) < all.IndexOf(second));

        // Puts a recognisable text into the messages so its absence from the saved cache can be
        // checked. After loading, message must be an empty collection, not null, as Assert.Empty
        // rejects null.
        data.message = new() { ["310"] = "taken" };
        manager.saveGameInfo();
        string text = EncryptedPrefs.GetString(PrefKey.Pref_Game_Info);
        Assert.DoesNotContain("taken", text);
        // Dropped so that the values compared below must come from the cache and not from memory.
        manager.gameData = null;
        bool? ok = null;
        manager.LoadGameInfo(r => ok = r);
        Assert.True(ok);
        Assert.Equal(data.slot_machine_coin_cost, manager.gameData!.slot_machine_coin_cost);
        Assert.Empty(manager.gameData.message);
    }

    [Fact]
    public void A_failed_maintenance_check_reaches_the_caller_and_only_405_is_reported()
    {
        using var host = Host();
        // The HTTP reply itself is a 200; the failure is the status inside the JSON body, and that
        // number becomes the error code. Once limits the fault to one reply, so the next script
        // starts fresh.
        Server.Faults.Script("/game/check_maintenance", Fault.Reply(200, "{\"status\":405,\"description\":\"Not allowed\"}").Once());
        Assert.Equal("405", Init(host).Code);
        Server.Faults.Script("/game/check_maintenance", Fault.Reply(200, "{\"status\":500,\"description\":\"Server error\"}").Once());
        Assert.Equal("500", Init(host).Code);
        GatewayFetchTests.StepUntil(host, () => Server.Requests.To("/game/log_player_activity").Count >= 1);
        // After the first report, 40 more steps with 5 ms pauses leave at least 200 ms for an
        // unwanted second report to arrive before the count is checked.
        for (int i = 0; i < 40; i++)
        {
            host.Step(1f / 60f);
            Thread.Sleep(5);
        }
        var report = Assert.Single(Server.Requests.To("/game/log_player_activity"));
        Assert.Contains("check_maintenance", report.Field("api_url") ?? "", StringComparison.Ordinal);
    }

    [Fact]
    public void Service_lookups_follow_their_own_matching_rules()
    {
        using var host = new GameHost();
        var sdk = new GameObject("MoravexSdk").AddComponent<MoravexSdk>();
        sdk.useLocalTelcoData = true;
        // The lookups below compare the service name of the selected telco, here "Ooredoo Games",
        // with the entries in the game data.
        sdk.telcoDataList = [new TelcoData { Telco = TelcoHost.OOREDOO_QA, GameService = "Ooredoo Games" }];
        sdk.SelectedContestTelco = TelcoHost.OOREDOO_QA;
        var manager = GameInfoManager.Instance!;
        // Without game data each lookup has a quiet default: false, an empty string, null, or 100
        // gems.
        Assert.False(manager.IsNewFlowTelco());
        Assert.Equal("", manager.GetTNCUrl());
        Assert.Null(manager.GetNewFlowTelcoData());
        Assert.Equal(100, manager.GetReviveGemsRequest());

        // "ooredoogames" differs from "Ooredoo Games" in case and space. IsNewFlowTelco and
        // GetTNCUrl still match it, while GetNewFlowTelcoData does not and finds only the exactly
        // named entry added afterwards.
        manager.gameData = new GameInfoData { new_flow_telco = [new NewLoginFlowData { service = "ooredoogames", tnc_url = "https://t.example/terms" }] };
        Assert.True(manager.IsNewFlowTelco());
        Assert.Equal("https://t.example/terms", manager.GetTNCUrl());
        Assert.Null(manager.GetNewFlowTelcoData());
        manager.gameData.new_flow_telco.Add(new NewLoginFlowData { service = "Ooredoo Games", website_url = "https://w.example/" });
        Assert.Equal("https://w.example/", manager.GetNewFlowTelcoData()!.website_url);

        // With no text for code 310, the string form returns the caller's fallback and the number
        // form returns an empty string.
        Assert.Equal("fallback", GameInfoManager.GetMessage("310", "fallback"));
        Assert.Equal("", GameInfoManager.GetMessage(310));
        Assert.Equal(2000, manager.GetSkinCost(ItemType.SKIN_3));
    }
}
