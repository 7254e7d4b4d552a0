using Vantorel.Foundation.Content;

namespace Vantorel.Foundation.Services;

/// <summary>
/// The running session as the areas below the platform read it: whether a player is signed in and
/// the telco the session plays for. The platform implements it (<see cref="PlayerSession"/>).
/// </summary>
public interface IPlayerSession
{
    bool SignedIn { get; }

    /// <summary>The selected contest telco; FREE before the session starts.</summary>
    TelcoHost SelectedContestTelco { get; }

    /// <summary>The selected contest telco when the session's telco table has its row; none otherwise.</summary>
    TelcoHost? ContestTelco { get; }
}
