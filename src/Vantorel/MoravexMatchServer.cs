/*
 * Forwards the match's score upload, revive and account refresh to the client from
 * MoravexAPI.CreateAPI, asked for anew on each call. When that is null, UnreachableMatchServer
 * gets the same arguments and callbacks. Errors pass through ToMatch, so the match's callbacks see
 * no platform type.
 */
using MoravexSDK;
using Vantorel.Foundation.Content;
using Vantorel.Match.End;

namespace Vantorel;

/// <summary>
/// The match's server calls through the platform's API client, turning its replies and errors into the
/// match's records; without a live client each call fails as unreachable.
/// </summary>
public sealed class MoravexMatchServer : IMatchServer
{
    public static readonly MoravexMatchServer Shared = new();

    public void UploadScore(string score, int totalDuration, int deadUnitsAmount, List<SlotRewardInfoData> skillsLeft,
        int coinsEarned, int scoreMultiplier, Action<UploadedScore?> onSuccess, Action<MatchServerError> onFailure, Action? onTimeout)
    {
        // Made before the client is looked up; without a log manager a fresh ServerLogDataObject
        // goes along, so the upload still proceeds.
        var log = MoravexLogManager.Instance?.GenerateLog(coinsEarned, scoreMultiplier) ?? new ServerLogDataObject();
        if (MoravexAPI.CreateAPI() is { } api)
        {
            // A successful reply without data still ends in onSuccess, with null, so callers must
            // accept a missing coin total and high score.
            api.UploadScore(score, totalDuration, deadUnitsAmount, skillsLeft, log,
                reply => onSuccess(reply.data is { } data ? new UploadedScore(data.currentCoin, data.highScore) : null),
                error => onFailure(ToMatch(error)), onTimeout);
        }
        else UnreachableMatchServer.Shared.UploadScore(score, totalDuration, deadUnitsAmount, skillsLeft, coinsEarned, scoreMultiplier, onSuccess, onFailure, onTimeout);
    }

    public void Revive(string stageLevel, int deathCount, int ghostKilled, Action onSuccess, Action<MatchServerError> onFailure)
    {
        if (MoravexAPI.CreateAPI() is { } api) api.Revive(stageLevel, deathCount, ghostKilled, _ => onSuccess(), error => onFailure(ToMatch(error)));
        else UnreachableMatchServer.Shared.Revive(stageLevel, deathCount, ghostKilled, onSuccess, onFailure);
    }

    public void GetAccountDetail(bool install, Action onSuccess, Action<MatchServerError> onFailure, Action? onTimeout, bool replaceCachedSkill)
    {
        if (MoravexAPI.CreateAPI() is { } api)
        {
            api.GetAccountDetail(
                reply =>
                {
                    // SetAccount runs before onSuccess, so the callback follows the install; with
                    // install false or no data only the callback runs.
                    if (install && reply.data != null) AccountManager.Instance?.SetAccount(reply.data);
                    onSuccess();
                },
                error => onFailure(ToMatch(error)), onTimeout, replaceCachedSkill);
        }
        else UnreachableMatchServer.Shared.GetAccountDetail(install, onSuccess, onFailure, onTimeout, replaceCachedSkill);
    }

    /// <summary>
    /// Null texts become empty and error_message is dropped: code "902" with a null error_api gives
    /// "902", "" and the display text.
    /// </summary>
    private static MatchServerError ToMatch(API_Error error) => new(error.error_code ?? "", error.error_api ?? "", error.error_displayMessage ?? "");
}
