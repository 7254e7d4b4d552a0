/*
 * Serves pictures and pages from two sibling folders on disk, without a session. Each handler
 * builds a path from the name in the address, checks the name against a pattern and the file's
 * existence, and answers 404 if either fails.
 */
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Vantorel.Server.Http;

namespace Vantorel.Server.Endpoints;

/// <summary>
/// The pictures of the news and banners (content/server/site/img) and the web pages their links
/// open (content/server/site/pages), each by a plain name only.
/// </summary>
internal static partial class SiteRoutes
{
    public static void Map(WebApplication app, ServerCore core)
    {
        app.MapGet("/site/img/{name}", (string name) =>
        {
            var path = Path.Combine(core.Balance.PictureFolder, name);
            // The pattern is tested before the disk is touched, so a name with a slash or ".."
            // never reaches File.Exists.
            if (!PictureName().IsMatch(name) || !File.Exists(path))
                return Envelope.Fail(ServerCodes.NotFound, "No such picture.", httpStatus: 404);
            return Results.File(path, "image/png");
        });
        app.MapGet("/site/{page}", (string page) =>
        {
            var path = Path.Combine(core.Balance.PictureFolder, "..", "pages", page + ".html");
            if (!PageName().IsMatch(page) || !File.Exists(path))
                return Envelope.Fail(ServerCodes.NotFound, "No such page.", httpStatus: 404);
            // The ".." is resolved to a full path, since Results.File looks for a relative one
            // under the web root.
            return Results.File(Path.GetFullPath(path), "text/html; charset=utf-8");
        });
    }

    [GeneratedRegex("^[a-z0-9_-]{1,64}\\.png$")]
    private static partial Regex PictureName();

    [GeneratedRegex("^[a-z0-9_-]{1,64}$")]
    private static partial Regex PageName();
}
