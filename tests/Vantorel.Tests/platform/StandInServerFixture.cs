using MoravexSDK;
using Vantorel.Server;

namespace Vantorel.Tests.Platform;

/// <summary>One stand-in server on a loopback port for a test class.</summary>
public sealed class StandInServerFixture : IAsyncLifetime
{
    public StandInServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await StandInServer.StartAsync(StandInServerOptions.Ephemeral(seed: 7));

    public async Task DisposeAsync() => await Server.DisposeAsync();

    /// <summary>
    /// A player's session against the server on the current host: its address and key, the message box
    /// and spinner, the session object, and a new temporary account signed in; the client is returned.
    /// </summary>
    public MoravexAPI SignInTemp(GameHost host)
    {
        MoravexSettings.GameApiUrl = Server.Endpoints.GameApiUrl;
        MessagerTemplate.Build();
        LoadingPanelTemplate.Build();
        // The session with the server's key: the score uploads are encrypted with it.
        host.Content.Provide(Cryptography.AssetPath(Cryptography.ServerKeyAsset), Server.PublicKeyPem);
        var sdk = new GameObject("MoravexSdk").AddComponent<MoravexSdk>();
        sdk.useLocalTelcoData = true;
        EngineObject.DontDestroyOnLoad(sdk.GameObject);
        var client = new GameObject("MoravexAPI");
        EngineObject.DontDestroyOnLoad(client);
        var api = client.AddComponent<MoravexAPI>();
        bool signedIn = false;
        api.RegisterTemp(_ => signedIn = true, e => Assert.Fail(e.ToString()), () => Assert.Fail("time-out"));
        GatewayFetchTests.StepUntil(host, () => signedIn, 45);
        return api;
    }
}
