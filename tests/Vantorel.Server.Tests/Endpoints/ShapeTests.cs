/*
 * Sends one request per table row to a running server and compares the keys of the JSON reply with
 * the members the serializer's metadata lists for the client's record type, going down into nested
 * records and list items. Each row first gets a fresh account with a roll and an uploaded score,
 * then its field text is expanded into form fields and headers, and the expected status decides
 * whether the full record or the bare envelope is compared. A second test uses reflection on the
 * client's call attributes to keep the table complete. The rows share the fixture's server and one
 * static counter, so whatever they create must not collide.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using MoravexSDK;

namespace Vantorel.Server.Tests.Endpoints;

/// <summary>
/// Every endpoint of the tables answers the record its client call decodes: the envelope's keys and the
/// data's keys, nested records included, are the members the client's decoder reads, taken from the
/// client's own types (a failure answers the bare envelope).
/// </summary>
public sealed class ShapeTests(ServerFixture f) : IClassFixture<ServerFixture>
{
    /// <summary>(verb, path, own fields, session, envelope status, the client's reply record, "web" for the telco websites' envelope).</summary>
    public static TheoryData<string, string, string, bool, int, Type, string> Endpoints => new()
    {
        { "POST", "/game/game_info", "", false, 200, typeof(GameInfoJSON), "" },
        { "POST", "/game/temp_register", "", false, 200, typeof(TokenJson), "" },
        { "POST", "/game/account_detail", "", true, 200, typeof(AccountDetailsJson), "" },
        { "POST", "/game/login_free_gem", "", true, 200, typeof(LoginFreeGemJson), "" },
        { "POST", "/game/update_profile_name", "name=ShapeName{n}", true, 200, typeof(GenericJson), "" },
        { "POST", "/game/update_profile_email", "email=shape@example.com", true, 200, typeof(GenericJson), "" },
        { "POST", "/game/link_firebase", "firebase_id=abc", true, 200, typeof(GenericJson), "" },
        { "POST", "/game/firebase_campaign", "campaign_id=c1", true, 200, typeof(GenericJson), "" },
        { "POST", "/game/check_maintenance", "", false, 200, typeof(MaintenanceDetailsJson), "" },
        { "POST", "/game/email_cs_on_error", "issueType=crash&customerEmail=a@example.com", true, 200, typeof(GenericJson), "" },
        { "POST", "/game/check_location", "", false, 200, typeof(LocationCheckInfo), "" },
        { "POST", "/game/log_player_activity", "activity_code=account_detail:500&json=[]", false, 200, typeof(GenericJson), "" },
        { "POST", "/game/login_telco", "msisdn=60191234567", true, 320, typeof(TokenJson), "" },
        { "POST", "/game/link_telco", "msisdn=60191234567", true, 320, typeof(TokenJson), "" },
        { "POST", "/game/login", "username=6281234567890&password=x", false, 320, typeof(TokenJson), "" },
        { "POST", "/game/request_tac", "username=6281234567890", false, 200, typeof(GenericJson), "" },
        { "POST", "/game/reset_password", "username=60131234567&tac=999999", false, 402, typeof(GenericJson), "" },
        { "POST", "/gamefacebook_register", "access_token=t&game_id=1", false, 405, typeof(GenericJson), "" },
        { "POST", "/gamefacebook_login", "access_token=t&game_id=1", false, 405, typeof(TokenJson), "" },
        { "POST", "/game/store_item", "", true, 200, typeof(StoreCharacterJSON), "" },
        { "POST", "/game/store_gem", "", true, 200, typeof(StoreGemJSON), "" },
        { "POST", "/game/store_coin", "", true, 200, typeof(StoreCoinJSON), "" },
        { "POST", "/game/store_iap_bundles", "", true, 200, typeof(StoreIAPBundleJSON), "" },
        { "POST", "/game/purchase_item", "item_type=SKILLSLOT_1&currency_deduction_type=COINS", true, 200, typeof(AccountDetailsJson), "" },
        { "POST", "/game/purchase_coins", "coin_id=201", true, 200, typeof(CoinPurchaseJSON), "" },
        { "POST", "/game/receipt_google_gems", "receipt={gem}", true, 200, typeof(InAppPurchaseGemJSON), "" },
        { "POST", "/game/receipt_apple_gems", "receipt={gem}", true, 200, typeof(InAppPurchaseGemJSON), "" },
        { "POST", "/game/receipt_google_bundles", "receipt={bundle}", true, 200, typeof(InAppPurchaseBundleJSON), "" },
        { "POST", "/game/receipt_apple_bundles", "receipt={bundle}", true, 200, typeof(InAppPurchaseBundleJSON), "" },
        { "POST", "/game/slot_machine_skills", "currency_deduction_type=COINS", true, 200, typeof(SlotMachineSkillJSON), "" },
        { "POST", "/game/reroll_slot_machine_skill", "skillType={queued}", true, 200, typeof(SingleSlotMachineSkillJSON), "" },
        { "POST", "/game/lucky_draw", "chest_number=1", true, 200, typeof(LuckyDrawJSON), "" },
        { "POST", "/game/leaderboard", "", true, 200, typeof(LeaderboardJSON), "" },
        { "POST", "/game/confirm_match", "", true, 200, typeof(GenericJson), "" },
        { "POST", "/game/confirm_seen_invasion_stat", "", true, 200, typeof(GenericJson), "" },
        { "POST", "/game/claim_season_reward", "", true, 200, typeof(AllRewardBalanceJSON), "" },
        { "POST", "/game/get_milestone_data", "", true, 200, typeof(PlayerMilestoneDataJSON), "" },
        { "POST", "/game/claim_milestone", "", true, 405, typeof(OnAchievedMilestoneJSON), "" },
        { "POST", "/game/upload_score", "{upload}", true, 200, typeof(UploadScoreJSON), "" },
        { "POST", "/game/retry", "{revive}", true, 200, typeof(GemBalanceJson), "" },
        { "POST", "/gateway/telco_tournaments", "game_key=vantorel-desktop", false, 200, typeof(GenericJson<TelcoTournaments>), "" },
        { "POST", "/portal/maxis/api/msisdn", "{sim}", false, 200, typeof(MsisdnJson), "" },
        { "POST", "/portal/umobile/api/msisdn", "", false, 310, typeof(MsisdnJson), "" },
        { "POST", "/portal/digi/api_mini_game.php", "c=get_msisdn", false, 310, typeof(MsisdnJson), "" },
        { "POST", "/portal/ooredoo_om/login", "msisdn=96891234567&password=x", true, 320, typeof(OoredooLoginJson), "" },
        { "POST", "/portal/maxis/api/purchase_gem_external", "gem_id=101&keyword=MXGEMS", true, 405, typeof(InAppPurchaseGemJSON), "" },
        { "POST", "/portal/dialog/api/mobile/gf/purchase_gem_external", "gem_id=101&keyword=X", true, 422, typeof(InAppPurchaseGemJSON), "" },
        { "POST", "/web/ooredooqatargames/api/login", "username=97433123456&password=x&device_name=d", true, 320, typeof(LoginFlowTelcoJSON), "web" },
        { "GET", "/web/ooredooqatargames/api/profile", "", false, 320, typeof(LoginTelcoProfileJson), "web" },
        { "POST", "/web/ooredooqatargames/api/google/callback", "client_id=c&id_token=t&device_name=d&os=android", true, 405, typeof(LoginFlowTelcoJSON), "web" },
        { "GET", "/web/ooredooqatargames/api/info", "", false, 200, typeof(ServiceInfoJson), "web" },
    };

    /// <summary>Lists the stand-in answers empty whatever the account: it keeps no milestones.</summary>
    private static readonly HashSet<string> AlwaysEmpty = ["/game/get_milestone_data.data.milestones"];

    /// <summary>
    /// Feeds the {n} placeholder. It is static because xUnit builds a new instance of the class for
    /// each case, and an instance field would start again at zero and repeat names on the shared
    /// server.
    /// </summary>
    private static int _n;

    /// <summary>
    /// A row's field text is split at '&amp;', and each piece is either a whole placeholder such as
    /// {upload} or a key=value pair whose value may hold {n}, {queued}, {gem} or {bundle}. Values
    /// are taken as written, not URL-decoded, so a value in the table cannot contain '&amp;'.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endpoints))]
    public async Task Every_endpoint_answers_its_record_shape(string verb, string path, string fields, bool session, int status, Type record, string envelope)
    {
        // Made for rows without a session too, since the roll, the upload and the queue lookup
        // below need an account; such rows just do not send the token in their own request.
        var token = await f.NewAccountAsync();
        // A roll first, so the queue has a skill to reroll and the account has items to show.
        await f.Game("/slot_machine_skills", token, ("currency_deduction_type", "COINS"));
        // The helper builds the fields for this token, while the authorization header travels
        // apart from them; the {upload} and {revive} pieces below add the same two parts.
        await f.Game("/upload_score", token, ClientCrypto.Upload(f.Server, token, 3000, 600), ClientCrypto.AuthHeader(f.Server));
        // Indexing an empty list throws, so if the roll queued nothing, the row stops here, before
        // its own request is sent.
        var queued = (await f.AccountAsync(token)).GetProperty("skillList")[0].GetProperty("type").GetString()!;
        var form = new List<(string, string)>();
        var headers = new List<(string, string)>();
        // Dropping empty entries makes a row with no fields skip the loop; otherwise "" would
        // yield one empty piece, which has no '=' to split at.
        foreach (var pair in fields.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            // These pieces stand for several fields or a header, not for one pair. The continue
            // goes to the next piece of the foreach, which matters because they hold no '=':
            // IndexOf would give -1 and the slice for the key would throw.
            switch (pair)
            {
                case "{upload}": form.AddRange(ClientCrypto.Upload(f.Server, token, 50, 60)); headers.AddRange(ClientCrypto.AuthHeader(f.Server)); continue;
                case "{revive}": form.AddRange(ClientCrypto.Revive(f.Server, token, 1, 1)); headers.AddRange(ClientCrypto.AuthHeader(f.Server)); continue;
                // Adds a header and no form field: the number must come from the network's side of
                // the request, not from what the caller typed.
                case "{sim}": headers.Add(("X-Network-Sim", "8960120000000000011")); continue;
            }
            // Only the first '=' separates, so a value may contain more of them. For
            // "name=ShapeName{n}" the index is 4, the key is "name" and the value "ShapeName{n}".
            var eq = pair.IndexOf('=');
            // The increment is an argument, so it runs for each pair, with or without {n} in it.
            // Numbers are therefore skipped between uses, and only their being distinct may be
            // relied on.
            var value = pair[(eq + 1)..]
                .Replace("{n}", Interlocked.Increment(ref _n).ToString(System.Globalization.CultureInfo.InvariantCulture))
                .Replace("{queued}", queued);
            // Compared with the whole value, not replaced inside it, so a receipt is bought only
            // for rows that ask for one. The Apple rows use the product's Google id as well.
            if (value == "{gem}") value = await Receipt(f.Server.Balance.Store.gem_packs[0].store_id_google);
            if (value == "{bundle}") value = await Receipt(f.Server.Balance.Store.bundles[0].store_id_google);
            form.Add((pair[..eq], value));
        }
        // The session flag takes effect here: with false, null is passed in place of the token,
        // and the account made above stays out of the request.
        form.AddRange(ServerFixture.Common(session ? token : null));
        // A GET carries the same pairs in its query string, with the values escaped and the keys
        // as they are. The leading slash is cut so the path is relative, as in the other tests'
        // calls.
        var reply = verb == "GET"
            ? await f.Client.GetAsync(path.TrimStart('/') + "?" + string.Join('&', form.Select(kv => kv.Item1 + "=" + Uri.EscapeDataString(kv.Item2))), headers)
            : await f.Client.PostAsync(path.TrimStart('/'), form, headers);

        var web = envelope == "web";
        // The websites' envelope holds its status as text and the other envelope as a number, so
        // both are compared as invariant text.
        Assert.Equal(status.ToString(System.Globalization.CultureInfo.InvariantCulture), web ? reply.StatusCode : reply.Status.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // A row that expects a failure is compared with the bare envelope, and the record it names
        // is then left aside: the website login row expects 320, so its reply is held against
        // NewGenericJSON and not LoginFlowTelcoJSON.
        var ok = status == (web ? 200 : GenericJson.SuccessOperationStatus);
        // The path starts the trail that grows with each nested member, used in failure messages
        // and to look up AlwaysEmpty.
        AssertShape(path, reply.Root, ok ? record : web ? typeof(NewGenericJSON) : typeof(GenericJson));
    }

    /// <summary>
    /// The object's keys are the record's members as the client's decoder names them; nested records and
    /// the items of lists of them likewise (a null record is the client's default; a list must hold items,
    /// so their shape is checked, unless the stand-in always answers it empty).
    /// </summary>
    private static void AssertShape(string at, JsonElement e, Type record)
    {
        // Taking the names from the serializer's own metadata means that renaming attributes and
        // naming policies are already applied, so they can be compared with the reply's keys
        // directly.
        var members = ApiJson.Options.GetTypeInfo(record).Properties.Where(HoldsValue).ToList();
        // Equality works both ways: a missing key fails, and so does an extra one. A key sent
        // twice is listed twice and fails too. Only names are compared here, not the types of the
        // values.
        Assert.True(Sorted(string.Join(' ', members.Select(m => m.Name))) == Keys(e), $"{at}: the client's {record.Name} reads [{Sorted(string.Join(' ', members.Select(m => m.Name)))}], the reply has [{Keys(e)}]");
        foreach (var m in members)
        {
            // Cannot miss, because the assertion above has shown that the reply has exactly these
            // keys.
            var value = e.GetProperty(m.Name);
            if (IsRecord(m.PropertyType) && value.ValueKind == JsonValueKind.Object)
                AssertShape(at + "." + m.Name, value, m.PropertyType);
            else if (ElementOf(m.PropertyType) is { } element && IsRecord(element) && value.ValueKind == JsonValueKind.Array)
            {
                // An empty list would pass without any item being looked at, so it fails unless
                // its trail is listed. For the milestones the trail grows from
                // "/game/get_milestone_data" through ".data" to ".data.milestones", which must
                // match the entry in AlwaysEmpty letter for letter; items of a list add "[]".
                Assert.True(value.GetArrayLength() > 0 || AlwaysEmpty.Contains(at + "." + m.Name), $"{at}.{m.Name} is empty, so its items' shape is not checked");
                foreach (var item in value.EnumerateArray()) AssertShape(at + "." + m.Name + "[]", item, element);
            }
        }
    }

    // The members the decoder sets that hold their own value (fields, auto-properties); an ignored or
    // computed member, or a property over another member's field, is no key of its own.
    private static bool HoldsValue(JsonPropertyInfo m) => m.Set != null && m.AttributeProvider switch
    {
        FieldInfo => true,
        PropertyInfo p => p.DeclaringType!.GetField($"<{p.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic) != null,
        _ => false,
    };

    /// <summary>
    /// Keeps the descent to the client's own classes. Strings are classes too but live in another
    /// assembly, and enums and structs are not classes, so these count as plain values.
    /// </summary>
    private static bool IsRecord(Type t) => t.IsClass && t.Assembly == typeof(GenericJson).Assembly;

    /// <summary>
    /// Recognises arrays and exactly List&lt;T&gt;. Any other collection, a dictionary or an
    /// interface type for example, gives null, and its contents are not descended into.
    /// </summary>
    private static Type? ElementOf(Type t) =>
        t.IsArray ? t.GetElementType()
        : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0]
        : null;

    /// <summary>
    /// Guards the table itself: a method of the client marked with the API attribute needs a row
    /// with the same verb, so a newly added call fails here until its shape is covered.
    /// </summary>
    [Fact]
    public void Every_call_of_the_client_has_its_row_with_the_calls_verb()
    {
        var rows = Endpoints.Select(r => (Verb: (string)r[0], Path: (string)r[1])).ToList();
        var calls = typeof(MoravexAPI).GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static)
            .Select(m => m.GetCustomAttribute<API>()).OfType<API>().ToList();
        // Without this, a reflection query that found no attributes would leave nothing missing
        // and the test would pass having checked nothing.
        Assert.NotEmpty(calls);
        // The attribute's path need only be the end of a row's path, so the prefix in front, such
        // as "/game" or "/portal/maxis", is not compared. The verb must match exactly.
        var missing = calls.Where(c => !rows.Any(r => r.Verb == c.ReqMethod && r.Path.EndsWith(c.Method, StringComparison.Ordinal))).Select(c => c.ReqMethod + " " + c.Method);
        Assert.True(!missing.Any(), "Client calls without a row here: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Buys from the server's own app store endpoint and returns the receipt text. No account is
    /// named in the purchase; the later receipt request is what ties it to one.
    /// </summary>
    private async Task<string> Receipt(string product) =>
        (await f.Client.PostAsync("appstore/purchase", ("product_id", product))).Root.GetProperty("receipt").GetString()!;

    /// <summary>
    /// Sorting makes the order of keys in the reply irrelevant. A value that is not an object gives
    /// its kind, such as "Array", so the comparison fails with a readable message instead of
    /// throwing.
    /// </summary>
    private static string Keys(JsonElement e) => e.ValueKind == JsonValueKind.Object ? string.Join(' ', e.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal)) : e.ValueKind.ToString();

    /// <summary>
    /// Must use the same ordinal order as Keys, or equal sets would compare as different. No
    /// members gives an empty text, which equals the keys of an empty object.
    /// </summary>
    private static string Sorted(string keys) => string.Join(' ', keys.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal));
}
