using System.Text.Json;

namespace MoravexSDK;

// Failure reports and the server's activity log.
public partial class MoravexAPI
{
    /// <summary>Codes that are expected outcomes, never reported.</summary>
    public static readonly IReadOnlySet<string> NeverReportedCodes = new HashSet<string>(StringComparer.Ordinal)
    {
        "0", "200", "300", "320", "330", "340", "370", "410", "902",
    };

    /// <summary>Reports one failure to the activity log unless its code is an expected one; drops the path's leading "/" in the error itself.</summary>
    public static void PostFailedAPI(API_Error apiError, string apiUrl)
    {
        ArgumentNullException.ThrowIfNull(apiError);
        if (NeverReportedCodes.Contains(apiError.error_code ?? ""))
        {
            Log.Info("API Failed but no log sent. Error " + apiError.error_code);
            return;
        }
        if (apiError.error_api is { Length: > 0 } api && api[0] == '/') apiError.error_api = api[1..];
        string activity = (apiError.error_api ?? "") + ":" + apiError.error_code;
        CreateAPI()?.LogPlayerActionsLite(_ => { }, _ => { }, apiError, activity, apiUrl ?? "");
    }

    /// <summary>Posts a failure with the recent breadcrumbs; its own failures are never reported.</summary>
    [API(POSTMethod, "/log_player_activity", true)]
    public void LogPlayerActionsLite(Action<GenericJson> successfulCallback, Action<API_Error> failedCallback, API_Error errorAPI,
        string activityCode, string errorApiUrl)
    {
        ArgumentNullException.ThrowIfNull(errorAPI);
        var form = new List<KeyValuePair<string, string>> { new("activity_code", activityCode ?? "") };
        // The request text is masked already; masking again keeps a caller's own text safe too.
        if (!string.IsNullOrEmpty(errorApiUrl)) form.Add(new("api_url", SecretMask.Text(errorApiUrl)));
        string detail = string.IsNullOrEmpty(errorAPI.error_message) ? errorAPI.error_displayMessage : errorAPI.error_message;
        string breadcrumbs = MoravexLogManager.Instance?.GetNameOnlyJSONLog() ?? "[]";
        form.Add(new("json", SecretMask.Text("[ErrorCode:" + errorAPI.error_code + "-" + detail + "]:" + breadcrumbs)));
        SendAPIRequest<GenericJson>(reply => successfulCallback(reply), (error, _) => failedCallback(error), form);
    }

    /// <summary>Posts the whole breadcrumb list (no caller in the game).</summary>
    [API(POSTMethod, "/log_player_activity", true)]
    public void LogPlayerActionsFull(Action<GenericJson> successfulCallback, Action<API_Error> failedCallback, API_Error? errorAPI, string activityCode)
    {
        string head = errorAPI is null ? "" : "[ErrorCode:" + errorAPI.error_code + "-" + errorAPI.error_message + "]-";
        var form = new List<KeyValuePair<string, string>>
        {
            new("activity_code", activityCode ?? ""),
            new("json", SecretMask.Text(head + (MoravexLogManager.Instance?.GetJSONLog() ?? ""))),
        };
        SendAPIRequest<GenericJson>(reply => successfulCallback(reply), (error, _) => failedCallback(error), form);
    }

    /// <summary>Posts a tracked value (no caller in the game).</summary>
    [API(POSTMethod, "/log_player_activity", true)]
    public void LogPlayerActivity<TTracked>(string activityCode, TrackPlayerActivity<TTracked> track, Action<GenericJson> successfulCallback,
        Action<API_Error> failedCallback)
    {
        var form = new List<KeyValuePair<string, string>>
        {
            new("activity_code", activityCode ?? ""),
            new("json", SecretMask.Json(JsonSerializer.Serialize(track, ApiJson.Options))),
        };
        SendAPIRequest<GenericJson>(reply => successfulCallback(reply), (error, _) => failedCallback(error), form);
    }
}
