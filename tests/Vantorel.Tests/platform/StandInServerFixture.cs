using Vantorel.Server;

namespace Vantorel.Tests.Platform;

/// <summary>One stand-in server on a loopback port for a test class.</summary>
public sealed class StandInServerFixture : IAsyncLifetime
{
    public StandInServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await StandInServer.StartAsync(StandInServerOptions.Ephemeral(seed: 7));

    public async Task DisposeAsync() => await Server.DisposeAsync();
}
