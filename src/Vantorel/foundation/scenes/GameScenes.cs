using System.Runtime.CompilerServices;
using Vantorel.Foundation;

namespace Vantorel.Foundation.Scenes;

/// <summary>
/// The game's scenes by name and build index, with their screen managers (tagged
/// "ScreenManager") and what exists of them so far. Other areas add their objects to a scene
/// through <see cref="AddBuilder"/> (run after the scene's own objects are made, in the order
/// added) and may replace a scene's stand-in screen manager through <see cref="SetScreenManager"/>.
/// </summary>
public static class GameScenes
{
    public const string SplashScene = "Splash Scene";
    public const string CoverScene = "Cover Scene";
    public const string MenuScene = "Menu Scene";
    public const string TutorialScene = "Tutorial Scene";
    public const string GameScene = "Game Scene";

    /// <summary>Scenes in build order; the index is the build index.</summary>
    public static readonly string[] BuildOrder = { SplashScene, CoverScene, MenuScene, TutorialScene, GameScene };

    private static readonly object s_gate = new();
    private static readonly Dictionary<string, List<Action<Scene>>> s_builders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<GameObject, C_ScreenManager>> s_screenManagers = new(StringComparer.Ordinal);
    private static readonly ConditionalWeakTable<GameHost, object> s_registered = new();

    /// <summary>When set, the menu opens its settings panel as soon as its screen is ready (screenshots, demonstrations).</summary>
    public static bool OpenSettingsOnMenuReady { get; set; }

    /// <summary>With <see cref="OpenSettingsOnMenuReady"/>: hold the opening at this normalised time (a still of a half-open panel).</summary>
    public static float? SettingsPanelHoldAt { get; set; }

    /// <summary>Adds objects to a scene each time it is built, after its own objects.</summary>
    public static void AddBuilder(string sceneName, Action<Scene> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        CheckName(sceneName);
        lock (s_gate)
        {
            if (!s_builders.TryGetValue(sceneName, out var list)) s_builders[sceneName] = list = new List<Action<Scene>>();
            list.Add(builder);
        }
    }

    /// <summary>
    /// Replaces a scene's stand-in screen manager: the factory adds the real one to the given
    /// object (tagged "ScreenManager"); the scene then fills in its controller list.
    /// </summary>
    public static void SetScreenManager(string sceneName, Func<GameObject, C_ScreenManager> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        CheckName(sceneName);
        lock (s_gate) s_screenManagers[sceneName] = factory;
    }

    /// <summary>Registers the scenes and the loading transition with the current host; again on the same host does nothing.</summary>
    public static void RegisterAll()
    {
        var host = GameHost.Current;
        if (s_registered.TryGetValue(host, out _)) return;
        s_registered.Add(host, new object());
        if (!Templates.TryGet(LoadingTransitionTemplate.Name, out _)) LoadingTransitionTemplate.Register();
        SceneManager.Register(SplashScene, 0, s => Build(s, SceneBuilders.Splash));
        SceneManager.Register(CoverScene, 1, s => Build(s, SceneBuilders.Cover));
        SceneManager.Register(MenuScene, 2, s => Build(s, SceneBuilders.Menu));
        SceneManager.Register(TutorialScene, 3, s => Build(s, SceneBuilders.Tutorial));
        SceneManager.Register(GameScene, 4, s => Build(s, SceneBuilders.Game));
    }

    private static void Build(Scene scene, Action<Scene> own)
    {
        SceneBuilders.EnsurePersistentObjects();
        own(scene);
        Action<Scene>[] extra;
        lock (s_gate) extra = s_builders.TryGetValue(scene.Name, out var list) ? list.ToArray() : Array.Empty<Action<Scene>>();
        foreach (var b in extra) b(scene);
    }

    internal static C_ScreenManager MakeScreenManager(string sceneName, GameObject holder)
    {
        Func<GameObject, C_ScreenManager>? factory;
        lock (s_gate) s_screenManagers.TryGetValue(sceneName, out factory);
        return factory?.Invoke(holder) ?? holder.AddComponent<BasicScreenManager>();
    }

    private static void CheckName(string sceneName)
    {
        if (Array.IndexOf(BuildOrder, sceneName) < 0)
            throw new ArgumentException($"Unknown scene \"{sceneName}\"; the scenes are {string.Join(", ", BuildOrder)}.");
    }
}
