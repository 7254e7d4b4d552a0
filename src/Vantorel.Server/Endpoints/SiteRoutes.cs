using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Vantorel.Server.Http;

namespace Vantorel.Server.Endpoints;

/// <summary>The pictures of the news and banners (content/server/site/img), by plain file name only.</summary>
internal static partial class SiteRoutes
{
    public static void Map(WebApplication app, ServerCore core) =>
        app.MapGet("/site/img/{name}", (string name) =>
        {
            var path = Path.Combine(core.Balance.PictureFolder, name);
            if (!PictureName().IsMatch(name) || !File.Exists(path))
                return Envelope.Fail(ServerCodes.NotFound, "No such picture.", httpStatus: 404);
            return Results.File(path, "image/png");
        });

    [GeneratedRegex("^[a-z0-9_-]{1,64}\\.png$")]
    private static partial Regex PictureName();
}
