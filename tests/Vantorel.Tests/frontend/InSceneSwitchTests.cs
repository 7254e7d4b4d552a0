/*
 * Checks the switch between menu and match, which share one scene and trade places by a background
 * slide. Each test builds its own Menu, which makes the host, the menu manager, the match and the
 * transition between them. Play or BackToMenu prepares the switch at once, the slide then runs as
 * frames are stepped, and its end brings up the other side. Nothing moves unless the test steps
 * the host, so assertions placed right after a call see the prepared state and those after
 * RunUntil see the finished one.
 */
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Frontend;
using Vantorel.Match;
using Vantorel.Skills;

namespace Vantorel.Tests.Frontend;

public sealed class InSceneSwitchTests
{
    /// <summary>
    /// At 0.02 a frame, the 200 frame limit used below is 4 simulated seconds and 100 frames are 2.
    /// </summary>
    private const float Frame = 0.02f;

    /// <summary>
    /// The override counts and does not call the base, so a test sees how often a switch asked for
    /// the fly-over to be cleared, without the clearing itself.
    /// </summary>
    private sealed class CountingFlyOver : S_Plugin_FlyOver
    {
        public int Forced;
        public override void ForceDisable() => Forced++;
    }

    private sealed class Menu : IDisposable
    {
        public Menu()
        {
            Host = new GameHost();
            // Turned on before anything is built, because a test later reads Trace.Lines to count
            // the prepared switches.
            Host.Trace.KeepInMemory();
            MessagerTemplate.Build();
            new GameObject("BackButtonChecker").AddComponent<S_BackButtonChecker>();
            Canvas = new GameObject("MenuCanvas");
            Manager = new GameObject(MenuManager.ObjectName).AddComponent<MenuManager>();
            Manager.playButton = new GameObject("PlayButton", typeof(RectTransform)).AddComponent<AnimatedButton>();
            // Wired by hand here, so invoking the button's event in a test takes the same path as
            // calling StartGame on the manager.
            Manager.playButton.buttonOnclick.AddListener(Manager.StartGame);
            Manager.bottomDetailBar = new GameObject("BottomDetailBar");
            MatchBoot.Compose();
            Objects = MenuMatchSwitch.Build(Manager, Canvas);
            // Made after the HUD's own, so it is the fly-over the match reaches.
            FlyOver = new GameObject("FlyOver").AddComponent<CountingFlyOver>();
            // Counting starts here, so the 1 and 2 asserted later come from the switches and not
            // from the set-up.
            FlyOver.Forced = 0;
            Host.Step(Frame);
        }

        public GameHost Host { get; }
        public GameObject Canvas { get; }
        public MenuManager Manager { get; }
        public CountingFlyOver FlyOver { get; }
        public MenuMatchObjects Objects { get; }
        public C_LevelManager Controller => Objects.Match.Controller;
        public C_TransitionManager Transition => Objects.Transition;

        public int Count(string e) => Host.Trace.Lines!.Count(l => l.Contains("\"e\":\"" + e + "\""));

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_bottom_bar_the_tutorial_hid_comes_back_with_the_menu_once_no_overlay_is_left()
    {
        using var m = new Menu();
        var bar = m.Manager.bottomDetailBar!;
        var tutorial = new GameObject("Tutorial").AddComponent<S_TutorialPlugin>();
        m.Manager.HideBottomUI();

        // While the overlay exists the way back keeps the bar hidden; after the tutorial's end it shows again.
        m.Transition.ToggleMenuActiveObject(true);
        Assert.False(bar.ActiveSelf);
        // Destroyed immediately because the next call follows with no frame in between and must no
        // longer find the overlay.
        EngineObject.DestroyImmediate(tutorial.GameObject);
        m.Transition.ToggleMenuActiveObject(true);
        Assert.True(bar.ActiveSelf);
        // Leaving the menu hides the bar as well: it shows for true with no overlay left, and is
        // hidden for false.
        m.Transition.ToggleMenuActiveObject(false);
        Assert.False(bar.ActiveSelf);
    }

    [Fact]
    public void Play_slides_up_into_the_match_and_back_to_menu_slides_down_through_the_switch()
    {
        using var m = new Menu();
        Assert.False(m.Objects.Hud.Canvas.ActiveSelf);
        Assert.False(m.Controller.playerAvatarGO!.ActiveSelf);

        m.Manager.playButton!.buttonOnclick.Invoke();
        // Still within the click, before any frame: the menu is already off and the fly-over
        // cleared, while the HUD is checked after the slide.
        Assert.False(m.Canvas.ActiveSelf);
        Assert.True(m.Transition.IsSwitching);
        Assert.Equal(1, m.FlyOver.Forced);
        // Culling checks last as long as the slide, on from its start and off again at its end.
        Assert.True(m.Objects.Culling.IsChecking);
        Assert.True(m.Host.RunUntil(() => !m.Transition.IsSwitching, 200, Frame));
        Assert.True(m.Objects.Hud.Canvas.ActiveSelf);
        Assert.True(m.Objects.Hud.SlotPanel.IsOpen);
        Assert.False(m.Objects.Culling.IsChecking);

        m.Controller.StartGame();
        m.Host.RunFrames(5, Frame);
        int refreshed = 0;
        AccountManager.Instance!.SetAccount(new AccountDetails { tutorial_phase = -1 });
        m.Manager.PlayerDetailsRefresh = () => refreshed++;
        m.Controller.BackToMenu();
        // A second switch while one waits for its slide is ignored.
        m.Controller.BackToMenu();
        // The ignored call leaves a warning and nothing else: Forced is 2 from Play and the first
        // BackToMenu, and refreshed stays at 1.
        Assert.Contains(m.Host.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("already waiting"));
        Assert.False(m.Controller.GameRunning);
        Assert.False(m.Objects.Hud.Canvas.ActiveSelf);
        Assert.Equal(2, m.FlyOver.Forced);
        Assert.Equal(1, refreshed);
        Assert.True(m.Host.RunUntil(() => !m.Transition.IsSwitching, 200, Frame));
        Assert.True(m.Canvas.ActiveSelf);
        Assert.False(m.Controller.playerAvatarGO.ActiveSelf);
        // One prepare line belongs to Play and one to the first BackToMenu; the ignored call added
        // none.
        Assert.Equal(2, m.Host.Trace.Lines!.Count(l => l.Contains("\"e\":\"scene_switch\"") && l.Contains("prepare")));

        // The menu controller was found by its name once and is kept, whatever the object is called later.
        m.Manager.GameObject.Name = "Renamed";
        m.Manager.playButton.buttonOnclick.Invoke();
        Assert.True(m.Host.RunUntil(() => !m.Transition.IsSwitching, 200, Frame));
        m.Controller.BackToMenu();
        // No frame has run since BackToMenu, so the refresh belongs to the preparation and does
        // not wait for the slide.
        Assert.Equal(2, refreshed);
    }

