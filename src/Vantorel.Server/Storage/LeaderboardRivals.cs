using System.Text.Json;
using Vantorel.Server.Http;

namespace Vantorel.Server.Storage;

/// <summary>
/// The authored rival hunters (content/server/rivals.json), put on a telco's leaderboard when it is
/// first asked for and holds nobody, so a new player meets a contest rather than an empty board.
/// Each known telco gets the same names with its own scores; unknown services stay empty. The work
/// happens at the first request per telco, so a server's start costs nothing for it.
/// </summary>
internal sealed class LeaderboardRivals
{
    public const string File = "rivals.json";

    private readonly IGameStore _store;
    private readonly List<(string Name, int Score)> _hunters;
    private readonly List<string> _services;
    private readonly HashSet<string> _done = new(StringComparer.Ordinal);
    private readonly SemaphoreSlim _gate = new(1, 1);

    private LeaderboardRivals(IGameStore store, List<(string, int)> hunters, List<string> services)
    {
        _store = store;
        _hunters = hunters;
        _services = services;
    }

    /// <summary>The rivals of the content folder, or none when it has no rivals file.</summary>
    public static LeaderboardRivals? Load(IGameStore store, System.Text.Json.Nodes.JsonObject tournaments, string contentFolder)
    {
        var path = Path.Combine(contentFolder, File);
        if (!System.IO.File.Exists(path)) return null;
        List<(string, int)> hunters;
        try
        {
            using var doc = JsonDocument.Parse(System.IO.File.ReadAllText(path));
            hunters = doc.RootElement.GetProperty("hunters").EnumerateArray()
                .Select(h => (h.GetProperty("name").GetString() ?? "", h.GetProperty("score").GetInt32()))
                .Where(h => h.Item1.Length > 0 && h.Item2 > 0).ToList();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"{File}: {e.Message}", e);
        }
        var services = tournaments["telcoTournaments"]?.AsArray()
            .Select(t => t?["service"]?.GetValue<string>()).OfType<string>().Select(ApiCall.NormaliseService).Distinct().ToList() ?? [];
        return new LeaderboardRivals(store, hunters, services);
    }

    /// <summary>Puts the rivals on the telco's board once, when it is a known telco whose board holds nobody yet.</summary>
    public async Task EnsureAsync(string service, long now)
    {
        int s = _services.IndexOf(service);
        if (s < 0) return;
        lock (_done) if (_done.Contains(service)) return;
        await _gate.WaitAsync();
        try
        {
            lock (_done) if (_done.Contains(service)) return;
            if ((await _store.LeaderboardAsync(service, 1)).Count == 0)
            {
                for (int i = 0; i < _hunters.Count; i++)
                {
                    var (name, score) = _hunters[i];
                    // A telco's own spread: scores shift by the telco's place in the list.
                    int total = score + (score / 40) * ((s * 7 + i * 3) % 11) - s * 37;
                    var id = await _store.CreateAccountAsync(new NewAccount(name, null, service, "INT", "ENG", 0, 0, []));
                    await _store.UploadScoreAsync(id, service, Math.Max(1, total), null, [$"rival:{service}:{i}"], now);
                }
            }
            lock (_done) _done.Add(service);
        }
        finally
        {
            _gate.Release();
        }
    }
}
