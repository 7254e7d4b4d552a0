/*
 * Builds the tooltip hidden and ready for use: the visible box goes under the given parent, while
 * its C_MessageInfoPopUp sits on a separate holder and can therefore stay active when the box is
 * off. The holder is inactive until every reference is set.
 */
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Scenes;

namespace Vantorel.Frontend;

/// <summary>A scene's tooltip: a small framed box with a header, a text and an arrow on its top edge pointing at the button above.</summary>
public static class MessageInfoPopUpTemplate
{
    public const int SortingOrder = 950;

    public static C_MessageInfoPopUp Build(Transform parent)
    {
        var holder = new GameObject("MessageInfoPopUp");
        holder.SetActive(false);
        var box = UiFactory.Image("InfoBox", parent, "art/ui/panel_frame.svg", Vector2.Zero, new Vector2(560, 300));
        box.RaycastTarget = false;
        var arrow = UiFactory.Image("Arrow", box.Transform, "art/tutorial/arrow_up.svg", new Vector2(0, 22), new Vector2(60, 44));
        arrow.RaycastTarget = false;
        // Both anchors sit at the middle of the box's top edge, so the arrow follows that edge if
        // the box's height changes. Its offset of 22 is half its height of 44, which rests its
        // base on the edge.
        arrow.RectTransform!.AnchorMin = new Vector2(0.5f, 1f);
        arrow.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        var header = UiFactory.Text("Header", box.Transform, "", 40, new Vector2(0, 104), new Vector2(500, 60), GameColors.Gold, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        var msg = UiFactory.Text("Message", box.Transform, "", 32, new Vector2(0, -30), new Vector2(500, 200), GameColors.Cream);
        msg.VerticalOverflow = VerticalWrapMode.Overflow;
        // The box hangs under whichever button was pressed and draws above that button's neighbours.
        var layer = box.GameObject.AddComponent<Canvas>();
        // A nested canvas follows its parent's sorting unless this is set, so the order below
        // would have no effect without it.
        layer.OverrideSorting = true;
        layer.SortingOrder = SortingOrder;
        var panel = box.GameObject.AddComponent<AnimatedPanel>();
        panel.openAnimation = PanelAnimationType.PopupFast;
        panel.closeAnimation = PanelAnimationType.PopupFast;
        panel.PlayPanelSFX = false;
        var popup = holder.AddComponent<C_MessageInfoPopUp>();
        popup.infoHeader = header;
        popup.infoMsg = msg;
        popup.msgBox = panel;
        popup.msgBoxRectTrans = box.RectTransform;
        popup.arrowImgTrans = arrow.RectTransform;
        box.GameObject.SetActive(false);
        holder.SetActive(true);
        return popup;
    }
}
