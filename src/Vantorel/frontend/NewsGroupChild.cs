using System.Globalization;
using MoravexSDK;

namespace Vantorel.Frontend;

/// <summary>One row of the news list: the item's date and title; a tap hands the item's index to the panel.</summary>
public sealed class NewsGroupChild : GameBehaviour
{
    public const string UntitledRow = "Some news";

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

    /// <summary>The device culture's short date.</summary>
    public static string ShortDate(DateTime date) => date.ToString("d", CultureInfo.CurrentCulture);
}
