using MoravexSDK;
using Vantorel.Frontend;
using Vantorel.Tests.Frontend;

namespace Vantorel.Tests.Platform;

/// <summary>
/// The game's start with a session on a device profile against the stand-in server, from the splash on,
/// answered as a player answers: the boxes' buttons tapped.
/// </summary>
[Collection(nameof(SessionStartWiringTests))]
public sealed class SessionStartWiringTests : IClassFixture<StandInServerFixture>, IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly StandInServerFixture _fixture;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test begins as a fresh
    /// install.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "vantorel-start-" + Guid.NewGuid().ToString("N"));

    public SessionStartWiringTests(StandInServerFixture fixture)
    {
        _fixture = fixture;
        // The server outlives the single test, so a fault left switched on would spill into the
        // next one.
        fixture.Server.Faults.ClearAll();
    }

    public void Dispose()
    {
        // The hosts are disposed inside the tests, so they are gone before the folder is deleted.
        // It is missing if nothing was stored.
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    /// <summary>
    /// The server's public key is provided before GameBoot.Setup, because Setup starts the session
    /// and the key has to be in the content by then. The caller disposes the host.
    /// </summary>
    private GameHost Start(string profile, string? push = null)
    {
        var host = new GameHost(new HostOptions { Headless = true, Seed = 4, LockstepExchanges = true, PersistentDataPath = _data });
        host.Trace.KeepInMemory();
        host.MakeCurrent();
        var server = _fixture.Server;
        host.Content.Provide(Cryptography.AssetPath(Cryptography.ServerKeyAsset), server.PublicKeyPem);
        GameBoot.Setup(host, new BootOptions
        {
            Platform = new PlatformOptions
            {
                DeviceProfile = profile, StartSession = true, GameApiUrl = server.Endpoints.GameApiUrl,
                GatewayUrl = server.Endpoints.GatewayUrl, PushMessage = push,
            },
        });
        return host;
    }

    private static void Until(GameHost host, Func<bool> condition, string what, int frames = 3000) => SignedInMenu.Until(host, condition, what, frames);

    /// <summary>
    /// A box under a running loading panel does not count yet, so a test does not try to tap it too
    /// early.
    /// </summary>
    private static bool Box(string title) => Messager.IsShowing && Messager.Instance!.Title == title && !LoadingPanel.IsLoading;

    /// <summary>
    /// The half second before the tap lets the box settle, and only then is the button's position
    /// read. Press and release fall in separate frames so that the input sees both. The frames
    /// afterwards give the box time to close.
    /// </summary>
    private static void TapBox(GameHost host, string button)
    {
        var rt = SignedInMenu.Find("Messager/" + button)!;
        host.RunFrames(30, Frame);
        var at = SignedInMenu.Centre(rt);
        host.Input.PointerDown(0, at);
        host.Step(Frame);
        host.Input.PointerUp(0, at);
        host.RunFrames(30, Frame);
    }

    [Fact]
    public void A_dual_sim_device_is_asked_which_sim_plays()
    {
        using var host = Start("dual-maxis-xl");
        Until(host, () => Box(Qev_Utility.DualSimTitle), "no dual-SIM question");
        Assert.Contains(host.Logger.Entries, e => e.Message.Contains("using new library permission", StringComparison.Ordinal));
        TapBox(host, "AffirmativeButton");
        // The affirmative button stands for the first SIM in this question.
        Until(host, () => MoravexSdk.selectedContestTelco == Vantorel.Foundation.Content.TelcoHost.MAXIS, "the first SIM's telco was not chosen");
    }

    [Fact]
    public void A_phone_that_asks_for_the_permission_explains_it_once_per_install()
    {
        using (var host = Start("celcom-mobile"))
        {
            Until(host, () => Box(MoravexAndroidUtils.PermissionTitle), "no phone-state permission box");
            TapBox(host, "AffirmativeButton");
            Until(host, () => MoravexSdk.selectedContestTelco == Vantorel.Foundation.Content.TelcoHost.CELCOM, "the SIM's telco was not detected");
            // The next host reads its preferences from the same folder, so the shown flag must be
            // on disk before this host goes.
            EncryptedPrefs.Save();
        }

        // The same install again: the permission is not explained a second time, and the SIM still decides.
        using var again = Start("celcom-mobile");
        bool asked = false;
        // Stepped by hand rather than with Until, because the box must be looked for in every
        // frame; one that came and went would otherwise be missed. The cap of 1200 frames is 20
        // seconds of game time.
        for (int i = 0; i < 1200 && MoravexSdk.selectedContestTelco != Vantorel.Foundation.Content.TelcoHost.CELCOM; i++)
        {
            again.Step(Frame);
            asked |= Box(MoravexAndroidUtils.PermissionTitle);
        }
        Assert.False(asked, "the permission box came again");
        Assert.Equal(Vantorel.Foundation.Content.TelcoHost.CELCOM, MoravexSdk.selectedContestTelco);
    }

    private static void Tap(GameHost host, string path) => SignedInMenu.TapOn(host, path, waitFrames: 3000, settleFrames: 30);

    [Fact]
    public void A_push_message_given_at_the_start_shows_once_the_session_is_up()
    {
        using var host = Start("ooredoo-qatar-wifi", push: "{\"title\":\"Double gems\",\"body\":\"Today only.\"}");
        Until(host, () => Box("Double gems"), "the push message given at the start never showed");
        Assert.Equal("Today only.", Messager.Instance!.Content);
        TapBox(host, "AffirmativeButton");
        // Two more seconds of game time, in which a repeated message would have to appear.
        host.RunFrames(120, Frame);
        Assert.False(Box("Double gems"), "the message showed twice");
    }

    [Fact]
    public void A_return_from_the_background_activates_the_app_at_the_social_network()
    {
        using var host = Start("ooredoo-qatar-wifi");
        var social = Assert.IsType<DesktopSocialService>(PlatformServices.Social);
        Until(host, () => social.Activations >= 1, "the start did not activate the app");
        // The start has already activated the app, so only the increase from here on belongs to
        // the return.
        int before = social.Activations;
        // What the window reports when it loses and regains the foreground.
        ApplicationPause.Report(true);
        // A frame after each report lets the game see the loss and the return as separate events.
        // The total rises by one, so only one of the two may activate.
        host.Step(Frame);
        ApplicationPause.Report(false);
        host.Step(Frame);
        Assert.Equal(before + 1, social.Activations);
    }

    [Fact]
    public void Signing_in_puts_the_install_into_the_crash_reports_and_leaves_the_phone_number_out()
    {
        using var host = Start("celcom-mobile");
        Until(host, () => Box(MoravexAndroidUtils.PermissionTitle), "no phone-state permission box");
        TapBox(host, "AffirmativeButton");
        // A new account has to choose a name first, and Tap waits for that panel. Tapping the
        // field directs the typed text to it.
        Tap(host, "UpdateNamePanel/NamePanel/NameInput");
        host.Input.TextInput("Crash Hunter");
        host.RunFrames(5, Frame);
        Tap(host, "UpdateNamePanel/NamePanel/ConfirmButton");
        // The log manager may not exist yet in early frames; the comparison with true then counts
        // as not ready.
        Until(host, () => MoravexLogManager.Instance?.UserMetadata.ContainsKey("install_mode") == true, "no install mode in the metadata");
        var metadata = MoravexLogManager.Instance!.UserMetadata;
        Assert.Equal(PlatformServices.Plugin.InstallMode, metadata["install_mode"]);
        Assert.Equal(PlatformServices.Plugin.InstallerName, metadata["install_store"]);
        Assert.DoesNotContain("MSISDN", metadata.Keys);
        // Looking for the key alone would miss a number stored under another name, so the values
        // are searched too.
        Assert.DoesNotContain(metadata.Values, v => v.Contains("6019", StringComparison.Ordinal) || v.Contains("6012", StringComparison.Ordinal));
    }
}
