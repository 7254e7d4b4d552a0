using System.Text.Json;

namespace Vantorel.Server.Tests.Endpoints;

/// <summary>Every endpoint of the tables answers its reply record: the envelope's keys and the data's keys, nested records included.</summary>
public sealed class ShapeTests(ServerFixture f) : IClassFixture<ServerFixture>
{
    private const string Account = "rank name playedMatchesBefore gem_balance coin_balance highScore skillList cachedSkillListString skillSequenceInGame tutorial_phase link_facebook link_google link_firebase link_telco name_updated email_updated country language login_gem_timer login_free_gem account_item referer_link seasonEndDt";
    private const string Item = "name id type category rarity cooldown cooldown_cost quantity_in_account level description purchase_limit gem_cost coin_cost img_url";
    private const string GameInfo = "new_flow_telco title appstore_android android_version appstore_ios ios_version url_web url_feedback url_tnc url_help slot_machine_gem_cost slot_machine_coin_cost slot_machine_reroll_gem_cost ads daily_rewards upcoming_maintenance revive_cost ghostStats levelSpawnStats levelStats skillStats";

    /// <summary>(verb, path, own fields, session, envelope status, data keys or null for no data, nested checks "key=keys").</summary>
    public static TheoryData<string, string, string, bool, int, string?, string> Endpoints => new()
    {
        { "POST", "/game/game_info", "", false, 200, GameInfo, "new_flow_telco[]=service create_acc_url website_url forget_pw_url link_google_url tnc_url;ads=popup slide;ghostStats=ghostStatsDatas;skillStats=skillStatsData;levelStats=comboRequiredForSkill ghostBaseSpeed ghostScoreMultiplier;levelSpawnStats=startingSpawnNum spawnNumIncrementPerRound spawnNumIncrementPerWave spawnNumberLoop totalSpawnRound startingSpawnTime baseSpawnTime spawnTimeDecrement intervalBetweenWave" },
        { "POST", "/game/temp_register", "", false, 200, "token", "" },
        { "POST", "/game/account_detail", "", true, 200, Account, "account_item[]=" + Item },
        { "POST", "/game/login_free_gem", "", true, 200, "gem_balance next_redeem_time_in_seconds", "" },
        { "POST", "/game/update_profile_name", "name=ShapeName{n}", true, 200, null, "" },
        { "POST", "/game/update_profile_email", "email=shape@example.com", true, 200, null, "" },
        { "POST", "/game/link_firebase", "firebase_id=abc", true, 200, null, "" },
        { "POST", "/game/firebase_campaign", "campaign_id=c1", true, 200, null, "" },
        { "POST", "/game/check_maintenance", "", false, 200, "", "" },
        { "POST", "/game/email_cs_on_error", "issueType=crash&customerEmail=a@example.com", true, 200, null, "" },
        { "POST", "/game/check_location", "", false, 200, "status", "" },
        { "POST", "/game/log_player_activity", "activity_code=account_detail:500&json=[]", false, 200, null, "" },
        { "POST", "/game/login_telco", "msisdn=60191234567", true, 320, null, "" },
        { "POST", "/game/link_telco", "msisdn=60191234567", true, 320, null, "" },
        { "POST", "/game/login", "username=6281234567890&password=x", false, 320, null, "" },
        { "POST", "/game/request_tac", "username=6281234567890", false, 200, null, "" },
        { "POST", "/game/reset_password", "username=60131234567&tac=999999", false, 402, null, "" },
        { "POST", "/gamefacebook_register", "access_token=t&game_id=1", false, 405, null, "" },
        { "POST", "/gamefacebook_login", "access_token=t&game_id=1", false, 405, null, "" },
        { "POST", "/game/store_item", "", true, 200, "user_data store", "user_data=gem_balance;store[]=id name rarity type category gem_cost coin_cost" },
        { "POST", "/game/store_gem", "", true, 200, "user_data store", "user_data=gem_balance;store[]=id name description price top_up telco_keyword store_id_google store_id_apple image_url original_price currency is_promo" },
        { "POST", "/game/store_coin", "", true, 200, "user_data store", "user_data=coin_balance;store[]=id name description gem_cost top_up image_url original_gem_cost is_promo" },
        { "POST", "/game/store_iap_bundles", "", true, 200, "bundleList", "bundleList[]=BundleId Name Description ImageURL CurrentUSDPrice OriginalUSDPrice GachaTopUpAmount GemsTopUpAmount CoinsTopUpAmount offerFinishDt store_id_apple store_id_google" },
        { "POST", "/game/purchase_item", "item_type=SKILLSLOT_1&currency_deduction_type=COINS", true, 200, Account, "" },
        { "POST", "/game/purchase_coins", "coin_id=201", true, 200, "top_up coin_balance gem_balance", "" },
        { "POST", "/game/receipt_google_gems", "receipt={gem}", true, 200, "top_up gem_balance", "" },
        { "POST", "/game/receipt_apple_gems", "receipt={gem}", true, 200, "top_up gem_balance", "" },
        { "POST", "/game/receipt_google_bundles", "receipt={bundle}", true, 200, "rewardsGained rewardsBalance", "rewardsGained=coinReward gemReward gachaReward;rewardsBalance=coinBalance gemBalance gachaBalance" },
        { "POST", "/game/receipt_apple_bundles", "receipt={bundle}", true, 200, "rewardsGained rewardsBalance", "" },
        { "POST", "/game/slot_machine_skills", "currency_deduction_type=COINS", true, 200, "rewardInfo comboType", "rewardInfo[]=type rarity" },
        { "POST", "/game/reroll_slot_machine_skill", "skillType={queued}", true, 200, "type rarity", "" },
        { "POST", "/game/lucky_draw", "chest_number=1", true, 200, "prizeType image prizeAmount prizeCongratulation prizeName", "" },
        { "POST", "/game/leaderboard", "", true, 200, "topPlayersLeaderboardDetails currentPlayerDetails", "topPlayersLeaderboardDetails[]=name totalScore is_me;currentPlayerDetails=name totalScore" },
        { "POST", "/game/confirm_match", "", true, 200, null, "" },
        { "POST", "/game/confirm_seen_invasion_stat", "", true, 200, null, "" },
        { "POST", "/game/claim_season_reward", "", true, 200, "coinBalance gemBalance gachaBalance", "" },
        { "POST", "/game/get_milestone_data", "", true, 200, "milestones toBeAchievedMilestoneIndex readyToClaim", "" },
        { "POST", "/game/claim_milestone", "", true, 405, null, "" },
        { "POST", "/game/upload_score", "{upload}", true, 200, "currentCoin highScore", "" },
        { "POST", "/game/retry", "{revive}", true, 200, "gem_balance", "" },
        { "POST", "/gateway/telco_tournaments", "game_key=vantorel-desktop", false, 200, "telcoTournaments", "telcoTournaments[]=telco service csWhatsapp wapKeyword prize dataFields" },
        { "POST", "/portal/maxis/api/msisdn", "{sim}", false, 200, "msisdn", "" },
        { "POST", "/portal/umobile/api/msisdn", "", false, 310, null, "" },
        { "POST", "/portal/digi/api_mini_game.php", "c=get_msisdn", false, 310, null, "" },
        { "POST", "/portal/ooredoo_om/login", "msisdn=96891234567&password=x", true, 320, null, "" },
        { "POST", "/portal/maxis/api/purchase_gem_external", "gem_id=101&keyword=MXGEMS", true, 405, null, "" },
        { "POST", "/portal/dialog/api/mobile/gf/purchase_gem_external", "gem_id=101&keyword=X", true, 422, null, "" },
        { "POST", "/web/ooredooqatargames/api/login", "username=97433123456&password=x&device_name=d", true, 320, null, "web" },
        { "GET", "/web/ooredooqatargames/api/profile", "", false, 320, null, "web" },
        { "POST", "/web/ooredooqatargames/api/google/callback", "client_id=c&id_token=t&device_name=d&os=android", true, 405, null, "web" },
        { "GET", "/web/ooredooqatargames/api/info", "", false, 200, "service_name website_url msisdn_url", "web" },
    };

