/*
 * Plays whole matches with a bot, starting from the menu, and checks that the menu reached
 * afterwards shows what the result counted. PlayOneMatch drives a ScreenPlayer through the match
 * and returns the coins, and both tests compare that number with header text read by Header. The
 * guest test boots with no options; the signed-in test prepares an account on the fixture's server
 * before boot and also expects the coins on top of the balance noted there.
 */
using Vantorel.TestSupport;
using MoravexSDK;
using Vantorel.Foundation.Scenes;
using Vantorel.Match;
using Vantorel.Skills;
using Vantorel.Tests.Platform;

namespace Vantorel.Tests.Frontend;

/// <summary>The menu a player comes back to shows what the match paid.</summary>
[Collection(nameof(MenuAfterMatchTests))]
public sealed class MenuAfterMatchTests : IClassFixture<StandInServerFixture>
{
    private readonly StandInServerFixture _fixture;

    public MenuAfterMatchTests(StandInServerFixture fixture) => _fixture = fixture;

    private static string Header(string name) => ScreenPlayer.Find("MenuCanvas/" + name).Select(rt => rt.GameObject.GetComponent<Text>()!).First().Value;

    /// <summary>Plays one match with the bot to its result, answers a revive offer with no, and returns the coins the result counted.</summary>
    private static int PlayOneMatch(ScreenPlayer p)
    {
        p.Tap("MenuCanvas/PlayButton");
        p.Tap("SlotHolder/PlayButton");
        Assert.True(p.Until(() => LevelManager.Instance is { GameRunning: true }));
        Assert.True(p.Bot(() => Messager.IsShowing || C_LevelUIManager.Instance!.ResultShowing, 600f), "the match did not end");
        // The wait above also ends on a message box, so a box is declined here and the next wait
        // plays on to the result.
        if (Messager.IsShowing) p.Tap("Messager/NegativeButton");
        // Stays -1 if no finished result is ever seen, which the coins > 0 check then rejects.
        int coins = -1;
        Assert.True(p.Bot(() =>
        {
            // The wait condition also samples: each poll that finds the result finished stores the
            // coins, so the last value seen survives the return to the menu.
            if (C_LevelUIManager.Instance!.ResultFinished) coins = ScoreManager.Instance!.CoinEarnedValue;
            return p.TraceCount("\"back_to_menu\"") > 0 && p.CanTap("MenuCanvas/PlayButton");
        }, 120f), "no way back to the menu");
        Assert.True(coins > 0, "the bot earned nothing");
        return coins;
    }

    [Fact]
    public void A_guest_sees_the_new_high_score_of_the_match_on_the_menu()
    {
        using var p = new ScreenPlayer();
        int coins = PlayOneMatch(p);
        Assert.Equal(1, p.TraceCount("\"e\":\"high_score\""));
        Assert.Equal(coins.ToString(), Header("PlayerHighScore"));
    }

    [Fact]
    public void A_signed_in_player_sees_the_coins_and_high_score_the_server_settled_for_the_match()
    {
        var server = _fixture.Server;
        int before = 0;
        using var p = new ScreenPlayer(beforeBoot: host =>
        {
            _fixture.SignInTemp(host);
            var account = AccountManager.Instance!.GetAccount()!;
            account.tutorial_phase = -1;
            before = account.coin_balance;
        }, options: new BootOptions
        {
            StartScene = GameScenes.MenuScene,
            Platform = new PlatformOptions { GameApiUrl = server.Endpoints.GameApiUrl },
        });
        int coins = PlayOneMatch(p);
        // With 200 coins before and 35 paid, the header must read 235 once loading has ended.
        Assert.True(p.Until(() => !LoadingPanel.IsLoading && Header("CoinDetails/" + "Count") == (before + coins).ToString(), 30f),
            $"the menu shows {Header("CoinDetails/Count")} coins, the match paid {coins} on {before}");
        Assert.Equal(coins.ToString(), Header("PlayerHighScore"));
    }
}
