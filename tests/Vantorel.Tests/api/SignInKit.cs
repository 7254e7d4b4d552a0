using MoravexSDK;
using Vantorel.Engine.Device;
using Vantorel.Engine.Prefs;
using Vantorel.Foundation.Content;
using Vantorel.Foundation.Scenes;
using Vantorel.Server;
using Vantorel.Tests.Platform;

namespace Vantorel.Tests.Api;

/// <summary>
/// A host as the program makes it with the session on, pointed at a stand-in server: the box, the
/// spinner, the session (gateway fetched), the server client, and a device with or without a SIM on
/// mobile data. The stand-in network knows a SIM only by the header the client adds on mobile data.
/// <see cref="ApiOnly"/> makes the smaller host of the endpoint tests: the box, the spinner and the
/// server client, with no session.
/// </summary>
internal sealed class SignInKit : IDisposable
{
    public const string CelcomIccid = "8960190000000000012", CelcomNumber = "60131234567";
    public const string XlIccid = "8962110000000000013", XlNumber = "6281234567890";
    public const string SmartIccid = "8963030000000000014", SmartNumber = "639171234567";
    public const string QatarIccid = "8997410000000000015", QatarNumber = "97433123456";
    public const string OmanIccid = "8996820000000000016", OmanNumber = "96891234567";

    public GameHost Host { get; }
    public StandInServer Server { get; }
    public MoravexSdk Sdk => _sdk ?? throw new InvalidOperationException("This kit has no session.");
    public MoravexAPI Api { get; }

    private readonly MoravexSdk? _sdk;

    private SignInKit(StandInServer server, DeviceProfile device, TelcoHost telco, bool gameInfo, bool realScenes)
    {
        Server = server;
        Host = new GameHost();
        DeviceServices.Use(device);
        MoravexSettings.GatewayUrl = server.Endpoints.GatewayUrl;
        MoravexSettings.GameApiUrl = server.Endpoints.GameApiUrl;
        MoravexSettings.HeaderEnrichmentHost = server.Endpoints.HeaderEnrichmentHost;
        if (realScenes) GameBoot.RegisterScenes();
        else for (int i = 0; i < GameScenes.BuildOrder.Length; i++) SceneManager.Register(GameScenes.BuildOrder[i], i, _ => { });
        MessagerTemplate.Build();
        LoadingPanelTemplate.Build();
        _sdk = new GameObject("MoravexSdk").AddComponent<MoravexSdk>();
        Api = new GameObject("MoravexAPI").AddComponent<MoravexAPI>();
        EngineObject.DontDestroyOnLoad(Api.GameObject);
        Until(() => Sdk.IsSessionReady);
        if (telco != TelcoHost.FREE) Sdk.SelectedContestTelco = telco;
        if (gameInfo)
        {
            bool done = false;
            GameInfoManager.Instance!.InitGameInfo(() => done = true, e => Assert.Fail("game information: " + e.error_code), () => Assert.Fail("time-out"));
            Until(() => done);
        }
        server.Requests.Clear();
    }

    private SignInKit(StandInServer server)
    {
        Server = server;
        server.Faults.ClearAll();
        server.Requests.Clear();
        Host = new GameHost();
        MoravexSettings.GameApiUrl = server.Endpoints.GameApiUrl;
        MessagerTemplate.Build();
        LoadingPanelTemplate.Build();
        Api = new GameObject("MoravexAPI").AddComponent<MoravexAPI>();
    }

    /// <summary>
    /// A fresh host with the box, the spinner and the server client on the server's game API, and no
    /// session; the server's faults and request journal start empty.
    /// </summary>
    public static SignInKit ApiOnly(StandInServer server) => new(server);

    public static SignInKit Start(StandInServer server, TelcoHost telco, string? iccid = null, string? number = null, bool mobileData = true,
        bool gameInfo = false, bool realScenes = false)
        => new(server, Phone(iccid, number, mobileData), telco, gameInfo, realScenes);

    /// <summary>An unknown Maxis SIM: the network sees it, Maxis's portal has no number for it.</summary>
    public const string StrangerMaxisIccid = "8960120000000009999";

    /// <summary>A phone with one SIM (or none) on mobile data or Wi-Fi; the SIM's network follows its ICCID.</summary>
    public static DeviceProfile Phone(string? iccid, string? number, bool mobileData)
    {
        var (mcc, mnc, carrier) = iccid switch
        {
            CelcomIccid => (502, 198, "CELCOM"),
            XlIccid => (510, 11, "XL"),
            SmartIccid => (515, 3, "SMART"),
            QatarIccid => (427, 1, "Ooredoo"),
            OmanIccid => (422, 3, "Ooredoo"),
            _ => (502, 12, "MAXIS"),
        };
        string sims = iccid is null ? "[]"
            : "[{ \"ready\": true, \"mcc\": " + mcc + ", \"mnc\": " + mnc + ", \"iccid\": \"" + iccid + "\", \"carrier\": \"" + carrier + "\", \"msisdn\": \"" + number + "\" }]";
        string json = "{ \"android_api\": 30, \"sims\": " + sims + ", \"phone_permission\": \"granted\", \"connection\": \""
            + (mobileData ? "mobile" : "wifi") + "\"" + (iccid is null ? "" : ", \"data_slot\": 0") + " }";
        return DeviceProfile.Parse(json, out var error) ?? throw new InvalidOperationException(error);
    }

    public void Until(Func<bool> condition, double seconds = 60) => GatewayFetchTests.StepUntil(Host, condition, seconds);

    /// <summary>The paths the client asked for since the start, without the failure reports, shortened to their last part.</summary>
    public string[] Sequence() => Server.Requests.All
        .Where(r => !r.Path.EndsWith("/log_player_activity", StringComparison.Ordinal))
        .Select(r => r.Path[(r.Path.LastIndexOf('/') + 1)..]).ToArray();

    public int Reports() => Server.Requests.To("/game/log_player_activity").Count;

    /// <summary>
    /// Failure reports of one endpoint only: a report an earlier test's call posted can still arrive after
    /// this kit's start.
    /// </summary>
    public int Reports(string api) => Server.Requests.To("/game/log_player_activity")
        .Count(r => r.Field("activity_code")?.StartsWith(api + ":", StringComparison.Ordinal) == true);

    public static void Store(string key, string value)
    {
        EncryptedPrefs.SetString(key, value);
        EncryptedPrefs.Save();
    }

    /// <summary>A token of a fresh temporary account on the server (the client's store is left alone).</summary>
    public string NewTemporaryToken()
    {
        using var http = new HttpClient();
        var reply = http.PostAsync(Server.Endpoints.GameApiUrl + "/temp_register", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["device_model"] = "test", ["service"] = "", ["country"] = "MYS", ["language"] = "ENG",
        })).GetAwaiter().GetResult();
        using var doc = System.Text.Json.JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        return doc.RootElement.GetProperty("data").GetProperty("token").GetString()!;
    }

    public void Dispose()
    {
        try
        {
            // A request still in flight (a failure report sent in the last frames) would reach the shared
            // server after the next test cleared its journal, and count there.
            Until(() => !EngineObject.Alive(Api) || Api.RequestsInFlight == 0);
        }
        finally
        {
            Host.Dispose();
        }
    }
}
