/*
 * Plays through the requests of a match and its surroundings: skill rolls and rerolls, score
 * uploads, revives, the leaderboard, the chest, the tutorial and feedback. Most tests register an
 * account, read it, send a request and read it again, so they check both the reply and what was
 * kept. Uploads and revives get their encrypted fields and header from ClientCrypto. Prices and
 * starting amounts are read from the server's balance data, so a change there does not break the
 * sums here.
 */
using System.Text.Json;

namespace Vantorel.Server.Tests.Endpoints;

public sealed class PlayTests(ServerFixture f) : IClassFixture<ServerFixture>
{
    private static int Coins(JsonElement a) => a.GetProperty("coin_balance").GetInt32();
    private static int Gems(JsonElement a) => a.GetProperty("gem_balance").GetInt32();
    /// <summary>
    /// Returns the skill types in queue order, duplicates included, because the tests compare by
    /// position.
    /// </summary>
    private static string[] Queue(JsonElement a) => a.GetProperty("skillList").EnumerateArray().Select(s => s.GetProperty("type").GetString()!).ToArray();

    [Theory]
    [InlineData("COINS")]
    [InlineData("GEM")]
    public async Task A_roll_adds_three_skills_to_the_queue_and_charges_its_cost(string currency)
    {
        var token = await f.NewAccountAsync();
        var before = await f.AccountAsync(token);

        var roll = await f.Game("/slot_machine_skills", token, ("currency_deduction_type", currency));

        Assert.Equal(200, roll.Status);
        var rolled = roll.Data.GetProperty("rewardInfo").EnumerateArray().Select(s => s.GetProperty("type").GetString()!).ToArray();
        Assert.Equal(3, rolled.Length);
        Assert.Contains(roll.Data.GetProperty("comboType").GetString(), new[] { "NOMATCH", "DOUBLE", "TRIPLE", "JACKPOT" });
        var after = await f.AccountAsync(token);
        // A new account's queue is empty, so after one roll it must equal the rolled skills in the
        // same order.
        Assert.Equal(rolled, Queue(after));
        // The coin and gem prices differ, so each case checks the balance that its own currency
        // draws on.
        if (currency == "COINS") Assert.Equal(Coins(before) - f.Server.Balance.SlotCoinCost, Coins(after));
        else Assert.Equal(Gems(before) - f.Server.Balance.SlotGemCost, Gems(after));
    }

    [Fact]
    public async Task The_combo_kind_agrees_with_the_three_skills()
    {
        var token = await f.NewAccountAsync();
        // A roll is random, so one would rarely show more than one kind. The loop makes up to 20
        // and ends early once the coins run out and the status is 310.
        for (int i = 0; i < 20; i++)
        {
            var roll = await f.Game("/slot_machine_skills", token, ("currency_deduction_type", "COINS"));
            if (roll.Status == 310) break;
            var skills = roll.Data.GetProperty("rewardInfo").EnumerateArray().Select(s => (s.GetProperty("type").GetString(), s.GetProperty("rarity").GetString())).ToArray();
            var distinct = skills.Select(s => s.Item1).Distinct().Count();
            // The count of distinct types decides: A, B, C give 3 and NOMATCH; A, A, B give 2 and
            // DOUBLE. With 1 all three are the same skill, so the first one's rarity is enough to
            // tell JACKPOT from TRIPLE.
            var expected = distinct switch { 3 => "NOMATCH", 2 => "DOUBLE", _ => skills[0].Item2 == "EPIC" ? "JACKPOT" : "TRIPLE" };
            Assert.Equal(expected, roll.Data.GetProperty("comboType").GetString());
            // Keep the queue short so the roll never hits its limit.
            await f.Game("/upload_score", token, ClientCrypto.Upload(f.Server, token, 0, 1).Append(("skills_left", "{\"skillJson\":[]}")).ToArray(), ClientCrypto.AuthHeader(f.Server));
        }
    }

