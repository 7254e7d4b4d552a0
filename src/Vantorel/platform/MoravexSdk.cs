using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vantorel.Engine;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace MoravexSDK;

/// <summary>
/// The platform session object, kept across scene loads. On creation it copies the server's key
/// file once, sets up request encryption, picks the graphics quality and binds the plug-in; from
/// its first frame it starts the social and push services, waits for both, sends the launch
/// events and fetches the telco tournament list, whose merge into the telco table marks the
/// session ready. Afterwards it holds the session-wide state: the telco table and the contest
/// telcos, the selected telco, country and language, the addresses and the encryption objects.
/// </summary>
public sealed class MoravexSdk : Singleton<MoravexSdk>, IRequestSession
{
    public const string KeyAssetName = "error";
    public const string KeyFolder = "/MoravexSdk";
    public const string KeyFile = "/MoravexSdk/error.cfg";
    public const string TelcoTablePath = "data/telco_data.json";

    /// <summary>How long the start-up waits for the social and push services before going on without them.</summary>
    public const float ServiceWaitLimitSeconds = 10f;

    private static readonly HostStatic<StrongBoxBool> s_initialized = new();

    public const string AuthHeaderName = IRequestSession.DefaultAuthHeaderName;
    private const string authKey = AuthHeaderName;

    public string gameName = "Vantorel";
    public string gameApiUrl = "";
    public string googlePlayLink = "";
    public bool nonContestUpdateName;
    public bool useLocalTelcoData;
    public TelcoData[] telcoDataList = [];
    public List<TelcoHost> contestTelco = [];
    private bool completedDllInit;
    public bool contestTelcoFromBackEndObtained;
    public bool usesAndroidUtils = true;
    public bool useNewLibraryPermission;

    public Sprite? _selectedContestTelcoLogo;
    public string _selectedContestTelcoGameHeader = "";
    public TelcoHost _exisitingTelco = TelcoHost.FREE;
    public TelcoHost _selectedContestTelco = TelcoHost.FREE;
    public Country _selectedCountry = Country.MYS;
    public Language _selectedLanguage = Language.ENG;
    public bool _isTargetUserTerritory = true;
    public Cryptography? mCryptography;
    /// <summary>Telco detection and the platform utilities.</summary>
    public Qev_Utility? _mUtility;
    public Cryptography? webSvcCryptography;

    private bool _startupHalted;

    /// <summary>True once a start-up has completed in this run (per host).</summary>
    public static bool initialized
    {
        get => s_initialized.Value?.Value ?? false;
        private set => (s_initialized.Value ??= new StrongBoxBool()).Value = value;
    }

    /// <summary>The graphics quality level chosen at creation.</summary>
    public int QualityLevel { get; private set; }

    public bool UseLocalTelcoData => useLocalTelcoData;

    public bool CompletedDllInit
    {
        get => completedDllInit;
        set => completedDllInit = value;
    }

    /// <summary>Ready for the splash screen: the list was fetched and merged (in local-data mode, at once).</summary>
    public bool IsSessionReady => useLocalTelcoData ? completedDllInit : TelcoDataInitialiser.Initialised && completedDllInit;

