using MoravexSDK;

namespace Vantorel.Match.End;

/// <summary>The three server calls of the end of a match; the controller uses <see cref="MoravexMatchServer"/> unless a test gives its own.</summary>
public interface IMatchServer
{
    void UploadScore(string score, int totalDuration, int deadUnitsAmount, List<SlotRewardInfoData> skillsLeft,
        ServerLogDataObject log, Action<UploadScoreJSON> onSuccess, Action<API_Error> onFailure, Action? onTimeout);

    void Revive(string stageLevel, int deathCount, int ghostKilled, Action<GemBalanceJson> onSuccess, Action<API_Error> onFailure);

    void GetAccountDetail(Action<AccountDetailsJson> onSuccess, Action<API_Error> onFailure, Action? onTimeout, bool replaceCachedSkill);
}
