/*
 * Tests the session object from its creation to the end of its start-up, along with what it
 * derives from the GPU, the selected telco and the network. Adding the component runs the creation
 * step at once, while the start-up goes on over the frames that the tests step. The social service
 * and plugin are swapped through PlatformServices for small fakes at the end of the class, which
 * fail, stay silent or count calls. Such a fake must be in place before the session object whose
 * start-up it should affect.
 */
using MoravexSDK;
using Vantorel.Engine.Core;
using Vantorel.Foundation.Content;

namespace Vantorel.Tests.Platform;

public sealed class SessionTests
{
    /// <summary>
    /// Memory matters at 1800 and 2700 MB, and the rows sit on both sides of these limits: ADRENO
    /// (TM) 640 gets level 1 at 1799, 3 at 2699 and 5 at 2700. The GPU decides how much memory can
    /// raise the level, so MALI-T860 stays at 0 even with 8000.
    /// </summary>
    [Theory]
    [InlineData("MALI-G76 MP10", 4000, 4)]
    [InlineData("MALI-G76 MP10", 2000, 1)]
    [InlineData("MALI-G72 MP3", 1700, 1)]
    [InlineData("MALI-G72 MP3", 1800, 2)]
    [InlineData("MALI-T860", 8000, 0)]
    [InlineData("MALI-T880", 1799, 0)]
    [InlineData("MALI-T880", 1800, 1)]
    [InlineData("POWERVR SGX544", 8000, 0)]
    [InlineData("POWERVR ROGUE", 1799, 1)]
    [InlineData("POWERVR ROGUE", 1800, 2)]
    [InlineData("ADRENO (TM) 640", 2700, 5)]
    [InlineData("ADRENO (TM) 640", 2699, 3)]
    [InlineData("ADRENO (TM) 640", 1799, 1)]
    [InlineData("ADRENO (TM) 510", 1800, 3)]
    [InlineData("ADRENO (TM) 506", 1800, 1)]
    [InlineData("ADRENO (TM) 506", 1000, 0)]
    [InlineData("ADRENO (TM) 610", 2699, 0)]
    [InlineData("ADRENO (TM) 610", 2700, 1)]
    [InlineData("NVIDIA GEFORCE", 1800, 2)]
    [InlineData("NVIDIA GEFORCE", 1799, 1)]
    public void The_quality_level_follows_the_gpu_and_the_memory(string gpu, int memoryMb, int level) =>
        Assert.Equal(level, MoravexSdk.PickQualityLevel(gpu, memoryMb));

    [Fact]
    public void Creation_sets_the_chosen_level_and_copies_the_key_file_once()
    {
        using var host = new GameHost();
        // The hardware values are set first because the level is chosen during creation. The name
        // is in mixed case here and in capitals in the table above, so its case must not affect
        // the choice.
        SystemInfo.GraphicsDeviceName = "Adreno (TM) 640";
        SystemInfo.SystemMemorySize = 3000;
        string key = Application.PersistentDataPath + MoravexSdk.KeyFile;
        var sdk = LocalSession();
        Assert.Equal(5, QualitySettings.GetQualityLevel());
        Assert.StartsWith("-----BEGIN PUBLIC KEY-----", File.ReadAllText(key));
        Assert.True(sdk.mCryptography!.HasKey);

        // The changed text works as a marker: a second copy of the key asset would overwrite it.
        File.WriteAllText(key, "kept");
        // The first object has to go before the next is made, since a second session object beside
        // a living one ends itself.
        EngineObject.DestroyImmediate(sdk.GameObject);
        LocalSession();
        Assert.Equal("kept", File.ReadAllText(key));
    }

    /// <summary>
    /// The flag is set after AddComponent, so it comes too late for the creation step and in time
    /// for the part of the start-up that runs in frames.
    /// </summary>
    private static MoravexSdk LocalSession()
    {
        var sdk = new GameObject("MoravexSdk").AddComponent<MoravexSdk>();
        sdk.useLocalTelcoData = true;
        return sdk;
    }

