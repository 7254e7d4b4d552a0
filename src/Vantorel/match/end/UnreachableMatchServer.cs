/*
 * Answers every server call of the match with a failure, so that callers can go through their
 * normal error handling when there is no server. Each method ignores its other arguments and hands
 * its path and failure callback to Fail.
 */
using Vantorel.Foundation.Content;

namespace Vantorel.Match.End;

/// <summary>No server to call (nothing installed, or no client in this scene): each call fails with "501".</summary>
public sealed class UnreachableMatchServer : IMatchServer
{
    public static readonly UnreachableMatchServer Shared = new();

    public void UploadScore(string score, int totalDuration, int deadUnitsAmount, List<SlotRewardInfoData> skillsLeft,
        int coinsEarned, int scoreMultiplier, Action<UploadedScore?> onSuccess, Action<MatchServerError> onFailure, Action? onTimeout) =>
        Fail("/upload_score", onFailure);

    public void Revive(string stageLevel, int deathCount, int ghostKilled, Action onSuccess, Action<MatchServerError> onFailure) =>
        Fail("/retry", onFailure);

    public void GetAccountDetail(bool install, Action onSuccess, Action<MatchServerError> onFailure, Action? onTimeout, bool replaceCachedSkill) =>
        Fail("/account_detail", onFailure);

    /// <summary>
    /// Runs the callback synchronously: the caller's error handling has finished by the time its
    /// server call returns, and onTimeout is never used.
    /// </summary>
    private static void Fail(string api, Action<MatchServerError> onFailure)
    {
        ArgumentNullException.ThrowIfNull(onFailure);
        Log.Warning("[MoravexAPI] " + api + ": no server client in this scene.");
        onFailure(new MatchServerError(MatchServerError.NotAvailableCode, api, "The game server cannot be reached."));
    }
}
