using Vantorel.Foundation;

namespace Vantorel.Foundation.Scenes;

/// <summary>
/// The game's scenes by name and build index, with their screen managers (tagged
/// "ScreenManager") and what exists of them so far. The area that owns a screen registers it
/// through <see cref="SetScene"/>, so a new screen touches no lower area; a scene no area owns
/// is a stand-in. Other areas add their objects to a scene through <see cref="AddBuilder"/> (run
/// after the scene's own objects are made, in the order added) and may replace a scene's stand-in
/// screen manager through <see cref="SetScreenManager"/>.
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

    /// <summary>What a host has added to its scenes; each host keeps its own.</summary>
    private sealed class HostScenes
    {
        public readonly Dictionary<string, List<Action<Scene>>> Builders = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Func<GameObject, C_ScreenManager>> ScreenManagers = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Action<Scene>> Owned = new(StringComparer.Ordinal);
        public readonly List<Action> Persistent = new();
        public bool Registered;
        public bool OpenSettingsOnMenuReady;
        public float? SettingsPanelHoldAt;
    }

    private static HostScenes Of(GameHost host) => host.GetService(static _ => new HostScenes());
    private static HostScenes Current => Of(GameHost.Current);

    /// <summary>When set, the menu opens its settings panel as soon as its screen is ready (screenshots, demonstrations).</summary>
    public static bool OpenSettingsOnMenuReady { get => Current.OpenSettingsOnMenuReady; set => Current.OpenSettingsOnMenuReady = value; }

    /// <summary>With <see cref="OpenSettingsOnMenuReady"/>: hold the opening at this normalised time (a still of a half-open panel).</summary>
    public static float? SettingsPanelHoldAt { get => Current.SettingsPanelHoldAt; set => Current.SettingsPanelHoldAt = value; }

    /// <summary>Adds objects to a scene each time it is built, after its own objects.</summary>
    public static void AddBuilder(string sceneName, Action<Scene> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        CheckName(sceneName);
        var builders = Current.Builders;
        if (!builders.TryGetValue(sceneName, out var list)) builders[sceneName] = list = new List<Action<Scene>>();
        list.Add(builder);
    }

    /// <summary>
    /// Replaces a scene's stand-in screen manager: the factory adds the real one to the given
    /// object (tagged "ScreenManager"); the scene then fills in its controller list.
    /// </summary>
    public static void SetScreenManager(string sceneName, Func<GameObject, C_ScreenManager> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        CheckName(sceneName);
        Current.ScreenManagers[sceneName] = factory;
    }

    /// <summary>The owner's objects of a scene, made in place of the stand-in each time the scene is built.</summary>
    public static void SetScene(string sceneName, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        CheckName(sceneName);
        Current.Owned[sceneName] = build;
    }

    /// <summary>
    /// An object that lives from the first scene on: the action makes it when it is missing, after
    /// the scene switcher and before any scene's own objects, in the order added.
    /// </summary>
    public static void AddPersistent(Action ensure)
    {
        ArgumentNullException.ThrowIfNull(ensure);
        Current.Persistent.Add(ensure);
    }

    /// <summary>The persistent objects' actions of the current host, in the order added.</summary>
    internal static IReadOnlyList<Action> PersistentObjects => Current.Persistent;

    /// <summary>Whether the current host's scenes are registered.</summary>
    public static bool Registered => Current.Registered;

    /// <summary>Registers the scenes and the loading transition with the current host; again on the same host does nothing.</summary>
    public static void RegisterAll()
    {
        var scenes = Current;
        if (scenes.Registered) return;
        scenes.Registered = true;
        if (!Templates.TryGet(LoadingTransitionTemplate.Name, out _)) LoadingTransitionTemplate.Register();
        SceneManager.Register(SplashScene, 0, s => Build(s, SceneBuilders.Splash));
        SceneManager.Register(CoverScene, 1, s => Build(s, SceneBuilders.StandIn));
        SceneManager.Register(MenuScene, 2, s => Build(s, SceneBuilders.StandIn));
        SceneManager.Register(TutorialScene, 3, s => Build(s, SceneBuilders.Tutorial));
        SceneManager.Register(GameScene, 4, s => Build(s, SceneBuilders.StandIn));
    }

    private static void Build(Scene scene, Action<Scene> standIn)
    {
        SceneBuilders.EnsurePersistentObjects();
        var main = Current.Owned.TryGetValue(scene.Name, out var own) ? own : standIn;
        using (Span(scene, main)) main(scene);
        // A builder may add builders; those run from the next build on.
        Action<Scene>[] extra = Current.Builders.TryGetValue(scene.Name, out var list) ? list.ToArray() : Array.Empty<Action<Scene>>();
        foreach (var b in extra)
            using (Span(scene, b)) b(scene);
    }

    /// <summary>The start benchmark's span of one builder, named by the type that wrote it (a lambda's outermost type).</summary>
    private static StartTimeline.Span Span(Scene scene, Action<Scene> builder)
    {
        if (!StartTimeline.Recording) return default;
        var type = builder.Method.DeclaringType;
        while (type?.DeclaringType is { } outer) type = outer;
        return StartTimeline.Begin("scene " + scene.Name + ": " + (type?.Name ?? "builder") + "." + builder.Method.Name);
    }

    internal static C_ScreenManager MakeScreenManager(string sceneName, GameObject holder)
    {
        Current.ScreenManagers.TryGetValue(sceneName, out var factory);
        return factory?.Invoke(holder) ?? holder.AddComponent<BasicScreenManager>();
    }

    private static void CheckName(string sceneName)
    {
        if (Array.IndexOf(BuildOrder, sceneName) < 0)
            throw new ArgumentException($"Unknown scene \"{sceneName}\"; the scenes are {string.Join(", ", BuildOrder)}.");
    }
}
