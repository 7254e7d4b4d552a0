using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using Vantorel.Server;
using Vantorel.Server.Faults;

namespace Vantorel.Desktop.Tests;

/// <summary>
/// A paid purchase survives the game being killed (SIGKILL, no shutdown code) while its receipt is with the server:
/// the next start validates it and the gems are credited exactly once.
/// </summary>
public sealed class PurchaseCrashTests : IAsyncLifetime
{
    private StandInServer _server = null!;
    private readonly string _data = Directory.CreateTempSubdirectory("vantorel-crash-").FullName;
    private string KeyFile => Path.Combine(_data, "server-key.pub.pem");

    public async Task InitializeAsync()
    {
        _server = await StandInServer.StartAsync(StandInServerOptions.Ephemeral(seed: 7));
        File.WriteAllText(KeyFile, _server.PublicKeyPem);
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    private Process Start(params string[] extra) => StartFor("50000000", extra);

    private Process StartFor(string frames, params string[] extra)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { WindowEnvironment.ProgramDll(), "--headless", "--server", _server.Endpoints.BaseAddress, "--server-key", KeyFile,
                     "--frames", frames, "--trace", "-" }.Concat(extra))
            psi.ArgumentList.Add(a);
        psi.Environment["VANTOREL_DATA"] = Path.Combine(_data, "game");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(_data, "game");
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Reads the child's trace until a line holds the text; false when it ends or time runs out first.</summary>
    private static bool WaitForLine(Process p, string text, TimeSpan limit, List<string> seen)
    {
        var end = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < end)
        {
            var read = p.StandardOutput.ReadLineAsync();
            if (!read.Wait(end - DateTime.UtcNow) || read.Result is not { } line) return false;
            seen.Add(line);
            if (line.Contains(text, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private async Task<int> Gems(string token)
    {
        using var http = new HttpClient();
        var reply = await http.PostAsync(_server.Endpoints.GameApiUrl + "/account_detail", new FormUrlEncodedContent([new("token", token)]));
        using var doc = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        return doc.RootElement.GetProperty("data").GetProperty("gem_balance").GetInt32();
    }

    private static void Kill(Process p)
    {
        // SIGKILL on Linux: nothing of the game's own shutdown runs.
        if (!p.HasExited) p.Kill();
        p.WaitForExit(10_000);
    }

    [Fact]
    public async Task A_game_killed_between_payment_and_validation_is_credited_exactly_once_at_the_next_start()
    {
        // The receipt check is held: the game is killed while it waits for it.
        _server.Faults.Script("/game/receipt_google_gems", Fault.Delayed(TimeSpan.FromMinutes(10)));
        var seen = new List<string>();
        using (var first = Start("--store-script", "buy", "--shop-buy", "102"))
        {
            try
            {
                Assert.True(WaitForLine(first, "purchase_paid", TimeSpan.FromSeconds(120), seen), "no purchase was paid:\n" + string.Join("\n", seen.TakeLast(20)));
                // Paid and on disk; its receipt check is on its way or held by the server.
                var until = DateTime.UtcNow.AddSeconds(5);
                while (!_server.Requests.To("/game/receipt_google_gems").Any() && DateTime.UtcNow < until) await Task.Delay(20);
            }
            finally
            {
                Kill(first);
            }
        }
        string token = _server.Requests.To("/game/account_detail").Last(r => r.Field("token") is { Length: > 0 }).Field("token")!;
        int start = await Gems(token);
        string pending = Path.Combine(_data, "game", "store", "pending-purchases.json");
        Assert.Contains("vantorel.gems.60", File.ReadAllText(pending));

        _server.Faults.ClearAll();
        seen.Clear();
        using (var second = Start())
        {
            try
            {
                Assert.True(WaitForLine(second, "leftover_credited", TimeSpan.FromSeconds(120), seen), "the next start did not credit it:\n" + string.Join("\n", seen.TakeLast(20)));
            }
            finally
            {
                Kill(second);
            }
        }
        Assert.Equal(start + 60, await Gems(token));
        Assert.DoesNotContain("vantorel.gems.60", File.ReadAllText(pending));

        // A third start has nothing left to validate: no second credit.
        int checks = _server.Requests.To("/game/receipt_google_gems").Count;
        seen.Clear();
        using (var third = StartFor("600"))
        {
            // Its trace is read to the end so the child never blocks on a full pipe.
            WaitForLine(third, "\u0000never", TimeSpan.FromSeconds(120), seen);
            third.WaitForExit(120_000);
            Kill(third);
        }
        Assert.Equal(checks, _server.Requests.To("/game/receipt_google_gems").Count);
        Assert.Equal(start + 60, await Gems(token));
    }
}
