namespace Vantorel.Server.Tests;

/// <summary>One throw-away server per test class; tests make their own accounts, so they share it safely.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    public StandInServer Server { get; private set; } = null!;
    public ServerClient Client { get; private set; } = null!;

    /// <summary>One RSA key for every throw-away server of the run: making a 2048-bit key per class costs CPU the other suites need.</summary>
    internal static readonly Lazy<string> SharedKey = new(() =>
    {
        using var rsa = System.Security.Cryptography.RSA.Create(2048);
        return rsa.ExportPkcs8PrivateKeyPem() + "\n";
    });

    public static StandInServerOptions Options()
    {
        var options = StandInServerOptions.Ephemeral(seed: 7);
        Directory.CreateDirectory(options.DataDirectory!);
        File.WriteAllText(Path.Combine(options.DataDirectory!, Vantorel.Server.Security.KeyRing.PrivateKeyFile), SharedKey.Value);
        return options;
    }

    public ServerFixture()
    {
    }

    /// <summary>A fixture around a server a test started itself (its own options); disposing it stops the server.</summary>
    internal ServerFixture(StandInServer server)
    {
        Server = server;
        Client = new ServerClient(server.Endpoints.BaseAddress);
    }

    public async Task InitializeAsync()
    {
        Server = await StandInServer.StartAsync(Options());
        Client = new ServerClient(Server.Endpoints.BaseAddress);
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
    }

    /// <summary>The common fields every game request carries after its own.</summary>
    public static (string, string)[] Common(string? token = null, string service = "international")
    {
        var list = new List<(string, string)>();
        if (token != null) list.Add(("token", token));
        list.Add(("device_model", "Desktop Test"));
        list.Add(("service", service));
        list.Add(("country", "INT"));
        list.Add(("language", "ENG"));
        return list.ToArray();
    }

    public Task<Reply> Game(string path, string? token = null, params (string, string)[] fields) =>
        Client.PostAsync("game" + path, fields.Concat(Common(token)).ToArray());

    /// <summary>A game request with extra headers (the upload's and revive's authentication header).</summary>
    public Task<Reply> Game(string path, string? token, (string, string)[] fields, (string, string)[] headers) =>
        Client.PostAsync("game" + path, fields.Concat(Common(token)), headers);

    public async Task<string> NewAccountAsync()
    {
        var reply = await Game("/temp_register");
        Assert.Equal(200, reply.Status);
        return reply.Data.GetProperty("token").GetString()!;
    }

    public async Task<System.Text.Json.JsonElement> AccountAsync(string token)
    {
        var reply = await Game("/account_detail", token);
        Assert.Equal(200, reply.Status);
        return reply.Data;
    }
}
