/*
 * Measures the bytes one account request allocates on the calling thread and holds them to the sum
 * of three parts: decoding the reply, the log lines written, and a fixed allowance. A canned
 * client supplies the reply. After a warm-up, whole requests and bare decodes of the same text are
 * measured in separate loops, and the log texts of the first round are sized afterwards. The
 * theory runs once for a release host and once for a debug host.
 */
using MoravexSDK;
using Vantorel.TestSupport;
using Xunit.Abstractions;

namespace Vantorel.Tests.Api;

public sealed class ApiRequestAllocationTests(ITestOutputHelper output) : IDisposable
{
    private const string Reply =
        "{\"status\":200,\"description\":\"Successful\",\"message\":null,\"data\":{\"rank\":\"12\",\"name\":\"Player 1\"," +
        "\"playedMatchesBefore\":true,\"gem_balance\":40,\"coin_balance\":1200,\"highScore\":90,\"cachedSkillListString\":\"\"," +
        "\"tutorial_phase\":-1,\"link_firebase\":\"N\",\"country\":\"MYS\",\"language\":\"ENG\",\"skillList\":[{\"type\":\"ECTO_BLAST\",\"rarity\":\"RARE\"}]," +
        "\"account_item\":[{\"item_id\":3,\"quantity\":2}]}}";

    // The request object, its routine, the form list with the token and the log's own growth.
    private const long Bookkeeping = 640;

    private GameHost _host = null!;

    /// <summary>
    /// The host is made in the test body, so it is still null here if that creation threw.
    /// </summary>
    public void Dispose() => _host?.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_request_allocates_only_its_record_its_decoding_and_its_debug_lines_beside_a_little_bookkeeping(bool debugBuild)
    {
        _host = new GameHost(new HostOptions { Headless = true, DebugBuild = debugBuild });
        MoravexSettings.GameApiUrl = "http://127.0.0.1:9/game";
        EncryptedPrefs.SetString(PrefKey.GameTokenVariable, "test-token-value");
        var api = new GameObject("CannedApiClient").AddComponent<CannedApiClient>();
        api.Answer(200, Reply);
        AccountDetailsJson? last = null;
        Action<AccountDetailsJson> ok = r => last = r;
        Action<API_Error, string> fail = (e, _) => throw new Xunit.Sdk.XunitException("The request failed: " + e.error_code);
        void Request()
        {
            // The callbacks are built once outside, so their delegates are not counted per
            // request. The reply is taken on the frame after the call, so one step completes it.
            api.FetchAccount(ok, fail, null);
            _host.Step(1f / 60f);
        }

        const int n = 50;
        // These unmeasured requests get one-time work such as JIT compilation done and put the
        // fixed log lines into the log before the snapshot below.
        for (int i = 0; i < n; i++) Request();
        // Compared by reference, not by text: a newly built string that equals an older one still
        // cost an allocation and must count.
        var before = new HashSet<string>(_host.Logger.Entries.Select(e => e.Message), ReferenceEqualityComparer.Instance);

        // Least of several rounds: a runtime one-off lands in one round only.
        long total = long.MaxValue, decoding = long.MaxValue;
        int firstEntry = _host.Logger.Entries.Count, lastEntry = 0;
        for (int round = 0; round < 5; round++)
        {
            // Set as round 1 starts, so the entries from firstEntry up to here belong to round 0
            // alone, which is why the log total is divided by n and not by 5 * n.
            if (round == 1) lastEntry = _host.Logger.Entries.Count;
            long start = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < n; i++) Request();
            total = Math.Min(total, (GC.GetAllocatedBytesForCurrentThread() - start) / n);

            start = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < n; i++) ApiJson.TryDecode(Reply, typeof(AccountDetailsJson));
            decoding = Math.Min(decoding, (GC.GetAllocatedBytesForCurrentThread() - start) / n);
        }

        // The texts the first round's requests wrote to the log that were not there before (fixed lines are made once).
        var entries = _host.Logger.Entries.Skip(firstEntry).Take(lastEntry - firstEntry).ToArray();
        var written = new HashSet<string>(ReferenceEqualityComparer.Instance);
        foreach (var e in entries)
            if (!before.Contains(e.Message)) written.Add(e.Message);
        long logged = written.Sum(ObjectGraphSize.Of) / n;
        long record = ObjectGraphSize.Of(last);

        output.WriteLine($"one request: {total} B; decoding {decoding} B (record {record} B), debug lines {logged} B, {total - decoding - logged} B beside them");
        Assert.Equal(200, last!.status);
        // A release build writes no debug line, so it builds no request text on a success.
        if (!debugBuild) Assert.Equal(0, logged);
        // Decoding has to create the record, so a smaller figure would mean that one of the two
        // measurements is wrong.
        Assert.True(decoding >= record, $"decoding alone {decoding} B is less than its record {record} B");
        Assert.True(total <= decoding + logged + Bookkeeping,
            $"one request allocates {total} B: decoding {decoding} B (record {record} B), log lines {logged} B, {total - decoding - logged} B beside them");
    }
}
