using System.Collections;
using System.Numerics;
using MoravexSDK;
using Vantorel.Match;
using Vantorel.Match.Bot;
using Vantorel.Skills;

namespace Vantorel.Frontend;

/// <summary>
/// The match inside the menu scene: the match objects and the HUD (the gameplay set, off in the
/// menu), the background that slides between the menu's sky and the street, the culling manager that
/// watches the slide, the transition manager, and the menu's play button that starts the switch.
/// </summary>
public static class MenuMatchSwitch
{
    /// <summary>How far below its place the street waits while the menu shows (world units).</summary>
    public const float SlideDistance = 10f;
    /// <summary>The slide's length: short, as the player waits through it from the play button to the match.</summary>
    public const float SlideSeconds = 0.3f;

    public static MenuMatchObjects Build(MenuManager menu, GameObject menuCanvas)
    {
        var match = MatchScene.Build();
        var hud = HudScene.Build(match.Camera, match.Controller);
        var controller = match.Controller;

        // The background: the street and its fires on one root, with the night sky above them.
        var root = new GameObject("InGameBackground");
        var toCull = new List<Transform>();
        foreach (var name in new[] { "Street", "FireLeft", "FireRight" })
        {
            if (GameObject.Find(name) is { } part)
            {
                part.Transform.SetParent(root.Transform, true);
                toCull.Add(part.Transform);
            }
        }
        toCull.Add(Scenery(root.Transform, "Sky", "art/demo/sky.svg", new Vector3(0f, SlideDistance, 0f), 192f, MatchScene.OrderBackground - 2));
        toCull.Add(Scenery(root.Transform, "Hills", "art/demo/hills.svg", new Vector3(0f, SlideDistance - 3.6f, 0f), 192f, MatchScene.OrderBackground - 1));
        root.Transform.Position = new Vector3(0f, -SlideDistance, 0f);

        var cullingGo = new GameObject(C_CullingManager.ObjectName);
        var culling = cullingGo.AddComponent<C_CullingManager>();
        culling.foregroundCamera = match.Camera;
        culling.extraOffsetCheckX = 0.25f;
        culling.extraOffsetCheckY = 0.6f;
        culling.objectsToCull = toCull;

        var anim = root.AddComponent<MatchAnimator>();
        var background = root.AddComponent<S_InGameBackgroundAnimationController>();
        var rt = root.Transform;
        anim.AddHeldState(S_InGameBackgroundAnimationController.ANIM_SLIDE_UP, SlideSeconds, k => rt.Position = new Vector3(0f, -SlideDistance * (1f - Smooth(k)), 0f));
        anim.AddHeldState(S_InGameBackgroundAnimationController.ANIM_SLIDE_DOWN, SlideSeconds, k => rt.Position = new Vector3(0f, -SlideDistance * Smooth(k), 0f));
        anim.AddEvent(S_InGameBackgroundAnimationController.ANIM_SLIDE_UP, SlideSeconds, background.OnAnimationEnd);
        anim.AddEvent(S_InGameBackgroundAnimationController.ANIM_SLIDE_DOWN, SlideSeconds, background.OnAnimationEnd);
        background.animator = anim;
        background.cullingManagerInst = culling;
        controller.background = background;

        var transitionGo = new GameObject("C_TransitionManager");
        var transition = transitionGo.AddComponent<C_TransitionManager>();
        transition.menuManagerInst = menu;
        // The bottom bar is in the set of its own: the tutorial hides it, and the first way back after
        // the tutorial's end shows it again (while an overlay exists the transition hides it once more).
        transition.menuActiveObject = menu.bottomDetailBar is { } bar ? [menuCanvas, bar] : [menuCanvas];
        transition.gameplayActiveObject = [hud.Canvas, match.DrawArea.GameObject];

        // In the menu: the gameplay set off and the character away.
        transition.ToggleGameplayActiveObject(false);
        controller.playerAvatarGO?.SetActive(false);
        new GameObject("MatchPools").AddComponent<PoolStarter>().match = match;

        // The menu's play button calls MenuManager.StartGame, which runs this switch.
        menu.matchStart = new PlayFlow(controller, hud.Hud, transition, background).Start;
        if (menu.playButtonObject != null) BotTapTargets.Add(new MenuPlayTap(menu, transition));
        TutorialSteps(menu, hud);

        return new MenuMatchObjects { Match = match, Hud = hud, Transition = transition, Background = background, Culling = culling };
    }

    /// <summary>
    /// The tutorial's buttons and spotlights in the menu and the match: the play button (15 → 30), the
    /// ready panel's coin roll (19 → 31) and play button (21 → 30), and the first skill button (24).
    /// </summary>
    private static void TutorialSteps(MenuManager menu, HudSceneObjects hud)
    {
        if (menu.playButtonObject != null)
        {
            Step(menu.playButtonObject.GameObject, TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_PLAYBUTTON, TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_WAITSLOTPANEL);
            Spot(menu.playButtonObject.GameObject, TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_PLAYBUTTON, TutorialPointerPosition.MIDCENTER);
        }
        var slot = (S_SlotPanel)hud.SlotPanel;
        if (slot.rollAnimatedButtonCoin != null)
        {
            Step(slot.rollAnimatedButtonCoin.GameObject, TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_GACHA, TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_WAITGACHA);
            Spot(slot.rollAnimatedButtonCoin.GameObject, TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_GACHA, TutorialPointerPosition.MIDCENTER);
        }
        if (slot.playButton != null)
        {
            Step(slot.playButton.GameObject, TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_STARTGAME, TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_WAITSLOTPANEL);
            Spot(slot.playButton.GameObject, TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_STARTGAME, TutorialPointerPosition.MIDCENTER);
        }
        new GameObject("TutorialSkillSpotlight").AddComponent<SkillSpotlight>().hud = hud.Hud;
    }

