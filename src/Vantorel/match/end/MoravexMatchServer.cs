/*
 * Passes each server call of the match on to an API client requested anew for that call, whose
 * answer comes back through the callbacks handed over. When no client is returned, the call ends
 * in NoClient, which reports the failure itself. The shared instance keeps no state between calls.
 */
using MoravexSDK;

namespace Vantorel.Match.End;

/// <summary>The game server through the platform's API client; without a live client each call fails with "501".</summary>
public sealed class MoravexMatchServer : IMatchServer
{
    public static readonly MoravexMatchServer Shared = new();

    public void UploadScore(string score, int totalDuration, int deadUnitsAmount, List<SlotRewardInfoData> skillsLeft,
        ServerLogDataObject log, Action<UploadScoreJSON> onSuccess, Action<API_Error> onFailure, Action? onTimeout)
    {
        if (MoravexAPI.CreateAPI() is { } api) api.UploadScore(score, totalDuration, deadUnitsAmount, skillsLeft, log, onSuccess, onFailure, onTimeout);
        else NoClient("/upload_score", onFailure);
    }

    public void Revive(string stageLevel, int deathCount, int ghostKilled, Action<GemBalanceJson> onSuccess, Action<API_Error> onFailure)
    {
        if (MoravexAPI.CreateAPI() is { } api) api.Revive(stageLevel, deathCount, ghostKilled, onSuccess, onFailure);
        else NoClient("/retry", onFailure);
    }

    public void GetAccountDetail(Action<AccountDetailsJson> onSuccess, Action<API_Error> onFailure, Action? onTimeout, bool replaceCachedSkill)
    {
        if (MoravexAPI.CreateAPI() is { } api) api.GetAccountDetail(onSuccess, onFailure, onTimeout, replaceCachedSkill);
        else NoClient("/account_detail", onFailure);
    }

    /// <summary>
    /// Calls onFailure before the server method returns, so a caller must have its own state ready
    /// before it makes the call. On this path onSuccess and onTimeout are left alone.
    /// </summary>
    private static void NoClient(string api, Action<API_Error> onFailure)
    {
        // Checked before the warning is logged, as this callback is how the caller learns of the
        // failure.
        ArgumentNullException.ThrowIfNull(onFailure);
        Log.Warning("[MoravexAPI] " + api + ": no server client in this scene.");
        onFailure(new API_Error(MoravexAPI.NotAvailableCode, api, "The game server cannot be reached.", "No server client."));
    }
}
