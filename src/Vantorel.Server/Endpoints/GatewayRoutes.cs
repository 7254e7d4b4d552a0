using Microsoft.AspNetCore.Builder;
using Vantorel.Server.Http;
using Vantorel.Server.Security;

namespace Vantorel.Server.Endpoints;

/// <summary>The platform gateway: the running telco tournaments for the game's key.</summary>
internal static class GatewayRoutes
{
    public const string Path = "/gateway/telco_tournaments";

    /// <summary>The gateway also answers at "/gateway", the address the settings asset names by default.</summary>
    public static void Map(WebApplication app, ServerCore core)
    {
        foreach (var path in new[] { Path, "/gateway" })
            Route.Post(app, core, path, call => Answer(core, call));
    }

    private static Task<Microsoft.AspNetCore.Http.IResult> Answer(ServerCore core, ApiCall call)
    {
        {
            var key = call.Require("game_key", 128);
            if (!Secrets.HashesEqual(Secrets.Hash(key), Secrets.Hash(core.Balance.Settings.game_key)))
                throw new ApiRefusal(ServerCodes.NotFound, "Unknown game key.");
            return Task.FromResult(Envelope.Ok(core.Tournaments));
        }
    }
}
