using Vantorel.Foundation.Content;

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
    public string link_facebook = "";
    public string link_google = "";
    public string link_telco = "";
    public string name_updated = "";
    public string email_updated = "";
    public string country = "";
    public string language = "";
    /// <summary>Time base of the menu's free-gem countdown.</summary>
    public double login_gem_timer;
    public int login_free_gem;
    public List<Item> account_item = new();
    public string link_firebase = "";
    public string referer_link = "";
    public DateTime seasonEndDt;

    public bool IsFacebookLinked => IsYes(link_facebook);
    public bool IsGoogleLinked => IsYes(link_google);
    /// <summary>The server holds this account's push-messaging token.</summary>
    public bool IsFirebaseLinked => IsYes(link_firebase);
    public bool IsTelcoLinked => IsYes(link_telco);
    public bool IsNameUpdated => IsYes(name_updated);
    public bool IsEmailUpdated => IsYes(email_updated);

    private static bool IsYes(string? flag) => string.Equals(flag, "Y", StringComparison.OrdinalIgnoreCase);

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

        var manager = ApiPlatform.Current.ExistingAccount;
        return manager is not null && manager.OffTutorial();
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

    public void AddSkill(SO_Skill.SkillData skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        skillList.Add(new SlotRewardInfoData(skill.skillType, skill.skillRarity));
    }

    /// <summary>Overwrites the entry at <paramref name="index"/>; an index outside the list changes nothing.</summary>
    public void ReplaceSkill(int index, SO_Skill.SkillData skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        if (index < 0 || index >= skillList.Count) return;
        skillList[index].type = skill.skillType;
        skillList[index].rarity = skill.skillRarity;
    }

    public void ClearSkill() => skillList.Clear();

    public void SwapSkillPosition(int pos1, int pos2)
    {
        if (pos1 < 0 || pos2 < 0 || pos1 >= skillList.Count || pos2 >= skillList.Count) return;
        (skillList[pos1], skillList[pos2]) = (skillList[pos2], skillList[pos1]);
    }

    /// <summary>The skills carried over from the previous match; none when the text is empty or not the record's JSON.</summary>
    public ServerSlotSkillData? GetCachedSlotData() => ServerSlotSkillData.Parse(cachedSkillListString);

    /// <summary>The next queued skill; none when the queue is empty.</summary>
    public SlotRewardInfoData? RemoveSkillFromQueue()
    {
        return skillSequenceInGame.Count > 0 ? skillSequenceInGame.Dequeue() : null;
    }
}
