/*
 * A store bundle whose top-up amounts may be 0; parameter names are the JSON keys.
 */
namespace Vantorel.Server.Balance;

public sealed record Bundle(int BundleId, string Name, string Description, string ImageURL, string CurrentUSDPrice, string OriginalUSDPrice, int GachaTopUpAmount, int GemsTopUpAmount, int CoinsTopUpAmount, string offerFinishDt, string store_id_apple, string store_id_google);
