/*
 * Sends the match-start, invasion, season and milestone requests. Every method throws on a null
 * onSuccess or onFailure before anything is sent, and on failure posts the error to the activity
 * log before calling onFailure. Only ConfirmAndStartMatch switches the loading spinner and takes a
 * timeout callback.
 */
namespace MoravexSDK;

// Gameplay endpoints the client carries for the server's features; no screen calls them yet.
public partial class MoravexAPI
{
    /// <summary>Confirms the start of a match; the spinner goes off first in both steps.</summary>
    [API(POSTMethod, "/confirm_match", true)]
    public void ConfirmAndStartMatch(Action<GenericJson> onSuccess, Action<API_Error> onFailure, Action? onTimeout)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        // Set after the null checks, so a rejected call does not leave the spinner on.
        LoadingPanel.Loading = true;
        SendAPIRequest<GenericJson>(
            reply =>
            {
                LoadingPanel.Loading = false;
                onSuccess(reply);
            },
            (error, url) =>
            {
                // Off before the report and the callback, so an exception in either cannot keep it
                // on, and a spinner that onFailure starts itself is not switched off again.
                LoadingPanel.Loading = false;
                PostFailedAPI(error, url);
                onFailure(error);
            },
            null, null, onTimeout);
    }

    /// <summary>Marks the invasion statistics as seen; the caller gets true whatever the envelope's data holds.</summary>
    [API(POSTMethod, "/confirm_seen_invasion_stat", true)]
    public void ConfirmSeenInvasionStats(Action<bool> onSuccess, Action<API_Error> onFailure)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        SendAPIRequest<GenericJson>(_ => onSuccess(true), (error, url) => { PostFailedAPI(error, url); onFailure(error); });
    }

    /// <summary>
    /// The reply goes to the caller untouched; the account keeper is not updated here, so showing
    /// the new balances is up to the caller.
    /// </summary>
    [API(POSTMethod, "/claim_season_reward", true)]
    public void ClaimSeasonChangeReward(Action<AllRewardBalanceJSON> onSuccess, Action<API_Error> onFailure)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        SendAPIRequest<AllRewardBalanceJSON>(reply => onSuccess(reply), (error, url) => { PostFailedAPI(error, url); onFailure(error); });
    }

    [API(POSTMethod, "/get_milestone_data", true)]
    public void GetPlayerMilestoneData(Action<PlayerMilestoneDataJSON> onSuccess, Action<API_Error> onFailure)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        SendAPIRequest<PlayerMilestoneDataJSON>(reply => onSuccess(reply), (error, url) => { PostFailedAPI(error, url); onFailure(error); });
    }

    /// <summary>
    /// Sends no milestone number or other form field of its own; what was achieved is known only
    /// from the reply.
    /// </summary>
    [API(POSTMethod, "/claim_milestone", true)]
    public void ClaimPlayerMilestone(Action<OnAchievedMilestoneJSON> onSuccess, Action<API_Error> onFailure)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        SendAPIRequest<OnAchievedMilestoneJSON>(reply => onSuccess(reply), (error, url) => { PostFailedAPI(error, url); onFailure(error); });
    }
}