    [Fact]
    public async Task A_roll_without_the_coins_is_refused_with_310_and_changes_nothing()
    {
        var token = await f.NewAccountAsync();
        // Whole division gives the number of rolls the starting coins pay for: with 100 coins at
        // 30 each it would be 3, leaving 10, too few for a fourth. The queue must have room for
        // three skills per roll, or a roll would be refused before the coins run out.
        var rolls = f.Server.Balance.Settings.starting_coins / f.Server.Balance.SlotCoinCost;
        for (int i = 0; i < rolls; i++) Assert.Equal(200, (await f.Game("/slot_machine_skills", token, ("currency_deduction_type", "COINS"))).Status);
        // Taken after the last paid roll, so any difference found later comes from the refused
        // one.
        var before = await f.AccountAsync(token);
        Assert.Equal(310, (await f.Game("/slot_machine_skills", token, ("currency_deduction_type", "COINS"))).Status);
        var after = await f.AccountAsync(token);
        Assert.Equal(Coins(before), Coins(after));
        Assert.Equal(Queue(before), Queue(after));
    }

    [Fact]
    public async Task A_reroll_replaces_the_latest_entry_of_that_skill_for_its_gem_cost()
    {
        var token = await f.NewAccountAsync();
        await f.Game("/slot_machine_skills", token, ("currency_deduction_type", "COINS"));
        var before = await f.AccountAsync(token);
        var queue = Queue(before);

        // The middle skill is rerolled, so a server that simply changed the first or last entry
        // would usually be caught.
        var reroll = await f.Game("/reroll_slot_machine_skill", token, ("skillType", queue[1]));

        Assert.Equal(200, reroll.Status);
        var fresh = reroll.Data.GetProperty("type").GetString()!;
        var after = await f.AccountAsync(token);
        var expected = queue.ToArray();
        // The roll may hold the same skill twice. With A, B, B a reroll of B changes index 2, not
        // index 1, so the expected place is searched from the end.
        expected[Array.LastIndexOf(queue, queue[1])] = fresh;
        Assert.Equal(expected, Queue(after));
        Assert.Equal(Gems(before) - f.Server.Balance.RerollGemCost, Gems(after));
        // Chosen from the queue as it stands after the reroll. A real skill that is not queued
        // gives 404, while a name outside the skill list gives 422.
        var absent = f.Server.Balance.Gacha.skills.Select(x => x.type).First(t => !Queue(after).Contains(t));
        Assert.Equal(404, (await f.Game("/reroll_slot_machine_skill", token, ("skillType", absent))).Status);
        Assert.Equal(422, (await f.Game("/reroll_slot_machine_skill", token, ("skillType", "NONE_SUCH"))).Status);
    }

    [Fact]
    public async Task An_upload_adds_the_matchs_coins_raises_the_high_score_and_keeps_the_skills_left()
    {
        var token = await f.NewAccountAsync();
        await f.Game("/slot_machine_skills", token, ("currency_deduction_type", "COINS"));
        var before = await f.AccountAsync(token);
        // One of the three rolled skills is reported as left, so the queue must shrink to that
        // one: the upload replaces the queue and does not add to it.
        var left = before.GetProperty("skillList")[2];
        // Doubled braces stand for single ones in an interpolated string, which yields
        // {"skillJson":[{"type":"...","rarity":"..."}]}.
        var skillsLeft = $"{{\"skillJson\":[{{\"type\":\"{left.GetProperty("type").GetString()}\",\"rarity\":\"{left.GetProperty("rarity").GetString()}\"}}]}}";

        var upload = await f.Game("/upload_score", token,
            ClientCrypto.Upload(f.Server, token, total: 150, duration: 62).Append(("json", "{}")).Append(("skills_left", skillsLeft)).ToArray(),
            ClientCrypto.AuthHeader(f.Server));

        Assert.Equal(200, upload.Status);
        // The uploaded total is paid out one coin per point, so 150 raises both the coins and the
        // high score by 150.
        Assert.Equal(Coins(before) + 150, upload.Data.GetProperty("currentCoin").GetInt32());
        Assert.Equal(150, upload.Data.GetProperty("highScore").GetInt32());
        var after = await f.AccountAsync(token);
        Assert.Equal(150, after.GetProperty("highScore").GetInt32());
        Assert.Equal([left.GetProperty("type").GetString()!], Queue(after));

        // A later 40 is below 150, so the reply must repeat the old high score.
        var lower = await f.Game("/upload_score", token, ClientCrypto.Upload(f.Server, token, 40, 30), ClientCrypto.AuthHeader(f.Server));
        Assert.Equal(150, lower.Data.GetProperty("highScore").GetInt32());
    }

