using Vantorel.Foundation;

namespace MoravexSDK;

/// <summary>The platform session object: selected telco, country, language and the connection type.</summary>
public sealed class MoravexSdk : Singleton<MoravexSdk>
{
    private static readonly HostStatic<ConnectionBox> ConnectionOverride = new();

    public TelcoHost _selectedContestTelco = TelcoHost.FREE;
    public Country _selectedCountry = Country.INT;
    public Language _selectedLanguage = Language.ENG;

    public TelcoHost SelectedContestTelco
    {
        get => _selectedContestTelco;
        set => _selectedContestTelco = value;
    }

    /// <summary>The selected contest telco of the session; FREE while there is no session object.</summary>
    public static TelcoHost selectedContestTelco => Existing?._selectedContestTelco ?? TelcoHost.FREE;

    /// <summary>
    /// The device's connection type, computed afresh on every call. The desktop build has no phone
    /// plug-in; it counts as connected by Wi-Fi unless a test or the platform layer says otherwise.
    /// </summary>
    public static CONNECTION_TYPE GetConnectionType() => ConnectionOverride.Value?.Type ?? CONNECTION_TYPE.WIFI;

    /// <summary>Replaces the connection answer for the current host (none restores the default).</summary>
    public static void SetConnectionType(CONNECTION_TYPE? type) =>
        ConnectionOverride.Value = type is { } t ? new ConnectionBox(t) : null;

    private sealed record ConnectionBox(CONNECTION_TYPE Type);
}
