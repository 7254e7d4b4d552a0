using System.Globalization;
using System.Text.Json;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace Vantorel.Foundation.MatchLog;

/// <summary>
/// The action log (the last breadcrumbs, sent with failure reports) and the match log (eliminations per
/// ghost type and combo, skill uses, match duration), both in memory only.
/// </summary>
public sealed class MoravexLogManager : Singleton<MoravexLogManager>
{
    public const int DefaultActionLogCount = 20;
    public const int MaxActionLogCount = 50;

    /// <summary>Most breadcrumbs held, 1 to 50.</summary>
    public int maxActionLogCount = DefaultActionLogCount;

    private List<ActionLog>? actionLogs;
    private readonly Dictionary<GhostType, LogData> logData = new();
    // Types in the order first logged: the upload lists them that way.
    private readonly List<GhostType> logOrder = new();
    private float startGameTime;
    private float endGameTime;
    private readonly List<ItemTimeLog> itemTimeLog = new();
    private readonly Dictionary<string, string> userMetadata = new(StringComparer.Ordinal);

    public float StartGameTime => startGameTime;
    public float EndGameTime => endGameTime;
    public IReadOnlyDictionary<GhostType, LogData> KillLog => logData;

    /// <summary>What was handed to crash reporting (it has no backend in this build).</summary>
    public IReadOnlyDictionary<string, string> UserMetadata => userMetadata;

    private int Limit => maxActionLogCount is >= 1 and <= MaxActionLogCount ? maxActionLogCount : DefaultActionLogCount;

    protected override void Start()
    {
        actionLogs ??= new List<ActionLog>();
        InitializeLogObject();
    }

    // Action log -------------------------------------------------------------------------------

    public void LogAction(string _actionName)
    {
        actionLogs ??= new List<ActionLog>();
        while (actionLogs.Count >= Limit)
        {
            actionLogs.RemoveAt(0);
        }

        string scene = SceneManager.GetActiveScene().Name;
        var now = DateTime.Now;
        actionLogs.Add(new ActionLog
        {
            no = actionLogs.Count == 0 ? 1 : actionLogs[^1].no + 1,
            name = _actionName ?? "",
            scene = scene.Length > 6 ? scene[..^6] : "",
            time = now.Hour.ToString(CultureInfo.InvariantCulture) + ":" + now.Minute.ToString(CultureInfo.InvariantCulture)
                + ":" + now.Second.ToString(CultureInfo.InvariantCulture),
        });
    }

    public List<ActionLog> GetActionLogs() => actionLogs ??= new List<ActionLog>();

    public string GetNameOnlyJSONLog()
    {
        var names = new List<string>();
        if (actionLogs != null)
        {
            for (int i = 0; i < actionLogs.Count; i++)
            {
                names.Add(actionLogs[i].no.ToString(CultureInfo.InvariantCulture) + "-" + actionLogs[i].name);
            }
        }

        return JsonSerializer.Serialize(names);
    }

    public string GetJSONLog() => actionLogs == null || actionLogs.Count == 0 ? "" : JsonSerializer.Serialize(actionLogs);

    public void PrintError(string _errorName, bool _printActions)
    {
        if (_printActions)
        {
            Log.Info("Last " + (actionLogs?.Count ?? 0).ToString(CultureInfo.InvariantCulture) + " actions: " + GetNameOnlyJSONLog());
        }

        Log.Error(_errorName);
    }

    public void PrintLastActionsAsException() =>
        Log.Error("Last " + (actionLogs?.Count ?? 0).ToString(CultureInfo.InvariantCulture) + " actions: " + GetNameOnlyJSONLog());

    // Match log --------------------------------------------------------------------------------

    public void InitializeLogObject()
    {
        logData.Clear();
        logOrder.Clear();
        itemTimeLog.Clear();
        startGameTime = 0f;
        endGameTime = 0f;
    }

    public void LogStartGameTime() => startGameTime = Time.RealtimeSinceStartup;

    public void LogEndGameTime() => endGameTime = Time.RealtimeSinceStartup;

    public void LogGhostKill(GhostType _type, int _combo, int _coinMultiplier)
    {
        var type = GhostTypeHelper.IsBoss(_type) ? GhostType.BOSS : _type;
        if (!logData.TryGetValue(type, out var data))
        {
            data = new LogData();
            logData[type] = data;
            logOrder.Add(type);
        }

        data.Count(ComboKey(_combo, _coinMultiplier != 1));
    }

    // Keys of the combo sizes seen so far, made once each: a kill logs without building a string.
    private string?[] comboKeys = [];
    private string?[] boostedComboKeys = [];

    private string ComboKey(int combo, bool boosted)
    {
        if (combo < 0 || combo > 1024)
        {
            return Key(combo, boosted);
        }

        ref string?[] keys = ref boosted ? ref boostedComboKeys : ref comboKeys;
        if (combo >= keys.Length)
        {
            Array.Resize(ref keys, Math.Max(combo + 1, keys.Length * 2));
        }

        return keys[combo] ??= Key(combo, boosted);

        static string Key(int combo, bool boosted)
        {
            string text = combo.ToString(CultureInfo.InvariantCulture);
            return boosted ? string.Format(CultureInfo.InvariantCulture, LogData.FORMAT_COMBO_KEY, text) : text;
        }
    }

    public void LogSkillUsed(SkillType _skillType)
    {
        itemTimeLog.Add(new ItemTimeLog
        {
            skillUsed = _skillType.ToString(),
            useTime = (Time.RealtimeSinceStartup - startGameTime).ToString("0.000", CultureInfo.InvariantCulture),
        });
    }

    /// <summary>
    /// The match log for the upload. The match passes what only it knows: the coins earned and the
    /// display multiplier of the game information (1 without it, the counter then shows plain coins).
    /// </summary>
    public ServerLogDataObject GenerateLog(int coinsEarned, int scoreMultiplier)
    {
        var result = new ServerLogDataObject
        {
            appVersion = Application.Version,
            coin = coinsEarned,
            scoreMultiplier = scoreMultiplier,
            elapsedTime = (endGameTime - startGameTime).ToString("0.000", CultureInfo.InvariantCulture),
        };
        for (int i = 0; i < logOrder.Count; i++)
        {
            var data = logData[logOrder[i]];
            var entry = new ServerLogData { t = logOrder[i].ToString() };
            var keys = data.Keys;
            for (int k = 0; k < keys.Count; k++)
            {
                entry.cl.Add(new ServerComboValue { c = keys[k], n = data.ComboData[keys[k]].Value });
            }

            result.log.Add(entry);
        }

        result.itemLog.AddRange(itemTimeLog);
        Log.Info(result.ToJson());
        return result;
    }

    // Crash-report metadata ---------------------------------------------------------------------

    /// <summary>
    /// Crash-report metadata of the signed-in player: the nickname, how the application was installed and by
    /// which store. The phone number and the session token stay out: crash reports leave the device.
    /// </summary>
    public void SetUpUserMetadata(string nickname, string installMode, string installStore)
    {
        SetMetadata("user_nickname", nickname ?? "");
        SetMetadata("install_mode", installMode ?? "");
        SetMetadata("install_store", installStore ?? "");
    }

    private void SetMetadata(string key, string value)
    {
        if (value.Length == 0 || (userMetadata.TryGetValue(key, out var current) && current == value))
        {
            return;
        }

        userMetadata[key] = value;
    }
}