    private static int _n;

    [Theory]
    [MemberData(nameof(Endpoints))]
    public async Task Every_endpoint_answers_its_record_shape(string verb, string path, string fields, bool session, int status, string? dataKeys, string nested)
    {
        var token = await f.NewAccountAsync();
        // A roll first, so the queue has a skill to reroll and the account has items to show.
        await f.Game("/slot_machine_skills", token, ("currency_deduction_type", "COINS"));
        await f.Game("/upload_score", token, ClientCrypto.Upload(f.Server, token, 3000, 600), ClientCrypto.AuthHeader(f.Server));
        var queued = (await f.AccountAsync(token)).GetProperty("skillList")[0].GetProperty("type").GetString()!;
        var form = new List<(string, string)>();
        var headers = new List<(string, string)>();
        foreach (var pair in fields.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (pair)
            {
                case "{upload}": form.AddRange(ClientCrypto.Upload(f.Server, token, 50, 60)); headers.AddRange(ClientCrypto.AuthHeader(f.Server)); continue;
                case "{revive}": form.AddRange(ClientCrypto.Revive(f.Server, token, 1, 1)); headers.AddRange(ClientCrypto.AuthHeader(f.Server)); continue;
                case "{sim}": headers.Add(("X-Network-Sim", "8960120000000000011")); continue;
            }
            var eq = pair.IndexOf('=');
            var value = pair[(eq + 1)..]
                .Replace("{n}", Interlocked.Increment(ref _n).ToString(System.Globalization.CultureInfo.InvariantCulture))
                .Replace("{queued}", queued);
            if (value == "{gem}") value = await Receipt(f.Server.Balance.Store.gem_packs[0].store_id_google);
            if (value == "{bundle}") value = await Receipt(f.Server.Balance.Store.bundles[0].store_id_google);
            form.Add((pair[..eq], value));
        }
        form.AddRange(ServerFixture.Common(session ? token : null));
        var reply = verb == "GET"
            ? await f.Client.GetAsync(path.TrimStart('/') + "?" + string.Join('&', form.Select(kv => kv.Item1 + "=" + Uri.EscapeDataString(kv.Item2))), headers)
            : await f.Client.PostAsync(path.TrimStart('/'), form, headers);

        var web = nested == "web";
        Assert.Equal(Sorted((web ? "status_code" : "status") + " description message" + (dataKeys == null ? "" : " data")), Keys(reply.Root));
        Assert.Equal(status.ToString(System.Globalization.CultureInfo.InvariantCulture), web ? reply.StatusCode : reply.Status.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (web && dataKeys != null) Assert.Equal(Sorted(dataKeys), Keys(reply.Data));
        if (web || dataKeys == null) return;
        Assert.True(reply.Root.TryGetProperty("data", out _), $"{path} has no data: {reply.Body}");
        var data = reply.Data;
        if (dataKeys.Length == 0) Assert.True(data.ValueKind is JsonValueKind.Null or JsonValueKind.Object);
        else Assert.Equal(Sorted(dataKeys), Keys(data));
        foreach (var check in nested.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var (key, keys) = (check[..check.IndexOf('=')], check[(check.IndexOf('=') + 1)..]);
            if (key.EndsWith("[]"))
            {
                var list = data.GetProperty(key[..^2]);
                Assert.True(list.GetArrayLength() > 0, $"{path}: {key} is empty");
                foreach (var e in list.EnumerateArray()) Assert.Equal(Sorted(keys), Keys(e));
            }
            else Assert.Equal(Sorted(keys), Keys(data.GetProperty(key)));
        }
    }

    private async Task<string> Receipt(string product) =>
        (await f.Client.PostAsync("appstore/purchase", ("product_id", product))).Root.GetProperty("receipt").GetString()!;

    private static string Keys(JsonElement e) => e.ValueKind == JsonValueKind.Object ? string.Join(' ', e.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal)) : e.ValueKind.ToString();

    private static string Sorted(string keys) => string.Join(' ', keys.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal));
}
