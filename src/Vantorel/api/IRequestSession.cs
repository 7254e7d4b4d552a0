using Vantorel.Foundation.Content;

namespace MoravexSDK;

/// <summary>
/// What the request pipeline reads of the running session: the telco it plays for, the country and
/// language every request carries, the game server's address, the authentication header and the keys.
/// </summary>
public interface IRequestSession
{
    /// <summary>The header sent for authentication when no session names its own.</summary>
    const string DefaultAuthHeaderName = "Authenticationz";

    TelcoHost SelectedContestTelco { get; }

    IReadOnlyList<TelcoData> TelcoTable { get; }

    string GameApiUrl { get; }

    Cryptography? ServerCryptography { get; }

    Cryptography? WebServiceCryptography { get; }

    TelcoData? GetSelectedContestTelcoData();

    TelcoData GetDefaultContestTelcoData();

    Country GetSelectedCountry();

    Language GetSelectedLanguage();

    string GetAuthKey();

    string GetAuthValue();
}
