using BenchmarkDotNet.Attributes;
using MoravexSDK;
using Vantorel.TestSupport;

namespace Vantorel.Bench;

/// <summary>
/// The client's own work for one request, network aside: the real pipeline with its form and common
/// fields, the masked request text and its log line, decoding an account reply, the success step and
/// the frame that ends the routine. The exchange answers at once with a canned reply.
/// </summary>
[MemoryDiagnoser]
public class ApiClientBench
{
    public const string Reply =
        "{\"status\":200,\"description\":\"Successful\",\"message\":null,\"data\":{\"rank\":\"12\",\"name\":\"Player 1\"," +
        "\"playedMatchesBefore\":true,\"gem_balance\":40,\"coin_balance\":1200,\"highScore\":90,\"cachedSkillListString\":\"\"," +
        "\"tutorial_phase\":-1,\"link_firebase\":\"N\",\"country\":\"MYS\",\"language\":\"ENG\",\"skillList\":[{\"type\":\"ECTO_BLAST\",\"rarity\":\"RARE\"}]," +
        "\"account_item\":[]}}";

    private GameHost _host = null!;
    private CannedApiClient _api = null!;
    private Action<AccountDetailsJson> _success = null!;
    private Action<API_Error, string> _failure = null!;
    private AccountDetailsJson? _last;
    private int _received;

    /// <summary>A debug build also writes the request's and the reply's debug lines.</summary>
    [Params(false, true)]
    public bool DebugBuild { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new HostOptions { Headless = true, DebugBuild = DebugBuild });
        MoravexSettings.GameApiUrl = "http://127.0.0.1:9/game";
        _api = new GameObject("CannedApiClient").AddComponent<CannedApiClient>();
        _api.Answer(200, Reply);
        EncryptedPrefs.SetString(PrefKey.GameTokenVariable, "bench-token-value");
        _success = r =>
        {
            _last = r;
            _received += r.status;
        };
        _failure = (e, _) => throw new InvalidOperationException("The canned request failed: " + e.error_code);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int OneRequest()
    {
        _host.MakeCurrent();
        _api.FetchAccount(_success, _failure, [new("prev_game_cached_skill", "{\"skillJson\":[]}")]);
        _host.Step(1f / 60f);
        return _received;
    }

    /// <summary>Quick figures: microseconds and bytes per request, the decoded record's own bytes and the reply's size.</summary>
    public static (double MicrosPerRequest, double BytesPerRequest, long RecordBytes, int ReplyChars) Measure(bool debugBuild)
    {
        var b = new ApiClientBench { DebugBuild = debugBuild };
        b.Setup();
        for (int i = 0; i < 2000; i++) b.OneRequest();
        const int n = 20000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < n; i++) b.OneRequest();
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        long record = ObjectGraphSize.Of(b._last);
        b.Cleanup();
        return (sw.Elapsed.TotalMilliseconds * 1000.0 / n, (after - before) / (double)n, record, Reply.Length);
    }
}
