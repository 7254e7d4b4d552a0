namespace MoravexSDK;

/// <summary>A label that rewrites itself when the localizer's language changes.</summary>
public interface LocalizationChangeListener
{
    void ChangeLanguage();
}
