using System.Text.RegularExpressions;

namespace MoravexSDK;

/// <summary>
/// A label served by the localizer: its own text is the default of its key, and a telco name in the
/// result follows the chosen country (Celcom in Malaysia, Dialog in Sri Lanka, XL in Indonesia).
/// </summary>
public sealed partial class LocalizationText : GameBehaviour, LocalizationChangeListener
{
    public string key = "";

    /// <summary>The label rewritten on a language change; the label beside this behaviour when unset.</summary>
    public Text? textComponent;

    protected override void Start()
    {
        textComponent ??= GetComponent<Text>();
        if (GetComponent<Text>() is { } own) own.Value = Localize(own.Value);
        LocalizationManager.instance?.AddLanguageChangeInterface(this);
    }

    public void ChangeLanguage()
    {
        if (textComponent != null) textComponent.Value = Localize(textComponent.Value);
    }

    private string Localize(string current)
    {
        string text = LocalizationManager.GetLocalizedValue(key, current);
        return text.Contains("celcom", StringComparison.OrdinalIgnoreCase) ? ChangeTelco(text) : text;
    }

    public string ChangeTelco(string content)
    {
        if (content is null) return "";
        return LocalizationManager.instance?.SelectedCountry switch
        {
            LocalizationManager.Country.LKA => Celcom().Replace(content, "Dialog"),
            LocalizationManager.Country.IDN => Celcom().Replace(content, "XL"),
            _ => content,
        };
    }

    [GeneratedRegex("celcom", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex Celcom();
}
