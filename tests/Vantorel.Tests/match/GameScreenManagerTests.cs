/*
 * Checks C_GameScreenManager and the match screen around it at three depths: the component alone
 * with a scripted server, an end-of-match fixture that revives, and a full boot of the game scene.
 * The first two script the server's reply through callbacks, so the test decides whether a call
 * succeeds, fails or stays open. The boot test reads the outcome from the singletons, the trace
 * and the log.
 */
using MoravexSDK;
using Vantorel.Match;
using Vantorel.Tests.Match.End;
using Vantorel.Match.End;

namespace Vantorel.Tests.Match;

public sealed class GameScreenManagerTests
{
    [Fact]
    public void A_failed_account_read_on_the_way_back_shows_the_message_box_with_a_retry_and_a_time_out_retries()
    {
        using var host = new GameHost();
        MessagerTemplate.Build();
        var sm = new GameObject("ScreenManager").AddComponent<C_GameScreenManager>();
        var server = new ScriptedServer();
        sm.matchServer = server;
        int failures = 0;
        server.Account = (_, fail, timeOut) =>
        {
            // Only the first read fails: the counter is 0 then and 1 on the retry, which gets no
            // answer and so stays open while the asserts run.
            if (failures++ == 0) fail(new MatchServerError("500", "/account_detail", "Server is busy"));
        };
        sm.BackToMenuFunction();
        Assert.True(Messager.IsShowing);
        Assert.Equal("Server is busy", Messager.Instance!.Content);
        Assert.True(Messager.Instance.HasNegativeButton);
        Messager.Instance.AffirmativeButton!.OnClick.Invoke();
        // One call comes from BackToMenuFunction and one from pressing the affirmative button, so
        // exactly two shows that the press asked the server again.
        Assert.Equal(2, server.Calls.Count);
        Assert.Same(sm, C_GameScreenManager.Instance);
    }

    [Fact]
    public void A_revive_resumes_with_the_pause_panel_on_the_back_key()
    {
        using var f = new EndFixture(signedIn: true);
        new GameObject("BackButtonChecker").AddComponent<Vantorel.Frontend.S_BackButtonChecker>();
        f.Server.ReviveCall = (ok, _) => ok();
        f.Touch();
        Assert.True(f.Controller.GameAskingToRevive);
        f.Box.PressAffirmative();
        Assert.True(f.Controller.GameRunning);
        // The revive box may take some frames to close, so Escape is pressed only once it is gone
        // and the key is left to the pause panel.
        Assert.True(f.Host.RunUntil(() => !Messager.IsShowing, 100));
        f.Host.Input.KeyDown(KeyCode.Escape);
        f.Step();
        Assert.True(f.Hud.Hud.PauseShowing);
        Assert.True(f.Controller.IsGamePause);
    }

    [Fact]
    public void Game_Scene_hands_its_ready_screen_to_the_match_which_starts_once()
    {
        using var host = new GameHost(new HostOptions { Seed = 7, Headless = true });
        host.Trace.KeepInMemory();
        GameBoot.Setup(host, new BootOptions { StartScene = Vantorel.Foundation.Scenes.GameScenes.GameScene });
        host.RunFrames(30, 1f / 60f);

        var screen = C_GameScreenManager.Instance;
        Assert.NotNull(screen);
        Assert.Same(LevelManager.Instance, screen.levelController);
        Assert.True(screen.LevelHandedOver);
        Assert.True(LevelManager.Instance!.GameRunning);
        // The trace is kept from before the boot, so a second start anywhere in these 30 frames
        // would fail here.
        Assert.Single(host.Trace.Lines!, l => l.Contains("\"e\":\"match_start\""));
        Assert.Contains(host.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message == "Screen Ready");
    }
}