    /// <summary>
    /// TELENOR has no row in the telco data, yet it still gets a country and language, the same as
    /// FREE. Among these rows only SMART leads to Khmer.
    /// </summary>
    [Theory]
    [InlineData(TelcoHost.TELENOR, Country.IDN, Language.ENG)]
    [InlineData(TelcoHost.FREE, Country.IDN, Language.ENG)]
    [InlineData(TelcoHost.SMART, Country.KHM, Language.KM)]
    [InlineData(TelcoHost.DIGI, Country.MYS, Language.ENG)]
    [InlineData(TelcoHost.DIALOG, Country.LKA, Language.ENG)]
    [InlineData(TelcoHost.JAZZ, Country.PAK, Language.ENG)]
    [InlineData(TelcoHost.OOREDOO_OM, Country.OM, Language.ENG)]
    public void Country_and_language_follow_the_selected_telco(TelcoHost telco, Country country, Language language)
    {
        using var host = new GameHost();
        var sdk = LocalSession();
        sdk.SelectedContestTelco = telco;
        // Must follow the selection, because the country and language are worked out from the
        // telco chosen at this moment.
        sdk.SetUserCountryAndLanguage();
        Assert.Equal(country, sdk.GetSelectedCountry());
        Assert.Equal(language, sdk.GetSelectedLanguage());
        Assert.Equal(telco == TelcoHost.SMART ? LanguageSource.Khmer : LanguageSource.English, LanguageSource.CurrentLanguage);
    }

    [Fact]
    public void Smart_plays_in_khmer_and_going_back_to_another_telco_brings_english_back()
    {
        using var host = new GameHost();
        var sdk = LocalSession();
        sdk.SelectedContestTelco = TelcoHost.SMART;
        sdk.SetUserCountryAndLanguage();
        Assert.Equal("ចាកចេញពីហ្គេម", ScriptLocalization.Menu.MenuQuitHeader);
        Assert.Equal("ការចាប់ផ្តើមបរាជ័យ៖ {0}", ScriptLocalization.ErrorMsg.InitializeFailedHeader);

        // The current language is static, so it would stay Khmer unless the call for the next
        // telco set English explicitly.
        sdk.SelectedContestTelco = TelcoHost.MAXIS;
        sdk.SetUserCountryAndLanguage();
        Assert.Equal("Quit Game", ScriptLocalization.Menu.MenuQuitHeader);
    }

    [Fact]
    public void Choosing_the_telco_takes_its_header_and_logo_and_the_same_telco_again_changes_nothing()
    {
        using var host = new GameHost();
        var sdk = LocalSession();
        sdk.SelectedContestTelco = TelcoHost.MAXIS;
        Assert.Equal("MAXIS Ghost Hunt", sdk.GetSelectedContestHeader());
        Assert.NotNull(sdk.GetSelectedContestLogo());
        var crypto = sdk.webSvcCryptography;
        var logo = sdk.GetSelectedContestLogo();
        sdk.SelectedContestTelco = TelcoHost.MAXIS;
        // A reference check: choosing the same telco again must return early, as an equal but
        // newly built object would fail here.
        Assert.Same(crypto, sdk.webSvcCryptography);
        Assert.Same(logo, sdk.GetSelectedContestLogo());

        sdk.SelectedContestTelco = TelcoHost.TELENOR; // no row for it
        Assert.Equal("", sdk.GetSelectedContestHeader());
        Assert.Null(sdk.GetSelectedContestLogo());
    }

    /// <summary>
    /// Mobile and Wi-Fi reported together contradict each other for this method and give the same
    /// answer as neither.
    /// </summary>
    [Theory]
    [InlineData(true, false, CONNECTION_TYPE.DATA)]
    [InlineData(false, true, CONNECTION_TYPE.WIFI)]
    [InlineData(true, true, CONNECTION_TYPE.NO_CONNECTION)]
    [InlineData(false, false, CONNECTION_TYPE.NO_CONNECTION)]
    public void The_connection_type_is_asked_afresh_and_both_at_once_is_none(bool mobile, bool wifi, CONNECTION_TYPE expected)
    {
        using var host = new GameHost();
        var plugin = new DesktopPluginBridge { MobileUp = mobile, WifiUp = wifi };
        PlatformServices.Plugin = plugin;
        Assert.Equal(expected, MoravexSdk.GetConnectionType());
        // In the first row this changes nothing; the other three prove that the plugin is asked
        // again.
        plugin.MobileUp = true;
        plugin.WifiUp = false;
        Assert.Equal(CONNECTION_TYPE.DATA, MoravexSdk.GetConnectionType()); // nothing is cached
    }

    [Fact]
    public void A_failing_plugin_reads_as_no_connection()
    {
        using var host = new GameHost();
        PlatformServices.Plugin = new BrokenPlugin();
        // The plugin throws on the mobile question, so GetConnectionType has to catch that and
        // turn it into an answer.
        Assert.Equal(CONNECTION_TYPE.NO_CONNECTION, MoravexSdk.GetConnectionType());
    }

