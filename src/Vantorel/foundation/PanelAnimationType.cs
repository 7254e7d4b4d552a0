namespace Vantorel.Foundation;

/// <summary>How an <see cref="AnimatedPanel"/> opens or closes; each names states of the shared panel controller.</summary>
public enum PanelAnimationType
{
    SlideUp = 0,
    SlideDown = 1,
    SlideLeft = 2,
    SlideRight = 3,
    SlideUpNoBounceFast = 4,
    SlideDownNoBounceFast = 5,
    Popup = 6,
    PopupFast = 7,
    FadeIn = 8,
    FadeOut = 9,
    ExpandEnter = 10,
    ExpandExit = 11,
    SlideUpNoBounce = 12,
    SlideDownNoBounce = 13,
}
