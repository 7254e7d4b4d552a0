using System.Globalization;
using Vantorel.Server.Storage;

namespace Vantorel.Server.Endpoints;

/// <summary>The account record as the client reads it: every key of its account details, enums by name.</summary>
internal static class AccountView
{
    public static async Task<object> BuildAsync(ServerCore core, AccountRow fallback)
    {
        var snapshot = await core.Store.SnapshotAsync(fallback.Id);
        var a = snapshot?.Account ?? fallback;
        var owned = (snapshot?.Items ?? []).ToDictionary(i => i.Type, i => i.Quantity);
        var skills = snapshot?.Skills ?? [];
        var rank = snapshot?.Rank;
        var now = core.Now;
        var items = core.Balance.Store.items.Select(i =>
        {
            var q = owned.GetValueOrDefault(i.type);
            return new
            {
                name = i.name, id = i.id, type = i.type, category = i.category, rarity = i.rarity,
                cooldown = 0, cooldown_cost = "0", quantity_in_account = q, level = q > 0 ? 1 : 0,
                description = i.description, purchase_limit = i.purchase_limit,
                gem_cost = Text(i.gem_cost), coin_cost = Text(i.coin_cost), img_url = "",
            };
        }).ToArray();
        var nowUtc = core.Time.GetUtcNow();
        var seasonEnd = new DateTimeOffset(nowUtc.Year, nowUtc.Month, 1, 0, 0, 0, TimeSpan.Zero).AddMonths(1).AddSeconds(-1);
        return new
        {
            rank = rank is { } r ? Text(r) : "-",
            name = a.Name,
            playedMatchesBefore = a.PlayedMatches,
            gem_balance = a.Gems,
            coin_balance = a.Coins,
            highScore = a.HighScore,
            skillList = skills.Select(s => new { type = s.Type, rarity = s.Rarity }).ToArray(),
            // Skills carried over from a match are already in the queue; sending them again would double them.
            cachedSkillListString = "",
            skillSequenceInGame = Array.Empty<object>(),
            tutorial_phase = a.TutorialPhase,
            link_facebook = "N",
            link_google = "N",
            link_firebase = string.IsNullOrEmpty(a.FirebaseId) ? "N" : "Y",
            link_telco = a.Msisdn == null ? "N" : "Y",
            name_updated = a.NameUpdated ? "Y" : "N",
            email_updated = a.Email.Length > 0 ? "Y" : "N",
            country = a.Country,
            language = a.Language,
            login_gem_timer = Math.Max(0, (a.FreeGemNextAt - now) / 1000.0),
            login_free_gem = core.Balance.Settings.free_gem_amount,
            account_item = items,
            referer_link = "",
            seasonEndDt = seasonEnd.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture),
        };
    }

    public static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A reply's description that says which balances have reached the most an account holds, where
    /// additions stop (the rest of a prize or a match's coins is not kept).
    /// </summary>
    public static string Full(string description, int? coins = null, int? gems = null, int? rolls = null)
    {
        var full = new List<string>(3);
        if (coins == SqliteGameStore.MostBalance) full.Add("coins");
        if (gems == SqliteGameStore.MostBalance) full.Add("gems");
        if (rolls == SqliteGameStore.MostBalance) full.Add("free rolls");
        if (full.Count == 0) return description;
        return $"{description}. Your {string.Join(" and ", full)} are at the most an account can hold ({Text(SqliteGameStore.MostBalance)}); no more can be added.";
    }
}
