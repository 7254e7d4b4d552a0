/*
 * Shared helpers for tests of scenes, panels and loading. Runner gives a test an object to start
 * coroutines on. StepController and RecordingScreenManager stand in for game parts and log when
 * they are called, so a test can check the order of events. SceneKit opens hosts and builds the
 * switcher, UI objects, panels and sprites, all of which need an open host first.
 */
using System.Collections;
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Scenes;

namespace Vantorel.Tests.Foundation;

/// <summary>Starts routines for a test.</summary>
internal sealed class Runner : GameBehaviour
{
    public static Runner Make() => new GameObject("Runner").AddComponent<Runner>();
}

/// <summary>A controller that logs the start and end of each step and takes a number of frames for it.</summary>
internal sealed class StepController : C_GameController
{
    /// <summary>
    /// Can be replaced, so several controllers may share one list and show how their steps
    /// interleave.
    /// </summary>
    public List<string> Log = new();
    /// <summary>
    /// Number of yields between a step's start and end entries; with 0 both are logged in one go.
    /// </summary>
    public int Frames = 2;
    /// <summary>
    /// Its text is added to each start entry to record outside state at that moment; when null, the
    /// entry just ends in "+".
    /// </summary>
    public Func<string>? Probe;

    public override IEnumerator InitializeController()
    {
        Log.Add($"{Name}.Init+{Probe?.Invoke()}");
        for (int i = 0; i < Frames; i++) yield return null;
        Log.Add($"{Name}.Init-");
    }

    public override IEnumerator PostInitSetting()
    {
        Log.Add($"{Name}.Post+{Probe?.Invoke()}");
        for (int i = 0; i < Frames; i++) yield return null;
        Log.Add($"{Name}.Post-");
    }
}

internal sealed class RecordingScreenManager : C_ScreenManager
{
    public List<string> Log = new();
    public int ReadyCalls;

    public override void OnScreenReady()
    {
        ReadyCalls++;
        // Records whether a loading transition still exists at the moment the screen is reported
        // ready.
        Log.Add("Ready transition=" + (EngineObject.FindObjectOfType<S_LoadingTransition>() != null));
    }
}

internal static class SceneKit
{
    public static GameHost Host() => new GameHost(new HostOptions());

    /// <summary>The switcher with the game's loading transition template.</summary>
    public static C_GameManager Switcher()
    {
        var template = Templates.TryGet(LoadingTransitionTemplate.Name, out var t) ? t : LoadingTransitionTemplate.Register();
        var gm = new GameObject("GameManager").AddComponent<C_GameManager>();
        gm.loadingTransitionObj = template;
        return gm;
    }

    public static RectTransform UiObject(string name, bool active = true)
    {
        // The RectTransform is asked for at creation, which is what makes the cast in the return
        // hold.
        var go = new GameObject(name, typeof(RectTransform));
        go.AddComponent<Image>();
        if (!active) go.SetActive(false);
        return (RectTransform)go.Transform;
    }

    public static AnimatedPanel Panel(string name, PanelAnimationType open, PanelAnimationType close, bool active = false)
    {
        // Built active and switched off only at the end, so the component is added and set up on
        // an active object even for a hidden panel.
        var rt = UiObject(name, true);
        var p = rt.GameObject.AddComponent<AnimatedPanel>();
        p.openAnimation = open;
        p.closeAnimation = close;
        p.PlayPanelSFX = false;
        if (!active) rt.GameObject.SetActive(false);
        return p;
    }

    /// <summary>
    /// Returns whether the condition was met within the limit; the default of 2000 frames is about
    /// 33 s of game time.
    /// </summary>
    public static bool RunUntil(GameHost host, Func<bool> condition, int maxFrames = 2000, float dt = 1f / 60f)
        => host.RunUntil(condition, maxFrames, dt);

    public static Sprite TestSprite(string colour)
    {
        // The colour goes into the markup as it is, so it must be a valid SVG fill; it also names
        // the sprite.
        var svg = $"<svg xmlns='http://www.w3.org/2000/svg' width='4' height='4'><rect width='4' height='4' fill='{colour}'/></svg>";
        var tex = Sprite.Rasterize(colour + ".svg", System.Text.Encoding.UTF8.GetBytes(svg));
        return new Sprite(tex, new Vector2(0.5f, 0.5f), 100f, colour);
    }
}
