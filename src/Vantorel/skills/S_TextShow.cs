using System.Collections;
using Vantorel.Foundation;

namespace Vantorel.Skills;

/// <summary>
/// The popup text manager of the HUD (the combo popup is its one use): reuses its popup texts in list
/// order, drops requests during a short cooldown after each shown text, and with a gradient text can
/// send souls from the popup to the skill bulb. <see cref="Instance"/> is the first one created.
/// </summary>
public sealed class S_TextShow : GameBehaviour
{
    private static readonly HostStatic<S_TextShow> s_instance = new();

    public readonly List<S_InGameText> inGameText = new();
    public Template? inGameTextTemplate;
    public float cooldownForEachText = 0.2f;
    public readonly List<TextGradientContent> textGradientContent = new();
    public S_ComboEffect? comboEffectInst;
    public TextGradientContent? selectedGradientContent;
    public bool flagToShowNextText = true;

    private WaitForSeconds? textCooldownWait;

    public static S_TextShow? Instance => s_instance.Alive;

    protected override void Awake()
    {
        s_instance.TryClaim(this);
        textCooldownWait = new WaitForSeconds(cooldownForEachText);
    }

    public void ShowText(TextAppearPos pos, TextAppearAnim anim, string text, int fontSize, TextGradient gradient, bool spawnGhost, int ghostNum)
    {
        if (!flagToShowNextText) return;
        StartCoroutine(Cooldown());
        selectedGradientContent = GetGradientInfo(gradient);
        var popup = FreeText();
        if (popup == null) return;
        popup.ActivateText(pos, anim, text, fontSize, selectedGradientContent.vertexGradient);
        popup.Activate();
        if (spawnGhost && comboEffectInst != null && popup.GetRect != null) comboEffectInst.SpawnGhost(popup.GetRect, ghostNum);
    }

    public void ShowText(TextAppearPos pos, TextAppearAnim anim, string text, int fontSize, Color colour)
    {
        if (!flagToShowNextText) return;
        StartCoroutine(Cooldown());
        var popup = FreeText();
        if (popup == null) return;
        popup.ActivateText(pos, anim, text, fontSize, colour);
        popup.Activate();
    }

    /// <summary>Ends every popup now: a match's labels end with the match.</summary>
    public void HideAll()
    {
        for (int i = 0; i < inGameText.Count; i++)
            if (inGameText[i].IsTextUsed || inGameText[i].GameObject.ActiveSelf) inGameText[i].DeactivateObj();
    }

    /// <summary>The first preset with that key, else a white NONE preset.</summary>
    public TextGradientContent GetGradientInfo(TextGradient gradient)
    {
        for (int i = 0; i < textGradientContent.Count; i++)
            if (textGradientContent[i].textGradient == gradient) return textGradientContent[i];
        return white ??= new TextGradientContent(TextGradient.NONE, VertexGradient.White);
    }

    private TextGradientContent? white;

    private IEnumerator Cooldown()
    {
        flagToShowNextText = false;
        yield return textCooldownWait ??= new WaitForSeconds(cooldownForEachText);
        flagToShowNextText = true;
    }

    // The first free popup, or a new one from the template (the list only grows).
    private S_InGameText? FreeText()
    {
        for (int i = 0; i < inGameText.Count; i++)
            if (!inGameText[i].IsTextUsed) return inGameText[i];
        if (inGameTextTemplate == null) return null;
        var go = Instantiate(inGameTextTemplate, Transform);
        var made = go.GetComponent<S_InGameText>();
        if (made == null)
        {
            Log.Error("S_TextShow: the popup template has no S_InGameText.");
            return null;
        }
        inGameText.Add(made);
        return made;
    }
}
