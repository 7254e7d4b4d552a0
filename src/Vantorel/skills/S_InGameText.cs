using System.Numerics;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>
/// One reusable popup text: used from its activation until its appear animation ends (the
/// animation's event calls <see cref="DeactivateObj"/>).
/// </summary>
public sealed class S_InGameText : GameBehaviour
{
    public const string FadeInFromBottomState = "TextFadeInFromBottom";
    public const string PopInState = "TextPopInAnim";
    public const string PopInNotificationState = "TextPopInNotification";
    public const string PopInFeelState = "TextPopInFeel";

    public MatchAnimator? anim;
    public Text? toShowText;

    /// <summary>A dark copy behind the text so it reads over the street (follows the text's value and size).</summary>
    public Text? shadowText;
    public TextAppearPos thisTextAppearPos;
    public TextAppearAnim thisTextAppearAnim = TextAppearAnim.FADEINFROMBOTTOM;

    public bool IsTextUsed { get; private set; }

    public RectTransform? GetRect { get; private set; }

    protected override void Awake() => GetRect = Transform as RectTransform;

    /// <summary>Plain colour: the vertex gradient off.</summary>
    public void ActivateText(TextAppearPos pos, TextAppearAnim appear, string text, int fontSize, Color colour)
    {
        Prepare(pos, appear, text, fontSize);
        if (toShowText == null) return;
        toShowText.EnableVertexGradient = false;
        toShowText.Color = colour;
    }

    /// <summary>Gradient: white text shaded by the preset's four corners.</summary>
    public void ActivateText(TextAppearPos pos, TextAppearAnim appear, string text, int fontSize, VertexGradient gradient)
    {
        Prepare(pos, appear, text, fontSize);
        if (toShowText == null) return;
        toShowText.EnableVertexGradient = true;
        toShowText.Color = Color.White;
        toShowText.VertexGradient = gradient;
    }

    private void Prepare(TextAppearPos pos, TextAppearAnim appear, string text, int fontSize)
    {
        IsTextUsed = true;
        thisTextAppearPos = pos;
        thisTextAppearAnim = appear;
        if (toShowText == null) return;
        toShowText.FontSize = fontSize;
        toShowText.Value = text;
        if (shadowText != null)
        {
            shadowText.FontSize = fontSize;
            shadowText.Value = text;
        }
    }

    /// <summary>Vertical anchors from the position table (horizontal anchors kept), shown, the appear state played.</summary>
    public void Activate()
    {
        if (GetRect is { } rt)
        {
            float v = AnchorFor(thisTextAppearPos);
            rt.AnchorMin = new Vector2(rt.AnchorMin.X, v);
            rt.AnchorMax = new Vector2(rt.AnchorMax.X, v);
        }
        GameObject.SetActive(true);
        anim?.Play(StateFor(thisTextAppearAnim));
    }

    /// <summary>The end of the appear animation: free again, hidden, text alpha 0.</summary>
    public void DeactivateObj()
    {
        IsTextUsed = false;
        GameObject.SetActive(false);
        if (toShowText != null) toShowText.Color = toShowText.Color.WithAlpha(0f);
    }

    public static float AnchorFor(TextAppearPos pos) => pos switch
    {
        TextAppearPos.MIDDLE => 0.65f,
        TextAppearPos.BOTTOM => 0.25f,
        _ => 1f,
    };

    public static string StateFor(TextAppearAnim appear) => appear switch
    {
        TextAppearAnim.POPIN => PopInState,
        TextAppearAnim.POPINNOTIFICATION => PopInNotificationState,
        TextAppearAnim.POPINFEEL => PopInFeelState,
        _ => FadeInFromBottomState,
    };
}
