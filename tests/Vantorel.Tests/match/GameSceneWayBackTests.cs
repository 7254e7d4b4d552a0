using MoravexSDK;
using Vantorel.Foundation.Scenes;
using Vantorel.Match;
using Vantorel.Skills;
using Vantorel.Tests.Frontend;
using Vantorel.Tests.Platform;

namespace Vantorel.Tests.Match;

/// <summary>"Game Scene" played as a player plays it: the match ends, the result is tapped away, and the slot panel's MENU is the way out.</summary>
public sealed class GameSceneWayBackTests(StandInServerFixture fixture) : IClassFixture<StandInServerFixture>
{
    [Fact]
    public void Signed_in_the_slot_panel_s_menu_button_reads_the_account_and_opens_the_menu_scene()
    {
        using var host = new GameHost(new HostOptions { Headless = true, Seed = 3, LockstepExchanges = true });
        host.Trace.KeepInMemory();
        host.MakeCurrent();
        fixture.SignInTemp(host);
        AccountManager.Instance!.GetAccount()!.tutorial_phase = -1;
        AccountManager.Instance.offTutorial = true;
        var boot = new BootOptions { StartScene = GameScenes.GameScene };
        boot.Platform.GameApiUrl = fixture.Server.Endpoints.GameApiUrl;
        GameBoot.Setup(host, boot);

        // Nobody draws: the ghosts reach the character and the match ends.
        Until(host, () => C_LevelUIManager.Instance is { ResultShowing: true } || Messager.IsShowing, "the match never ended", 60 * 240);
        // The wait above ends on the result or on a message box, whichever comes first. A box is
        // declined here, and the next wait then covers the frames until the result shows.
        if (Messager.IsShowing) Tap(host, "NegativeButton");
        Until(host, () => C_LevelUIManager.Instance is { ResultShowing: true }, "the result never showed");
        Tap(host, "ResultPanel");
        Tap(host, "SlotPanel/BackButton");

        // Leaving gets 1200 frames instead of the default 600, since the account is read and a
        // scene loaded before the condition holds.
        Until(host, () => SceneManager.GetActiveScene().Name == GameScenes.MenuScene, "the menu scene never loaded", 60 * 20);
        Assert.Contains(host.Trace.Lines!, l => l.Contains("\"e\":\"scene.switch\"") && l.Contains(GameScenes.MenuScene));
    }

    private static void Until(GameHost host, Func<bool> condition, string what, int frames = 600) => SignedInMenu.Until(host, condition, what, frames);

    private static void Tap(GameHost host, string path) => SignedInMenu.TapOn(host, path, waitFrames: 600, settleFrames: 60);
}
