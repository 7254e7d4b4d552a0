namespace MoravexSDK;

// The contest's rankings.
public partial class MoravexAPI
{
    /// <summary>
    /// The top players of the player's contest and the player's own entry; only the common fields are sent.
    /// A request without an answer reaches the failure callback (code "0"): the board offers its own retry and way back.
    /// </summary>
    [API(POSTMethod, "/leaderboard", true)]
    public void GetLeaderboard(Action<LeaderboardJSON> onSuccess, Action<API_Error> onFailure)
    {
        SendAPIRequest<LeaderboardJSON>(
            reply => onSuccess(reply),
            (error, url) => { PostFailedAPI(error, url); onFailure(error); },
            noAnswerToFailure: true);
    }
}
