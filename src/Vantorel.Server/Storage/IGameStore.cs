namespace Vantorel.Server.Storage;

/// <summary>
/// Everything the stand-in server keeps. Each operation is one transaction, so a process that dies
/// mid-request has either done all of it or none of it. Tokens and codes arrive here already hashed.
/// </summary>
public interface IGameStore : IDisposable
{
    Task<string> CreateAccountAsync(NewAccount account);
    Task AddSessionAsync(string tokenHash, string accountId, long now);
    Task<AccountRow?> AccountBySessionAsync(string tokenHash);
    Task<AccountRow?> AccountAsync(string accountId);
    Task<AccountRow?> AccountByMsisdnAsync(string msisdn);
    /// <summary>Gives a number to an account that has none; false when the number belongs to another account.</summary>
    Task<bool> LinkMsisdnAsync(string accountId, string msisdn, string service);
    Task<IReadOnlyList<ItemRow>> ItemsAsync(string accountId);
    /// <summary>The account with its items, skill queue and board rank, read together.</summary>
    Task<AccountSnapshot?> SnapshotAsync(string accountId);
    Task<IReadOnlyList<SkillEntry>> SkillsAsync(string accountId);

    /// <summary>False when another account already has the name (compared without case).</summary>
    Task<bool> SetNameAsync(string accountId, string name);
    Task SetEmailAsync(string accountId, string email);
    Task SetFirebaseAsync(string accountId, string firebaseId);

    /// <summary>Charges one roll (a free roll first, else the cost in the currency) and appends the skills.</summary>
    Task<Balances> RollAsync(string accountId, bool gems, int cost, IReadOnlyList<SkillEntry> skills, int maxQueue);
    /// <summary>Charges the gems and replaces the first queue entry of the given skill type.</summary>
    Task<Balances> RerollAsync(string accountId, string skillType, SkillEntry replacement, int gemCost);
    /// <summary>Keeps the queue only when every skill listed is still held (skills are used up, never added).</summary>
    Task<bool> SetSkillsIfHeldAsync(string accountId, IReadOnlyList<SkillEntry> skills);

    Task<Balances> PurchaseItemAsync(string accountId, string itemType, bool gems, int cost, int limit);
    Task<Balances> PurchaseCoinsAsync(string accountId, int gemCost, int coins);
    /// <summary>Credits a store transaction once: a second call by the same account changes nothing and says so.</summary>
    Task<Balances> RedeemAsync(string transactionId, string accountId, string productId, int gems, int coins, int rolls, long now);
    Task<Balances> AddGemsAsync(string accountId, int gems);
    Task<Balances> ClaimFreeGemsAsync(string accountId, long now, long intervalMs, int gems);
    Task<Balances> LuckyDrawAsync(string accountId, long now, long intervalMs, int coins, int gems, int rolls);
    /// <summary>Charges a revive once per request key (a replay with the same key changes nothing: AlreadyRedeemed).</summary>
    Task<Balances> ReviveAsync(string accountId, int gemCost, string onceKey, long now);
    /// <summary>
    /// In one transaction: uses up the request's keys (when any of them was used before, nothing changes
    /// and the upload is not fresh), keeps the skills left when they are all held, adds the match's coins
    /// and keeps the best score per account and per telco service.
    /// </summary>
    Task<(bool Fresh, int Coins, int HighScore)> UploadScoreAsync(string accountId, string service, int total, IReadOnlyList<SkillEntry>? skillsLeft, IReadOnlyList<string> onceKeys, long now);
    Task<IReadOnlyList<LeaderboardRow>> LeaderboardAsync(string service, int limit);
    /// <summary>The account's place on its service's board, or null without a score there.</summary>
    Task<int?> RankAsync(string accountId, string service);


    Task<string?> SubscriberPasswordAsync(string msisdn);
    Task SetSubscriberPasswordAsync(string msisdn, string passwordHash);
    Task SaveResetCodeAsync(string msisdn, string codeHash, long expiresAt);
    /// <summary>Checks a reset code; a right code is used up, wrong ones count towards the limit.</summary>
    Task<ResetCodeCheck> TakeResetCodeAsync(string msisdn, string codeHash, long now, int maxAttempts);

    /// <summary>
    /// Keeps an activity entry, its texts clipped; only the newest entries of each account (and of the
    /// whole log) are kept, so no client can grow the database without end.
    /// </summary>
    Task LogActivityAsync(string? accountId, string activityCode, string apiUrl, string json, long now);
    Task<int> ActivityCountAsync();
}