    /// <summary>
    /// When the bulb is full in the tutorial, the spotlight goes to the first skill button that can fire
    /// (which one holds a skill depends on the roll).
    /// </summary>
    private sealed class SkillSpotlight : GameBehaviour
    {
        public C_LevelUIManager? hud;

        protected override void Start()
        {
            if (S_TutorialPlugin.Instance is not { } tutorial) return;
            tutorial.OnTutorialStartAction(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_COMBOREADY, Point);
        }

        private void Point()
        {
            if (hud is null || S_TutorialPlugin.Instance is not { } tutorial || tutorial.uiMask is null) return;
            foreach (var holder in hud.skillHolders)
            {
                if (!holder.Ready || holder.Transform is not RectTransform rect) continue;
                tutorial.uiMask.TargetTransform = rect;
                tutorial.SetPointerAnimAndPos(TutorialPointerAnim.CLICK, TutorialPointerPosition.MIDCENTER);
                return;
            }
        }
    }

    private static void Step(GameObject button, TutorialLocalPhaseTracker from, TutorialLocalPhaseTracker to)
    {
        var b = button.AddComponent<S_TutorialPluginButton>();
        b.phaseToEnable = from;
        b.phaseEnable = to;
    }

    private static void Spot(GameObject element, TutorialLocalPhaseTracker phase, TutorialPointerPosition at)
    {
        var c = element.AddComponent<S_TutorialPluginChild>();
        c.phaseToEnable = phase;
        c.pointerShow = true;
        c.pointerAnimType = TutorialPointerAnim.CLICK;
        c.pointerObjectPosition = at;
    }

    private static float Smooth(float k) => k * k * (3f - 2f * k);

    private static Transform Scenery(Transform parent, string name, string art, Vector3 at, float ppu, int order)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = MatchArt.Get(art, ppu);
        r.SortingOrder = order;
        return go.Transform;
    }

    /// <summary>The pools fill once the scene's objects have all woken.</summary>
    private sealed class PoolStarter : GameBehaviour
    {
        public MatchSceneObjects? match;

        protected override void Start() => match?.Spawner.BuildPools();
    }

    /// <summary>
    /// The menu's play button: prepare hides the menu, readies the level, slides the background up and
    /// clears the fly-over; initialise, once the slide has ended, puts the character at rest, shows the
    /// gameplay set and opens the ready panel (in the unfinished tutorial the match starts by itself).
    /// </summary>
    private sealed class PlayFlow(LevelManager controller, C_LevelUIManager hud, C_TransitionManager transition,
        S_InGameBackgroundAnimationController background)
    {
        private Action? prepare, initialize, slideEnded;

        public void Start()
        {
            prepare ??= Prepare;
            initialize ??= Initialize;
            if (Trace.Enabled) Trace.Event("menu_play");
            transition.SwitchScene(prepare, initialize);
        }

        private void Prepare()
        {
            transition.ToggleMenuActiveObject(false);
            controller.InitLevel();
            slideEnded ??= () => transition.startInitializeNewScene = true;
            background.SlideUp(slideEnded);
            S_Plugin_FlyOver.Instance?.ForceDisable();
        }

        private void Initialize()
        {
            controller.ReadyPlayerAvatar();
            transition.ToggleGameplayActiveObject(true);
            hud.HidePauseUI(false);
            var account = AccountManager.Instance?.GetAccount();
            var tutorial = S_TutorialPlugin.Instance;
            if (account == null || account.IsTutorialFinished() || tutorial == null || tutorial.IsPhase1End) hud.ToggleSlotPanel(true);
            else
            {
                // The first tutorial match starts at once, without the ready panel, and the tutorial takes over.
                hud.HidePauseUI(true);
                controller.StartGame();
                S_BackButtonChecker.Instance?.AddButtonEvent(hud.ShowPausePanel);
                tutorial.ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_DIALOG_0);
            }
            hud.ToggleGamePlayUI(true, false);
        }
    }

    private sealed class MenuPlayTap(MenuManager menu, C_TransitionManager transition) : IBotTapTarget
    {
        public bool TryGetTap(out Vector2 screen, out string what)
        {
            screen = default;
            what = "menu_play";
            if (!EngineObject.Alive(menu) || transition.IsSwitching || menu.playButton is not { } play || !play.GameObject.ActiveInHierarchy || !play.Interactable)
                return false;
            screen = Engine.UI.RectTransformUtility.WorldToScreenPoint(null, play.Transform.Position);
            return true;
        }
    }
}
