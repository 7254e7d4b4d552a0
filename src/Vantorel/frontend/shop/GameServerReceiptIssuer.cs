using MoravexSDK;

namespace Vantorel.Frontend.Shop;

/// <summary>
/// The stand-in store's payment back end beside the game server in use: its address is the game server's with
/// "/appstore" in place of "/game", read at each payment (the program may point the game at its server late).
/// </summary>
public sealed class GameServerReceiptIssuer : IReceiptIssuer
{
    public Task<IssuedReceipt?> IssueAsync(string productId, CancellationToken cancel)
    {
        string game = MoravexSdk.Existing?.gameApiUrl is { Length: > 0 } url ? url : MoravexSettings.GameApiUrl;
        string? store = StoreAddress(game);
        if (store is null)
        {
            Log.Warning("Store: no payment back end beside the game server \"" + game + "\".");
            return Task.FromResult<IssuedReceipt?>(null);
        }
        try
        {
            return new HttpReceiptIssuer(store).IssueAsync(productId, cancel);
        }
        catch (ArgumentException e)
        {
            Log.Warning("Store: " + e.Message);
            return Task.FromResult<IssuedReceipt?>(null);
        }
    }

    /// <summary>"http://host:port/game" → "http://host:port/appstore"; none for an address of another form.</summary>
    public static string? StoreAddress(string gameApiUrl)
    {
        var trimmed = (gameApiUrl ?? "").TrimEnd('/');
        return trimmed.EndsWith("/game", StringComparison.Ordinal) ? trimmed[..^"/game".Length] + "/appstore" : null;
    }
}