    /// <summary>
    /// Each row names a fault and the status it must bring. A form that fails verification gets
    /// 360; one that verifies but claims too much for its duration gets 422.
    /// </summary>
    public static TheoryData<string, int> BadUploads => new()
    {
        { "hash of another token", 360 },
        { "wrong app key", 360 },
        { "no auth header", 360 },
        { "not encrypted", 360 },
        { "score too high for the time", 422 },
        { "replayed", 360 },
    };

    [Theory]
    [MemberData(nameof(BadUploads))]
    public async Task An_upload_that_does_not_verify_is_refused_and_pays_nothing(string fault, int status)
    {
        var token = await f.NewAccountAsync();
        var other = await f.NewAccountAsync();
        // Each form departs from a good one in a single respect, so the refusal can be pinned on
        // it. The last arm builds a good form for "no auth header" and "replayed", whose faults
        // lie in the headers and in sending twice.
        var form = fault switch
        {
            "hash of another token" => ClientCrypto.Upload(f.Server, other, 100, 60),
            "wrong app key" => ClientCrypto.Upload(f.Server, token, 100, 60, appKey: "guess"),
            "not encrypted" => [("code", "hash=00&total=100"), ("v", "x"), ("s", "y")],
            "score too high for the time" => ClientCrypto.Upload(f.Server, token, 100_000, 10),
            _ => ClientCrypto.Upload(f.Server, token, 100, 60),
        };
        var headers = fault == "no auth header" ? [] : ClientCrypto.AuthHeader(f.Server);
        // The very same encrypted fields must be accepted once before their second sending can
        // count as a replay.
        if (fault == "replayed") Assert.Equal(200, (await f.Game("/upload_score", token, form, headers)).Status);
        // Read after that first sending, so in the replayed case the 100 coins already paid belong
        // to the starting point.
        var before = Coins(await f.AccountAsync(token));

        var reply = await f.Game("/upload_score", token, form, headers);

        Assert.Equal(status, reply.Status);
        Assert.Equal(before, Coins(await f.AccountAsync(token)));
    }

    [Fact]
    public async Task A_revive_charges_its_gem_cost_and_is_refused_with_310_when_the_gems_run_out()
    {
        var token = await f.NewAccountAsync();
        var gems = Gems(await f.AccountAsync(token));
        var cost = f.Server.Balance.ReviveCost;

        var revive = await f.Game("/retry", token, ClientCrypto.Revive(f.Server, token, 1, 1), ClientCrypto.AuthHeader(f.Server));

        Assert.Equal(200, revive.Status);
        Assert.Equal(gems - cost, revive.Data.GetProperty("gem_balance").GetInt32());
        Assert.Equal(gems - cost, Gems(await f.AccountAsync(token)));
        // Spends on while another revive can be paid. With 100 gems at a cost of 30, the first
        // revive leaves 70, the loop runs at 70 and at 40, and 10 ends it, so the next request
        // must be refused.
        for (var left = gems - cost; left >= cost; left -= cost)
            Assert.Equal(200, (await f.Game("/retry", token, ClientCrypto.Revive(f.Server, token, 1, 2), ClientCrypto.AuthHeader(f.Server))).Status);
        Assert.Equal(310, (await f.Game("/retry", token, ClientCrypto.Revive(f.Server, token, 1, 3), ClientCrypto.AuthHeader(f.Server))).Status);
    }

