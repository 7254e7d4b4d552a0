using BenchmarkDotNet.Attributes;
using MoravexSDK;

namespace Vantorel.Bench;

/// <summary>
/// The client's own work for one request, network aside: the form with its common fields, the
/// masked request text, decoding an account reply and the success call.
/// </summary>
[MemoryDiagnoser]
public class ApiClientBench
{
    private const string Reply =
        "{\"status\":200,\"description\":\"Successful\",\"message\":null,\"data\":{\"rank\":\"12\",\"name\":\"Player 1\"," +
        "\"playedMatchesBefore\":true,\"gem_balance\":40,\"coin_balance\":1200,\"highScore\":90,\"cachedSkillListString\":\"\"," +
        "\"tutorial_phase\":-1,\"link_firebase\":\"N\",\"country\":\"MYS\",\"language\":\"ENG\",\"skillList\":[{\"type\":\"ECTO_BLAST\",\"rarity\":\"RARE\"}]," +
        "\"account_item\":[]}}";

    private GameHost _host = null!;
    private MoravexAPI _api = null!;
    private int _received;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new HostOptions { Headless = true });
        _api = new GameObject("MoravexAPI").AddComponent<MoravexAPI>();
        EncryptedPrefs.SetString(PrefKey.GameTokenVariable, "bench-token-value");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int OneRequest()
    {
        _host.MakeCurrent();
        var form = _api.GetRequestForm(true, [new("prev_game_cached_skill", "{\"skillJson\":[]}")]);
        string text = SecretMask.FormText(form);
        var record = (AccountDetailsJson)ApiJson.TryDecode(Reply, typeof(AccountDetailsJson))!;
        Action<AccountDetailsJson> success = r => _received += r.status;
        success(record);
        return text.Length;
    }

    /// <summary>Quick figures: microseconds and bytes per request, and the reply's own size.</summary>
    public static (double MicrosPerRequest, double BytesPerRequest, int ReplyChars) Measure()
    {
        var b = new ApiClientBench();
        b.Setup();
        for (int i = 0; i < 2000; i++) b.OneRequest();
        const int n = 20000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < n; i++) b.OneRequest();
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        b.Cleanup();
        return (sw.Elapsed.TotalMilliseconds * 1000.0 / n, (after - before) / (double)n, Reply.Length);
    }
}
