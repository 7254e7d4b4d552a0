namespace MoravexSDK;

/// <summary>
/// What the server client needs of the platform above it: the running session, the account keeper and
/// the game information. The platform implements it and the game's composition installs it
/// (<see cref="ApiPlatform"/>); each member reads the current host's instances when asked.
/// </summary>
public interface IApiPlatform
{
    /// <summary>The running session, or none before it starts.</summary>
    IRequestSession? Session { get; }

    /// <summary>The account keeper, made when there is none yet.</summary>
    IApiAccount? Account { get; }

    /// <summary>The account keeper when there is one, without making it.</summary>
    IApiAccount? ExistingAccount { get; }

    /// <summary>The selected telco's website address from the game information, or none.</summary>
    string? WebsiteUrl { get; }

    /// <summary>Drops the game information's data (an ended session).</summary>
    void ClearGameInformation();
}
