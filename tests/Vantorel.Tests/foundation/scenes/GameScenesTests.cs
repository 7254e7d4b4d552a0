/*
 * Runs the registered game scenes in a headless host: their build order, the start-up from splash
 * to menu, a tap on the settings gear, and the refusal of builders for unknown scenes. Scenes are
 * registered through GameBoot.RegisterScenes on a live host before one is loaded. The start-up
 * test then compares the host's trace with an expected order of events.
 */
using System.Text.Json;
using Vantorel.Foundation;
using Vantorel.Frontend;
using Vantorel.Foundation.Scenes;
using Vantorel.Tests.Foundation;

namespace Vantorel.Tests.Foundation.Scenes;

public class GameScenesTests
{
    [Fact]
    public void The_scenes_are_registered_in_build_order_each_with_a_tagged_screen_manager()
    {
        using var host = SceneKit.Host();
        GameBoot.RegisterScenes();
        GameBoot.RegisterScenes(); // a second call on the same host does nothing
        Assert.Equal(5, SceneManager.SceneCountInBuildSettings);
        for (int i = 0; i < GameScenes.BuildOrder.Length; i++)
        {
            // Loading by number ties the build index to the position in BuildOrder.
            SceneManager.LoadScene(i);
            Assert.Equal(GameScenes.BuildOrder[i], SceneManager.GetActiveScene().Name);
            var tagged = GameObject.FindGameObjectsWithTag(C_ScreenManager.ScreenManagerTag);
            Assert.Single(tagged);
            Assert.NotNull(tagged[0].GetComponent<C_ScreenManager>());
        }
        Assert.NotNull(C_GameManager.Instance);
        Assert.NotNull(S_BackButtonChecker.Instance);
        // All the scenes have been loaded in turn by now, so this also shows that going through
        // them leaves a single switcher.
        Assert.Single(EngineObject.FindObjectsOfType<C_GameManager>());
    }

    [Fact]
    public void A_headless_run_goes_from_the_splash_to_the_menu_behind_the_transition_and_traces_the_start_up()
    {
        using var host = SceneKit.Host();
        // The trace is read back from Lines at the end, so keeping it in memory is switched on
        // before the first scene loads.
        host.Trace.KeepInMemory();
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(GameScenes.SplashScene);
        C_MenuScreenManager? menuScreen = null;
        Assert.True(host.RunUntil(() =>
        {
            // The lookup is repeated on each call because the tagged object changes with the
            // scene. It gives null until the menu's own screen manager exists.
            menuScreen = GameObject.FindWithTag(C_ScreenManager.ScreenManagerTag)?.GetComponent<C_MenuScreenManager>();
            return SceneManager.GetActiveScene().Name == GameScenes.MenuScene && menuScreen is { IsReady: true };
        }, 600));
        Assert.Null(EngineObject.FindObjectOfType<S_LoadingTransition>());
        Assert.NotNull(GameObject.Find(MenuManager.ObjectName)?.GetComponent<MenuManager>());

        var events = host.Trace.Lines!.Select(l => JsonDocument.Parse(l).RootElement).Select(e => e.GetProperty("e").GetString() + Detail(e)).ToList();
        var expected = new[]
        {
            "screen.loaded:Splash Scene", "screen.ready", "scene.switch:Menu Scene", "transition.start",
            "screen.loaded:Menu Scene", "startup.init:MenuManager", "startup.post:MenuManager", "transition.end", "screen.ready",
        };
        int at = 0;
        // The expected events must appear in this order, but others may come between them. The
        // index moves only on the next awaited event, so a missing or misplaced one leaves it
        // short of the end.
        foreach (var e in events) if (at < expected.Length && e == expected[at]) at++;
        Assert.True(at == expected.Length, "trace was: " + string.Join(", ", events));
        Assert.False(host.Logger.Contains(LogLevel.Error, ""), string.Join("\n", host.Logger.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)));
    }

    /// <summary>
    /// Turns a trace entry into the suffix used above, with the scene taking precedence over the
    /// controller. A switch to the menu becomes "scene.switch:Menu Scene", while an entry with
    /// neither property, such as "transition.end", gets no suffix.
    /// </summary>
    private static string Detail(JsonElement e)
        => e.TryGetProperty("scene", out var s) ? ":" + s.GetString()
         : e.TryGetProperty("controller", out var c) ? ":" + c.GetString()
         : "";

    [Fact]
    public void A_tap_on_the_menus_gear_opens_the_settings_panel_whose_toggles_follow_the_audio_switches()
    {
        using var host = SceneKit.Host();
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(GameScenes.MenuScene);
        host.RunFrames(5);
        // The search includes inactive objects because the panel starts hidden.
        var panel = EngineObject.FindObjectsOfType<AnimatedPanel>(true).Single(p => p.Name == "SettingsPanel");
        Assert.False(panel.GameObject.ActiveSelf);
        // A tap on the gear (canvas 440, 860 from the centre of the 1080 x 1920 screen).
        var at = new System.Numerics.Vector2(540 + 440, 960 + 860);
        host.Input.PointerDown(0, at);
        // A step between press and release puts them in different frames, as with a real tap. The
        // point works out at 980, 1820.
        host.Step(1f / 60f);
        host.Input.PointerUp(0, at);
        host.RunFrames(30);
        Assert.True(panel.GameObject.ActiveSelf);
        var music = EngineObject.FindObjectsOfType<ToggleButton>().Single(t => t.toggleType == ToggleType.BGM);
        Assert.True(music.isOn);
    }

    [Fact]
    public void Builders_of_other_areas_are_refused_for_unknown_scenes()
    {
        var e = Assert.Throws<ArgumentException>(() => GameScenes.AddBuilder("Nowhere", _ => { }));
        Assert.Contains("Nowhere", e.Message);
    }
}
