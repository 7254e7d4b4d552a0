using Vantorel.Foundation.Content;

namespace MoravexSDK;

// The slot machine and the lucky chest: the server draws every outcome.
public partial class MoravexAPI
{
    /// <summary>Code of a refused payment or a chest not ready yet; an expected outcome, so never reported by these calls.</summary>
    public const string InsufficientCode = "310";

    /// <summary>
    /// Rolls three skills paid in the given currency. The spinner is on until the reply: on success it goes off
    /// before the caller sees the record (the reels then animate); on failure only after the caller's step returns.
    /// </summary>
    [API(POSTMethod, "/slot_machine_skills", true)]
    public void SlotMachineSkills(CurrencyType currencyType, Action<SlotMachineSkillJSON> onSuccess, Action<API_Error> onFailure)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        LoadingPanel.Loading = true;
        var form = new List<KeyValuePair<string, string>> { new("currency_deduction_type", currencyType.ToString()) };
        SendAPIRequest<SlotMachineSkillJSON>(
            reply =>
            {
                LoadingPanel.Loading = false;
                if (reply.data is { } data)
                {
                    Log.Warning(data.comboType.ToString());
                    foreach (var entry in data.rewardInfo)
                    {
                        Log.Info(entry.type.ToString());
                        Log.Info(entry.rarity.ToString());
                    }
                }
                onSuccess(reply);
            },
            (error, url) =>
            {
                if (error.error_code != InsufficientCode) PostFailedAPI(error, url);
                onFailure(error);
                LoadingPanel.Loading = false;
            },
            form);
    }

    /// <summary>Rerolls the reel showing <paramref name="skillType"/>; the reply is the reel's new skill.</summary>
    [API(POSTMethod, "/reroll_slot_machine_skill", true)]
    public void RerollSlotMachineSkill(SkillType skillType, Action<SingleSlotMachineSkillJSON> onSuccess, Action<API_Error> onFailure)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        LoadingPanel.Loading = true;
        var form = new List<KeyValuePair<string, string>> { new("skillType", skillType.ToString()) };
        SendAPIRequest<SingleSlotMachineSkillJSON>(
            reply =>
            {
                LoadingPanel.Loading = false;
                onSuccess(reply);
            },
            (error, url) =>
            {
                PostFailedAPI(error, url);
                onFailure(error);
                LoadingPanel.Loading = false;
            },
            form);
    }

    /// <summary>Opens the lucky chest with the given number; the opening is tracked before the caller sees the prize.</summary>
    [API(POSTMethod, "/lucky_draw", true)]
    public void OpenLuckyDraw(int chestId, Action<LuckyDrawJSON> onSuccess, Action<API_Error> onFailure)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        var form = new List<KeyValuePair<string, string>> { new("chest_number", chestId.ToString(System.Globalization.CultureInfo.InvariantCulture)) };
        SendAPIRequest<LuckyDrawJSON>(
            reply =>
            {
                TrackingEngine.TrackLuckyChest();
                onSuccess(reply);
            },
            (error, url) =>
            {
                if (error.error_code != InsufficientCode) PostFailedAPI(error, url);
                onFailure(error);
            },
            form);
    }
}
