namespace MoravexSDK;

/// <summary>
/// The signed-in player's account as the server last reported it: balances, items, the skill list and
/// the in-match skill queue, the tutorial phase and the high score.
/// </summary>
public sealed class AccountDetails
{
    public string rank = "";
    public string name = "";
    /// <summary>Kept in memory only.</summary>
    public bool playedMatchesBefore;
    public int gem_balance;
    public int coin_balance;
    public int highScore;
    public string cachedSkillListString = "";
    /// <summary>Tutorial progress; -1 means finished.</summary>
    public int tutorial_phase;
    public string country = "";
    public string language = "";
    public List<Item> account_item = new();
    /// <summary>"Y" when the server holds the push-messaging token of this account.</summary>
    public string link_firebase = "";

    /// <summary>The push-messaging token is linked ("Y", any case).</summary>
    public bool IsFirebaseLinked() => string.Equals(link_firebase, "Y", StringComparison.OrdinalIgnoreCase);

    /// <summary>The skills not yet fired, in the order the slot machine gave them.</summary>
    public List<SlotRewardInfoData> skillList { get; set; } = new();

    /// <summary>The in-match skill queue.</summary>
    public Queue<SlotRewardInfoData> skillSequenceInGame = new();

    public bool IsTutorialFinished()
    {
        if (tutorial_phase == -1)
        {
            return true;
        }

        var manager = AccountManager.Peek();
        return manager is not null && manager.offTutorial;
    }

    /// <summary>Refills the in-match queue with every entry of the skill list, in order (the same records).</summary>
    public void InitSkillSequence()
    {
        skillSequenceInGame.Clear();
        for (int i = 0; i < skillList.Count; i++)
        {
            skillSequenceInGame.Enqueue(skillList[i]);
        }
    }

    /// <summary>The next queued skill; none when the queue is empty.</summary>
    public SlotRewardInfoData? RemoveSkillFromQueue()
    {
        return skillSequenceInGame.Count > 0 ? skillSequenceInGame.Dequeue() : null;
    }
}
