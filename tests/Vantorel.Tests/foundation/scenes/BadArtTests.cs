/*
 * Checks that a broken SVG leaves its own image without a sprite while another icon painted in the
 * same host still loads. Each case writes one bad and one good file to a fresh content root,
 * paints both, and expects a warning that names the bad path.
 */
using System.Numerics;
using Vantorel.Foundation.Scenes;

namespace Vantorel.Tests.Foundation.Scenes;

public sealed class BadArtTests
{
    /// <summary>
    /// The rows cover markup that breaks off, well-formed markup with a huge declared size, and
    /// text that is no SVG.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100000\" height=\"100000\"><rect width=\"1\" height=\"1\"/></svg>")]
    [InlineData("not an image at all")]
    public void A_bad_menu_icon_costs_only_that_icon(string svg)
    {
        var root = Directory.CreateTempSubdirectory("vantorel-art-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "art"));
            File.WriteAllText(Path.Combine(root.FullName, "art", "bad.svg"), svg);
            File.WriteAllText(Path.Combine(root.FullName, "art", "good.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect width=\"10\" height=\"10\"/></svg>");
            using var host = new GameHost(new HostOptions { ContentRoot = root.FullName });
            var canvas = new GameObject("Canvas");

            var bad = UiFactory.Paint(UiFactory.Rect("Bad", canvas.Transform, Vector2.Zero, new Vector2(10, 10)), "art/bad.svg");
            var good = UiFactory.Paint(UiFactory.Rect("Good", canvas.Transform, Vector2.Zero, new Vector2(10, 10)), "art/good.svg");

            Assert.Null(bad.Sprite);
            Assert.NotNull(good.Sprite);
            Assert.Contains(host.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("art/bad.svg"));
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its content
            // folder is deleted, even when an assertion fails.
            root.Delete(recursive: true);
        }
    }
}
