using System.Collections;
using System.Numerics;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace Vantorel.Frontend;

/// <summary>
/// One card of the skill queue: picture, rarity background and name; it pops up after a delay, opens
/// the skill's info, and can be dragged to another place in the queue. Lifecycle: inactive (scale zero)
/// → <see cref="Initialize"/> → waiting for its delay → shown → dragged → gliding → shown. Cards are
/// never destroyed; the container reuses hidden ones first.
/// </summary>
public class S_SkillChildDrag : GameBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string PopUpState = "PopUp";
    public const string DeactiveState = "Deactive";

    public Image? skillImage;
    public Text? nameTest;
    public Animator? thisAnimator;
    public GameObject? skillInfoBtn;
    public Image? skillRarityBG;
    public float timeToDisplay = 0.3f;
    public float moveSpeed = 50f;
    public string skillName = "";
    public string skillDescription = "";
    public Rarity skillRarity = Rarity.COMMON;
    public bool deactiveDone;
    public WaitForSeconds PopUpDelay = new(0f);
    public S_SkillParent? thisParent;
    public Vector3 targetPos;
    public Vector3 childPos;

    public Sprite? SkillImage => skillImage?.Sprite;

    /// <summary>The card glides to <see cref="targetPos"/> and ignores drags.</summary>
    public bool moveNow { get; set; }

    /// <summary>The queue position the card was made for; reordering leaves it.</summary>
    public int Id { get; set; }

    public Camera? thisCam { get; set; }

    public void SetParent(S_SkillParent parent) => thisParent = parent;

    public void MoveSetup(Vector3 target)
    {
        targetPos = target;
        moveNow = true;
    }

    public void Initialize(int skillNum, SO_Skill.SkillData skill, int delayNum)
    {
        ArgumentNullException.ThrowIfNull(skill);
        Fill(skillNum, skill);
        PopUpDelay = new WaitForSeconds(timeToDisplay * delayNum);
        GameObject.SetActive(true);
        StartCoroutine(PopUp());
    }

    public IEnumerator PopUp()
    {
        yield return PopUpDelay;
        thisAnimator?.Play(PopUpState, 0, 0f);
    }

    /// <summary>Hides the card's old content, then shows the new one (runs on the container).</summary>
    public IEnumerator ReplaceSkill(int skillNum, SO_Skill.SkillData skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        thisAnimator?.Play(DeactiveState, 0, 0f);
        while (!deactiveDone) yield return null;
        deactiveDone = false;
        Fill(skillNum, skill);
        thisAnimator?.Play(PopUpState, 0, 0f);
    }

    public void Btn_ShowSkillInfo()
    {
        if (thisParent == null) return;
        thisParent.ShowInfoBoxForSkill(ScriptLocalizationGet(skillName), ScriptLocalizationGet(skillDescription), SkillImage, skillRarity);
    }

    /// <summary>Animation event at the end of "Deactive".</summary>
    public void Deactivated() => deactiveDone = true;

    protected override void Update()
    {
        if (!moveNow) return;
        var t = Transform;
        if (Vector3.Distance(t.LocalPosition, targetPos) > 0.1f)
            t.LocalPosition = Vector3.Lerp(t.LocalPosition, targetPos, Math.Clamp(moveSpeed * Time.DeltaTime, 0f, 1f));
        else
            moveNow = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (moveNow) return;
        var t = Transform;
        var p = t.Position;
        var world = thisCam == null ? new Vector3(eventData.Position, p.Z) : thisCam.ScreenToWorldPoint(new Vector3(eventData.Position, 0f));
        t.Position = new Vector3(world.X, world.Y, p.Z);
        childPos = t.LocalPosition;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (!moveNow) thisParent?.OnChildDragEnd();
        ShowLabels(true);
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!moveNow) thisParent?.OnChildDrag(GameObject);
        ShowLabels(false);
    }

    private void ShowLabels(bool show)
    {
        nameTest?.GameObject.SetActive(show);
        skillInfoBtn?.SetActive(show);
    }

    private void Fill(int skillNum, SO_Skill.SkillData skill)
    {
        Id = skillNum;
        if (skillImage != null) skillImage.Sprite = SkillSprites.Get(skill.skillSprite);
        if (skillRarityBG != null) skillRarityBG.Sprite = SkillSprites.Background(skill.skillRarity);
        skillName = skill.skillName;
        if (nameTest != null) nameTest.Value = ScriptLocalizationGet(skillName);
        skillDescription = skill.localizeScriptTerm;
        skillRarity = skill.skillRarity;
    }

    private static string ScriptLocalizationGet(string term) => term.Length == 0 ? "" : ScriptLocalization.Get(term);
}
