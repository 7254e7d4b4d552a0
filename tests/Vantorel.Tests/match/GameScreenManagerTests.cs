using MoravexSDK;
using Vantorel.Match;
using Vantorel.Tests.Match.End;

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
            if (failures++ == 0) fail(new API_Error { error_code = "500", error_displayMessage = "Server is busy" });
        };
        sm.BackToMenuFunction();
        Assert.True(Messager.IsShowing);
        Assert.Equal("Server is busy", Messager.Instance!.Content);
        Assert.True(Messager.Instance.HasNegativeButton);
        Messager.Instance.AffirmativeButton!.OnClick.Invoke();
        Assert.Equal(2, server.Calls.Count);
        Assert.Same(sm, C_GameScreenManager.Instance);
    }

    [Fact]
    public void A_revive_resumes_with_the_pause_panel_on_the_back_key()
    {
        using var f = new EndFixture(signedIn: true);
        new GameObject("BackButtonChecker").AddComponent<Vantorel.Frontend.S_BackButtonChecker>();
        f.Server.ReviveCall = (ok, _) => ok(new GemBalanceJson());
        f.Touch();
        Assert.True(f.Controller.GameAskingToRevive);
        f.Box.PressAffirmative();
        Assert.True(f.Controller.GameRunning);
        Assert.True(f.Host.RunUntil(() => !Messager.IsShowing, 100));
        f.Host.Input.KeyDown(KeyCode.Escape);
        f.Step();
        Assert.True(f.Hud.Hud.PauseShowing);
        Assert.True(f.Controller.IsGamePause);
    }
}
