using System.Globalization;
using MoravexSDK;

namespace Vantorel.Frontend;

/// <summary>One row of the news list: the item's date and title; a tap hands the item's index to the panel.</summary>
public sealed class NewsGroupChild : GameBehaviour
{
    public const string UntitledRow = "Some news";
    public const string DefaultDateFormat = "d MMM yyyy";

    public Text? newsChildDateText;
    public Text? newsChildTitleText;
    public int newsOrder;
    public Action<int>? actionOnClicked;

    public void InitNewsChild(Action<int>? _actionOnClicked, GameInfoAdsData _newsInfo, int _newsOrder)
    {
        ArgumentNullException.ThrowIfNull(_newsInfo);
        actionOnClicked = _actionOnClicked;
        newsOrder = _newsOrder;
        if (newsChildDateText != null) newsChildDateText.Value = ShortDate(_newsInfo.date);
        if (newsChildTitleText != null) newsChildTitleText.Value = string.IsNullOrEmpty(_newsInfo.title) ? UntitledRow : _newsInfo.title;
    }

    public void Btn_OnNewsChildClicked() => actionOnClicked?.Invoke(newsOrder);

    /// <summary>The date in the player's language's form (the term's pattern), not the device's culture.</summary>
    public static string ShortDate(DateTime date)
    {
        string pattern = ScriptLocalization.Menu.NewsDateFormat;
        if (pattern.Length == 0 || pattern == ScriptTerms.Menu.NewsDateFormat) pattern = DefaultDateFormat;
        // The pattern alone decides the form: the device's culture must not reorder or rename it.
        return date.ToString(pattern, CultureInfo.InvariantCulture);
    }
}
