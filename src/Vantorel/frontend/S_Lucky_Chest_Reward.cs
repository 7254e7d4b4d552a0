using System.Globalization;
using MoravexSDK;
using Vantorel.Foundation.Content;

namespace Vantorel.Frontend;

/// <summary>
/// The lucky chest's prize display: the server's prize type and amount become a picture, a name and
/// an amount text; a telco top-up takes the player's contest telco's picture and wording. A prize that
/// names no known type, a type without a record and a top-up for a telco without one are logged and
/// show nothing.
/// </summary>
public sealed class S_Lucky_Chest_Reward : GameBehaviour
{
    public Image? rewardSprite;
    public Text? rewardText;
    public Text? rewardCount;

    /// <summary>The prize by the server's type name (blanks or underscores, any case).</summary>
    public void ShowPrize(string type, string quantity, Action? onCloseRewardPanel)
    {
        var record = C_DataManager.Instance?.GetLuckyChestRewardData(type);
        if (record is null)
        {
            Log.Warning($"Lucky chest: the prize type \"{type}\" has no reward record; nothing is shown.");
            return;
        }
        Show(record, quantity);
    }

    public void ShowPrize(LuckyChestRewardType type, string quantity, Action? onCloseRewardPanel)
    {
        var record = C_DataManager.Instance?.GetLuckyChestRewardData(type);
        if (record is null)
        {
            Log.Warning($"Lucky chest: the prize type {type} has no reward record; nothing is shown.");
            return;
        }
        Show(record, quantity);
    }

    private void Show(LuckyChestRewardData record, string quantity)
    {
        string picture = record.icon, format = record.quantityFormat;
        if (record.type == LuckyChestRewardType.TOP_UP)
        {
            var telco = MoravexSdk.selectedContestTelco;
            var topup = C_DataManager.Instance?.GetTopupTelcoData(telco);
            if (topup is null)
            {
                Log.Warning($"Lucky chest: a top-up prize for {telco}, which has no top-up record; nothing is shown.");
                return;
            }
            picture = topup.telcoSprite;
            format = topup.rewardFormat;
        }
        if (rewardSprite is not null) rewardSprite.Sprite = picture.Length > 0 ? Sprite.TryLoad(picture) : null;
        if (rewardText is not null) rewardText.Value = record.name;
        if (rewardCount is not null) rewardCount.Value = Format(format, quantity ?? "");
        GameObject.SetActive(true);
    }

    private static string Format(string format, string amount)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, amount); }
        catch (FormatException)
        {
            Log.Warning($"Lucky chest: the amount format \"{format}\" is not a format; the amount is shown alone.");
            return amount;
        }
    }
}
