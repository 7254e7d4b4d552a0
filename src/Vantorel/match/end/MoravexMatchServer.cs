using MoravexSDK;

namespace Vantorel.Match.End;

/// <summary>The game server through the platform's API client.</summary>
public sealed class MoravexMatchServer : IMatchServer
{
    public static readonly MoravexMatchServer Shared = new();

    public void UploadScore(string score, int totalDuration, int deadUnitsAmount, List<SlotRewardInfoData> skillsLeft,
        ServerLogDataObject log, Action<UploadScoreJSON> onSuccess, Action<API_Error> onFailure, Action? onTimeout) =>
        MoravexAPI.UploadScore(score, totalDuration, deadUnitsAmount, skillsLeft, log, onSuccess, onFailure, onTimeout);

    public void Revive(string stageLevel, int deathCount, int ghostKilled, Action<GemBalanceJson> onSuccess, Action<API_Error> onFailure) =>
        MoravexAPI.Revive(stageLevel, deathCount, ghostKilled, onSuccess, onFailure);

    public void GetAccountDetail(Action<AccountDetailsJson> onSuccess, Action<API_Error> onFailure, Action? onTimeout, bool replaceCachedSkill) =>
        MoravexAPI.GetAccountDetail(onSuccess, onFailure, onTimeout, replaceCachedSkill);
}
