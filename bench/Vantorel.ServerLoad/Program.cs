using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Vantorel.Server;

namespace Vantorel.ServerLoad;

/// <summary>
/// Load test of the stand-in server: N concurrent clients, each signing in and then repeating
/// account details, a slot-machine roll and a score upload, for a bounded time, on loopback only.
/// Reports requests per second, p50/p99 latency and every error.
/// </summary>
public static class Program
{
    private const string Usage = "usage: Vantorel.ServerLoad [--clients N (1-500, default 200)] [--seconds S (1-120, default 30)] [--server http://127.0.0.1:PORT] [--out FILE]";

    public static async Task<int> Main(string[] args)
    {
        int clients = 200, seconds = 30;
        string? serverUrl = null, outFile = null;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
                switch (args[i])
                {
                    case "--clients": clients = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--seconds": seconds = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--server": serverUrl = Value(); break;
                    case "--out": outFile = Value(); break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            if (clients is < 1 or > 500 || seconds is < 1 or > 120) throw new ArgumentException("clients 1-500, seconds 1-120");
            if (serverUrl != null && (!Uri.TryCreate(serverUrl, UriKind.Absolute, out var u) || !u.IsLoopback))
                throw new ArgumentException("the load test runs against a loopback server only");
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        StandInServer? embedded = null;
        string baseUrl, publicKey;
        GameSettingsView settings;
        if (serverUrl == null)
        {
            var options = StandInServerOptions.Ephemeral();
            options.TestMode = false;
            embedded = await StandInServer.StartAsync(options);
            baseUrl = embedded.Endpoints.BaseAddress;
            publicKey = embedded.PublicKeyPem;
            var s = embedded.Balance.Settings;
            settings = new GameSettingsView(s.app_key, s.auth_header.name, s.auth_header.value);
        }
        else
        {
            baseUrl = serverUrl.TrimEnd('/');
            var dataDir = Environment.GetEnvironmentVariable("VANTOREL_SERVER_DATA") ?? StandInServerOptions.DefaultDataDirectory();
            publicKey = File.ReadAllText(Path.Combine(dataDir, "server-key.pub.pem"));
            settings = new GameSettingsView("vantorel-desktop", "Authenticationz", "vantorel-dev-auth-1");
        }

        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
        using var http = new HttpClient(handler) { BaseAddress = new Uri(baseUrl + "/"), Timeout = TimeSpan.FromSeconds(30) };
        var stats = new Stats[clients];
        var stop = DateTime.UtcNow.AddSeconds(seconds);
        Console.WriteLine($"{clients} clients for {seconds} s against {baseUrl}");
        var wall = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(i => Task.Run(async () =>
        {
            stats[i] = new Stats();
            await RunClient(http, publicKey, settings, stats[i], stop, i);
        })));
        wall.Stop();
        if (embedded != null) await embedded.DisposeAsync();

        var latencies = stats.SelectMany(s => s.LatenciesMs).Order().ToArray();
        var errors = stats.Sum(s => s.Errors);
        var requests = latencies.Length;
        double P(double q) => latencies.Length == 0 ? 0 : latencies[Math.Min(latencies.Length - 1, (int)Math.Ceiling(q * latencies.Length) - 1)];
        var rps = requests / wall.Elapsed.TotalSeconds;
        var byKind = stats.SelectMany(s => s.Kinds).GroupBy(k => k.Key).ToDictionary(g => g.Key, g => g.Sum(k => k.Value));
        Console.WriteLine($"requests {requests} in {wall.Elapsed.TotalSeconds:0.0} s = {rps:0} req/s; p50 {P(0.50):0.0} ms, p99 {P(0.99):0.0} ms, max {P(1):0.0} ms; errors {errors}");
        Console.WriteLine("  " + string.Join(", ", byKind.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}")));
        foreach (var e in stats.SelectMany(s => s.ErrorTexts).Distinct().Take(10)) Console.WriteLine("  error: " + e);
        if (outFile != null)
            await File.WriteAllTextAsync(outFile, JsonSerializer.Serialize(new { clients, seconds, requests, rps, p50_ms = P(0.5), p99_ms = P(0.99), max_ms = P(1), errors, by_kind = byKind }));
        return errors == 0 ? 0 : 1;
    }

    private sealed record GameSettingsView(string AppKey, string AuthName, string AuthValue);

    private sealed class Stats
    {
        public readonly List<double> LatenciesMs = new(4096);
        public readonly Dictionary<string, int> Kinds = new();
        public readonly List<string> ErrorTexts = new();
        public int Errors;
    }

    private static async Task RunClient(HttpClient http, string publicKey, GameSettingsView settings, Stats stats, DateTime stop, int index)
    {
        using var rsa = RSA.Create();
        rsa.ImportFromPem(publicKey);
        var device = $"Load {index}";
        var auth = Convert.ToBase64String(Encoding.ASCII.GetBytes(settings.AuthValue));
        while (DateTime.UtcNow < stop)
        {
            var signIn = await Call(http, stats, "temp_register", [], device, null);
            if (signIn == null) continue;
            var token = signIn.Value.GetProperty("data").GetProperty("token").GetString()!;
            for (int round = 0; round < 10 && DateTime.UtcNow < stop; round++)
            {
                await Call(http, stats, "account_detail", [], device, token);
                await Call(http, stats, "slot_machine_skills", [("currency_deduction_type", "COINS")], device, token);
                // The upload pays the roll back and empties the queue, so a client can go on for ever.
                var total = 300;
                string Enc(string t) => Convert.ToBase64String(rsa.Encrypt(Encoding.UTF8.GetBytes(t), RSAEncryptionPadding.Pkcs1));
                var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token + total + device)));
                await Call(http, stats, "upload_score",
                [
                    ("code", Enc($"hash={hash}&total={total}&duration=30&dead_units_amount=0")),
                    ("v", Enc("version=1.0.0&platform=android")),
                    ("s", Enc("app_key=" + settings.AppKey)),
                    ("json", "{}"),
                    ("skills_left", "{\"skillJson\":[]}"),
                ], device, token, (settings.AuthName, auth));
            }
        }
    }

    private static async Task<JsonElement?> Call(HttpClient http, Stats stats, string endpoint, (string, string)[] fields, string device, string? token, (string, string)? header = null)
    {
        var form = fields.ToList();
        if (token != null) form.Add(("token", token));
        form.Add(("device_model", device));
        form.Add(("service", "international"));
        form.Add(("country", "INT"));
        form.Add(("language", "ENG"));
        using var request = new HttpRequestMessage(HttpMethod.Post, "game/" + endpoint)
        {
            Content = new FormUrlEncodedContent(form.Select(kv => new KeyValuePair<string, string>(kv.Item1, kv.Item2))),
        };
        if (header is { } h) request.Headers.TryAddWithoutValidation(h.Item1, h.Item2);
        var sw = Stopwatch.StartNew();
        try
        {
            using var response = await http.SendAsync(request);
            var body = await response.Content.ReadAsStringAsync();
            sw.Stop();
            stats.LatenciesMs.Add(sw.Elapsed.TotalMilliseconds);
            stats.Kinds[endpoint] = stats.Kinds.GetValueOrDefault(endpoint) + 1;
            var root = JsonDocument.Parse(body).RootElement.Clone();
            if (response.StatusCode != HttpStatusCode.OK || root.GetProperty("status").GetInt32() != 200)
            {
                stats.Errors++;
                stats.ErrorTexts.Add($"{endpoint}: {(int)response.StatusCode} {body}");
                return null;
            }
            return root;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
        {
            stats.Errors++;
            stats.ErrorTexts.Add($"{endpoint}: {e.GetType().Name} {e.Message}");
            return null;
        }
    }
}
