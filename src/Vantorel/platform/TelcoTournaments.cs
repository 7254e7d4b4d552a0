namespace MoravexSDK;

/// <summary>The gateway's reply data: the running telco tournaments in the gateway's order.</summary>
public sealed class TelcoTournaments
{
    public List<TelcoTournamentData>? telcoTournaments { get; set; }
}
