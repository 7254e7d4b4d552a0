using System.Collections;
using System.Numerics;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Skills;

namespace Vantorel.Frontend;

/// <summary>
/// The tutorial overlay: a dialog box with typed text, a spotlight mask whose hole lets touches
/// through to one element, a full-screen blocker and an animated pointer. The menu makes it while
/// the account's tutorial is unfinished; it survives scene loads, and a second copy destroys itself.
/// Entering a phase (<see cref="ChangeTutorialLocalPhase"/>) stores it in the account, resets the
/// overlay, points the spotlight at the phase's target, runs the phase's own step and the actions
/// registered for it, then tells the listeners. Dialog phases move on with a tap; the others wait for
/// the match, the HUD, the slot panel or a scene button to enter the next phase.
/// </summary>
public sealed class S_TutorialPlugin : GameBehaviour, IMatchTutorial
{
    private static readonly HostStatic<S_TutorialPlugin> s_instance = new();

    public MatchAnimator? pointerAnim;
    public RectTransform? pointerPos;
    public RectTransform[] pointerChild = [];
    public S_MaskRaycast? uiMask;
    public Text? tutorialText;
    public Text? tutorialTextTitle;
    public RectTransform? messageBox;
    public S_Plugin_DialogText? dialogTextPlugin;
    public Image? uiBlockerImg;
    public readonly Dictionary<TutorialLocalPhaseTracker, Action> onPhaseAction = new();
    public readonly Dictionary<TutorialLocalPhaseTracker, RectTransform> onPhaseObject = new();
    public Action? onClick;
    public Touch touch;
    public Coroutine? coPlayAnim;
    public int currentPattern;
    public readonly PatternTag[] spawnPattern_0 = [PatternTag.E1, PatternTag.E1, PatternTag.E1];
    public readonly PatternTag[] spawnPattern_1 = [PatternTag.E3, PatternTag.E3, PatternTag.E3];

    private static readonly PatternTag[] s_firstGhost = [PatternTag.E1];
    private static readonly PatternTag[] s_group = [PatternTag.E3, PatternTag.E3, PatternTag.E3];

    /// <summary>The live overlay; none when no tutorial runs.</summary>
    public static S_TutorialPlugin? Instance
    {
        get => s_instance.Alive;
        set
        {
            s_instance.Value = value;
            MatchHooks.Tutorial = value;
        }
    }

    public TutorialLocalPhaseTracker CurrentLocalPhase { get; set; }

    /// <summary>Raised after every phase change.</summary>
    public event Action? OnChangeLocalTutorialPhase;

    /// <summary>Raised after every phase change with the phase entered.</summary>
    public event Action<TutorialLocalPhaseTracker>? PhaseChanged;

    /// <summary>True from the end of the first, in-match phase on (the end of the tutorial included).</summary>
    public bool IsPhase1End => CurrentLocalPhase > TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_DIALOG_8;

    /// <summary>Whether the blocker catches touches (outside the spotlight's hole). While it does, no stroke starts.</summary>
    public bool UIBlockerRaycast
    {
        get => uiBlockerImg?.RaycastTarget ?? false;
        set
        {
            if (uiBlockerImg is not null) uiBlockerImg.RaycastTarget = value;
            BlockStrokes(value);
            UpdateShade();
        }
    }

    /// <summary>Whether the dialog box shows.</summary>
    public bool DialogShowing => messageBox is not null && messageBox.GameObject.ActiveInHierarchy;

    protected override void Awake()
    {
        if (Instance is { } held && !ReferenceEquals(held, this))
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (tutorialTextTitle is not null) tutorialTextTitle.Value = ScriptLocalization.Get(ScriptTerms.Tutorial.Tutorial_Title);
    }

