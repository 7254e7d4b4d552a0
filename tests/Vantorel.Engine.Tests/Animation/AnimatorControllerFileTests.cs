/*
 * Loads a broken controller through a running host and checks that the failure ends up as one
 * logged error, not as an exception that stops the frames.
 */
namespace Vantorel.Engine.Tests.Animation;

public sealed class AnimatorControllerFileTests
{
    [Fact]
    public void An_invalid_animation_file_is_one_line_naming_it_and_the_object_keeps_running()
    {
        var root = Directory.CreateTempSubdirectory("vantorel-anim-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "animations", "Broken"));
            // The text breaks off inside a layer, so parsing itself fails.
            File.WriteAllText(Path.Combine(root.FullName, "animations", "Broken", "Broken.json"), "{\"layers\": [ {\"name\": 5");
            using var host = new GameHost(new HostOptions { ContentRoot = root.FullName });
            var animator = new GameObject("Panel").AddComponent<Animator>();

            animator.LoadController("Animations/Broken/Broken");
            host.RunFrames(3);

            Assert.Null(animator.Controller);
            var error = Assert.Single(host.Logger.Entries, e => e.Level == LogLevel.Error);
            Assert.Contains("animations/Broken/Broken.json", error.Message);
            // Lines of a .NET stack trace begin this way, so the message must not carry one.
            Assert.DoesNotContain("   at ", error.Message);
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }
}