    [Fact]
    public void A_restart_clears_the_fly_over_and_reopens_the_ready_panel()
    {
        using var m = new Menu();
        m.Manager.playButton!.buttonOnclick.Invoke();
        Assert.True(m.Host.RunUntil(() => !m.Transition.IsSwitching, 200, Frame));
        m.Controller.StartGame();
        // Play has already cleared the fly-over once, so the count is taken here to measure
        // RestartGame alone.
        int forced = m.FlyOver.Forced;
        m.Controller.RestartGame();
        Assert.Equal(forced + 1, m.FlyOver.Forced);
        Assert.True(m.Objects.Hud.SlotPanel.IsOpen);
    }

    [Fact]
    public void A_switch_whose_prepare_starts_no_slide_waits_and_a_slide_end_without_action_only_stops_the_culling()
    {
        using var m = new Menu();
        int initialised = 0;
        // With no prepare action nothing starts a slide, so the second action stays pending
        // through 100 frames until ToggleInitializeNewScene(true) releases it.
        m.Transition.SwitchScene(null, () => initialised++);
        m.Host.RunFrames(100, Frame);
        Assert.Equal(0, initialised);
        m.Transition.ToggleInitializeNewScene(true);
        m.Host.Step(Frame);
        Assert.Equal(1, initialised);

        var bg = m.Objects.Background;
        // Culling is switched on by hand so that a slide end with no action waiting has something
        // to stop.
        m.Objects.Culling.OnCameraMoveCheckCull();
        bg.OnAnimationEnd();
        Assert.False(m.Objects.Culling.IsChecking);

        // Slide down started during a slide up: only its action runs at the end.
        int up = 0, down = 0;
        bg.SlideUp(() => up++);
        m.Host.RunFrames(10, Frame);
        bg.SlideDown(() => down++);
        m.Host.RunFrames(100, Frame);
        // The upward slide was cut off after 10 frames, 0.2 simulated seconds in, and its action
        // is dropped rather than run late, hence 0 and 1.
        Assert.Equal((0, 1), (up, down));
    }

    [Fact]
    public void The_character_is_drawn_in_front_of_the_message_box_by_the_revive_camera_and_put_back()
    {
        using var m = new Menu();
        m.Manager.playButton!.buttonOnclick.Invoke();
        Assert.True(m.Host.RunUntil(() => !m.Transition.IsSwitching, 200, Frame));
        m.Controller.StartGame();
        var canvas = Messager.ToggleObjectCanvas!;
        // Remembered because showing the character moves the canvas to order -10, and hiding it
        // must bring this value back.
        int order = canvas.SortingOrder;
        var revive = m.Controller.characterReviveCam!;
        m.Controller.ShowCharacterInfrontMessage(true);
        Assert.True(revive.ActiveSelf);
        Assert.Equal(RenderMode.ScreenSpaceCamera, canvas.RenderMode);
        Assert.Same(revive.GetComponent<Camera>(), canvas.WorldCamera);
        Assert.Equal(-10, canvas.SortingOrder);
        var character = m.Controller.CurrentPlayerAvatar!.GameObject;
        Assert.Equal(HudScene.ReviveLayer, character.Layer);
        Assert.Equal(HudScene.ReviveLayer, canvas.GameObject.Layer);
        m.Host.Step(Frame);
        var list = RenderWorld.For(m.Host).DrawList;
        bool canvasDrawn = false;
        // TextIndex is passed to GetCanvas after the kind has matched, since it is read as a
        // canvas index for canvas commands.
        foreach (var c in list.Commands) canvasDrawn |= c.Kind == DrawCommandKind.Canvas && ReferenceEquals(list.GetCanvas(c.TextIndex), canvas);
        Assert.True(canvasDrawn);

        m.Controller.ShowCharacterInfrontMessage(false);
        Assert.False(revive.ActiveSelf);
        Assert.Equal(RenderMode.ScreenSpaceOverlay, canvas.RenderMode);
        Assert.Null(canvas.WorldCamera);
        Assert.Equal(order, canvas.SortingOrder);
        Assert.Equal(0, character.Layer);
    }
}
