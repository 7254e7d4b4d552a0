using System.Text.Json;
using System.Text.Json.Serialization;
using Vantorel.Engine;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace MoravexSDK;

/// <summary>
/// The platform layer's build-time configuration, one content asset ("settings/MoravexSettings.json"):
/// the game's key at the platform gateway, the gateway's address, the game server's address, the
/// store link, the authentication header's value and the per-telco logo and prize-panel paths.
/// The program may replace the addresses at start (an embedded local server picks its own port);
/// the held instance is per host, so parallel hosts never share it.
/// </summary>
public sealed class MoravexSettings
{
    public const string ResourcePath = "settings/MoravexSettings.json";

    private static readonly HostStatic<MoravexSettings> instance = new();
    private static readonly HostStatic<List<OnSettingsChangedCallback>> callbacks = new();

    public delegate void OnSettingsChangedCallback();

    [JsonInclude] public string _appKey = "";
    [JsonInclude] public string _gatewayUrl = "";
    [JsonInclude] public string _gameApiUrl = "";
    [JsonInclude] public string _headerEnrichmentHost = "";
    [JsonInclude] public string _supportChatUrl = "";
    [JsonInclude] public string _storeLink = "";
    [JsonInclude] public string _authValue = "";
    [JsonInclude] public TelcoLogoPaths[]? _telcoLogoPaths;
    [JsonInclude] public TelcoPrizePath[]? _telcoPrizePaths;

    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>How many times the asset was read from content in this host (loads happen once).</summary>
    internal static int LoadCount => loads.Value?.Value ?? 0;

    private static readonly HostStatic<System.Runtime.CompilerServices.StrongBox<int>> loads = new();

    /// <summary>The asset loaded from content on first use; none when it is missing or unreadable.</summary>
    public static MoravexSettings? InstanceFromResources
    {
        get
        {
            if (instance.Value is { } held) return held;
            var box = loads.Value ??= new System.Runtime.CompilerServices.StrongBox<int>();
            box.Value++;
            if (!Content.Exists(ResourcePath)) return null;
            try
            {
                var loaded = JsonSerializer.Deserialize<MoravexSettings>(Content.ReadText(ResourcePath), ReadOptions);
                if (loaded is not null) instance.Value = loaded;
                return loaded;
            }
            catch (Exception e) when (e is JsonException or IOException)
            {
                Log.Error($"Settings \"{ResourcePath}\" could not be read: {e.Message}");
                return null;
            }
        }
    }

    /// <summary>The held asset, or a fresh empty one when the asset is missing; never none.</summary>
    public static MoravexSettings Instance
    {
        get
        {
            if (InstanceFromResources is { } s) return s;
            var fresh = new MoravexSettings();
            instance.Value = fresh;
            return fresh;
        }
    }

    public static string AppKey
    {
        get => Instance._appKey;
        set
        {
            var s = Instance;
            if (!SameText(s._appKey, value)) s._appKey = value ?? "";
        }
    }

    /// <summary>The gateway's address with one trailing slash removed.</summary>
    public static string GatewayUrl
    {
        get
        {
            string url = Instance._gatewayUrl ?? "";
            return url.EndsWith('/') ? url[..^1] : url;
        }
        set
        {
            var s = Instance;
            if (!SameText(s._gatewayUrl, value)) s._gatewayUrl = value ?? "";
        }
    }

    /// <summary>The game server's base address, the session object's default for its own.</summary>
    public static string GameApiUrl
    {
        get => Instance._gameApiUrl ?? "";
        set => Instance._gameApiUrl = value ?? "";
    }

    /// <summary>The Smart header-enrichment service's host (the lookup appends "/api/headerenrichment").</summary>
    public static string HeaderEnrichmentHost
    {
        get => Instance._headerEnrichmentHost ?? "";
        set => Instance._headerEnrichmentHost = value ?? "";
    }

    /// <summary>The support chat's link address; the telco's support number and "?text=" follow it.</summary>
    public static string SupportChatUrl
    {
        get => Instance._supportChatUrl ?? "";
        set => Instance._supportChatUrl = value ?? "";
    }

    /// <summary>The game's store page.</summary>
    public static string StoreLink
    {
        get => Instance._storeLink ?? "";
        set => Instance._storeLink = value ?? "";
    }

    /// <summary>
    /// The value of the SDK's authentication header. Kept in configuration rather than in code;
    /// it is sent with requests and never written to a log.
    /// </summary>
    public static string AuthValue
    {
        get => Instance._authValue ?? "";
        set => Instance._authValue = value ?? "";
    }

    public static string? GetTelcoLogoEndPath(TelcoHost telco)
    {
        var paths = Instance._telcoLogoPaths;
        if (paths is null) return null;
        foreach (var p in paths)
            if (p is not null && p.telcoHost == telco) return p.logoEndPathName;
        return null;
    }

    public static string? GetTelcoPrizeEndPath(TelcoHost telco)
    {
        var paths = Instance._telcoPrizePaths;
        if (paths is null) return null;
        foreach (var p in paths)
            if (p is not null && p.telcoHost == telco) return p.prizeEndPathName;
        return null;
    }

    public static void AddOnSettingsChangedCallbackEvent(OnSettingsChangedCallback callback) =>
        (callbacks.Value ??= []).Add(callback);

    public static void OnSettingsChanged()
    {
        var list = callbacks.Value;
        if (list is null) return;
        foreach (var cb in list.ToArray()) cb();
    }

    /// <summary>Replaces the held asset of the current host (tests and tools).</summary>
    internal static void Use(MoravexSettings? settings) => instance.Value = settings;

    private static bool SameText(string? a, string? b)
    {
        a ??= "";
        b ??= "";
        return a.Length == b.Length && string.Equals(a, b, StringComparison.Ordinal);
    }
}
