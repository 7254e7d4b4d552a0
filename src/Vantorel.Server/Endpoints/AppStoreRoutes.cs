/*
 * Issues a signed receipt for a product id that the catalogue knows as a gem pack or a bundle, and
 * refuses others. No balance changes here; the receipt is only handed back to the caller.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Vantorel.Server.Http;
using Vantorel.Server.Security;

namespace Vantorel.Server.Endpoints;

/// <summary>The stand-in app store's payment: a known product gets a signed receipt the game server later redeems.</summary>
internal static class AppStoreRoutes
{
    public static void Map(WebApplication app, ServerCore core) =>
        Route.Post(app, core, "/appstore/purchase", call =>
        {
            var product = call.Require("product_id", 128);
            var store = core.Balance.Store;
            if (store.GemPackByStoreId(product) == null && store.BundleByStoreId(product) == null)
                throw new ApiRefusal(ServerCodes.NotFound, "Unknown product.");
            var receipt = StoreReceipt.Issue(core.Keys, product, core.Now);
            // The receipt is read back with the same keys to get the transaction_id for the reply.
            var parsed = StoreReceipt.Verify(core.Keys, receipt)!;
            return Task.FromResult(Results.Json(new { status = 200, receipt, transaction_id = parsed.transaction_id, product_id = product }, Envelope.Json));
        });
}
