using System.Diagnostics;
using Vantorel.Server;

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
    public StandInServer? Embedded { get; init; }
    /// <summary>How long the embedded server took to start (zero for another server).</summary>
    public TimeSpan StartTime { get; init; }

    public static string? CheckUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Scheme is "http" or "https" && u.Query.Length == 0
            ? null : "needs an http or https address such as http://127.0.0.1:8787";

    /// <summary>The configured server address: the option first, then the setting; none for the embedded server.</summary>
    public static string? Configured(string? option) =>
        option ?? (Environment.GetEnvironmentVariable(SettingName) is { Length: > 0 } v ? v : null);

    /// <summary>Starts the embedded server on a worker thread; a failure is reported and the game runs without it.</summary>
    public static Task<LocalServer?> StartEmbeddedAsync(string dataFolder) => Task.Run(async () =>
    {
        var sw = Stopwatch.StartNew();
        try
        {
            var server = await StandInServer.StartAsync(new StandInServerOptions { DataDirectory = dataFolder });
            return (LocalServer?)new LocalServer
            {
                GameApiUrl = server.Endpoints.GameApiUrl,
                GatewayUrl = server.Endpoints.GatewayUrl,
                PublicKeyPem = server.PublicKeyPem,
                Embedded = server,
                StartTime = sw.Elapsed,
            };
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException or InvalidOperationException or DirectoryNotFoundException or ArgumentException)
        {
            Console.Error.WriteLine($"vantorel: the local server did not start ({e.Message}); the game runs without a server.");
            return null;
        }
    });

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
        if (PublicKeyPem != null) host.Content.Provide(KeyAsset, PublicKeyPem);
    }

    public async ValueTask DisposeAsync()
    {
        if (Embedded != null) await Embedded.DisposeAsync();
    }
}
