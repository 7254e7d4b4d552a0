using System.Collections;
using System.Numerics;
using MoravexSDK;
using Vantorel.Foundation;

namespace Vantorel.Frontend;

/// <summary>
/// A scene's one tooltip: a header, a text and an arrow, moved under whichever info button was
/// pressed and opened with its panel animation. The last one created is <see cref="Instance"/>.
/// Closed → open (<see cref="ShowMessageInfoBox"/>) → closed (<see cref="HideMessageInfoBox"/>);
/// while open, a press on another button moves the box there and fills it with that button's texts.
/// </summary>
public sealed class C_MessageInfoPopUp : GameBehaviour
{
    private static readonly HostStatic<C_MessageInfoPopUp> instance = new();

    public Text? infoHeader;
    public Text? infoMsg;
    public AnimatedPanel? msgBox;
    public RectTransform? msgBoxRectTrans;
    public RectTransform? arrowImgTrans;
    public Vector2 tempArrowAnchorMinMax;
    public Vector2 tempArrowAnchorPos;
    public Vector2 tempBoxVectorPivot = Vector2.Zero;
    public readonly Vector2 vectorZero = Vector2.Zero;
    public bool isMsgBoxShow;

    public static C_MessageInfoPopUp? Instance => instance.Alive;

    protected override void Awake()
    {
        instance.Value = this;
        if (arrowImgTrans is not null)
        {
            tempArrowAnchorMinMax = arrowImgTrans.AnchorMax;
            tempArrowAnchorPos = arrowImgTrans.AnchoredPosition;
        }
    }

    protected override void OnDestroy() => instance.Release(this);

    /// <summary>Moves the box under <paramref name="_parent"/> and shows the two terms' translations.</summary>
    public void ShowMessageInfoBox(MessageInfoBoxPosition _boxPosition, string _headerMessage, string _message, Transform _parent) =>
        StartCoroutine(Show(_boxPosition, _headerMessage, _message, _parent));

    private IEnumerator Show(MessageInfoBoxPosition position, string header, string text, Transform parent)
    {
        yield return new WaitForEndOfFrame();
        if (msgBoxRectTrans is null || !EngineObject.Alive(parent)) yield break;
        msgBoxRectTrans.SetParent(parent, false);
        switch (position)
        {
            case MessageInfoBoxPosition.MIDDLE_BOTTOM:
                tempArrowAnchorMinMax.X = 0.5f;
                tempBoxVectorPivot = new Vector2(0.5f, 1.2f);
                break;
            case MessageInfoBoxPosition.LEFT_BOTTOM:
                tempArrowAnchorMinMax.X = 0.2f;
                tempBoxVectorPivot = new Vector2(0.2f, 1.2f);
                break;
            // MIDDLE_TOP and NONE keep the previous placement.
        }
        msgBoxRectTrans.Pivot = tempBoxVectorPivot;
        msgBoxRectTrans.LocalPosition = new Vector3(vectorZero, 0f);
        if (arrowImgTrans is not null)
        {
            arrowImgTrans.AnchorMin = tempArrowAnchorMinMax;
            arrowImgTrans.AnchorMax = tempArrowAnchorMinMax;
            arrowImgTrans.AnchoredPosition = tempArrowAnchorPos;
        }

        // Texts are written on every press: a second button's box shows that button's texts.
        if (infoMsg is not null) infoMsg.Value = ScriptLocalization.Get(text);
        if (infoHeader is not null) infoHeader.Value = ScriptLocalization.Get(header);
        if (isMsgBoxShow) yield break;
        msgBox?.Open(null, false);
        isMsgBoxShow = true;
    }

    /// <summary>Closes an open box at once, without its close animation.</summary>
    public void HideMessageInfoBox()
    {
        if (!isMsgBoxShow) return;
        msgBox?.GameObject.SetActive(false);
        isMsgBoxShow = false;
    }
}
