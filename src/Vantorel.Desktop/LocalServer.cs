using System.Diagnostics;
using Vantorel.Server;
using Vantorel.Server.Security;

namespace Vantorel.Desktop;

/// <summary>
/// The game server the program points the game at: by default the stand-in server, started
/// in-process on a free loopback port off the main thread while the window opens; with a server
/// address (--server or the VANTOREL_SERVER setting), that server instead.
/// </summary>
internal sealed class LocalServer : IAsyncDisposable
{
    /// <summary>The content asset the session encrypts the score and revive fields with.</summary>
    public const string KeyAsset = "keys/error.pem";
    public const string SettingName = "VANTOREL_SERVER";

    public required string GameApiUrl { get; init; }
    public required string GatewayUrl { get; init; }
    public string? PublicKeyPem { get; init; }
    /// <summary>How long the program's thread spent starting the embedded server (zero for another server).</summary>
    public TimeSpan StartTime { get; init; }

    public static string? CheckUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Scheme is "http" or "https" && u.Query.Length == 0
            ? null : "needs an http or https address such as http://127.0.0.1:8787";

    /// <summary>The configured server address: the option first, then the setting; none for the embedded server.</summary>
    public static string? Configured(string? option) =>
        option ?? (Environment.GetEnvironmentVariable(SettingName) is { Length: > 0 } v ? v : null);

    /// <summary>The embedded server while it starts; its addresses are known before it is up.</summary>
    public Task<StandInServer?>? Starting { get; init; }

