using Vantorel.Foundation.Content;

namespace Vantorel.Match;

/// <summary>
/// What the match and its HUD need of the signed-in player's account: the tutorial state, the equipped
/// skin, the gems, the high score and the skill queue. The game installs it as <see cref="MatchHooks.Account"/>;
/// without it the match plays as if nobody were signed in.
/// </summary>
public interface IMatchAccount
{
    /// <summary>Whether a player is signed in; the members below that read the account are neutral when nobody is.</summary>
    bool SignedIn { get; }

    /// <summary>Whether the signed-in player has finished the tutorial (false when nobody is signed in).</summary>
    bool TutorialFinished { get; }

    /// <summary>Whether a match after the tutorial has started in this run (kept in memory only).</summary>
    bool PlayedMatchesBefore { get; set; }

    ItemType EquipedSkin { get; }

    int Gems { get; }

    /// <summary>The account's high score as the server last reported it.</summary>
    int AccountHighScore { get; }

    /// <summary>Raises the best score (the account's, or the one kept on this machine without an account) to <paramref name="score"/> when that is higher.</summary>
    void KeepHighScore(int score);

    /// <summary>The account's new balance and high score after an upload.</summary>
    void SetCoinsAndHighScore(int coins, int highScore);

    /// <summary>The skills not yet fired, in order; none when nobody is signed in. Entries are compared by identity.</summary>
    List<SlotRewardInfoData>? SkillList { get; }

    /// <summary>Refills the in-match queue with every entry of the skill list, in order.</summary>
    void InitSkillSequence();

    /// <summary>The next queued skill; none when the queue is empty.</summary>
    SlotRewardInfoData? RemoveSkillFromQueue();

    /// <summary>The skill queue left for the next match, in the server's text form (saved at once).</summary>
    string CachedSkillsFromPrevGame { set; }
}
