using System.Text.Json;
using Vantorel.Server.Balance;
using Vantorel.Server.Http;

namespace Vantorel.Server.Storage;

/// <summary>
/// The authored rival hunters (content/server/rivals.json) put on each telco's empty leaderboard at
/// a server's first start, so a new player meets a contest rather than an empty board. Each telco
/// gets the same names with its own scores.
/// </summary>
internal static class LeaderboardRivals
{
    public const string File = "rivals.json";

    public static async Task SeedAsync(IGameStore store, BalanceData balance, string contentFolder, long now)
    {
        var path = Path.Combine(contentFolder, File);
        if (!System.IO.File.Exists(path)) return;
        List<(string Name, int Score)> hunters;
        try
        {
            using var doc = JsonDocument.Parse(await System.IO.File.ReadAllTextAsync(path));
            hunters = doc.RootElement.GetProperty("hunters").EnumerateArray()
                .Select(h => (h.GetProperty("name").GetString() ?? "", h.GetProperty("score").GetInt32()))
                .Where(h => h.Item1.Length > 0 && h.Item2 > 0).ToList();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"{File}: {e.Message}", e);
        }
        var services = balance.TournamentsTemplate["telcoTournaments"]?.AsArray()
            .Select(t => t?["service"]?.GetValue<string>()).OfType<string>().Select(ApiCall.NormaliseService).Distinct().ToList() ?? [];
        for (int s = 0; s < services.Count; s++)
        {
            var service = services[s];
            if ((await store.LeaderboardAsync(service, 1)).Count > 0) continue;
            for (int i = 0; i < hunters.Count; i++)
            {
                var (name, score) = hunters[i];
                // A telco's own spread: scores shift by the telco's place in the list, the order stays.
                int total = score + (score / 40) * ((s * 7 + i * 3) % 11) - s * 37;
                var id = await store.CreateAccountAsync(new NewAccount(name, null, service, "INT", "ENG", 0, 0, []));
                await store.UploadScoreAsync(id, service, Math.Max(1, total), null, $"rival:{service}:{i}", now);
            }
        }
    }
}
