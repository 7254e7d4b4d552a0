using Vantorel.Foundation.Content;

namespace MoravexSDK;

/// <summary>
/// One partner telco's row of the telco table: configured in content and refreshed from the
/// gateway's tournament list at start-up.
/// </summary>
public sealed class TelcoData
{
    public TelcoHost Telco { get; set; }
    public string GameServiceHeader { get; set; } = "";
    public string GameService { get; set; } = "";
    public string GamePortal { get; set; } = "";
    public int GameID { get; set; }
    public string termAndConditionsLink { get; set; } = "";
    public string WapChargeKeyword { get; set; } = "";
    public string prize { get; set; } = "";
    public string csWhatsapp { get; set; } = "";

    public string? TelcoLogoPath => MoravexSettings.GetTelcoLogoEndPath(Telco);
    public string? PrizePanelPath => MoravexSettings.GetTelcoPrizeEndPath(Telco);

    /// <summary>Takes the gateway's values for this row; the telco, header and game id keep their configured values.</summary>
    public void ReplaceLocalDataWithBackEndData(TelcoTournamentData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        GameService = data.service ?? "";
        GamePortal = data.dataFields?.PortalAPIUrl ?? "";
        termAndConditionsLink = data.dataFields?.TNCUrl ?? "";
        WapChargeKeyword = data.wapKeyword ?? "";
        prize = data.prize ?? "";
        csWhatsapp = data.csWhatsapp ?? "";
    }

    /// <summary>
    /// Merges the fetched rows in order: a telco the table holds is updated in place (first row
    /// wins), any other telco is appended with its header made of the telco's name and service,
    /// and the game id, keyword and support number copied from the table's first row. Rows
    /// appended for earlier entries take part in the scan of later ones.
    /// </summary>
    public static void Merge(List<TelcoData> table, IReadOnlyList<TelcoTournamentData> fetched)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(fetched);
        foreach (var row in fetched)
        {
            if (row is null) continue;
            var match = table.Find(t => t.Telco == row.telco);
            if (match is not null)
            {
                match.ReplaceLocalDataWithBackEndData(row);
                continue;
            }
            var first = table.Count > 0 ? table[0] : null;
            table.Add(new TelcoData
            {
                Telco = row.telco,
                GameServiceHeader = row.telco + " " + row.service,
                GameService = row.service ?? "",
                GamePortal = row.dataFields?.PortalAPIUrl ?? "",
                termAndConditionsLink = row.dataFields?.TNCUrl ?? "",
                GameID = first?.GameID ?? 0,
                WapChargeKeyword = first?.WapChargeKeyword ?? "",
                csWhatsapp = first?.csWhatsapp ?? "",
                prize = "",
            });
        }
    }
}