    [Fact]
    public void A_social_service_that_fails_does_not_hold_the_start_up()
    {
        using var host = new GameHost();
        var social = new FailingSocial();
        PlatformServices.Social = social;
        var sdk = LocalSession();
        // A reported failure ends the wait for the social service, so a few frames are enough,
        // without reaching the wait limit.
        host.RunFrames(5);
        Assert.True(social.Started);
        Assert.True(MoravexSdk.initialized);
        Assert.True(sdk.IsSessionReady);
        Assert.Contains(((JsonLinesAnalyticsService)PlatformServices.Analytics).Events, e => e.Name == "af_applaunch");
    }

    [Fact]
    public void A_social_service_that_never_answers_is_given_up_after_the_wait_limit()
    {
        using var host = new GameHost();
        PlatformServices.Social = new SilentSocial();
        var sdk = LocalSession();
        // Sixty frames of 0.1 s are 6 seconds of game time, still within the limit. The next sixty
        // bring it to 12, by which point the session must have given up and gone on.
        host.RunFrames(60, 0.1f);
        Assert.False(MoravexSdk.initialized);
        host.RunFrames(60, 0.1f);
        Assert.True(MoravexSdk.initialized);
        Assert.True(host.Logger.Contains(LogLevel.Warning, "services not ready"));
    }

    [Fact]
    public void A_second_session_object_starts_the_services_and_ends_at_once()
    {
        using var host = new GameHost();
        LocalSession();
        host.RunFrames(3);
        Assert.True(MoravexSdk.initialized);
        var social = new CountingSocial();
        // Put in only after the first session is up, so the counts hold the copy's calls alone.
        PlatformServices.Social = social;
        var copy = new GameObject("Copy").AddComponent<MoravexSdk>();
        host.RunFrames(3);
        Assert.False(EngineObject.Alive(copy));
        // The copy starts the services again (a ready social service only reports an activation), then its start-up ends.
        Assert.Equal((0, 1), (social.Inits, social.Activations));
    }

    [Fact]
    public void Without_the_key_asset_the_start_up_stops_with_its_error()
    {
        // The content folder gets only the telco file, so the session finds its rows but no key.
        var empty = Directory.CreateTempSubdirectory("vantorel-nokey-");
        try
        {
            Directory.CreateDirectory(Path.Combine(empty.FullName, "data"));
            File.Copy(Path.Combine(new GameHost().Content.Root, "data", "telco_data.json"), Path.Combine(empty.FullName, "data", "telco_data.json"));
            using var host = new GameHost(new HostOptions { ContentRoot = empty.FullName });
            var sdk = LocalSession();
            host.RunFrames(5);
            Assert.True(host.Logger.Contains(LogLevel.Error, "error.cfg is missing, download it from API"));
            Assert.False(MoravexSdk.initialized);
        }
        finally { empty.Delete(true); }
    }

    /// <summary>
    /// Reports failure only once Init has been called, so it also shows that the session really
    /// started the service.
    /// </summary>
    private sealed class FailingSocial : ISocialService
    {
        public bool Started;
        public void Init() => Started = true;
        public bool IsInitialized => false;
        public bool InitializationFailed => Started;
    }

    /// <summary>
    /// Neither ready nor failed at any time, which leaves the wait limit as the only way out.
    /// </summary>
    private sealed class SilentSocial : ISocialService
    {
        public void Init() { }
        public bool IsInitialized => false;
        public bool InitializationFailed => false;
    }

    /// <summary>
    /// Ready from the outset, so a start should lead to ActivateApp and not to Init. The other two
    /// fakes do without ActivateApp, which the interface therefore supplies with a default body.
    /// </summary>
    private sealed class CountingSocial : ISocialService
    {
        public int Inits, Activations;
        public void Init() => Inits++;
        public void ActivateApp() => Activations++;
        public bool IsInitialized => true;
        public bool InitializationFailed => false;
    }

    /// <summary>
    /// Only the mobile question throws; the other members answer harmlessly, so the failure has a
    /// single source.
    /// </summary>
    private sealed class BrokenPlugin : IPluginBridge
    {
        public void InitUtils() { }
        public bool IsConnectedMobile() => throw new InvalidOperationException("no activity");
        public bool IsConnectedWifi() => false;
        public string InstallerName => "";
        public string InstallMode => "";
        public void SetDebug(bool on) { }
    }
}
