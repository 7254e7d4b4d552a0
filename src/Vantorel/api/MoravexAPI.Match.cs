using System.Globalization;
using System.Text.Json;
using Vantorel.Foundation.Content;

namespace MoravexSDK;

// The match's two requests whose key values travel only encrypted with the server's key: the
// score upload and the revive. A form that cannot be encrypted fails through the failure step
// with EncryptionFailedCode, and is reported like any other failure of the request.
public partial class MoravexAPI
{
    /// <summary>Client code: the encrypted fields could not be made (no usable server key, text too long for one block).</summary>
    public const string EncryptionFailedCode = "913";

    public const string Platform = "android";

    /// <summary>The end-of-match score upload; logs the match log, then sends it with the encrypted score.</summary>
    public void UploadScore<T>(string score, int totalDuration, int deadUnitsAmount, List<SlotRewardInfoData> skillsLeft, T logObject,
        Action<UploadScoreJSON> onSuccess, Action<API_Error> onFailure, Action? onTimeout)
    {
        Log.Info("Score Log Object = " + LogJson(logObject));
        UploadScoreProcess(score, totalDuration, deadUnitsAmount, skillsLeft, logObject, onSuccess, onFailure, onTimeout);
    }

    [API(POSTMethod, "/upload_score", true)]
    [API_Header(API_Header.AuthMarker, "")]
    public void UploadScoreProcess<T>(string score, int totalDuration, int deadUnitsAmount, List<SlotRewardInfoData> skillsLeft, T logObject,
        Action<UploadScoreJSON> onSuccess, Action<API_Error> onFailure, Action? onTimeout)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        score ??= "";
        string hashText = "token=" + StoredToken + "&total=" + score + "&device_model=" + DeviceModel;
        string skills = SlotRewardInfoDataForServerSerialization.From(skillsLeft ?? []).ToJson();
        Log.Info("Upload score process called");
        string version = "version=" + Application.Version + "&platform=" + Platform;
        string values = "total=" + score + "&duration=" + Text(totalDuration) + "&dead_units_amount=" + Text(deadUnitsAmount);
        Action<API_Error, string> failure = (error, url) =>
        {
            TrackingEngine.TrackUploadScore(false);
            PostFailedAPI(error, url);
            onFailure(error);
        };
        if (Encrypt(hashText, values, version, "/upload_score", failure) is not { } form) return;
        form.Add(new("json", LogJson(logObject)));
        form.Add(new("skills_left", skills));
        SendAPIRequest<UploadScoreJSON>(
            reply =>
            {
                TrackingEngine.TrackUploadScore(true);
                onSuccess(reply);
            },
            failure, form, null, onTimeout);
    }

    /// <summary>The revive; the server charges it in gems and the account takes the new balance.</summary>
    [API(POSTMethod, "/retry", true)]
    [API_Header(API_Header.AuthMarker, "")]
    public void Revive(string level, int deathCount, int ghostKilled, Action<GemBalanceJson> onSuccess, Action<API_Error> onFailure)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        level ??= "";
        string hashText = "token=" + StoredToken + "&stage_level=" + level + "&death_count=" + Text(deathCount) + "&device_model=" + DeviceModel;
        string values = "stage_level=" + level + "&death_count=" + Text(deathCount);
        Action<API_Error, string> failure = (error, url) =>
        {
            if (error.error_code != InsufficientCode) PostFailedAPI(error, url);
            onFailure(error);
        };
        if (Encrypt(hashText, values, "", "/retry", failure) is not { } form) return;
        SendAPIRequest<GemBalanceJson>(
            reply =>
            {
                if (reply.data is { } data) ApiPlatform.Current.Account?.SetGem(data.gem_balance);
                TrackingEngine.TrackRevive(ghostKilled);
                onSuccess(reply);
            },
            failure, form);
    }

    private static string StoredToken => EncryptedPrefs.GetString(PrefKey.GameTokenVariable, "");

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string LogJson<T>(T logObject) => logObject is null ? "null" : JsonSerializer.Serialize(logObject, ApiJson.Options);

    /// <summary>The encrypted fields on the session's server key, or none after the failure step has run.</summary>
    private static List<KeyValuePair<string, string>>? Encrypt(string hashText, string values, string version, string api, Action<API_Error, string> failure)
    {
        var crypto = ApiPlatform.Current.Session?.ServerCryptography;
        string reason;
        if (crypto is null)
        {
            reason = "No usable server key.";
        }
        else
        {
            try
            {
                return crypto.EncryptForm(hashText, values, version);
            }
            catch (Exception e) when (e is InvalidOperationException or System.Security.Cryptography.CryptographicException)
            {
                reason = e.Message;
            }
        }
        Log.Error("[" + api.TrimStart('/') + "] The request cannot be encrypted; nothing sent: " + reason);
        failure(new API_Error(EncryptionFailedCode, api, SomethingWrongMessage, "Encryption failed: " + reason), "");
        return null;
    }
}
