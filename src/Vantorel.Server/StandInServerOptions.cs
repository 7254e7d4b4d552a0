namespace Vantorel.Server;

/// <summary>How to start the stand-in server.</summary>
public sealed class StandInServerOptions
{
    /// <summary>Folder of the database, the keys and the log. Default: the user's data folder, beside the game's preferences.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>Folder of the balance data. Default: content/server beside the program, else the repository's.</summary>
    public string? ContentDirectory { get; set; }

    /// <summary>Addresses to listen on, such as "http://127.0.0.1:5080". Default: a free loopback port.</summary>
    public IReadOnlyList<string> Urls { get; set; } = [];

    /// <summary>
    /// A socket already bound and listening on loopback, to serve on instead of <see cref="Urls"/>: a
    /// program can hand out the address at once, and connections made before the server is up wait
    /// in the socket's backlog instead of being refused. The server owns the socket from then on.
    /// </summary>
    public System.Net.Sockets.Socket? ListenSocket { get; set; }

    /// <summary>Listening beyond loopback needs this on.</summary>
    public bool AllowRemote { get; set; }

    /// <summary>Test mode opens the loopback admin endpoint that scripts faults and reads text messages.</summary>
    public bool TestMode { get; set; }

    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>Seed of the gacha and lucky draw; none draws from a fresh seed.</summary>
    public int? RandomSeed { get; set; }

    /// <summary>Where the masked server log goes besides memory. Default: server.log in the data folder.</summary>
    public TextWriter? LogWriter { get; set; }

    /// <summary>Write no log file (tests and the embedded start keep the log in memory unless told).</summary>
    public bool NoLogFile { get; set; }

    public long MaxRequestBodyBytes { get; set; } = 64 * 1024;

    /// <summary>Put the authored rival hunters on a known telco's empty leaderboard when it is first asked for (throw-away servers leave the boards empty).</summary>
    public bool SeedRivals { get; set; } = true;

    /// <summary>Remove the data folder when the server is disposed (throw-away servers).</summary>
    public bool DeleteDataOnDispose { get; set; }

    /// <summary>A throw-away server: a fresh data folder under the temp folder, test mode, the log in memory only.</summary>
    public static StandInServerOptions Ephemeral(int? seed = null) => new()
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "vantorel-server-" + Guid.NewGuid().ToString("N")),
        TestMode = true,
        NoLogFile = true,
        DeleteDataOnDispose = true,
        SeedRivals = false,
        RandomSeed = seed,
    };

    public static string DefaultDataDirectory()
    {
        var configured = Environment.GetEnvironmentVariable("VANTOREL_DATA");
        var root = !string.IsNullOrEmpty(configured)
            ? configured
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Vantorel");
        return Path.Combine(root, "server");
    }
}