    public List<TelcoHost> ContestTelco
    {
        get
        {
            InitDataFromMoravexDLL();
            return contestTelco;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        Log.Info("Moravex SDK: Awake");
        // The social network's manager lives on the session's object, which outlives every scene, so a
        // return from the background activates the app wherever the player is.
        if (FacebookManager.Instance is null) GameObject.AddComponent<FacebookManager>();
        LoadConfiguration();
        if (!CheckConfigFile())
        {
            _startupHalted = true;
            return;
        }
        mCryptography = LoadServerKey();
        GraphicCapabilitiesCheck();
        _mUtility = new Qev_Utility(this);
        if (usesAndroidUtils) MoravexAndroidUtils.Instance?.InitUtils();
    }

    protected override void Start()
    {
        if (_startupHalted) return;
        StartCoroutine(StartUp());
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        mCryptography?.Dispose();
        webSvcCryptography?.Dispose();
    }

    // The scene's settings: addresses from the settings asset, rows from the telco table.
    private void LoadConfiguration()
    {
        if (gameApiUrl.Length == 0) gameApiUrl = MoravexSettings.GameApiUrl;
        if (googlePlayLink.Length == 0) googlePlayLink = MoravexSettings.StoreLink;
        if (telcoDataList.Length == 0) telcoDataList = LoadTelcoTable();
    }

    private static TelcoData[] LoadTelcoTable()
    {
        if (!Content.Exists(TelcoTablePath))
        {
            Log.Error($"Telco table \"{TelcoTablePath}\" is missing.");
            return [new TelcoData { Telco = TelcoHost.INTERNATIONAL, GameServiceHeader = "Vantorel", GameService = "International" }];
        }
        try
        {
            var rows = JsonSerializer.Deserialize<TelcoData[]>(Content.ReadText(TelcoTablePath), TelcoDataInitialiser.JsonOptions);
            if (rows is { Length: > 0 }) return rows;
            Log.Error($"Telco table \"{TelcoTablePath}\" holds no row.");
        }
        catch (JsonException e)
        {
            Log.Error($"Telco table \"{TelcoTablePath}\" could not be read: {e.Message}");
        }
        return [new TelcoData { Telco = TelcoHost.INTERNATIONAL, GameServiceHeader = "Vantorel", GameService = "International" }];
    }

    /// <summary>Copies the server key asset to the persistent folder once; an existing copy is never overwritten.</summary>
    // A key that cannot be used does not stop the session: the score upload and the revive fail, each with its report.
    private static Cryptography? LoadServerKey()
    {
        try
        {
            return new Cryptography();
        }
        catch (Exception e) when (e is System.Security.Cryptography.CryptographicException or IOException)
        {
            Log.Error("The server key cannot be used; score uploads and revives will fail: " + e.Message);
            return null;
        }
    }

    private static Cryptography? LoadWebServiceKey(TelcoHost telco)
    {
        try
        {
            return new Cryptography(telco.ToString());
        }
        catch (System.Security.Cryptography.CryptographicException e)
        {
            Log.Error("The web-service key of " + telco + " cannot be used: " + e.Message);
            return null;
        }
    }

    private static bool CheckConfigFile()
    {
        string asset = "keys/" + KeyAssetName + ".pem";
        if (!Content.Exists(asset))
        {
            Log.Error("error.cfg is missing, download it from API");
            return false;
        }
        string folder = Application.PersistentDataPath + KeyFolder;
        string file = Application.PersistentDataPath + KeyFile;
        try
        {
            Directory.CreateDirectory(folder);
            if (!File.Exists(file)) File.WriteAllBytes(file, Encoding.UTF8.GetBytes(Content.ReadText(asset)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The server key could not be copied to \"{file}\": {e.Message}");
        }
        return true;
    }

    private IEnumerator StartUp()
    {
        FacebookManager.Init();
        FirebaseManager.Initialize(null);
        if (initialized)
        {
            PlatformServices.Plugin.SetDebug(false);
            yield break;
        }
        Log.Info("Moravex SDK: Start");
        var plugin = PlatformServices.Plugin;
        string install = "Installer: " + plugin.InstallerName + " | InstallMode: " + plugin.InstallMode;
        DebugLog(install);
        MoravexLogManager.Instance?.LogAction(install);

        // A social service that fails or never answers must not hold the game at the splash.
        float waitStart = Time.RealtimeSinceStartup;
        while (true)
        {
            var social = PlatformServices.Social;
            bool socialDone = social.IsInitialized || social.InitializationFailed;
            bool pushDone = FirebaseManager.IsInitialized;
            if (socialDone && pushDone) break;
            if (Time.RealtimeSinceStartup - waitStart >= ServiceWaitLimitSeconds)
            {
                Log.Warning("MoravexSDK: services not ready after " + ServiceWaitLimitSeconds.ToString(CultureInfo.InvariantCulture) + " s; going on without them");
                break;
            }
            yield return null;
        }
        Log.Info("MoravexSDK: FB Init-" + PlatformServices.Social.IsInitialized + " && Firebase Init-" + FirebaseManager.IsInitialized);
        TrackingEngine.TrackLaunch();
        yield return null;

        if (useLocalTelcoData)
        {
            // Local-data mode: the configured rows are the contest telcos and the session is ready at once.
            contestTelco = [.. telcoDataList.Select(t => t.Telco).Where(t => t != TelcoHost.FREE).Distinct()];
            contestTelcoFromBackEndObtained = true;
            completedDllInit = true;
            initialized = true;
            PlatformServices.Plugin.SetDebug(false);
            yield break;
        }

        InitTelcoData();
        while (!TelcoDataInitialiser.Initialised) yield return null;
        initialized = true;
        PlatformServices.Plugin.SetDebug(false);
    }

    public void InitTelcoData()
    {
        LoadingPanel.Loading = true;
        TelcoDataInitialiser.Init(this, OnTelcoDataInitFinished);
    }

    public void OnTelcoDataInitFinished(GenericJson result) => StartCoroutine(TelcoDataInitCompleted(result));

    private IEnumerator TelcoDataInitCompleted(GenericJson result)
    {
        yield return null;
        LoadingPanel.Loading = false;
        if (result.status == GenericJson.SuccessOperationStatus)
        {
            MergeTelcoData(TelcoDataInitialiser.TelcoTournamentData ?? []);
            CompletedDllInit = true;
            yield break;
        }
        string title, text;
        if (result.status == GenericJson.NoConnectionStatus)
        {
            title = ScriptLocalization.ErrorMsg.NoConnectionHeader;
            text = ScriptLocalization.ErrorMsg.UnableObtainGameData;
        }
        else
        {
            title = Format(ScriptLocalization.ErrorMsg.InitializeFailedHeader, result.status.ToString(CultureInfo.InvariantCulture));
            text = Format(ScriptLocalization.ErrorMsg.InitializeFailedDescription, result.description ?? "");
        }
        Messager.ShowMessage(title, text, InitTelcoData, null, null);
    }

    private void MergeTelcoData(IReadOnlyList<TelcoTournamentData> fetched)
    {
        if (useLocalTelcoData) return;
        var table = new List<TelcoData>(telcoDataList);
        TelcoData.Merge(table, fetched);
        telcoDataList = [.. table];
    }

    /// <summary>Fills the contest telcos from the fetched list, once.</summary>
    public void InitDataFromMoravexDLL()
    {
        if (contestTelcoFromBackEndObtained || useLocalTelcoData || !TelcoDataInitialiser.Initialised) return;
        contestTelco = [.. (TelcoDataInitialiser.TelcoTournamentData ?? []).Select(t => t.telco)];
        contestTelcoFromBackEndObtained = true;
    }

    public bool TelcoIsContestTelco(TelcoHost telco) => ContestTelco.Contains(telco);

    public TelcoHost SelectedContestTelco
    {
        get => _selectedContestTelco;
        set
        {
            if (value == _selectedContestTelco) return;
            webSvcCryptography?.Dispose();
            webSvcCryptography = LoadWebServiceKey(value);
            Log.Info("Selected: " + value);
            _selectedContestTelco = value;
            var row = GetSelectedContestTelcoData();
            _selectedContestTelcoLogo = null;
            _selectedContestTelcoGameHeader = "";
            if (row is null) return;
            string? logo = row.TelcoLogoPath;
            if (!string.IsNullOrEmpty(logo) && Content.Exists(logo)) _selectedContestTelcoLogo = Sprite.TryLoad(logo);
            _selectedContestTelcoGameHeader = row.GameServiceHeader;
        }
    }

    /// <summary>The selected contest telco of the session; FREE while there is no session object.</summary>
    public static TelcoHost selectedContestTelco => Existing?._selectedContestTelco ?? TelcoHost.FREE;

    public TelcoData? GetSelectedContestTelcoData() => Array.Find(telcoDataList, t => t.Telco == _selectedContestTelco);

    public TelcoData GetDefaultContestTelcoData() => telcoDataList[0];

    IReadOnlyList<TelcoData> IRequestSession.TelcoTable => telcoDataList;

    Cryptography? IRequestSession.ServerCryptography => mCryptography;

    Cryptography? IRequestSession.WebServiceCryptography => webSvcCryptography;

    public void SetExistingTelco(TelcoHost telco) => _exisitingTelco = telco;

    public TelcoHost GetExistingTelco() => _exisitingTelco;

    public string GetSelectedContestHeader() => _selectedContestTelcoGameHeader;

    public Sprite? GetSelectedContestLogo() => _selectedContestTelcoLogo;

    public Country GetSelectedCountry() => _selectedCountry;

    public Language GetSelectedLanguage() => _selectedLanguage;

    /// <summary>Country and language follow the selected telco; SMART plays in Khmer.</summary>
    public void SetUserCountryAndLanguage()
    {
        if (LanguageSource.HasLanguage(LanguageSource.English)) LanguageSource.CurrentLanguage = LanguageSource.English;
        (_selectedCountry, _selectedLanguage) = CountryAndLanguageOf(_selectedContestTelco);
        if (_selectedContestTelco == TelcoHost.SMART && LanguageSource.HasLanguage(LanguageSource.Khmer))
            LanguageSource.CurrentLanguage = LanguageSource.Khmer;
    }

    public static (Country, Language) CountryAndLanguageOf(TelcoHost telco) => telco switch
    {
        TelcoHost.MAXIS or TelcoHost.DIGI or TelcoHost.CELCOM or TelcoHost.UMOBILE or TelcoHost.INTERNATIONAL => (Country.MYS, Language.ENG),
        TelcoHost.DIALOG => (Country.LKA, Language.ENG),
        TelcoHost.JAZZ => (Country.PAK, Language.ENG),
        TelcoHost.SMART => (Country.KHM, Language.KM),
        TelcoHost.OOREDOO_QA => (Country.QAT, Language.ENG),
        TelcoHost.OOREDOO_OM => (Country.OM, Language.ENG),
        _ => (Country.IDN, Language.ENG),
    };

    public void SetAsGlobalUserCountryAndLanguage()
    {
        _selectedCountry = Country.MYS;
        _selectedLanguage = Language.ENG;
    }

    public bool IsTargetUserTerritory
    {
        get => _isTargetUserTerritory;
        set => _isTargetUserTerritory = value;
    }

    public string GameApiUrl => gameApiUrl;

    public string GetGameName() => gameName;

    public string GetAuthKey() => authKey;

    /// <summary>The authentication header's value, from the settings; callers send it and never log it.</summary>
    public string GetAuthValue() => MoravexSettings.AuthValue;

    public bool IsDebug() => false;

    /// <summary>The connection from the plug-in (<see cref="PlatformServices.GetConnectionType"/>).</summary>
    public static CONNECTION_TYPE GetConnectionType() => PlatformServices.GetConnectionType();

    /// <summary>The engine's own view of the network; nothing calls it.</summary>
    public CONNECTION_TYPE GetConnection() =>
        System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable() ? CONNECTION_TYPE.WIFI : CONNECTION_TYPE.NO_CONNECTION;

    /// <summary>Makes the desktop plug-in stand-in answer with this connection (none: Wi-Fi, the default).</summary>
    public static void SetConnectionType(CONNECTION_TYPE? type)
    {
        if (PlatformServices.Plugin is not DesktopPluginBridge desk) return;
        var t = type ?? CONNECTION_TYPE.WIFI;
        desk.MobileUp = t == CONNECTION_TYPE.DATA;
        desk.WifiUp = t == CONNECTION_TYPE.WIFI;
    }

    /// <summary>Starts telco detection; the callback later gets exactly one answer (true: a contest telco is the SIM's and is selected).</summary>
    public void IsContestTelco(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var utility = Utility;
        if (!useNewLibraryPermission)
        {
            Log.Info("** using old permission for contest telco!");
            StartCoroutine(utility.CheckCurrentTelco(callback));
            return;
        }
        Log.Info("** using new library permission for contest telco!");
        var utils = MoravexAndroidUtils.Instance;
        if (utils is null || utils.GetAndroidOSVersion() <= 21)
        {
            Log.Info("** version is older than lollipop 5.1");
            StartCoroutine(utility.CheckCurrentTelco(callback));
            return;
        }
        Log.Info("** version is equal or newer than lollipop 5.1");
        if (utils.CheckReadPhonePermission())
        {
            Log.Info("** checking telco with permission");
            StartCoroutine(utility.CheckCurrentTelcoWithPermission(callback));
            return;
        }
        utils.RequestReadPhonePermissionWithMessager(granted =>
            StartCoroutine(granted ? utility.CheckCurrentTelcoWithPermission(callback) : utility.CheckCurrentTelco(callback)));
    }

    /// <summary>The helper, made on first use when the object was not awake yet.</summary>
    public Qev_Utility Utility => _mUtility ??= new Qev_Utility(this);

    /// <summary>The application's version against the server's.</summary>
    public UPDATE_TYPE CompareAppVersion(string serverVersion) => Utility.CheckAppVersion(serverVersion);

    public void OpenAppStore() => Application.OpenURL(googlePlayLink);

    public void OpenTnC()
    {
        var row = GetSelectedContestTelcoData();
        if (row is null) return;
        Application.OpenURL(row.termAndConditionsLink);
    }

    public void shareMessage(string title, string message) => Utility.ShareMessage(title, message);

    /// <summary>Signs the player out, forgets everything stored and starts again from the first scene.</summary>
    public void ResetPlayerSession()
    {
        AccountManager.Instance?.SetAccount(null);
        if (GameInfoManager.Instance is { } info) info.gameData = null;
        EncryptedPrefs.DeleteAll();
        EncryptedPrefs.SetString(PrefKey.PrefKey_Telco, nameof(TelcoHost.FREE));
        EncryptedPrefs.Save();
        CustomSceneManager.LoadScene(0);
    }

    public void QuitGame() => Application.Quit();

    /// <summary>The account and the game information go to their caches for the next offline start.</summary>
    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        AccountManager.Existing?.saveAccountDetails();
        GameInfoManager.Existing?.saveGameInfo();
        EncryptedPrefs.Save();
    }

    public static void DebugLog(object message)
    {
#if DEBUG
        Log.Info(message?.ToString() ?? "");
#endif
    }

    public void OnMessageReceivedCode(string code) => Log.Info("%%%% message from notification");

    /// <summary>
    /// The menu's diagnostic dump of the device facts. Phone numbers, ICCIDs and device ids are shown
    /// masked: the log may leave the device with a failure report.
    /// </summary>
    public void TestPrintAllNewLibraryInfo()
    {
        if (!MoravexAndroidUtils.Initialized)
        {
            Log.Error("MoravexUtils not set up");
            return;
        }
        var plugin = PlatformServices.Plugin;
        Log.Info("Installer (engine): " + plugin.InstallerName + " | InstallMode: " + plugin.InstallMode);
        Log.Info("Installer (plug-in): " + plugin.GetPackageInstaller());
        bool permission = plugin.HasReadPhonePermission();
        Log.Info("Phone permission: " + permission);
        if (!permission)
        {
            plugin.RequestReadPhonePermission();
            return;
        }
        Log.Info("Android API: " + plugin.GetDeviceAndroidVersion().ToString(CultureInfo.InvariantCulture) + " | SIM count: " + plugin.GetSimCount().ToString(CultureInfo.InvariantCulture));
        for (int slot = 0; slot < 2; slot++)
        {
            Log.Info("SIM " + slot.ToString(CultureInfo.InvariantCulture) + ": ready " + plugin.GetIfSimIsReady(slot)
                + ", MCC " + plugin.GetMCC(slot).ToString(CultureInfo.InvariantCulture) + ", MNC " + plugin.GetMNC(slot).ToString(CultureInfo.InvariantCulture)
                + ", number " + Redact(plugin.GetMSISDN(slot)) + ", IMEI " + Redact(plugin.GetIMEI(slot)) + ", ICCID " + Redact(plugin.GetICCID(slot))
                + ", roaming " + plugin.IsRoaming(slot) + ", carrier " + plugin.AccessCarrierNameNew(slot));
        }
        Log.Info("Carrier: " + plugin.AccessCarrierName() + " | SIM name: " + plugin.AccessSimName());
    }

    /// <summary>Keeps only the last two characters of an identifier.</summary>
    public static string Redact(string? id)
    {
        if (string.IsNullOrEmpty(id)) return "(none)";
        return id.Length <= 2 ? new string('*', id.Length) : new string('*', id.Length - 2) + id[^2..];
    }

    /// <summary>Chooses the quality level from the GPU's name and the memory size (tested through <see cref="PickQualityLevel"/>).</summary>
    private void GraphicCapabilitiesCheck()
    {
        string gpu = SystemInfo.GraphicsDeviceName.ToUpperInvariant();
        int memory = SystemInfo.SystemMemorySize;
        Log.Info("GPU Name: " + gpu + ". RAM Size: " + memory.ToString(CultureInfo.InvariantCulture));
        Application.TargetFrameRate = -1;
        int level = PickQualityLevel(gpu, memory);
        if (QualitySettings.GetQualityLevel() != level) QualitySettings.SetQualityLevel(level);
        QualityLevel = level;
        Log.Info("Current Quality Level: " + level.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The quality level for an upper-cased GPU name and a memory size in MB.</summary>
    public static int PickQualityLevel(string gpu, int memoryMb)
    {
        bool low = memoryMb < 1800;
        bool mid = memoryMb < 2700;
        static bool Any(string s, params string[] parts) => parts.Any(p => s.Contains(p, StringComparison.Ordinal));
        if (gpu.Contains("MALI", StringComparison.Ordinal))
        {
            if (Any(gpu, "860", "830", "720", "760")) return 0;
            if (!gpu.Contains("G7", StringComparison.Ordinal)) return low ? 0 : 1;
            if (gpu.EndsWith("MP2", StringComparison.Ordinal) || gpu.EndsWith("MP3", StringComparison.Ordinal)) return low ? 1 : 2;
            return mid ? 1 : 4;
        }
        if (gpu.Contains("POWERVR", StringComparison.Ordinal))
            return Any(gpu, "GE", "SGX") ? 0 : low ? 1 : 2;
        if (gpu.Contains("ADRENO", StringComparison.Ordinal))
        {
            if (Any(gpu, "640", "630", "540", "616", "430", "530", "512")) return memoryMb >= 2700 ? 5 : low ? 1 : 3;
            if (Any(gpu, "418", "510", "509", "420")) return low ? 1 : 3;
            if (Any(gpu, "508", "330", "506")) return low ? 0 : 1;
            return mid ? 0 : 1;
        }
        return low ? 1 : 2;
    }

    private static string Format(string template, string arg)
    {
        try { return string.Format(CultureInfo.InvariantCulture, template, arg); }
        catch (FormatException) { return template + " " + arg; }
    }

    private sealed class StrongBoxBool { public bool Value; }
}
