using System.Net.Http;
using MoravexSDK;
using Vantorel.Foundation.Content;
using Vantorel.Foundation.Scenes;
using Vantorel.Frontend;
using Vantorel.Match;
using Vantorel.Skills;
using Vantorel.Tests.Platform;

namespace Vantorel.Tests.Frontend;

/// <summary>
/// A seeded bot from the menu against the stand-in server: the slot machine rolls three skills, the
/// match's skill buttons take them, the first death's revive is bought with gems, the game over uploads
/// the score and the way back reaches the menu; the server then holds the high score, the coins and
/// the gems that were charged.
/// </summary>
[Collection(nameof(GachaMatchRunTests))]
public sealed class GachaMatchRunTests : IClassFixture<StandInServerFixture>
{
    private readonly StandInServerFixture _fixture;

    public GachaMatchRunTests(StandInServerFixture fixture) => _fixture = fixture;

    private Vantorel.Server.StandInServer Server => _fixture.Server;

    private static readonly HttpClient Http = new();

    private async Task<string> Post(string path, params (string, string)[] form)
    {
        var fields = form.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))
            .Concat([new("device_model", Application.DeviceModel), new("service", ""), new("country", "MYS"), new("language", "ENG")]);
        using var reply = await Http.PostAsync(Server.Endpoints.GameApiUrl + path, new FormUrlEncodedContent(fields));
        return await reply.Content.ReadAsStringAsync();
    }

    private async Task<AccountDetails> AccountOf(string token)
    {
        var json = await Post("/account_detail", ("token", token));
        var record = Assert.IsType<AccountDetailsJson>(ApiJson.TryDecode(json, typeof(AccountDetailsJson)));
        return record.data!;
    }

    [Fact]
    public async Task Menu_roll_match_revive_game_over_upload_and_back_to_the_menu()
    {
        // Signed in before the menu: a temporary account whose tutorial is over, and the game information.
        var reg = await Post("/temp_register");
        string token = Assert.IsType<TokenJson>(ApiJson.TryDecode(reg, typeof(TokenJson))).data!.token;
        var start = await AccountOf(token);
        start.tutorial_phase = -1;
        var game = Assert.IsType<GameInfoJSON>(ApiJson.TryDecode(await Post("/game_info"), typeof(GameInfoJSON))).data!;

        // The host is current on this thread only: everything with it runs before the next await.
        var host = new GameHost(new HostOptions { Headless = true, Seed = 11 });
        host.Trace.KeepInMemory();
        host.MakeCurrent();
        host.Content.Provide(Cryptography.AssetPath(Cryptography.ServerKeyAsset), Server.PublicKeyPem);
        EncryptedPrefs.SetString(PrefKey.GameTokenVariable, token);
        AccountManager.Instance!.SetAccount(start);
        // The server keeps its tutorial phase: the refreshes after the roll bring it back, so the switch holds it off.
        AccountManager.Instance.offTutorial = true;
        GameInfoManager.Instance!.gameData = game;

        GameBoot.Setup(host, new BootOptions
        {
            StartScene = GameScenes.MenuScene, Bot = true, BotSeed = 11,
            Platform = new PlatformOptions { GameApiUrl = Server.Endpoints.GameApiUrl },
        });
        UIWorld.For(host).DrawOnDemand = true;
        var session = new GameObject("MoravexSdk").AddComponent<MoravexSdk>();
        session.useLocalTelcoData = true;

        var lines = host.Trace.Lines!;
        SkillType[]? rolled = null, buttons = null;
        bool revived = false, back = false;
        var until = DateTime.UtcNow.AddMinutes(8);
        for (int frame = 0; frame < 60 * 1200 && !back; frame++)
        {
            Assert.True(DateTime.UtcNow < until, "the run took too long; trace tail: " + string.Join("\n", lines.TakeLast(8)));
            host.Step(1f / 60f);
            // Yield to the exchange's threads only while a request holds the spinner: sleeping every frame costs minutes under load.
            if (LoadingPanel.IsLoading) Thread.Sleep(1);
            var slot = C_LevelUIManager.Instance?.slotPanelInst as S_SlotPanel;
            if (rolled == null && slot is { IsOpen: true, buttonDisabled: true }) rolled = [.. slot.getSkills];
            var level = LevelManager.Instance;
            if (buttons == null && level is { GameRunning: true } && C_LevelUIManager.Instance is { } hud)
                buttons = hud.skillHolders.Select(h => h.skillInfo?.type ?? SkillType.NONE).ToArray();
            if (!revived && Messager.IsShowing && Messager.Instance!.Title == ScriptLocalization.Gameplay.ReviveHeader && !LoadingPanel.IsLoading)
            {
                revived = true;
                Messager.Instance.PressAffirmative();
            }
            back = lines.Any(l => l.Contains("\"back_to_menu\"")) && level is { GameRunning: false } && S_SlotPanel.IsShowing == false
                && C_TransitionManager.Instance is { IsSwitching: false } && !LoadingPanel.IsLoading;
        }

        var trace = lines.ToList();
        host.Dispose();
        Assert.True(back, "never back in the menu; trace tail: " + string.Join("\n", trace.TakeLast(8)));
        string[] steps = ["\"menu_play\"", "\"what\":\"roll\"", "\"what\":\"play\"", "\"match_start\"", "\"revive_offer\"", "\"revive\"", "\"game_over\"", "\"back_to_menu\""];
        int at = 0;
        foreach (var step in steps)
        {
            int found = trace.FindIndex(at, l => l.Contains(step));
            Assert.True(found >= 0, $"no {step} after line {at}:\n" + string.Join("\n", trace.Where(l => !l.Contains("bot_stroke") && !l.Contains("\"e\":\"kill\"") && !l.Contains("stroke") && !l.Contains("claim") && !l.Contains("spawn") && !l.Contains("recognized") && !l.Contains("aim") && !l.Contains("shot") && !l.Contains("fly_over") && !l.Contains("payout")).TakeLast(40)));
            at = found + 1;
        }

        // The match's skill buttons took the rolled skills, in queue order.
        Assert.NotNull(rolled);
        Assert.Equal(rolled, buttons!.Take(3));

        // The server: one roll in coins, one revive in gems, the score uploaded encrypted.
        var roll = Server.Requests.To("/game/slot_machine_skills").Single();
        Assert.Equal("COINS", roll.Field("currency_deduction_type"));
        var upload = Server.Requests.To("/game/upload_score").Single(r => r.Status == 200);
        string total = Server.DecryptField(upload.Field("code")!)!.Split('&')[1];
        int earned = int.Parse(total["total=".Length..], System.Globalization.CultureInfo.InvariantCulture);
        var end = await AccountOf(token);
        Assert.Equal(start.coin_balance - game.slot_machine_coin_cost + earned, end.coin_balance);
        Assert.Equal(start.gem_balance - game.revive_cost, end.gem_balance);
        Assert.Equal(earned, end.highScore);
        Assert.Single(Server.Requests.To("/game/retry"), r => r.Status == 200);
    }
}