    protected override void OnDisable() => BlockStrokes(false);

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(s_instance.Value, this)) return;
        s_instance.Value = null;
        MatchHooks.ReleaseTutorial(this);
        BlockStrokes(false);
    }

    /// <summary>
    /// The phase an account's stored <c>tutorial_phase</c> starts the overlay in, or none when the
    /// tutorial is finished: 1 resumes at the second phase's first dialog, -1 is finished, any other
    /// phase value starts from the beginning. A value that is no phase at all is taken as finished
    /// (stored as -1, with a warning) rather than leaving an overlay with nothing to do.
    /// </summary>
    public static TutorialLocalPhaseTracker? StartPhaseFor(AccountDetails account)
    {
        if (account.IsTutorialFinished()) return null;
        int stored = account.tutorial_phase;
        if (stored == 1) return TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_0;
        if (!Enum.IsDefined((TutorialLocalPhaseTracker)stored) || stored == (int)TutorialLocalPhaseTracker.TUTORIAL_END)
        {
            Log.Warning($"Tutorial: the account's tutorial phase {stored} is not a phase; the tutorial counts as finished.");
            account.tutorial_phase = -1;
            return null;
        }
        return TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_DIALOG_0;
    }

    /// <summary>
    /// Makes the overlay from its template for the signed-in account when its tutorial is unfinished,
    /// with its phase set but not entered; none otherwise.
    /// </summary>
    public static GameObject? CreateForAccount()
    {
        if (AccountManager.Instance?.GetAccount() is not { } account || StartPhaseFor(account) is not { } phase) return null;
        if (Instance is { } live)
        {
            live.InitializePhase(phase);
            return live.GameObject;
        }
        TutorialOverlayTemplate.Register();
        var made = Instantiate(Templates.Get(TutorialOverlayTemplate.Name));
        made.GetComponent<S_TutorialPlugin>()?.InitializePhase(phase);
        return made;
    }

    /// <summary>Sets the phase only: nothing is shown and nothing is stored.</summary>
    public void InitializePhase(TutorialLocalPhaseTracker _phase) => CurrentLocalPhase = _phase;

    /// <summary>Enters a phase. Never fails: a phase without a target clears the spotlight, one without actions runs none.</summary>
    public void ChangeTutorialLocalPhase(TutorialLocalPhaseTracker _localPhaseTracker)
    {
        var p = _localPhaseTracker;
        var account = AccountManager.Instance?.GetAccount();
        if (account is not null) account.tutorial_phase = p == TutorialLocalPhaseTracker.TUTORIAL_END ? -1 : (int)p;
        CurrentLocalPhase = p;
        onClick = null;
        if (Trace.Enabled) Trace.Event("tutorial.phase", new { phase = p.ToString() });

        SetActivePointer(false);
        if (messageBox is not null) messageBox.GameObject.SetActive(false);
        UIBlockerRaycast = true;

        if (uiMask is not null)
        {
            if (onPhaseObject.TryGetValue(p, out var target) && EngineObject.Alive(target)) uiMask.TargetTransform = target;
            else uiMask.ClearTarget();
        }

        PhaseStep(p, account);
        UpdateShade();
        if (onPhaseAction.TryGetValue(p, out var actions)) actions();
        OnChangeLocalTutorialPhase?.Invoke();
        PhaseChanged?.Invoke(p);
    }

    private void PhaseStep(TutorialLocalPhaseTracker p, AccountDetails? account)
    {
        var level = C_LevelManager.C_Instance;
        var hud = C_LevelUIManager.Instance;
        switch (p)
        {
            case TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_DIALOG_0:
                Dialog(string.Format(ScriptLocalization.Get(ScriptTerms.Tutorial.TutorialText_0), account?.name ?? ""), p + 1);
                break;
            case TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_DIALOG_1:
                Dialog(ScriptTerms.Tutorial.TutorialText_1, p + 1, true);
                break;
            case TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_DIALOG_2:
                level?.TutorialSpawnGhost(s_firstGhost);
                Dialog(ScriptTerms.Tutorial.TutorialText_2, p + 1, true);
                break;
            case TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_DIALOG_3:
                Dialog(ScriptTerms.Tutorial.TutorialText_3, p + 1, true);
                break;
            case TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_DIALOG_4:
                Dialog(ScriptTerms.Tutorial.TutorialText_4, p + 1, true);
                break;
            case TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_DRAW_1:
                SetPointerAnimAndPos(TutorialPointerAnim.DRAW_LINE, TutorialPointerPosition.MIDCENTER);
                UIBlockerRaycast = false;
                break;
            case TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_DIALOG_5:
                Dialog(ScriptTerms.Tutorial.TutorialText_5, p + 1, true);
                break;
            case TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_SPAWN:
                level?.TutorialSpawnGhost(s_group);
                break;
            case TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_DIALOG_6:
                Dialog(ScriptTerms.Tutorial.TutorialText_6, p + 1, true);
                break;
            case TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_DIALOG_7:
                Dialog(ScriptTerms.Tutorial.TutorialText_7, p + 1, true);
                break;
            case TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_DRAW_2:
                SetPointerAnimAndPos(TutorialPointerAnim.DRAW_CIRCLE, TutorialPointerPosition.MIDCENTER);
                UIBlockerRaycast = false;
                break;
            case TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_DIALOG_8:
                Dialog(ScriptTerms.Tutorial.TutorialText_8, p + 1, true);
                break;
            case TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_END:
                hud?.HidePauseUI(true);
                UIBlockerRaycast = false;
                break;
            case TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_0:
                C_TransitionManager.Instance?.TogglePlayButtonInteraction(false);
                Dialog(ScriptTerms.Tutorial.TutorialText_9, TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_PLAYBUTTON, true);
                break;
            case TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_PLAYBUTTON:
                C_TransitionManager.Instance?.TogglePlayButtonInteraction(true);
                break;
            case TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_1:
                Dialog(ScriptTerms.Tutorial.TutorialText_10, p + 1, true);
                break;
            case TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_2:
                Dialog(ScriptTerms.Tutorial.TutorialText_11, p + 1, true);
                break;
            case TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_3:
                Dialog(ScriptTerms.Tutorial.TutorialText_12, p + 1, true);
                break;
            case TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_GACHA:
                hud?.OnTutorialGachaPhase();
                break;
            case TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_4:
                Dialog(ScriptTerms.Tutorial.TutorialText_13, p + 1, true);
                break;
            case TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_STARTGAME:
                UIBlockerRaycast = false;
                hud?.OnStartGameTutorialPhase();
                break;
            case TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_5:
                // The ghosts hold while a text of the match is read, as in the first match.
                level?.SetUniversalNLocalTimeScale(0f);
                Dialog(ScriptTerms.Tutorial.TutorialText_14, p + 1, true);
                break;
            case TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_WAITCOMBO:
                hud?.HidePauseUI(true);
                UIBlockerRaycast = false;
                level?.SetUniversalNLocalTimeScale(1f);
                break;
            case TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_WAITSKILL:
                hud?.HidePauseUI(true);
                UIBlockerRaycast = false;
                // The fired skill's effect runs on the match's time: frozen, it would never finish and the
                // ghosts it works on could never be hit. The match moves again once the skill is out.
                level?.SetUniversalNLocalTimeScale(1f);
                break;
            case TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_6:
                Dialog(ScriptTerms.Tutorial.TutorialText_15, TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_WAITSKILL, true);
                break;
            case TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_7:
                level?.SetUniversalNLocalTimeScale(0f);
                dialogTextPlugin?.DisableSkipASecond();
                Dialog(ScriptTerms.Tutorial.TutorialText_16, TutorialLocalPhaseTracker.TUTORIAL_END, true);
                break;
            case TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_5_HALF:
                level?.SetUniversalNLocalTimeScale(0f);
                dialogTextPlugin?.DisableSkipASecond();
                Dialog(ScriptTerms.Tutorial.TutorialText_14_5, TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_COMBOREADY, true);
                break;
            case TutorialLocalPhaseTracker.TUTORIAL_END:
                hud?.HidePauseUI(false);
                level?.SetUniversalNLocalTimeScale(1f);
                if (account is not null) account.tutorial_phase = -1;
                GameObject.SetActive(false);
                break;
            // 13, 24, 29, 30 and 31 run their start actions only.
        }
    }

    private void Dialog(string text, TutorialLocalPhaseTracker next, bool isTerm = false) =>
        ShowTutorialMessage(true, isTerm ? ScriptLocalization.Get(text) : text, () => ChangeTutorialLocalPhase(next), TutorialMessageBoxPosition.BOTTOM);

    protected override void Update()
    {
        if (Input.TouchCount > 0)
        {
            touch = Input.GetTouch(0);
            if (touch.Phase == TouchPhase.Began && (dialogTextPlugin is null || dialogTextPlugin.IsReady())) onClick?.Invoke();
        }

        var pointer = pointerPos;
        if (pointer is not null && uiMask is not null && pointer.GameObject.ActiveInHierarchy)
        {
            var mask = (RectTransform)uiMask.Transform;
            if (pointer.AnchoredPosition != mask.AnchoredPosition) CopyRect(mask, pointer);
        }
    }

    /// <summary>Adds an action to run when <paramref name="_phase"/> is entered; several all run, in the order added.</summary>
    public void OnTutorialStartAction(TutorialLocalPhaseTracker _phase, Action _onStart)
    {
        onPhaseAction[_phase] = onPhaseAction.TryGetValue(_phase, out var held) ? held + _onStart : _onStart;
    }

    /// <summary>Makes <paramref name="rect"/> the spotlight target of <paramref name="_phase"/>, replacing an earlier one.</summary>
    public void ObjectToClick(TutorialLocalPhaseTracker _phase, RectTransform rect) => onPhaseObject[_phase] = rect;

    /// <summary>The alternating round patterns of phase 23, {E1, E1, E1} first.</summary>
    public PatternTag[] SpawnPattern()
    {
        var p = currentPattern == 0 ? spawnPattern_0 : spawnPattern_1;
        currentPattern = 1 - currentPattern;
        return p;
    }

    public void ShowTutorialMessage(bool _show, string _message, Action? _onClick, TutorialMessageBoxPosition _boxPosition)
    {
        if (_onClick is not null)
        {
            Action? once = null;
            once = () =>
            {
                _onClick();
                onClick -= once;
            };
            onClick += once;
        }
        else onClick = null;

        if (messageBox is not null)
        {
            float y = _boxPosition switch
            {
                TutorialMessageBoxPosition.BOTTOMQUARTER => 0.3f,
                TutorialMessageBoxPosition.MIDDLEHALF => 0.5f,
                TutorialMessageBoxPosition.TOPQUARTER => 0.7f,
                TutorialMessageBoxPosition.TOP => 0.9f,
                _ => 0.1f,
            };
            var at = new Vector2(0.5f, y);
            messageBox.Pivot = at;
            messageBox.AnchorMin = at;
            messageBox.AnchorMax = at;
            messageBox.AnchoredPosition = Vector2.Zero;
        }
        if (tutorialText is not null) tutorialText.Value = _message;
        if (messageBox is not null)
        {
            // Showing the box types the new text anew (the typed text restarts when enabled).
            if (_show && messageBox.GameObject.ActiveSelf) messageBox.GameObject.SetActive(false);
            messageBox.GameObject.SetActive(_show);
        }
    }

    public void SetPointerAnimAndPos(TutorialPointerAnim anim, TutorialPointerPosition position)
    {
        if (pointerPos is not null && uiMask is not null) CopyRect((RectTransform)uiMask.Transform, pointerPos);
        var point = position switch
        {
            TutorialPointerPosition.TOPRIGHT => new Vector2(1f, 1f),
            TutorialPointerPosition.TOPCENTER => new Vector2(0.5f, 1f),
            TutorialPointerPosition.TOPLEFT => new Vector2(0f, 1f),
            TutorialPointerPosition.MIDRIGHT => new Vector2(1f, 0.5f),
            TutorialPointerPosition.MIDLEFT => new Vector2(0f, 0.5f),
            TutorialPointerPosition.BOTTOMRIGHT => new Vector2(1f, 0f),
            TutorialPointerPosition.BOTTOMCENTER => new Vector2(0.5f, 0f),
            TutorialPointerPosition.BOTTOMLEFT => new Vector2(0f, 0f),
            _ => new Vector2(0.5f, 0.5f),
        };
        foreach (var child in pointerChild)
        {
            if (child is null) continue;
            child.Pivot = point;
            child.AnchorMin = point;
            child.AnchorMax = point;
        }
        SetActivePointer(true);
        if (coPlayAnim is not null) StopCoroutine(coPlayAnim);
        coPlayAnim = StartCoroutine(PlayPointer(anim switch
        {
            TutorialPointerAnim.DRAG => "TutorialPointerDrag",
            TutorialPointerAnim.DRAW_LINE => "TutorialDrawLine",
            TutorialPointerAnim.DRAW_CIRCLE => "TutorialDrawCicle",
            TutorialPointerAnim.CLICK_CIRCLE => "TutorialPointerCircle",
            _ => "TutorialPointerClick",
        }));
    }

    private IEnumerator PlayPointer(string state)
    {
        while (pointerPos is not null && !pointerPos.GameObject.ActiveInHierarchy) yield return null;
        if (pointerAnim is not null && pointerAnim.HasState(state)) pointerAnim.Play(state);
        coPlayAnim = null;
    }

    public void SetActivePointer(bool active)
    {
        if (pointerPos is not null) pointerPos.GameObject.SetActive(active);
    }

    /// <summary>Hides the pointer.</summary>
    public void InitTutorialPhase() => SetActivePointer(false);

    void IMatchTutorial.End() => Destroy(GameObject);

    private static void CopyRect(RectTransform from, RectTransform to)
    {
        to.Pivot = from.Pivot;
        to.AnchorMax = from.AnchorMax;
        to.AnchorMin = from.AnchorMin;
        to.AnchoredPosition = from.AnchoredPosition;
        to.LocalRotation = from.LocalRotation;
        to.SizeDelta = from.SizeDelta;
    }

    /// <summary>The shade dims the screen while the overlay catches touches or spotlights an element; a free drawing phase shows the match clear.</summary>
    private void UpdateShade()
    {
        if (uiBlockerImg is null) return;
        bool spot = uiMask?.TargetTransform is not null;
        bool show = uiBlockerImg.RaycastTarget || spot;
        if (uiBlockerImg.Enabled != show) uiBlockerImg.Enabled = show;
        if (uiMask?.Transform.Find("SpotRing") is { } ring && ring.GameObject.ActiveSelf != spot) ring.GameObject.SetActive(spot);
    }

    /// <summary>While the blocker catches touches, a stroke cannot start on the match's draw areas.</summary>
    private static void BlockStrokes(bool block)
    {
        if (GameHost.CurrentOrNull is null) return;
        foreach (var area in FindObjectsOfType<S_DrawArea>(true)) area.AcceptsNewStrokes = !block;
    }
}
