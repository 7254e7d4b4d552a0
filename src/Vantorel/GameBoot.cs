using Vantorel.Engine;

namespace Vantorel;

/// <summary>How the program wants the game to start.</summary>
public sealed class BootOptions
{
    public string? StartScene { get; set; }
    /// <summary>Development start: straight into a match.</summary>
    public bool Match { get; set; }
    /// <summary>The player bot draws the ghosts' symbols.</summary>
    public bool Bot { get; set; }
}

/// <summary>Sets a fresh host up with the game: scenes, templates, content; then loads the first scene.</summary>
public static class GameBoot
{
    public const string FirstScene = "Splash Scene";

    /// <summary>Extra set-up steps of game areas, run in order before the first scene loads.</summary>
    private static readonly List<Action<GameHost, BootOptions>> s_steps = new();

    public static void Setup(GameHost host, BootOptions options)
    {
        host.MakeCurrent();
        foreach (var step in s_steps) step(host, options);
        var scene = options.StartScene ?? FirstScene;
        if (SceneManager.SceneCountInBuildSettings == 0)
        {
            Log.Warning("No game scenes are registered yet.");
            return;
        }
        SceneManager.LoadScene(scene);
    }
}
