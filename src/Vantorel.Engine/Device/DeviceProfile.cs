using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vantorel.Engine.Device;

/// <summary>
/// A desktop device described as a phone would report itself: SIM slots, Android API level, the
/// phone-state permission with the answer its prompt gives, and the connection. Read from JSON;
/// unknown fields are refused so a typo never silently becomes a default.
/// </summary>
public sealed class DeviceProfile
{
    public const string PermissionGranted = "granted";
    public const string PermissionDenied = "denied";
    public const string PermissionAsk = "ask";
    public const string AnswerGrant = "grant";
    public const string AnswerDeny = "deny";
    public const string ConnectionWifi = "wifi";
    public const string ConnectionMobile = "mobile";
    public const string ConnectionNone = "none";

    private static readonly JsonSerializerOptions Options = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    [JsonPropertyName("name")] public string Name { get; set; } = "desktop";
    [JsonPropertyName("android_api")] public int AndroidApi { get; set; } = 30;
    [JsonPropertyName("sims")] public List<SimSlotProfile> Sims { get; set; } = [];
    /// <summary>"granted", "denied" or "ask" (not yet decided; the prompt answers with <see cref="PermissionAnswer"/>).</summary>
    [JsonPropertyName("phone_permission")] public string PhonePermission { get; set; } = PermissionAsk;
    /// <summary>What the operating system's prompt answers: "grant" or "deny".</summary>
    [JsonPropertyName("permission_answer")] public string PermissionAnswer { get; set; } = AnswerGrant;
    /// <summary>Seconds of real time between the prompt and the grant being reported.</summary>
    [JsonPropertyName("grant_delay_seconds")] public float GrantDelaySeconds { get; set; } = 0.5f;
    /// <summary>"wifi", "mobile" or "none".</summary>
    [JsonPropertyName("connection")] public string Connection { get; set; } = ConnectionWifi;
    /// <summary>The SIM slot that carries mobile data.</summary>
    [JsonPropertyName("data_slot")] public int DataSlot { get; set; }
    [JsonPropertyName("imei")] public string Imei { get; set; } = "";
    [JsonPropertyName("installer")] public string Installer { get; set; } = "desktop";
    [JsonPropertyName("sms_token")] public string SmsToken { get; set; } = "";

    /// <summary>The default desktop: no SIM, on Wi-Fi.</summary>
    public static DeviceProfile Default() => new();

    /// <summary>Reads a profile, or gives the reason it cannot be used (naming the field when one is wrong).</summary>
    public static DeviceProfile? Parse(string json, out string? error)
    {
        DeviceProfile? profile;
        try
        {
            profile = JsonSerializer.Deserialize<DeviceProfile>(json, Options);
        }
        catch (JsonException e)
        {
            error = e.Path is { Length: > 0 } path && path != "$" ? $"field {path}: {FirstLine(e.Message)}" : FirstLine(e.Message);
            return null;
        }
        if (profile is null)
        {
            error = "the file holds no profile";
            return null;
        }
        error = profile.Check();
        return error is null ? profile : null;
    }

    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>Reads a profile file; a file that cannot be used is logged with its name and the field, and the default is used.</summary>
    public static DeviceProfile Load(string path)
    {
        string text;
        try
        {
            // Only an ordinary file: a pipe without a writer would hang the start, a device fill memory.
            text = RegularFile.ReadAllText(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Device profile \"{path}\" cannot be read ({e.Message}); using the default desktop profile.");
            return Default();
        }
        var profile = Parse(text, out string? error);
        if (profile is null)
        {
            Log.Error($"Device profile \"{path}\" refused: {error}; using the default desktop profile.");
            return Default();
        }
        return profile;
    }

    private string? Check()
    {
        if (Sims.Count > 2) return "field $.sims: at most two SIM slots";
        for (int i = 0; i < Sims.Count; i++)
        {
            if (Sims[i] is null) return $"field $.sims[{i}]: empty slot entry";
        }
        if (PhonePermission is not (PermissionGranted or PermissionDenied or PermissionAsk))
            return "field $.phone_permission: needs granted, denied or ask";
        if (PermissionAnswer is not (AnswerGrant or AnswerDeny)) return "field $.permission_answer: needs grant or deny";
        if (Connection is not (ConnectionWifi or ConnectionMobile or ConnectionNone)) return "field $.connection: needs wifi, mobile or none";
        if (DataSlot is < 0 or > 1) return "field $.data_slot: needs 0 or 1";
        if (!float.IsFinite(GrantDelaySeconds) || GrantDelaySeconds < 0f) return "field $.grant_delay_seconds: needs a number of seconds, 0 or more";
        return null;
    }

    private static string FirstLine(string message)
    {
        int end = message.IndexOf('\n');
        return end < 0 ? message : message[..end];
    }
}
