/*
 * Drives many concurrent clients against a server on loopback and reports throughput, latency and
 * errors through the console, an optional JSON file and the exit code. Main reads the options,
 * starts an embedded server or takes the address of a running one, and runs one RunClient task per
 * client until a common deadline. Each client sends its requests one after another through Call
 * and Hostile, which record the results in that client's own Stats. Main adds these up once the
 * clients have finished. With --faults, a further task scripts slow replies during the run, and
 * Soak checks the database after the embedded server has stopped.
 */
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
/// account details, a slot-machine roll, a score upload and a gem purchase, for a bounded time, on
/// loopback only. Reports requests per second, p50/p99 latency and every error. With --faults (the
/// soak) hostile requests are mixed in and slow replies are scripted at random on the server; after
/// the run the database is checked and every acknowledged grant looked up.
/// </summary>
public static class Program
{
    private const string Usage = "usage: Vantorel.ServerLoad [--clients N (1-500, default 200)] [--seconds S (1-120, default 30)] [--server http://127.0.0.1:PORT] [--faults] [--seed N] [--out FILE]";

    public static async Task<int> Main(string[] args)
    {
        // The default seed differs between runs. A --faults run prints it, so the same random
        // choices can be asked for again with --seed, though the timing of the requests still
        // varies.
        int clients = 200, seconds = 30, seed = Environment.TickCount;
        string? serverUrl = null, outFile = null;
        var faults = false;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                // Moves i on to the value, and the loop's own i++ then steps past it: for
                // "--clients 50" at index 0 it returns args[1], and the loop goes on at index 2.
                // When the value is missing i has not moved, so the message names the option.
                string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
                switch (args[i])
                {
                    case "--clients": clients = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--seconds": seconds = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--server": serverUrl = Value(); break;
                    case "--out": outFile = Value(); break;
                    case "--faults": faults = true; break;
                    case "--seed": seed = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            if (clients is < 1 or > 500 || seconds is < 1 or > 120) throw new ArgumentException("clients 1-500, seconds 1-120");
            // Only an absolute address on this machine is accepted, so the load cannot be pointed
            // at another host.
            if (serverUrl != null && (!Uri.TryCreate(serverUrl, UriKind.Absolute, out var u) || !u.IsLoopback))
                throw new ArgumentException("the load test runs against a loopback server only");
            if (faults && serverUrl != null) throw new ArgumentException("--faults scripts the embedded server's faults and reads its database: no --server");
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        StandInServer? embedded = null;
        Soak.Start? embeddedSettings = null;
        string baseUrl, publicKey;
        GameSettingsView settings;
        if (serverUrl == null)
        {
            var options = StandInServerOptions.Ephemeral();
            options.TestMode = false;
            // The soak reads the database after the server has stopped.
            options.DeleteDataOnDispose = !faults;
            embedded = await StandInServer.StartAsync(options);
            baseUrl = embedded.Endpoints.BaseAddress;
            publicKey = embedded.PublicKeyPem;
            var s = embedded.Balance.Settings;
            settings = new GameSettingsView(s.app_key, s.auth_header.name, s.auth_header.value);
            // The starting balances and the slot cost that Soak.Check is given along with the
            // clients' own counts.
            embeddedSettings = new Soak.Start(s.starting_coins, s.starting_gems, embedded.Balance.SlotCoinCost);
        }
        else
        {
            baseUrl = serverUrl.TrimEnd('/');
            var dataDir = Environment.GetEnvironmentVariable("VANTOREL_SERVER_DATA") ?? StandInServerOptions.DefaultDataDirectory();
            // This has to be the public key of the server under test, because the clients encrypt
            // their upload fields with it. VANTOREL_SERVER_DATA names the folder when the server
            // does not use the default one.
            publicKey = File.ReadAllText(Path.Combine(dataDir, "server-key.pub.pem"));
            // A server that is already running does not hand over its settings here, so these
            // fixed values have to match the ones it uses.
            settings = new GameSettingsView("vantorel-desktop", "Authenticationz", "vantorel-dev-auth-1");
        }

        // A client has at most one request under way, so one connection per client is enough for
        // none to wait for a free connection, which would add to the measured latency.
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
        // The base address must end in a slash for the relative request paths to be appended to
        // it. The 30 s time-out is far above the longest scripted delay of just under 2 s.
        using var http = new HttpClient(handler) { BaseAddress = new Uri(baseUrl + "/"), Timeout = TimeSpan.FromSeconds(30) };
        var stats = new Stats[clients];
        // Clients look at this deadline between rounds, not within one, so the run lasts somewhat
        // longer than asked. Rates are therefore worked out from the measured wall time.
        var stop = DateTime.UtcNow.AddSeconds(seconds);
        Console.WriteLine($"{clients} clients for {seconds} s against {baseUrl}{(faults ? $", hostile requests and slow replies at random (seed {seed})" : "")}");
        // Raised only by the fault task and read after that task has been awaited, so it needs no
        // lock.
        var slowReplies = 0;
        using var stopFaults = new CancellationTokenSource();
        var faulting = faults ? Task.Run(() => ScriptSlowReplies(embedded!.Faults, new Random(seed), () => slowReplies++, stopFaults.Token)) : Task.CompletedTask;
        var wall = Stopwatch.StartNew();
        // Each task fills its own slot, so clients share no counters. The fault script uses the
        // seed itself and client i uses seed + 1 + i, which gives each its own sequence; without
        // --faults the null generator turns the extra requests off.
        await Task.WhenAll(Enumerable.Range(0, clients).Select(i => Task.Run(async () =>
        {
            stats[i] = new Stats();
            await RunClient(http, publicKey, settings, stats[i], stop, i, faults ? new Random(seed + 1 + i) : null);
        })));
        wall.Stop();
        // The order matters: the script is stopped and awaited before the faults are cleared, or
        // it could add another one afterwards.
        await stopFaults.CancelAsync();
        await faulting;
        embedded?.Faults.ClearAll();
        // Read while the server still exists; the folder outlives it in a --faults run.
        var soakData = embedded?.DataDirectory;
        if (embedded != null) await embedded.DisposeAsync();
        var problems = new List<string>();
        if (faults)
        {
            // Runs after the server has been disposed, and before the folder, which the server was
            // told to keep, is deleted.
            problems.AddRange(Soak.Check(Path.Combine(soakData!, StandInServer.DatabaseFile), embeddedSettings!, stats.SelectMany(s => s.Accounts)));
            try { Directory.Delete(soakData!, recursive: true); }
            catch (IOException) { }
        }

        // Holds only requests whose answer was read to the end, wrong answers included. One that
        // timed out or lost its connection counts as an error but not as a request.
        var latencies = stats.SelectMany(s => s.LatenciesMs).Order().ToArray();
        var errors = stats.Sum(s => s.Errors);
        var requests = latencies.Length;
        // Nearest-rank percentile: the smallest latency that at least a share q of them do not
        // exceed. With 5 values and q = 0.5, the ceiling of 2.5 is 3, so index 2, the third value,
        // is taken; q = 1 gives the maximum, and an empty list gives 0.
        double P(double q) => latencies.Length == 0 ? 0 : latencies[Math.Min(latencies.Length - 1, (int)Math.Ceiling(q * latencies.Length) - 1)];
        var rps = requests / wall.Elapsed.TotalSeconds;
        var byKind = stats.SelectMany(s => s.Kinds).GroupBy(k => k.Key).ToDictionary(g => g.Key, g => g.Sum(k => k.Value));
        var fuzzed = stats.Sum(s => s.Fuzzed);
        var grants = stats.Sum(s => s.Accounts.Sum(a => a.Redeemed));
        Console.WriteLine($"requests {requests} in {wall.Elapsed.TotalSeconds:0.0} s = {rps:0} req/s; p50 {P(0.50):0.0} ms, p99 {P(0.99):0.0} ms, max {P(1):0.0} ms; errors {errors}");
        Console.WriteLine("  " + string.Join(", ", byKind.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}")));
        if (faults)
            Console.WriteLine($"  injected: {fuzzed} hostile requests (all answered with an envelope unless counted above), {slowReplies} slow-reply faults scripted; "
                + $"acknowledged grants {grants}; database {(problems.Count == 0 ? "intact, every acknowledged grant present" : "PROBLEMS")}");
        foreach (var e in stats.SelectMany(s => s.ErrorTexts).Distinct().Take(10)) Console.WriteLine("  error: " + e);
        foreach (var p in problems.Take(10)) Console.WriteLine("  problem: " + p);
        if (outFile != null)
            await File.WriteAllTextAsync(outFile, JsonSerializer.Serialize(new { clients, seconds, requests, rps, p50_ms = P(0.5), p99_ms = P(0.99), max_ms = P(1), errors, by_kind = byKind, fuzzed, slow_replies = slowReplies, grants, problems }));
        // 0 means no errors and no database problems, 1 means some of either; 2 is kept for bad
        // arguments.
        return errors == 0 && problems.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// What a client needs of the server's settings: the app key goes into an encrypted upload
    /// field, the header pair onto the upload request.
    /// </summary>
    private sealed record GameSettingsView(string AppKey, string AuthName, string AuthValue);

    /// <summary>
    /// The results of one client. Its fields are unsynchronised, so only that client's task may
    /// write them, and Main reads them after all the clients have ended.
    /// </summary>
    private sealed class Stats
    {
        public readonly List<double> LatenciesMs = new(4096);
        public readonly Dictionary<string, int> Kinds = new();
        public readonly List<string> ErrorTexts = new();
        /// <summary>
        /// An account is added at sign-in and its counts are raised in place afterwards, so
        /// accounts cut short by the deadline are checked too.
        /// </summary>
        public readonly List<Soak.Account> Accounts = new();
        public int Errors;
        /// <summary>
        /// Counts hostile requests as they are sent, whether or not an answer comes.
        /// </summary>
        public int Fuzzed;
    }

    /// <summary>The paths the clients use; each slow-reply fault holds one of them back for a while.</summary>
    private static readonly string[] SlowPaths =
        ["/game/temp_register", "/game/account_detail", "/game/slot_machine_skills", "/game/upload_score", "/game/receipt_google_gems", "/appstore/purchase"];

    /// <summary>
    /// Every 200-500 ms, slows the next 1-5 replies of a random path by 0.1-2 s, before the endpoint
    /// runs or after it has done its work; the client waits (its time-out is longer), so a slow reply is
    /// never an error.
    /// </summary>
    private static async Task ScriptSlowReplies(Vantorel.Server.Faults.FaultInjector faults, Random random, Action counted, CancellationToken stop)
    {
        // Cancellation ends the wait below with an exception; catching it lets Main await this
        // task without a throw.
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var delay = TimeSpan.FromMilliseconds(random.Next(100, 2000));
                var fault = random.Next(2) == 0 ? Vantorel.Server.Faults.Fault.Delayed(delay) : Vantorel.Server.Faults.Fault.DelayedAfterHandling(delay);
                faults.Script(SlowPaths[random.Next(SlowPaths.Length)], fault with { Times = random.Next(1, 6) });
                counted();
                await Task.Delay(random.Next(200, 500), stop);
            }
        }
        catch (OperationCanceledException) { }
    }

    /// <summary>
    /// Signs in, plays up to ten rounds on that account, then signs in afresh, until the deadline.
    /// The account's counts rise only after an accepted answer, since they stand for what the
    /// server has acknowledged. A null fuzz leaves out both the hostile requests and the gem
    /// purchases.
    /// </summary>
    private static async Task RunClient(HttpClient http, string publicKey, GameSettingsView settings, Stats stats, DateTime stop, int index, Random? fuzz)
    {
        using var rsa = RSA.Create();
        rsa.ImportFromPem(publicKey);
        var device = $"Load {index}";
        var auth = Convert.ToBase64String(Encoding.ASCII.GetBytes(settings.AuthValue));
        // PKCS#1 padding takes at least 11 bytes of the key's length, so the text must stay short.
        // The padding is random, so equal texts encrypt differently.
        string Enc(string t) => Convert.ToBase64String(rsa.Encrypt(Encoding.UTF8.GetBytes(t), RSAEncryptionPadding.Pkcs1));
        while (DateTime.UtcNow < stop)
        {
            var signIn = await Call(http, stats, "temp_register", [], device, null);
            // Call has already recorded the failure; the client tries again until the deadline.
            if (signIn == null) continue;
            var token = signIn.Value.GetProperty("data").GetProperty("token").GetString()!;
            var account = new Soak.Account(token);
            stats.Accounts.Add(account);
            for (int round = 0; round < 10 && DateTime.UtcNow < stop; round++)
            {
                if (fuzz != null && fuzz.Next(4) == 0) await Hostile(http, stats, fuzz, token);
                await Call(http, stats, "account_detail", [], device, token);
                if (await Call(http, stats, "slot_machine_skills", [("currency_deduction_type", "COINS")], device, token) != null) account.Rolls++;
                // The upload pays the roll back and empties the queue, so a client can go on for ever.
                // Each match's coins and log differ, as a real match's do: equal uploads are one match sent again.
                var total = 300 + round;
                // The total also goes into the encrypted code and the json below, so the three
                // have to change together. In round 2 it is 302, with an elapsed time of 30.002.
                var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token + total + device)));
                if (await Call(http, stats, "upload_score",
                [
                    ("code", Enc($"hash={hash}&total={total}&duration=30&dead_units_amount=0")),
                    ("v", Enc("version=1.0.0&platform=android")),
                    ("s", Enc("app_key=" + settings.AppKey)),
                    ("json", $"{{\"elapsedTime\":\"30.{round:000}\",\"coin\":{total}}}"),
                    ("skills_left", "{\"skillJson\":[]}"),
                ], device, token, (settings.AuthName, auth)) != null) account.Uploaded += total;
                // Rounds 0, 3, 6 and 9, so at most four purchases for each account.
                if (fuzz != null && round % 3 == 0)
                {
                    // The shop is asked without a token; the receipt it returns is then redeemed
                    // for the account with one. If either step fails, Redeemed stays as it was.
                    var receipt = await Call(http, stats, "/appstore/purchase", [("product_id", "vantorel.gems.10")], device, null);
                    if (receipt?.GetProperty("receipt").GetString() is { } r
                        && await Call(http, stats, "receipt_google_gems", [("receipt", r)], device, token) != null)
                        account.Redeemed++;
                }
            }
        }
    }

    /// <summary>
    /// Sends one random kind of hostile request and lets Fuzz.Judge decide on the answer. An error
    /// status alone is no error here, as long as it is below 500 and comes in an envelope.
    /// </summary>
    private static async Task Hostile(HttpClient http, Stats stats, Random random, string token)
    {
        var kind = random.Next(Fuzz.Kinds);
        using var request = Fuzz.Request(kind, random, token);
        stats.Fuzzed++;
        var sw = Stopwatch.StartNew();
        try
        {
            using var response = await http.SendAsync(request);
            var body = await response.Content.ReadAsStringAsync();
            // Recorded before the answer is judged, so wrong answers count in the latencies as
            // well.
            stats.LatenciesMs.Add(sw.Elapsed.TotalMilliseconds);
            stats.Kinds["hostile"] = stats.Kinds.GetValueOrDefault("hostile") + 1;
            if (Fuzz.Judge(response.StatusCode, body) is { } wrong)
            {
                stats.Errors++;
                stats.ErrorTexts.Add($"hostile {kind} {request.RequestUri}: {wrong}");
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            // No complete answer came: the connection failed or the request timed out.
            stats.Errors++;
            stats.ErrorTexts.Add($"hostile {kind} {request.RequestUri}: {e.GetType().Name} {e.Message}");
        }
    }

    /// <summary>
    /// Posts a form with the common fields and returns the parsed answer, or null after recording
    /// an error, so callers need only test for null.
    /// </summary>
    private static async Task<JsonElement?> Call(HttpClient http, Stats stats, string endpoint, (string, string)[] fields, string device, string? token, (string, string)? header = null)
    {
        var form = fields.ToList();
        if (token != null) form.Add(("token", token));
        form.Add(("device_model", device));
        form.Add(("service", "international"));
        form.Add(("country", "INT"));
        form.Add(("language", "ENG"));
        // A leading slash marks a path outside "game/": "/appstore/purchase" becomes
        // "appstore/purchase", while "account_detail" becomes "game/account_detail".
        using var request = new HttpRequestMessage(HttpMethod.Post, endpoint.StartsWith('/') ? endpoint[1..] : "game/" + endpoint)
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
            // Stands before the parsing, so an answer that is not JSON counts both as a request
            // and as an error.
            stats.LatenciesMs.Add(sw.Elapsed.TotalMilliseconds);
            stats.Kinds[endpoint] = stats.Kinds.GetValueOrDefault(endpoint) + 1;
            // The clone does not depend on its JsonDocument, so it can be returned to the caller.
            var root = JsonDocument.Parse(body).RootElement.Clone();
            // The app store answers a receipt, not an envelope.
            if (response.StatusCode != HttpStatusCode.OK || (root.TryGetProperty("status", out var status) ? status.GetInt32() != 200 : !root.TryGetProperty("receipt", out _)))
            {
                // Reached when the HTTP status is not 200, when the body's own status is not 200,
                // or when the body has neither a status nor a receipt.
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
