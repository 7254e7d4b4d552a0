/*
 * Boots a whole host on a temporary copy of the game's content in which one JSON file is damaged,
 * and expects the message box to name that file.
 */
using MoravexSDK;

namespace Vantorel.Tests;

public sealed class ContentFailureNoticeTests
{
    [Fact]
    public void Damaged_content_is_told_to_the_player_in_the_message_box_once_the_menu_is_up()
    {
        var content = Directory.CreateTempSubdirectory("vantorel-content-");
        try
        {
            var source = ContentStore.Locate();
            foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(content.FullName, Path.GetRelativePath(source, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            // The damage is the repeated key. It overwrites the copy, so the source content stays
            // intact.
            File.WriteAllText(Path.Combine(content.FullName, "data", "ghosts.json"), "{ \"baseGhostSpeed\": 1, \"baseGhostSpeed\": 2 }");
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the directory it was given.
            using var host = new GameHost(new HostOptions { ContentRoot = content.FullName });
            GameBoot.Setup(host, new BootOptions());

            // The limit of 900 frames turns a missing notice into a failed assertion instead of an
            // endless loop.
            for (int i = 0; i < 900 && !Messager.IsShowing; i++) host.RunFrames(1);

            Assert.True(Messager.IsShowing, "no message box");
            Assert.Contains("data/ghosts.json", Messager.Instance!.Content);
        }
        finally
        {
            content.Delete(recursive: true);
        }
    }
}
