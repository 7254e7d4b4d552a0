using Vantorel.Engine;
using Vantorel.Engine.UI;

namespace Vantorel.Foundation.Localization;

/// <summary>
/// A label that shows the current language's text of a term: resolved when the term is set and
/// each time the label is enabled, so a language change shows the next time it appears.
/// </summary>
public sealed class LocalizedText : GameBehaviour
{
    private string _term = "";

    public Text? target;

    public string Term
    {
        get => _term;
        set
        {
            _term = value ?? "";
            Refresh();
        }
    }

    /// <summary>Makes the label show the term's text in the current language; returns the label.</summary>
    public static Text Attach(Text label, string term)
    {
        label.GameObject.AddComponent<LocalizedText>().Term = term;
        return label;
    }

    protected override void Awake() => target ??= GetComponent<Text>();

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (target is null) return;
        target.Value = _term.Length == 0 ? "" : ScriptLocalization.Get(_term);
        TextShaping.ApplyFontFor(target);
    }
}
