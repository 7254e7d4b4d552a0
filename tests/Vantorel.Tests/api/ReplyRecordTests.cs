/*
 * Checks how ApiJson turns reply texts into records, from flags, enums, dates and empty lists to
 * bodies it must refuse by returning null. The largest theory builds its cases by reflection:
 * ReplyTypes finds the reply classes, Paths walks their members, WrongFor picks a value of the
 * wrong kind and Body wraps it into a full reply. A new class in that namespace derived from
 * either base joins the table by itself.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using MoravexSDK;
using Vantorel.Foundation.Content;

namespace Vantorel.Tests.Api;

public sealed class ReplyRecordTests
{
    /// <summary>
    /// For bodies that must decode: a refused one gives null here and fails at the caller's next
    /// member access.
    /// </summary>
    private static T Read<T>(string json) where T : class => (T)ApiJson.TryDecode(json, typeof(T))!;

    [Fact]
    public void Promotion_and_leaderboard_flags_compare_as_each_record_says()
    {
        // A small "y" counts for a gem package but not for a coin package or a leaderboard entry,
        // so the records cannot share one comparison.
        Assert.True(Read<GemPackageInfo>("{\"is_promo\":\"y\"}").isPromo);
        Assert.False(Read<CoinPackageInfo>("{\"is_promo\":\"y\"}").isPromo);
        Assert.True(Read<CoinPackageInfo>("{\"is_promo\":\"Y\"}").isPromo);
        Assert.False(Read<LeaderboardPlayerDetails>("{\"is_me\":\"y\"}").IsMe);
        Assert.True(Read<LeaderboardPlayerDetails>("{\"is_me\":\"Y\"}").IsMe);
        Assert.Equal("", Read<GemPackageInfo>("{\"id\":3}").currency);
    }

    [Fact]
    public void Game_information_ignores_a_message_object_and_unknown_keys_and_reads_nulls_and_enums_leniently()
    {
        // Each odd part has its own result: the message object leaves message empty, a null cost
        // reads as 0, and a skill type may come as a name or as a number.
        var info = Read<GameInfoJSON>("{\"status\":200,\"unknown\":[1,{}],\"data\":{\"message\":{\"a\":\"b\"},\"revive_cost\":null," +
            "\"slot_machine_coin_cost\":50,\"skillStats\":{\"skillStatsData\":[{\"skillType\":\"ECTO_BLAST\"},{\"skillType\":1}]}," +
            "\"new_flow_telco\":[{\"service\":\"Ooredoo\"}]}}");
        Assert.Empty(info.data!.message);
        Assert.Equal(0, info.data.revive_cost);
        Assert.Equal(50, info.data.slot_machine_coin_cost);
        Assert.Equal(SkillType.ECTO_BLAST, info.data.skillStats!.skillStatsData[0].skillType);
        Assert.Equal((SkillType)1, info.data.skillStats.skillStatsData[1].skillType);
        Assert.Equal("Ooredoo", Assert.Single(info.data.NewFlowTelcos).service);
        // Keys are exact: a differently cased key is someone else's.
        Assert.Equal(0, Read<GameInfoJSON>("{\"Status\":200}").status);
    }

    [Theory]
    [InlineData("{}", false)]
    [InlineData("{\"startDt\":null,\"endDt\":\"\"}", false)]
    [InlineData("{\"startDt\":\"2026-12-28 03:00:00\",\"endDt\":\"2026-12-28T05:30:00Z\"}", true)]
    [InlineData("{\"startDt\":\"not a date\"}", false)]
    public void Dates_read_in_the_server_forms_and_absent_or_odd_ones_are_the_smallest_date(string json, bool given)
    {
        var window = Read<MaintenanceDetailsData>(json);
        if (!given)
        {
            Assert.Equal(DateTime.MinValue, window.startDt);
            // The smallest date lies some two thousand years back, so the time left is far below
            // minus 365,000 days. A date that cannot be read does not refuse the record.
            Assert.True(window.TimeTillMaintenance < TimeSpan.FromDays(-365 * 1000));
            return;
        }
        // DateTime equality compares ticks and not Kind, so this does not pin a time zone.
        Assert.Equal(new DateTime(2026, 12, 28, 3, 0, 0), window.startDt);
        Assert.True(window.MaintenanceDuration > TimeSpan.Zero);
    }

    [Fact]
    public void An_empty_skill_holding_writes_the_compact_text_and_reads_back_as_an_empty_list()
    {
        string text = SlotRewardInfoDataForServerSerialization.From([]).ToJson();
        Assert.Equal("{\"skillJson\":[]}", text);
        // The text is written by one type and read by another, so the two must keep the same keys.
        var read = Read<ServerSlotSkillData>(text);
        Assert.NotNull(read.skillJson);
        Assert.Empty(read.skillJson);
        string one = SlotRewardInfoDataForServerSerialization.From([new SlotRewardInfoData(SkillType.ECTO_BLAST, Rarity.RARE)]).ToJson();
        Assert.Equal("{\"skillJson\":[{\"type\":\"ECTO_BLAST\",\"rarity\":\"RARE\"}]}", one);
        Assert.Equal(SkillType.ECTO_BLAST, Assert.Single(Read<ServerSlotSkillData>(one).skillJson).type);
    }

    // Bad input ------------------------------------------------------------------------------

    private static readonly Type[] ReplyTypes = typeof(GenericJson).Assembly.GetTypes()
        .Where(t => t.IsClass && !t.IsAbstract && !t.IsGenericTypeDefinition && t.Namespace == "MoravexSDK"
            && (t.IsSubclassOf(typeof(GenericJson)) || t.IsSubclassOf(typeof(NewGenericJSON))))
        .OrderBy(t => t.Name, StringComparer.Ordinal).ToArray();

    /// <summary>Every JSON path of a record's members, each with a value of the wrong kind for it.</summary>
    public static IEnumerable<object[]> WrongTypes()
    {
        foreach (var type in ReplyTypes)
        {
            // A row carries the type's name, not the Type, and the theory looks it up again with
            // Single, so two reply classes must not share a name.
            foreach (var (path, wrong) in Paths(type, depth: 0)) yield return [type.Name, path, wrong];
        }
    }

    /// <summary>
    /// Gives each member itself and then, if it is a record or a list of records, the members
    /// inside it with the path put in front: "data", "data.store", "data.store[].id". Depth runs
    /// from 0 to 3, so a path has at most four names, and the limit also ends the walk on a type
    /// that contains itself.
    /// </summary>
    private static IEnumerable<(string Path, string Wrong)> Paths(Type type, int depth)
    {
        foreach (var (name, memberType) in Members(type))
        {
            yield return (name, WrongFor(memberType));
            if (depth >= 3) continue;
            var inner = Element(memberType);
            if (inner is not null && IsRecord(inner))
            {
                // Element gives back the unwrapped type itself unless it is a generic collection,
                // so a difference means a list and the path needs its brackets.
                bool list = inner != Unwrap(memberType);
                foreach (var (path, wrong) in Paths(inner, depth + 1)) yield return (name + (list ? "[]." : ".") + path, wrong);
            }
        }
    }

    private static IEnumerable<(string, Type)> Members(Type type)
    {
        // Only public fields and properties with a setter are listed, without the ignored ones,
        // under the JSON name where one is given.
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (f.GetCustomAttribute<System.Text.Json.Serialization.JsonIgnoreAttribute>() is null) yield return (JsonName(f) ?? f.Name, f.FieldType);
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.CanWrite && p.GetCustomAttribute<System.Text.Json.Serialization.JsonIgnoreAttribute>() is null) yield return (JsonName(p) ?? p.Name, p.PropertyType);
    }

    private static string? JsonName(MemberInfo m) => m.GetCustomAttribute<System.Text.Json.Serialization.JsonPropertyNameAttribute>()?.Name;

    private static Type Unwrap(Type t) => Nullable.GetUnderlyingType(t) ?? t;

    private static Type? Element(Type t)
    {
        t = Unwrap(t);
        // A string is enumerable too, so it is ruled out first. A dictionary gives its key type,
        // so one keyed by strings is not walked further.
        if (t != typeof(string) && typeof(IEnumerable).IsAssignableFrom(t) && t.IsGenericType) return t.GetGenericArguments()[0];
        return t;
    }

    /// <summary>
    /// The "or" joins the two namespace patterns only, so the class and string checks apply to both
    /// namespaces.
    /// </summary>
    private static bool IsRecord(Type t) => t.IsClass && t != typeof(string) && t.Namespace is "MoravexSDK" or "Vantorel.Foundation.Content";

    private static string WrongFor(Type t)
    {
        t = Unwrap(t);
        // The order matters: string must come before the enumerable check and bool before the
        // primitive one, since each would match there as well. What remains, such as a record,
        // gets an array.
        if (t == typeof(string)) return "{\"x\":1}";
        if (t == typeof(bool)) return "\"maybe\"";
        if (t.IsEnum) return "\"NO_SUCH_MEMBER\"";
        if (t.IsPrimitive) return "\"twelve\"";
        if (t == typeof(DateTime)) return "[2026]";
        if (typeof(IEnumerable).IsAssignableFrom(t)) return "7";
        return "[true]";
    }

    private static string Body(string path, string wrong)
    {
        // "data.store[].id" -> {"data":{"store":[{"id":WRONG}]}}
        var parts = path.Split('.');
        string json = wrong;
        // Goes from the last name to the first, each pass wrapping the text made so far in one
        // more object and, for a list, in an array of one element.
        for (int i = parts.Length - 1; i >= 0; i--)
        {
            bool list = parts[i].EndsWith("[]", StringComparison.Ordinal);
            string key = list ? parts[i][..^2] : parts[i];
            json = "{\"" + key + "\":" + (list ? "[" + json + "]" : json) + "}";
        }
        // Dropping the opening brace puts the status fields into the same outer object. For the
        // path "status" itself the key stands twice, with the wrong value second.
        return "{\"status\":200,\"status_code\":\"200\"," + json[1..];
    }

    [Fact]
    public void The_table_covers_every_reply_record()
    {
        // If the reflection found too little, the theory would pass on a handful of cases, so
        // these lower limits guard the table itself.
        Assert.True(ReplyTypes.Length >= 27, string.Join(", ", ReplyTypes.Select(t => t.Name)));
        Assert.True(WrongTypes().Count() > 300);
    }

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void A_wrong_type_in_any_field_of_any_reply_is_an_invalid_reply_never_an_exception(string record, string path, string wrong)
    {
        var type = ReplyTypes.Single(t => t.Name == record);
        string body = Body(path, wrong);
        // Proves that the body is well-formed, so the null below comes from the wrong kind of
        // value and not from broken syntax.
        Assert.True(ApiJson.IsValidJson(body), body);
        var read = ApiJson.TryDecode(body, type);
        // Strings, numbers, flags, enums, dates and records each refuse the wrong kind: the pipeline answers 902.
        Assert.True(read is null, record + " accepted " + body);
        // The same body cut short is not JSON at all.
        Assert.False(ApiJson.IsValidJson(body[..(body.Length / 2)]));
        Assert.Null(ApiJson.TryDecode(body[..(body.Length / 2)], type));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{\"status\":200")]
    [InlineData("{\"status\":200}}")]
    [InlineData("[{\"status\":200}]")]
    public void Odd_bodies_are_not_a_reply(string body)
    {
        bool valid = ApiJson.IsValidJson(body);
        // Either stage may refuse the body: the check of the text, or the decoding when the text
        // is JSON but not a reply object.
        Assert.True(!valid || ApiJson.TryDecode(body, typeof(AccountDetailsJson)) is null);
    }

    [Fact]
    public void A_deeply_nested_body_is_refused_without_overflowing()
    {
        // A stack overflow cannot be caught in .NET and would end the test process, so depth must
        // be limited while reading. The second check puts the nesting under a key, where the
        // record decoder meets it.
        string deep = new string('[', 100_000) + new string(']', 100_000);
        Assert.False(ApiJson.IsValidJson(deep));
        Assert.Null(ApiJson.TryDecode("{\"data\":" + deep + "}", typeof(AccountDetailsJson)));
    }
}
