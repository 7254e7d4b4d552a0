namespace MoravexSDK;

/// <summary>Where the server client finds the platform: installed once, by the game's composition, before any host runs.</summary>
public static class ApiPlatform
{
    private static IApiPlatform? s_platform;

    public static IApiPlatform Current =>
        s_platform ?? throw new InvalidOperationException("The server client is used before the platform is installed (ApiPlatform.Install).");

    public static void Install(IApiPlatform platform) => s_platform = platform ?? throw new ArgumentNullException(nameof(platform));
}
