namespace Vantorel.Foundation.Services;

/// <summary>Where the areas below the platform find the running session: installed once, by the game's composition, before any host runs.</summary>
public static class PlayerSession
{
    private static IPlayerSession? s_session;

    public static IPlayerSession Current =>
        s_session ?? throw new InvalidOperationException("The session is read before the platform is installed (PlayerSession.Install).");

    public static void Install(IPlayerSession session) => s_session = session ?? throw new ArgumentNullException(nameof(session));
}
