namespace MoravexSDK;

// The match's own endpoints. Their encrypted fields come with the score-upload work; until then
// each answers through its failure action.
public partial class MoravexAPI
{
    /// <summary>The end-of-match score upload ("/upload_score").</summary>
    public void UploadScore(string score, int totalDuration, int deadUnitsAmount, List<SlotRewardInfoData> skillsLeft,
        ServerLogDataObject logObject, Action<UploadScoreJSON> onSuccess, Action<API_Error> onFailure, Action? onTimeout)
    {
        ArgumentNullException.ThrowIfNull(onFailure);
        NotAvailable("/upload_score", onFailure);
    }

    /// <summary>The revive ("/retry"); the server charges it in gems.</summary>
    public void Revive(string stageLevel, int deathCount, int ghostKilled, Action<GemBalanceJson> onSuccess, Action<API_Error> onFailure)
    {
        ArgumentNullException.ThrowIfNull(onFailure);
        NotAvailable("/retry", onFailure);
    }
}
