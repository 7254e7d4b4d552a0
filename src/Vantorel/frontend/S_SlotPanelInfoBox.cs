/*
 * Fills a pop-up and opens it over a blocker, in a narrow text layout beside a picture or a wide
 * one without. ShowInfoBox sets the content first, then opens blocker and panel; CloseInfoBox
 * closes both. The widget references are optional, and a missing one skips just its own step.
 * IsOpen records the last request, not the progress of an animation.
 */
using System.Numerics;
using Vantorel.Foundation;

namespace Vantorel.Frontend;

/// <summary>The small pop-up that explains rerolls and skills: a picture with its background and caption, a title and a text.</summary>
public sealed class S_SlotPanelInfoBox : GameBehaviour
{
    public AnimatedPanel? uiBlocker;
    public AnimatedPanel? infoPanel;
    public GameObject? infoPanelImageGroup;
    public Image? infoPanelImageFront;
    public Image? infoPanelImageBack;
    public Text? infoPanelImageCaptionText;
    public Text? infoPanelHeader;
    public Text? infoPanelDescription;
    public RectTransform? infoPanelTextContentGroup;
    public float textInfoWidthWithImage = 420f;
    public float textInfoWidthWithoutImage = 680f;

    public bool IsOpen { get; private set; }

    public void ShowInfoBox(string header, string description, Sprite? imageToUse, Sprite? imageBackgroundToUse, string imageCaption,
        Action? actionAfterOpen)
    {
        // Without a picture, the background and caption arguments are ignored.
        if (imageToUse == null)
        {
            infoPanelImageFront?.GameObject.SetActive(false);
            infoPanelImageGroup?.SetActive(false);
            SetTextWidth(textInfoWidthWithoutImage);
        }
        else
        {
            infoPanelImageGroup?.SetActive(true);
            if (infoPanelImageFront != null)
            {
                infoPanelImageFront.GameObject.SetActive(true);
                infoPanelImageFront.Sprite = imageToUse;
            }
            if (infoPanelImageBack != null)
            {
                // A null background hides the back image but leaves its old sprite assigned, so
                // visibility is set on each call with a picture.
                infoPanelImageBack.GameObject.SetActive(imageBackgroundToUse != null);
                if (imageBackgroundToUse != null) infoPanelImageBack.Sprite = imageBackgroundToUse;
            }
            if (infoPanelImageCaptionText != null)
            {
                bool caption = !string.IsNullOrEmpty(imageCaption);
                infoPanelImageCaptionText.GameObject.SetActive(caption);
                if (caption) infoPanelImageCaptionText.Value = imageCaption;
            }
            SetTextWidth(textInfoWidthWithImage);
        }
        if (infoPanelHeader != null) infoPanelHeader.Value = header ?? "";
        if (infoPanelDescription != null) infoPanelDescription.Value = description ?? "";
        // Set before opening, so actionAfterOpen already reads true, even when it runs at once
        // below.
        IsOpen = true;
        uiBlocker?.Open(null, true);
        // The panel takes over the callback; with no panel it runs immediately, so the caller's
        // next step still happens.
        if (infoPanel != null) infoPanel.Open(actionAfterOpen, true);
        else actionAfterOpen?.Invoke();
    }

    /// <summary>
    /// The colour persists across openings, because ShowInfoBox does not reset it.
    /// </summary>
    public void ChangeImageCaptionTextColor(Color desiredColor)
    {
        if (infoPanelImageCaptionText != null) infoPanelImageCaptionText.Color = desiredColor;
    }

    public void CloseInfoBox() => CloseInfoBox(null);

    public void CloseInfoBox(Action? actionAfterClose)
    {
        // There is no check for an open box, so closing twice passes on the second callback too.
        IsOpen = false;
        uiBlocker?.Close();
        if (infoPanel != null) infoPanel.Close(actionAfterClose);
        else actionAfterClose?.Invoke();
    }

    // The column keeps its height; only its width follows the picture.
    private void SetTextWidth(float width)
    {
        // A stored size of (680, 300) becomes (420, 300) when a picture appears.
        if (infoPanelTextContentGroup != null) infoPanelTextContentGroup.SizeDelta = new Vector2(width, infoPanelTextContentGroup.SizeDelta.Y);
    }
}
