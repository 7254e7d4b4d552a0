using System.Numerics;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace Vantorel.Frontend;

/// <summary>
/// The skill queue's cards. Card order in <see cref="childPref"/>, the cards' sibling order and the
/// account's queue order stay equal: a card dragged and held over a neighbour for
/// <see cref="timeToSwapPlace"/> swaps with it, in the queue too. States: idle → (begin drag)
/// dragging → (end drag) snapping → idle. The layout variants name the neighbour a drag is over.
/// </summary>
public class S_SkillParent : GameBehaviour
{
    public Camera? thisCam;
    public Template? skillTemplate;
    public float timeToSwapPlace = 0.5f;
    public S_SlotPanelInfoBox? slotPanelInfoBox;
    public List<S_SkillChildDrag> childPref = new();
    public RectTransform? dragChild;
    public float draggedChildMidPoint;
    public Vector3 swapPosition;
    public int frontSiblingNum = -1;
    public int backSiblingNum = -1;
    public int curSiblingNum = -1;
    public float timedelta;
    public S_SkillChildDrag? tempChild;
    public Vector3 clickPosition;
    public bool dragCheck;
    public bool snapToward;

    private readonly List<Transform> siblings = new();

    protected override void Update()
    {
        if (dragCheck)
        {
            int candidate = DragCheck();
            if (candidate >= 0)
            {
                if (timedelta > timeToSwapPlace) SwapChild(candidate);
                timedelta += Time.DeltaTime;
            }
            else
            {
                timedelta = 0f;
            }
        }

        if (snapToward && dragChild != null && Vector3.Distance(dragChild.LocalPosition, clickPosition) <= 0.1f)
        {
            ToggleLayoutGroup(true);
            snapToward = false;
            frontSiblingNum = backSiblingNum = curSiblingNum = -1;
            dragChild = null;
        }
    }

    /// <summary>Shows a card for queue position <paramref name="skillNum"/>, reusing a hidden card first.</summary>
    public virtual void InitializeChild(int skillNum, SO_Skill.SkillData skill, int delayNum)
    {
        ArgumentNullException.ThrowIfNull(skill);
        S_SkillChildDrag? card = null;
        for (int i = 0; i < childPref.Count; i++)
        {
            if (!childPref[i].GameObject.ActiveSelf)
            {
                card = childPref[i];
                break;
            }
        }
        if (card == null)
        {
            if (skillTemplate == null)
            {
                Log.Error("Skill queue " + GameObject.Name + " has no card template.");
                return;
            }
            var go = Instantiate(skillTemplate, Transform);
            card = go.GetComponent<S_SkillChildDrag>();
            if (card == null)
            {
                Log.Error("The card template of " + GameObject.Name + " has no card.");
                Destroy(go);
                return;
            }
            childPref.Add(card);
            card.thisCam = thisCam;
            card.SetParent(this);
        }
        card.Initialize(skillNum, skill, delayNum);
    }

    /// <summary>Hides every card: inactive, scale zero, back at its list position among the siblings.</summary>
    public void DeactiveChild()
    {
        for (int i = 0; i < childPref.Count; i++)
        {
            var t = childPref[i].Transform;
            childPref[i].GameObject.SetActive(false);
            t.LocalScale = Vector3.Zero;
            t.SetSiblingIndex(i);
        }
    }

    /// <summary>Changes the content of the active card whose <see cref="S_SkillChildDrag.Id"/> is <paramref name="childId"/>.</summary>
    public void ReplaceSkill(int childId, SO_Skill.SkillData skill)
    {
        for (int i = 0; i < childPref.Count; i++)
        {
            var card = childPref[i];
            if (card.GameObject.ActiveSelf && card.Id == childId)
            {
                StartCoroutine(card.ReplaceSkill(childId, skill));
                return;
            }
        }
    }

    /// <summary>The current position of the card made for <paramref name="childId"/>, or -1.</summary>
    public int GetSkillListNumber(int childId)
    {
        for (int i = 0; i < childPref.Count; i++)
        {
            if (childPref[i].Id == childId && childPref[i].GameObject.ActiveSelf) return childPref[i].Transform.GetSiblingIndex();
        }
        return -1;
    }

    public void ShowInfoBoxForSkill(string name, string description, Sprite? image, Rarity rarity)
    {
        if (slotPanelInfoBox == null) return;
        slotPanelInfoBox.ShowInfoBox(name, description, image, SkillSprites.Background(rarity), rarity.ToString(), null);
        slotPanelInfoBox.ChangeImageCaptionTextColor(SkillSprites.Colour(rarity));
    }

    public void OnChildDrag(GameObject card)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (card.Transform is not RectTransform rt) return;
        dragChild = rt;
        draggedChildMidPoint = rt.Rect.XMax - 5f;
        clickPosition = rt.LocalPosition;
        InitializeSiblingNum();
        dragCheck = true;
        ToggleLayoutGroup(false);
    }

    public void OnChildDragEnd()
    {
        dragCheck = false;
        if (curSiblingNum >= 0 && curSiblingNum < childPref.Count) childPref[curSiblingNum].MoveSetup(clickPosition);
        snapToward = true;
    }

    public void InitializeSiblingNum()
    {
        curSiblingNum = -1;
        for (int i = 0; i < childPref.Count; i++)
        {
            if (childPref[i].Transform == dragChild)
            {
                curSiblingNum = i;
                break;
            }
        }
        frontSiblingNum = curSiblingNum - 1;
        backSiblingNum = curSiblingNum + 1;
    }

    /// <summary>The dragged card trades places with the card at sibling position <paramref name="changeNum"/>.</summary>
    public virtual void SwapChild(int changeNum)
    {
        timedelta = 0f;
        if (dragChild == null || changeNum < 0 || changeNum >= Transform.ChildCount || curSiblingNum < 0) return;
        var other = Transform.GetChild(changeNum);
        swapPosition = other.LocalPosition;
        other.GetComponent<S_SkillChildDrag>()?.MoveSetup(clickPosition);
        clickPosition = swapPosition;
        AccountManager.Instance?.GetAccount()?.SwapSkillPosition(curSiblingNum, changeNum);
        if (changeNum < childPref.Count)
        {
            tempChild = childPref[curSiblingNum];
            childPref[curSiblingNum] = childPref[changeNum];
            childPref[changeNum] = tempChild;
        }
        curSiblingNum = changeNum;
        frontSiblingNum = changeNum - 1;
        backSiblingNum = changeNum + 1;
        dragChild.SetSiblingIndex(changeNum);
    }

    public virtual void ToggleLayoutGroup(bool enabled)
    {
    }

    /// <summary>The sibling position of the neighbour the dragged card is over, or -1.</summary>
    public virtual int DragCheck() => -1;

    /// <summary>The card at a sibling position, or none.</summary>
    protected S_SkillChildDrag? CardAt(int sibling)
    {
        if (sibling < 0 || sibling >= Transform.ChildCount) return null;
        return Transform.GetChild(sibling).GetComponent<S_SkillChildDrag>();
    }

    protected int ActiveCardCount()
    {
        int n = 0;
        for (int i = 0; i < childPref.Count; i++)
        {
            if (childPref[i].GameObject.ActiveSelf) n++;
        }
        return n;
    }
}
