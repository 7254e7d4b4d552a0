/*
 * Forwards the match's account reads and writes to the current AccountManager and holds no state,
 * so one shared instance serves across sign-ins. Without a manager or account, reads give false,
 * zero, null or SKIN_0 and writes are dropped silently.
 */
using MoravexSDK;
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel;

/// <summary>The match's view of the platform's account keeper and its signed-in account, read anew at each use.</summary>
public sealed class MatchAccount : IMatchAccount
{
    public static readonly MatchAccount Shared = new();

    private static AccountDetails? Account => AccountManager.Instance?.GetAccount();

    public bool SignedIn => Account != null;

    public bool TutorialFinished => Account?.IsTutorialFinished() ?? false;

    public bool PlayedMatchesBefore
    {
        get => Account?.playedMatchesBefore ?? false;
        set
        {
            // With no account the value is lost: setting true then reads back false.
            if (Account is { } account) account.playedMatchesBefore = value;
        }
    }

    public ItemType EquipedSkin => AccountManager.Instance?.EquipedSkin ?? ItemType.SKIN_0;

    public int Gems => AccountManager.Instance?.GetGem() ?? 0;

    public int AccountHighScore => Account?.highScore ?? 0;

    public void KeepHighScore(int score)
    {
        var accounts = AccountManager.Instance;
        // Only a strictly higher score is written: with 500 kept, 500 or 300 changes nothing.
        if (accounts != null && accounts.GetHighScore() < score)
        {
            accounts.SetHighScore(score);
        }
    }

    /// <summary>
    /// Overwrites both values without comparing, so unlike KeepHighScore it can lower the high
    /// score, from 500 to 300 for example.
    /// </summary>
    public void SetCoinsAndHighScore(int coins, int highScore)
    {
        if (Account is not { } account) return;
        account.coin_balance = coins;
        account.highScore = highScore;
    }

    public List<SlotRewardInfoData>? SkillList => Account?.skillList;

    public void InitSkillSequence() => Account?.InitSkillSequence();

    public SlotRewardInfoData? RemoveSkillFromQueue() => Account?.RemoveSkillFromQueue();

    public string CachedSkillsFromPrevGame
    {
        set
        {
            // Stored on the manager, so it needs no signed-in account.
            if (AccountManager.Instance is { } accounts) accounts.CachedSkillsFromPrevGame = value;
        }
    }
}
