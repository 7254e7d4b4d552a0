/*
 * Reads the JSON tables of one folder into an object that holds them for the server. Load is the
 * entry: it reads each file through Read or ReadNode, runs the checks that go beyond JSON shape,
 * and builds the instance only when all have passed. Parse errors and failed checks surface as
 * FormatException with the file's name in front. The cost properties look into the game_info.json
 * tree on each access and rely on Load having checked those four keys.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vantorel.Server.Balance;

/// <summary>
/// The authored balance data under content/server/, read once at start. Bad files fail the start
/// with the file and the field named, so a broken table never reaches a player.
/// </summary>
public sealed class BalanceData
{
    public required GameSettings Settings { get; init; }
    /// <summary>The game information as authored; address placeholders are filled per server.</summary>
    public required JsonObject GameInfoTemplate { get; init; }
    /// <summary>
    /// Kept as a raw node tree, so Load checks only that the file is one JSON object.
    /// </summary>
    public required JsonObject TournamentsTemplate { get; init; }
    public required StoreCatalogue Store { get; init; }
    public required GachaTable Gacha { get; init; }
    public required IReadOnlyList<LuckyPrize> LuckyPrizes { get; init; }
    public required IReadOnlyList<Subscriber> Subscribers { get; init; }
    public required IReadOnlyList<MaintenanceWindow> Maintenance { get; init; }
    /// <summary>Folder of the pictures the news and banners point at (site/img).</summary>
    public required string PictureFolder { get; init; }

    /// <summary>
    /// Taken from the template rather than a copy, so a change to the node shows at the next read.
    /// </summary>
    public int SlotCoinCost => Int(GameInfoTemplate, "slot_machine_coin_cost", "game_info.json");
    public int SlotGemCost => Int(GameInfoTemplate, "slot_machine_gem_cost", "game_info.json");
    public int RerollGemCost => Int(GameInfoTemplate, "slot_machine_reroll_gem_cost", "game_info.json");
    public int ReviveCost => Int(GameInfoTemplate, "revive_cost", "game_info.json");

    /// <summary>
    /// Throws before returning if a table is missing or fails its check, so a caller never holds a
    /// partly filled object.
    /// </summary>
    public static BalanceData Load(string folder)
    {
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"Balance data folder \"{folder}\" not found.");
        var settings = Read(folder, "game.json", BalanceJson.Default.GameSettings);
        var info = ReadNode(folder, "game_info.json");
        // These keys are checked here because their properties parse them only when read; a
        // missing or non-integer key throws inside Int.
        foreach (var key in new[] { "slot_machine_coin_cost", "slot_machine_gem_cost", "slot_machine_reroll_gem_cost", "revive_cost" })
            if (Int(info, key, "game_info.json") < 0) throw new FormatException($"game_info.json: \"{key}\" must not be negative.");
        var tournaments = ReadNode(folder, "telco_tournaments.json");
        var store = Read(folder, "store.json", BalanceJson.Default.StoreCatalogue);
        // Check comes right after Read because the JSON reader enforces fields and types, not
        // ranges or uniqueness.
        store.Check();
        var gacha = Read(folder, "gacha.json", BalanceJson.Default.GachaTable);
        gacha.Check();
        var lucky = Read(folder, "lucky_draw.json", BalanceJson.Default.LuckyTable);
        if (lucky.prizes.Count == 0 || lucky.prizes.Any(p => p.weight <= 0 || p.prizeAmount < 0))
            throw new FormatException("lucky_draw.json: every prize needs a positive weight and a non-negative amount.");
        var subs = Read(folder, "subscribers.json", BalanceJson.Default.SubscriberTable);
        var dup = subs.subscribers.GroupBy(s => s.msisdn).FirstOrDefault(g => g.Count() > 1);
        if (dup != null) throw new FormatException($"subscribers.json: number {dup.Key} is listed twice.");
        var maintenance = Read(folder, "maintenance.json", BalanceJson.Default.MaintenanceTable);
        return new BalanceData
        {
            Settings = settings, GameInfoTemplate = info, TournamentsTemplate = tournaments, Store = store, Gacha = gacha,
            LuckyPrizes = lucky.prizes, Subscribers = subs.subscribers, Maintenance = maintenance.windows,
            PictureFolder = Path.Combine(folder, "site", "img"),
        };
    }

    /// <summary>
    /// The type info comes from BalanceJson, so its strictness applies: an unknown field or a
    /// missing constructor value raises JsonException, rewrapped here with the file name.
    /// </summary>
    private static T Read<T>(string folder, string file, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type)
    {
        var path = Path.Combine(folder, file);
        try
        {
            // Deserialize gives null for the JSON literal null; a zero-length file raises
            // JsonException instead.
            return JsonSerializer.Deserialize(File.ReadAllText(path), type)
                ?? throw new FormatException($"{file}: empty.");
        }
        catch (JsonException e) { throw new FormatException($"{file}: {e.Message}", e); }
    }

    /// <summary>
    /// An array, a bare value or the literal null fails the cast and is refused. File errors, such
    /// as a missing file, pass through unwrapped.
    /// </summary>
    private static JsonObject ReadNode(string folder, string file)
    {
        try
        {
            return JsonNode.Parse(File.ReadAllText(Path.Combine(folder, file))) as JsonObject
                ?? throw new FormatException($"{file}: not a JSON object.");
        }
        catch (JsonException e) { throw new FormatException($"{file}: {e.Message}", e); }
    }

    /// <summary>
    /// The number 5 passes; the text "5", the number 5.5 and an absent key throw.
    /// </summary>
    private static int Int(JsonObject o, string key, string file) =>
        o[key] is JsonValue v && v.TryGetValue<int>(out var i) ? i : throw new FormatException($"{file}: \"{key}\" must be an integer.");

}