    /// <summary>
    /// Starts the embedded server on a worker thread and answers at once: the loopback socket is
    /// bound here, so the addresses are known and early connections wait in its backlog; the
    /// public key is read from the data folder (only the very first start, which makes the key,
    /// has to wait for it). A failure is reported and the game runs without a server.
    /// </summary>
    public static LocalServer StartEmbedded(string dataFolder)
    {
        var sw = Stopwatch.StartNew();
        var (serverFolder, notice) = WritableFolder(dataFolder);
        var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        socket.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        socket.Listen(512);
        var endpoints = new ServerEndpoints("http://127.0.0.1:" + ((System.Net.IPEndPoint)socket.LocalEndPoint!).Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var keyPath = Path.Combine(serverFolder, Vantorel.Server.Security.KeyRing.PublicKeyFile);
        string? key = null;
        try { if (File.Exists(keyPath)) key = File.ReadAllText(keyPath); }
        catch (IOException) { }
        var starting = Task.Run(async () =>
        {
            using var serverStart = StartTimeline.Begin("server start (worker)");
            try
            {
                return (StandInServer?)await StandInServer.StartAsync(new StandInServerOptions
                {
                    DataDirectory = serverFolder, ListenSocket = socket, DeleteDataOnDispose = notice != null,
                });
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException or InvalidOperationException or DirectoryNotFoundException
                or ArgumentException or System.Data.Common.DbException)
            {
                socket.Dispose();
                Console.Error.WriteLine($"vantorel: the local server did not start ({e.Message}); the game runs without a server.");
                return null;
            }
        });
        return new LocalServer
        {
            GameApiUrl = endpoints.GameApiUrl,
            GatewayUrl = endpoints.GatewayUrl,
            PublicKeyPem = key,
            Starting = starting,
            StartTime = sw.Elapsed,
            UnwritableFolder = notice,
        };
    }

    /// <summary>The data folder that could not be written, with why; none when the server keeps its data there.</summary>
    public (string Folder, string Reason)? UnwritableFolder { get; init; }

    /// <summary>
    /// Where the server keeps its data: the data folder when it can be written (the folder itself, and
    /// its database files as they are), else a fresh folder of this session's own, deleted at the end,
    /// so the game still plays; the database would otherwise refuse its first write and end the program.
    /// </summary>
    internal static (string Folder, (string Folder, string Reason)? Unwritable) WritableFolder(string dataFolder)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            using (new FileStream(Path.Combine(dataFolder, ".write-check-" + Guid.NewGuid().ToString("N")), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            foreach (var suffix in new[] { "", "-wal", "-shm" })
            {
                string file = Path.Combine(dataFolder, StandInServer.DatabaseFile + suffix);
                if (File.Exists(file)) using (new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete)) { }
            }
            return (dataFolder, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string session = Path.Combine(Path.GetTempPath(), "vantorel-session-" + Guid.NewGuid().ToString("N"));
            return (session, (dataFolder, e.Message));
        }
    }

    /// <summary>Starts the embedded server and waits until it answers (tests).</summary>
    public static async Task<LocalServer?> StartEmbeddedAsync(string dataFolder)
    {
        var local = StartEmbedded(dataFolder);
        var server = await local.Starting!;
        return server == null ? null : new LocalServer
        {
            GameApiUrl = local.GameApiUrl, GatewayUrl = local.GatewayUrl, PublicKeyPem = server.PublicKeyPem,
            Starting = local.Starting, StartTime = local.StartTime, UnwritableFolder = local.UnwritableFolder,
        };
    }

    /// <summary>
    /// Starts the stand-in server for a repeatable run and waits until it answers: its draws from
    /// <paramref name="seed"/>, its clock the run's, so a seeded run gets the same replies every time.
    /// </summary>
    public static async Task<LocalServer> StartForRunAsync(string dataFolder, int seed, Func<DateTimeOffset> clock)
    {
        var (serverFolder, notice) = WritableFolder(dataFolder);
        var server = await StandInServer.StartAsync(new StandInServerOptions
        {
            DataDirectory = serverFolder,
            RandomSeed = seed,
            Time = new RunClock(clock),
            NoLogFile = true,
            DeleteDataOnDispose = notice != null,
        });
        var e = server.Endpoints;
        return new LocalServer
        {
            GameApiUrl = e.GameApiUrl, GatewayUrl = e.GatewayUrl, PublicKeyPem = server.PublicKeyPem,
            Starting = Task.FromResult<StandInServer?>(server),
            UnwritableFolder = notice,
        };
    }

    /// <summary>A server clock that reads the run's own clock.</summary>
    private sealed class RunClock(Func<DateTimeOffset> now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now();
    }

    /// <summary>The running embedded server, waiting for its start; none for another server or a failed start.</summary>
    public StandInServer? Embedded => Starting?.GetAwaiter().GetResult();

    /// <summary>Another server laid out like the stand-in (game API under "/game", the gateway under "/gateway").</summary>
    public static LocalServer Remote(string url, string? keyFile)
    {
        var root = url.TrimEnd('/');
        string? key = null;
        if (keyFile != null)
        {
            if (!File.Exists(keyFile)) throw new FileNotFoundException($"Server key file \"{keyFile}\" not found.");
            key = File.ReadAllText(keyFile);
        }
        return new LocalServer { GameApiUrl = root + "/game", GatewayUrl = root + "/gateway/telco_tournaments", PublicKeyPem = key };
    }

    /// <summary>Points a host's platform layer at this server before the game boots.</summary>
    public void Apply(GameHost host, BootOptions boot)
    {
        boot.Platform.GameApiUrl = GameApiUrl;
        boot.Platform.GatewayUrl = GatewayUrl;
        // The header-enrichment service sits beside the game server on the same host.
        if (GameApiUrl.EndsWith("/game", StringComparison.Ordinal)) boot.Platform.HeaderEnrichmentHost = GameApiUrl[..^"/game".Length] + "/he";
        // Without a key file (the very first start makes the key) the key comes from the started server.
        var key = PublicKeyPem ?? (Starting != null ? Embedded?.PublicKeyPem : null);
        if (key != null) host.Content.Provide(KeyAsset, key);
        if (UnwritableFolder is var (folder, reason))
        {
            // Said once: in the log with the reason, and to the player with what it costs.
            Log.Error("The data folder " + folder + " cannot be written (" + reason + "): the local server keeps this session's data in a folder of its own, deleted at the end; nothing is kept.");
            Vantorel.Foundation.PlayerNotice.ShowWhenReady(static () => Vantorel.Foundation.Localization.ScriptLocalization.ErrorMsg.DataFolderReadOnlyHeader,
                () => string.Format(System.Globalization.CultureInfo.InvariantCulture, Vantorel.Foundation.Localization.ScriptLocalization.ErrorMsg.DataFolderReadOnlyMsg, folder));
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (Starting != null && await Starting is { } server) await server.DisposeAsync();
    }
}
