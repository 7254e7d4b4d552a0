using Vantorel.Foundation.Content;

namespace Vantorel.Match.End;

/// <summary>
/// The server calls of the end of a match, in the match's own records. The game installs its client as
/// <see cref="MatchHooks.Server"/>; a controller uses that unless a test gives its own.
/// </summary>
public interface IMatchServer
{
    /// <summary>
    /// Uploads the score with the skills left and the match log, whose coins are shown times
    /// <paramref name="scoreMultiplier"/>; the reply carries the account's new balance, when the server sent it.
    /// </summary>
    void UploadScore(string score, int totalDuration, int deadUnitsAmount, List<SlotRewardInfoData> skillsLeft,
        int coinsEarned, int scoreMultiplier, Action<UploadedScore?> onSuccess, Action<MatchServerError> onFailure, Action? onTimeout);

    void Revive(string stageLevel, int deathCount, int ghostKilled, Action onSuccess, Action<MatchServerError> onFailure);

    /// <summary>
    /// Reads the account again. With <paramref name="install"/> the read account is installed once more
    /// before <paramref name="onSuccess"/> runs, as the ways back to the menu always did (the client installs it too).
    /// </summary>
    void GetAccountDetail(bool install, Action onSuccess, Action<MatchServerError> onFailure, Action? onTimeout, bool replaceCachedSkill);
}
