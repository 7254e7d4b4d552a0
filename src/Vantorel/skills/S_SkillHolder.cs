using System.Collections;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Frontend;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>
/// One skill button of the HUD: it shows a consumable skill from the account's in-match queue, stays
/// locked until the bulb lights, and a tap fires the skill, consumes it from the account, writes the
/// skills not yet fired as the cached skill queue JSON, empties the bulb (locking every button) and
/// refills this button from the queue after its "UsedAnim". A tap on a locked button says why it is locked.
/// </summary>
public sealed class S_SkillHolder : GameBehaviour, IPointerClickHandler
{
    public const string displayAnimation = "DisplayAnim";
    public const string usedAnimation = "UsedAnim";

    public Image? skillSprite;
    public Image? skillBackgroundSprite;
    public AnimatedButton? thisBtn;
    public Image? blocker;
    public GameObject? activateParticle;
    public GameObject? triggerParticle;
    public MatchAnimator? childAnimator;
    public SkillLockedHint? lockedHint;
    public SlotRewardInfoData? skillInfo;

    private WaitForSeconds? waitASecond;
    private Action? onTap;

    /// <summary>Whether the button has a skill and a tap would fire it.</summary>
    public bool Ready => thisBtn != null && thisBtn.Interactable && skillInfo != null && HasListener;

    /// <summary>Whether a tap handler is bound (false once consumed until the next load).</summary>
    public bool HasListener { get; private set; }

    public bool Refilling { get; private set; }

    protected override void Awake() => waitASecond = new WaitForSeconds(1f);

    public void InitSkill(SlotRewardInfoData info)
    {
        ResetSkill();
        skillSprite?.GameObject.SetActive(true);
        childAnimator?.Play(displayAnimation);
        skillInfo = info;
        var manager = C_SkillManager.Instance;
        if (skillSprite != null) skillSprite.Sprite = manager?.GetSkillIcon(info.type);
        if (skillBackgroundSprite != null) skillBackgroundSprite.Sprite = manager?.GetRarityBackgroundSprite(info.rarity);
        InitOnSkillUseBtn();
    }

    public void ResetSkill()
    {
        if (thisBtn != null) thisBtn.Interactable = false;
        blocker?.GameObject.SetActive(true);
        activateParticle?.SetActive(false);
    }

    public void EnableTrigger()
    {
        if (thisBtn != null) thisBtn.Interactable = true;
        blocker?.GameObject.SetActive(false);
        activateParticle?.SetActive(true);
    }

    public void DeactivateSkillHolder()
    {
        skillSprite?.GameObject.SetActive(false);
        RemoveListeners();
        skillInfo = null;
        if (skillSprite != null) skillSprite.Sprite = null;
        if (skillBackgroundSprite != null) skillBackgroundSprite.Sprite = C_SkillManager.Instance?.GetRarityBackgroundSprite(Rarity.COMMON);
        ResetSkill();
    }

    public void ActivateSkillHolder()
    {
        skillSprite?.GameObject.SetActive(false);
        ResetSkill();
    }

    public void InitOnSkillUseBtn()
    {
        if (thisBtn == null) return;
        onTap ??= OnTap;
        thisBtn.buttonOnclick.AddListener(onTap);
        HasListener = true;
    }

    private void RemoveListeners()
    {
        thisBtn?.buttonOnclick.RemoveAllListeners();
        HasListener = false;
    }

    /// <summary>A tap the locked button ignores: the hint names what is missing, a lit bulb or a skill.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (lockedHint == null || Refilling || (thisBtn != null && thisBtn.Interactable)) return;
        lockedHint.Show(skillInfo == null ? HudTexts.SkillEmptyHint : HudTexts.SkillLockedHint);
    }

    /// <summary>The tap: tutorial step, consume and cache, empty the bulb, fire, unbind, refill.</summary>
    public void OnTap()
    {
        var info = skillInfo;
        if (info == null) return;
        var tutorial = MatchHooks.Tutorial;
        var account = MatchHooks.Account;
        if (tutorial != null && account is { SignedIn: true, TutorialFinished: false }
            && tutorial.CurrentLocalPhase == TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_COMBOREADY)
            tutorial.ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_6);
        if (account?.SkillList is { } skills)
        {
            RemoveRecord(skills, info);
            account.CachedSkillsFromPrevGame = CachedSkillJson(skills);
        }
        else if (C_LevelUIManager.Instance is { } local)
        {
            // Nobody signed in: the locally stored queue is the record of what is left.
            RemoveRecord(local.localSkillList, info);
            EncryptedPrefs.SetString(PrefKey.CachedSkillFromPrevGame, CachedSkillJson(local.localSkillList));
            EncryptedPrefs.Save();
        }
        C_LevelUIManager.Instance?.RefreshSkillRefill();
        if (Trace.Enabled) Trace.Event("skill_fired", new { skill = info.type.ToString(), rarity = info.rarity.ToString() });
        C_SkillManager.Instance?.ActivateSkill(info.type);
        RemoveListeners();
        StartCoroutine(RefillThisSkill());
    }

    // The very record, not the first equal one: two equal skills are two records.
    private static void RemoveRecord(List<SlotRewardInfoData> list, SlotRewardInfoData record)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], record)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    /// <summary>The cached skill queue JSON of the skills left, compact, "type" then "rarity".</summary>
    public static string CachedSkillJson(IReadOnlyList<SlotRewardInfoData> skills) => SlotRewardInfoDataForServerSerialization.From(skills).ToJson();

    public IEnumerator RefillThisSkill()
    {
        Refilling = true;
        var account = MatchHooks.Account;
        var next = account is { SignedIn: true } ? account.RemoveSkillFromQueue() : C_LevelUIManager.Instance?.DequeueLocalSkill();
        blocker?.GameObject.SetActive(false);
        triggerParticle?.SetActive(true);
        childAnimator?.Play(usedAnimation);
        yield return waitASecond ??= new WaitForSeconds(1f);
        blocker?.GameObject.SetActive(true);
        triggerParticle?.SetActive(false);
        while (childAnimator != null && !(childAnimator.CurrentState == usedAnimation && childAnimator.NormalizedTime >= 1f))
            yield return null;
        Refilling = false;
        if (next != null) InitSkill(next);
        else DeactivateSkillHolder();
    }
}
