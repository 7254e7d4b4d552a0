using Vantorel.Foundation;
using Vantorel.Match.End;

namespace Vantorel.Match;

/// <summary>
/// The match's hooks into what sits above it, per host: the objects above install themselves when
/// they wake (the tutorial overlay, the HUD, the skill manager, the in-match effects, the menu's
/// switch), the game's composition installs the account, the game information, the shop and the
/// server, and the match finds none when nothing is installed, as in a development match. Each
/// object's hook gives none once its object is destroyed.
/// </summary>
public static class MatchHooks
{
    private static readonly HostStatic<IMatchTutorial> s_tutorial = new();
    private static readonly HostStatic<IMatchHud> s_hud = new();
    private static readonly HostStatic<IMatchSkills> s_skills = new();
    private static readonly HostStatic<IMatchCoinFlight> s_coinFlight = new();
    private static readonly HostStatic<IMatchParticles> s_particles = new();
    private static readonly HostStatic<IMatchCameraShake> s_cameraShake = new();
    private static readonly HostStatic<IMatchMenu> s_menu = new();
    private static readonly HostStatic<IMatchAccount> s_account = new();
    private static readonly HostStatic<IMatchGameInfo> s_gameInfo = new();
    private static readonly HostStatic<IMatchServer> s_server = new();
    private static readonly HostStatic<IMatchShop> s_shop = new();

    /// <summary>The live tutorial overlay; none when no tutorial runs.</summary>
    public static IMatchTutorial? Tutorial
    {
        get => s_tutorial.Alive;
        set => s_tutorial.Value = value;
    }

    /// <summary>Clears the tutorial hook when it is <paramref name="tutorial"/>.</summary>
    public static void ReleaseTutorial(IMatchTutorial tutorial) => s_tutorial.Release(tutorial);

    /// <summary>The match's HUD, the last one made.</summary>
    public static IMatchHud? Hud
    {
        get => s_hud.Alive;
        set => s_hud.Value = value;
    }

    /// <summary>The skill manager, the last one made.</summary>
    public static IMatchSkills? Skills
    {
        get => s_skills.Alive;
        set => s_skills.Value = value;
    }

    /// <summary>The HUD's coin fly-over, the last one made.</summary>
    public static IMatchCoinFlight? CoinFlight
    {
        get => s_coinFlight.Alive;
        set => s_coinFlight.Value = value;
    }

    /// <summary>The in-match particle manager; a destroyed one leaves room for the next.</summary>
    public static IMatchParticles? Particles
    {
        get => s_particles.Alive;
        set => s_particles.Value = value;
    }

    public static void ReleaseParticles(IMatchParticles particles) => s_particles.Release(particles);

    /// <summary>The camera's shake; a destroyed one leaves room for the next.</summary>
    public static IMatchCameraShake? CameraShake
    {
        get => s_cameraShake.Alive;
        set => s_cameraShake.Value = value;
    }

    public static void ReleaseCameraShake(IMatchCameraShake shake) => s_cameraShake.Release(shake);

    /// <summary>The menu's in-scene switch, the last one made; none in a match started on its own.</summary>
    public static IMatchMenu? Menu
    {
        get => s_menu.Alive;
        set => s_menu.Value = value;
    }

    /// <summary>The player's account; none when the game has not installed it.</summary>
    public static IMatchAccount? Account
    {
        get => s_account.Value;
        set => s_account.Value = value;
    }

    /// <summary>The server's game information; none when the game has not installed it.</summary>
    public static IMatchGameInfo? GameInfo
    {
        get => s_gameInfo.Value;
        set => s_gameInfo.Value = value;
    }

    /// <summary>The shop; none when the game has not installed it.</summary>
    public static IMatchShop? Shop
    {
        get => s_shop.Value;
        set => s_shop.Value = value;
    }

    /// <summary>The game server; without one installed every call fails as unreachable.</summary>
    public static IMatchServer Server
    {
        get => s_server.Value ?? UnreachableMatchServer.Shared;
        set => s_server.Value = value;
    }
}
