namespace MoravexSDK;

/// <summary>
/// The game server's endpoints used by the match. The request pipeline is not part of this build yet:
/// every call answers through its failure action with <see cref="NotAvailableCode"/>, never with a
/// made-up success. Callers reach these only with a signed-in account.
/// </summary>
public partial class MoravexAPI
{
    /// <summary>Code of the failure the calls give while no server client is built in.</summary>
    public const string NotAvailableCode = "501";

    /// <summary>Posts the end-of-match score upload ("/upload_score").</summary>
    public static void UploadScore(string score, int totalDuration, int deadUnitsAmount, List<SlotRewardInfoData> skillsLeft,
        ServerLogDataObject logObject, Action<UploadScoreJSON> onSuccess, Action<API_Error> onFailure, Action? onTimeout)
    {
        ArgumentNullException.ThrowIfNull(onFailure);
        Fail("/upload_score", onFailure);
    }

    /// <summary>Posts the revive ("/retry"); the server charges the revive in gems.</summary>
    public static void Revive(string stageLevel, int deathCount, int ghostKilled, Action<GemBalanceJson> onSuccess, Action<API_Error> onFailure)
    {
        ArgumentNullException.ThrowIfNull(onFailure);
        Fail("/retry", onFailure);
    }

    /// <summary>Fetches the signed-in player's account ("/account_detail").</summary>
    public static void GetAccountDetail(Action<AccountDetailsJson> onSuccess, Action<API_Error> onFailure, Action? onTimeout, bool replaceCachedSkill)
    {
        ArgumentNullException.ThrowIfNull(onFailure);
        Fail("/account_detail", onFailure);
    }

    private static void Fail(string api, Action<API_Error> onFailure)
    {
        Log.Warning("[MoravexAPI] " + api + ": no server client in this build.");
        onFailure(new API_Error(NotAvailableCode, api, "The game server cannot be reached.", "No server client in this build."));
    }
}
