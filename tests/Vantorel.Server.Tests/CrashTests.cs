/*
 * Tests a crash for real by running the server as a child process, since code inside the test
 * process could not be killed alone. StartAsync launches the server and polls it until it answers,
 * and Kill ends it without a shutdown. The test starts it twice on one port and one data folder,
 * so the client's address and the stored accounts carry over from the first run to the second.
 * Dispose kills a process that still runs before it deletes the folder.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Vantorel.Server.Tests;

/// <summary>
/// The server as its own process, killed with SIGKILL while a purchase is in flight, then started
/// again on the same data folder: the purchase is credited once or not at all, and the client's
/// retry leaves it credited exactly once.
/// </summary>
public sealed class CrashTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so each case gets its own folder and
    /// database.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "vantorel-crash-" + Guid.NewGuid().ToString("N"));
    private Process? _process;

    private static int FreePort()
    {
        // Port 0 lets the system pick a port. Disposing the listener on return frees it for the
        // server to bind.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    private async Task<string> StartAsync(int port)
    {
        // Only the first start creates the folder and writes the key. The restart must find both
        // as the killed process left them.
        if (!Directory.Exists(_data))
        {
            Directory.CreateDirectory(_data);
            File.WriteAllText(Path.Combine(_data, Vantorel.Server.Security.KeyRing.PrivateKeyFile), ServerFixture.SharedKey.Value);
        }
        var dll = Path.Combine(AppContext.BaseDirectory, "Vantorel.Server.dll");
        var start = new ProcessStartInfo("dotnet", [dll, "--urls", $"http://127.0.0.1:{port}", "--data", _data, "--test-mode"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        _process = Process.Start(start)!;
        // The output is thrown away but must still be read: a redirected pipe that fills up would
        // block the server at its next write.
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        var address = $"http://127.0.0.1:{port}";
        using var probe = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var sw = Stopwatch.StartNew();
        // A refused connection or a probe that takes over 2 seconds means not ready yet, so both
        // are swallowed and tried again for up to 30 seconds. A process that has already exited
        // fails the test at once.
        while (sw.Elapsed < TimeSpan.FromSeconds(30))
        {
            try
            {
                var r = await probe.PostAsync(address + "/game/check_location", new FormUrlEncodedContent([]));
                if (r.IsSuccessStatusCode) return address;
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            Assert.False(_process.HasExited, "the server process ended at start");
            await Task.Delay(100);
        }
        throw new TimeoutException("the server process did not answer");
    }

    private void Kill()
    {
        // Process.Kill sends SIGKILL on Linux: no shutdown code runs.
        _process!.Kill();
        // Waiting for the exit makes sure the port and the data files are released before the next
        // start or the deletion.
        _process.WaitForExit();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_purchase_killed_mid_request_is_credited_exactly_once_after_the_retry(bool afterCommit)
    {
        var port = FreePort();
        var address = await StartAsync(port);
        using var client = new ServerClient(address, TimeSpan.FromSeconds(60));
        var token = (await client.PostAsync("game/temp_register", ServerFixture.Common())).Data.GetProperty("token").GetString()!;
        var gems0 = (await client.PostAsync("game/account_detail", ServerFixture.Common(token))).Data.GetProperty("gem_balance").GetInt32();
        var receipt = (await client.PostAsync("appstore/purchase", ("product_id", "vantorel.gems.60"))).Root.GetProperty("receipt").GetString()!;
        // The script holds one receipt request for 60 seconds, far beyond the 1.5 seconds waited
        // below, so the kill lands inside the hold. The flag "after" picks the side of the commit
        // on which it is held.
        var script = $"{{\"path\":\"/game/receipt_google_gems\",\"delay_ms\":60000,\"after\":{(afterCommit ? "true" : "false")},\"times\":1}}";
        using (var admin = new HttpClient())
            Assert.True((await admin.PostAsync(address + "/_admin/faults", new StringContent(script, System.Text.Encoding.UTF8, "application/json"))).IsSuccessStatusCode);

        var form = new[] { ("receipt", receipt) }.Concat(ServerFixture.Common(token)).ToArray();
        var inFlight = client.PostAsync("game/receipt_google_gems", form);
        await Task.Delay(1500); // the request is in: held before its work, or after its commit
        Kill();
        // The client must see a broken exchange and no reply; awaiting it here also observes the
        // task's exception.
        await Assert.ThrowsAnyAsync<Exception>(() => inFlight);

        await StartAsync(port);
        var credited = (await client.PostAsync("game/account_detail", ServerFixture.Common(token))).Data.GetProperty("gem_balance").GetInt32();
        // Read before any retry, so this shows what the crash alone left behind: the 60 gems if
        // the commit had happened, none otherwise.
        Assert.Equal(afterCommit ? gems0 + 60 : gems0, credited);

        // The same receipt is sent again. Where it was already credited, the answer must still be
        // 200 with 60 gems added in all, not 120.
        var retry = await client.PostAsync("game/receipt_google_gems", form);
        Assert.Equal(200, retry.Status);
        Assert.Equal(gems0 + 60, retry.Data.GetProperty("gem_balance").GetInt32());
        Assert.Equal(gems0 + 60, (await client.PostAsync("game/account_detail", ServerFixture.Common(token))).Data.GetProperty("gem_balance").GetInt32());
    }

    public void Dispose()
    {
        if (_process is { HasExited: false }) Kill();
        _process?.Dispose();
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }
}