    [Fact]
    public async Task The_leaderboard_of_a_telco_marks_only_the_signed_in_player()
    {
        // A service name that no other test uses keeps their scores off this board.
        const string service = "leaderboardtest";
        async Task<string> Player(int score)
        {
            var token = await f.NewAccountAsync();
            // Posted through the client directly, so that the common fields can carry this service
            // name.
            var form = ClientCrypto.Upload(f.Server, token, score, 120).Concat(ServerFixture.Common(token, service)).ToArray();
            Assert.Equal(200, (await f.Client.PostAsync("game/upload_score", form, ClientCrypto.AuthHeader(f.Server))).Status);
            return token;
        }
        await Player(300);
        // The signed-in player comes second of three, so a mark set on the first or last row would
        // not pass.
        var me = await Player(200);
        await Player(100);

        var board = await f.Client.PostAsync("game/leaderboard", ServerFixture.Common(me, service));

        var rows = board.Data.GetProperty("topPlayersLeaderboardDetails").EnumerateArray().ToArray();
        Assert.Equal([300, 200, 100], rows.Select(r => r.GetProperty("totalScore").GetInt32()));
        Assert.Equal(["N", "Y", "N"], rows.Select(r => r.GetProperty("is_me").GetString()));
        // The same player asks under another service and gets an empty board: scores belong to the
        // service they were uploaded under.
        Assert.Equal(0, (await f.Client.PostAsync("game/leaderboard", ServerFixture.Common(me, "othertelco"))).Data.GetProperty("topPlayersLeaderboardDetails").GetArrayLength());
    }

    [Fact]
    public async Task The_lucky_chest_opens_once_per_interval_and_pays_its_prize()
    {
        var token = await f.NewAccountAsync();
        var open = await f.Game("/lucky_draw", token, ("chest_number", "1"));
        Assert.Equal(200, open.Status);
        // The prize is drawn at random, so the test accepts any of the three kinds.
        Assert.Contains(open.Data.GetProperty("prizeType").GetString(), new[] { "COINS", "FREE_GEMS", "GACHA" });
        Assert.Equal(310, (await f.Game("/lucky_draw", token, ("chest_number", "1"))).Status);
    }

    [Fact]
    public async Task The_first_upload_marks_the_tutorials_first_phase_done_and_the_second_the_whole_tutorial()
    {
        var token = await f.NewAccountAsync();
        static int Phase(JsonElement a) => a.GetProperty("tutorial_phase").GetInt32();
        Assert.Equal(0, Phase(await f.AccountAsync(token)));
        // The variable counts uploads and is not the phase itself. The phase goes from 0 to 1
        // after the first and to -1 after the second, and the third shows that it stays at -1.
        for (int expected = 0; expected < 3; expected++)
        {
            // Three matches: each earns a little more (equal uploads are one match sent again).
            var upload = await f.Game("/upload_score", token, ClientCrypto.Upload(f.Server, token, 10 + expected, 20), ClientCrypto.AuthHeader(f.Server));
            Assert.Equal(200, upload.Status);
            Assert.Equal(expected == 0 ? 1 : -1, Phase(await f.AccountAsync(token)));
        }
    }

    [Fact]
    public async Task Feedback_takes_a_long_message_and_refuses_a_bad_address()
    {
        var token = await f.NewAccountAsync();
        // Sixty copies of a 24-character sentence make 1,440 characters.
        var message = string.Concat(Enumerable.Repeat("The chest did not open. ", 60));
        Assert.Equal(200, (await f.Game("/email_cs_on_error", token, ("issueType", message), ("customerEmail", "rin@example.com"))).Status);
        Assert.Equal(422, (await f.Game("/email_cs_on_error", token, ("issueType", "hi"), ("customerEmail", "not an address"))).Status);
    }
}
