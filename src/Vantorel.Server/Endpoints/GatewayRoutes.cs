using Microsoft.AspNetCore.Builder;
using Vantorel.Server.Http;
using Vantorel.Server.Security;

namespace Vantorel.Server.Endpoints;

/// <summary>The platform gateway: the running telco tournaments for the game's key.</summary>
internal static class GatewayRoutes
{
    public const string Path = "/gateway/telco_tournaments";

    public static void Map(WebApplication app, ServerCore core) =>
        Route.Post(app, core, Path, call =>
        {
            var key = call.Require("game_key", 128);
            if (!Secrets.HashesEqual(Secrets.Hash(key), Secrets.Hash(core.Balance.Settings.game_key)))
                throw new ApiRefusal(ServerCodes.NotFound, "Unknown game key.");
            return Task.FromResult(Envelope.Ok(core.Tournaments));
        });
}
