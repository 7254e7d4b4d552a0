using System.Collections;
using System.Globalization;
using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>
/// The match HUD: the skill bulb and its meter, the skill buttons, the kill and coin counters, the
/// combo popup, the slot-machine panel toggle with the player details row, the shop and pause buttons,
/// the restart and back-to-menu confirmations, and the pause and result panels. The last one created
/// is <see cref="Instance"/>.
/// </summary>
public partial class C_LevelUIManager : GameBehaviour, IMatchHud
{
    public const string ZERO = "0";

    private static readonly HostStatic<C_LevelUIManager> s_instance = new();

    public List<S_SkillHolder> skillHolders = new();
    public Image? bulbFill;
    public S_LightBulb? lightBulb;
    public S_ComboEffect? comboEffectInst;
    public IHudSlotPanel? slotPanelInst;
    public GameplayUI? gameplayUI;
    public GameObject? playerDetailsRow;
    public Image? coinBtn, gemBtn;
    public GameObject? pauseBtn;
    public Text? killCountText, coinEarnedText;
    public int defaultLayerMask, reviveLayerMask, uiLayerMask;
    public TextGradient comboColor;
    public float currentFilled;
    public bool oriCoinPlusActive, oriGemPlusActive;
    public S_TextShow? showTextManager;

    public static C_LevelUIManager? Instance => s_instance.Alive;

    public int DefaultLayerMask => defaultLayerMask;
    public int UILayerMask => uiLayerMask;
    public int ReviveLayerMask => reviveLayerMask;

    /// <summary>The meter's shown fill.</summary>
    public float MeterFill => bulbFill?.FillAmount ?? 0f;

    /// <summary>Whether the bulb is lit (the skill buttons are unlocked).</summary>
    public bool BulbLit => currentFilled > 1f;

    protected override void Awake()
    {
        s_instance.Value = this;
        MatchHooks.Hud = this;
        events = MatchEvents.Current;
        events.KillCountChanged += UpdateKillCountValue;
        events.CoinsShown += UpdateCoinEarnedValue;
        events.ComboReached += ShowComboText;
        events.MatchEnded += OnMatchEnded;
        showTextManager ??= FindObjectOfType<S_TextShow>();
        defaultLayerMask = Layers.NameToLayer("Default");
        reviveLayerMask = Layers.NameToLayer("CharacterRevive");
        uiLayerMask = Layers.NameToLayer("UI");
    }

    protected override void OnDestroy()
    {
        if (events == null) return;
        events.KillCountChanged -= UpdateKillCountValue;
        events.CoinsShown -= UpdateCoinEarnedValue;
        events.ComboReached -= ShowComboText;
        events.MatchEnded -= OnMatchEnded;
    }

    // The host's match events, subscribed when this woke.
    private MatchEvents? events;

    private void OnMatchEnded(EndGameState state) => HideMatchTexts();

    public virtual void Initialize()
    {
        HideMatchTexts();
        DisableAllPlayerSkillUI();
        if (killCountText != null) killCountText.Value = ZERO;
        if (coinEarnedText != null) coinEarnedText.Value = ZERO;
    }

    /// <summary>The match's popups (the combo labels) end with it, so none is left over the revive offer or the next match.</summary>
    public void HideMatchTexts() => showTextManager?.HideAll();

    public void DisableAllPlayerSkillUI()
    {
        for (int i = 0; i < skillHolders.Count; i++) skillHolders[i].DeactivateSkillHolder();
    }

    public List<S_SkillHolder> GetUnlockedPlayerSkillUI()
    {
        var list = new List<S_SkillHolder>(skillHolders.Count);
        for (int i = 0; i < skillHolders.Count; i++)
        {
            skillHolders[i].ActivateSkillHolder();
            list.Add(skillHolders[i]);
        }
        return list;
    }

    // Skills without an account ---------------------------------------------------------------

    /// <summary>The skills left and the in-match queue when nobody is signed in (read from the preferences).</summary>
    public readonly List<SlotRewardInfoData> localSkillList = new();
    public readonly Queue<SlotRewardInfoData> localSkillQueue = new();

    /// <summary>
    /// Without an account the skill queue is the one stored under "CachedSkillFromPrevGame"; one that
    /// cannot be read is set aside with a warning and the match starts with no skills.
    /// </summary>
    public void LoadLocalSkillQueue()
    {
        localSkillList.Clear();
        localSkillList.AddRange(SkillQueueJson.ReadStored());
        localSkillQueue.Clear();
        for (int i = 0; i < localSkillList.Count; i++) localSkillQueue.Enqueue(localSkillList[i]);
    }

    public SlotRewardInfoData? DequeueLocalSkill() => localSkillQueue.Count > 0 ? localSkillQueue.Dequeue() : null;

    /// <summary>
    /// Fills the skill buttons, in order, from the account's in-match queue (each dequeued skill goes
    /// to one button; an empty queue empties the rest). Without a signed-in account the queue is the one
    /// stored locally (see <see cref="LoadLocalSkillQueue"/>).
    /// </summary>
    public void FillSkillButtons()
    {
        var account = MatchHooks.Account is { SignedIn: true } signedIn ? signedIn : null;
        if (account == null)
        {
            LoadLocalSkillQueue();
        }

        var buttons = GetUnlockedPlayerSkillUI();
        for (int i = 0; i < buttons.Count; i++)
        {
            var next = account != null ? account.RemoveSkillFromQueue() : DequeueLocalSkill();
            if (next != null)
            {
                buttons[i].InitSkill(next);
            }
            else
            {
                buttons[i].DeactivateSkillHolder();
            }
        }
    }

    // Bulb --------------------------------------------------------------------------------------

    protected override void Update()
    {
        if (LevelManager.Instance is not { GameRunning: true } level) return;
        if (bulbFill != null && MathF.Abs(bulbFill.FillAmount - Math.Min(currentFilled, 1f)) > 1e-6f && currentFilled <= 1f)
        {
            float next = Mathf.MoveTowards(bulbFill.FillAmount, currentFilled, Time.DeltaTime);
            bulbFill.FillAmount = next;
            if (lightBulb?.LightBulbImage is { } img) img.FillAmount = next;
        }
        if (currentFilled == 1f)
        {
            if (MeterFill < 0.975f) return;
            LightUp();
        }
        TutorialBulbHook(level);
    }

    private void LightUp()
    {
        lightBulb?.ActiveLightBulb();
        currentFilled = 1.1f;
        if (bulbFill != null) bulbFill.FillAmount = 1f;
        if (lightBulb?.LightBulbImage is { } img) img.FillAmount = 1f;
        for (int i = 0; i < skillHolders.Count; i++) skillHolders[i].EnableTrigger();
    }

    private void TutorialBulbHook(LevelManager level)
    {
        if (currentFilled != 1.1f || MeterFill != 1f) return;
        var tutorial = MatchHooks.Tutorial;
        if (tutorial == null || tutorial.CurrentLocalPhase != TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_WAITCOMBO) return;
        if (MatchHooks.Account is not { SignedIn: true, TutorialFinished: false }) return;
        // A ghost still above the view would be frozen out of reach: wait until one has walked in.
        if (level.AnyGhostInView()) tutorial.ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_5_HALF);
    }

    /// <summary>A soul reached the bulb: the target becomes the charge fraction (nothing once full or lit).</summary>
    public void FillSkill()
    {
        if (currentFilled >= 1f) return;
        currentFilled = LevelManager.Instance?.GetCurrentComboValue() ?? 0f;
        lightBulb?.GhostEnter();
        if (Trace.Enabled) Trace.Event("bulb_target", new { target = currentFilled });
    }

    public void RefreshSkillRefill()
    {
        currentFilled = 0f;
        SetFills(0f);
        lightBulb?.GameObject.SetActive(false);
        LevelManager.Instance?.ResetComboCharge();
        for (int i = 0; i < skillHolders.Count; i++) skillHolders[i].ResetSkill();
    }

    private void SetFills(float f)
    {
        if (bulbFill != null) bulbFill.FillAmount = f;
        if (lightBulb?.LightBulbImage is { } img) img.FillAmount = f;
    }

    // Counters and combo ------------------------------------------------------------------------

    public virtual void ShowComboText(int combo)
    {
        comboColor = combo switch
        {
            1 => TextGradient.WHITE,
            2 => TextGradient.LIMEGREEN,
            3 => TextGradient.BLUE,
            _ => TextGradient.PURPLE,
        };
        string text = string.Format(CultureInfo.InvariantCulture, HudTexts.ComboFormat, combo);
        showTextManager?.ShowText(TextAppearPos.MIDDLE, TextAppearAnim.POPINFEEL, text, 125, comboColor, true, combo);
        if (Trace.Enabled) Trace.Event("combo_text", new { combo, colour = comboColor.ToString() });
    }

    public virtual void UpdateKillCountText(string text)
    {
        if (killCountText != null) killCountText.Value = text;
    }

    public virtual void UpdateCoinEarnedText(string text)
    {
        if (coinEarnedText != null) coinEarnedText.Value = text;
    }

    /// <summary>The kill counter from a number, without making a string (counters change every payout).</summary>
    public virtual void UpdateKillCountValue(long value) => killCountText?.SetNumber(value);

    /// <summary>The coin counter from a number, without making a string.</summary>
    public virtual void UpdateCoinEarnedValue(long value) => coinEarnedText?.SetNumber(value);

    public virtual void PlayCoinEarnedAnimation()
    {
    }

    // Panels and rows ---------------------------------------------------------------------------

    public void ToggleGamePlayUI(bool show, bool forced)
    {
        if (show)
        {
            if (!forced)
            {
                currentFilled = 0f;
                SetFills(0f);
            }
            lightBulb?.GameObject.SetActive(false);
            if (gameplayUI == null) return;
            if (forced) gameplayUI.GameObject.SetActive(true);
            else gameplayUI.SlideIn();
        }
        else if (gameplayUI != null)
        {
            if (forced) gameplayUI.GameObject.SetActive(false);
            else gameplayUI.SlideOut();
        }
    }

    public virtual void ToggleSlotPanel(bool isOpen)
    {
        var tutorial = MatchHooks.Tutorial;
        bool tutorialStep = MatchHooks.Account is { SignedIn: true, TutorialFinished: false } && tutorial != null && tutorial.IsPhase1End;
        slotPanelInst?.TogglePanel(isOpen, tutorialStep ? () => SlotPanelTutorialStep(isOpen) : null);
        if (playerDetailsRow != null) playerDetailsRow.SetActive(isOpen);
    }

    private void SlotPanelTutorialStep(bool opened)
    {
        var tutorial = MatchHooks.Tutorial;
        if (tutorial == null || tutorial.CurrentLocalPhase != TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_WAITSLOTPANEL) return;
        if (opened)
        {
            bool hasSkills = MatchHooks.Account?.SkillList?.Count > 0;
            if (hasSkills)
            {
                tutorial.ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_STARTGAME);
                slotPanelInst?.OnTutorialStartGamePhase();
            }
            else
            {
                tutorial.ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_1);
                slotPanelInst?.SetActiveButtonRollDisable(false);
            }
            SetShopButtonsHit(false);
        }
        else
        {
            tutorial.ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_5);
            SetShopButtonsHit(true);
        }
    }

    private void SetShopButtonsHit(bool hit)
    {
        if (coinBtn != null) coinBtn.RaycastTarget = hit;
        if (gemBtn != null) gemBtn.RaycastTarget = hit;
    }

    public void TogglePlayersDetailRow(bool show) => playerDetailsRow?.SetActive(show);

    public void ToggleTopCurrencyShopButtons(bool show)
    {
        if (!show)
        {
            oriCoinPlusActive = coinBtn != null && coinBtn.GameObject.ActiveSelf;
            oriGemPlusActive = gemBtn != null && gemBtn.GameObject.ActiveSelf;
            coinBtn?.GameObject.SetActive(false);
            gemBtn?.GameObject.SetActive(false);
        }
        else
        {
            coinBtn?.GameObject.SetActive(oriCoinPlusActive);
            gemBtn?.GameObject.SetActive(oriGemPlusActive);
        }
    }

    public void HidePauseUI(bool hide) => pauseBtn?.SetActive(!hide);

    public void OnTutorialGachaPhase() => slotPanelInst?.OnTutorialGachaPhase();

    public void OnStartGameTutorialPhase() => slotPanelInst?.OnTutorialStartGamePhase();

    /// <summary>Sets the object's layer when it differs, then every child's, depth first in child order.</summary>
    public static void ChangeLayer(GameObject obj, int layer) => MatchLayers.ChangeLayer(obj, layer);

    public S_TextShow? GetShowTextManager() => showTextManager;

    /// <summary>Whether a pointer is over the UI: the cursor is asked as -1, mouse button b as -1 − b, a touch as its id.</summary>
    public bool IsOverUI(PointerInfo pointerInfo)
    {
        int id = pointerInfo.Kind switch
        {
            PointerKind.MouseCursor => -1,
            PointerKind.MouseButton => -1 - pointerInfo.Id,
            PointerKind.Touch => pointerInfo.Id,
            _ => throw new ArgumentException($"Pointer kind {pointerInfo.Kind} cannot be asked.", nameof(pointerInfo)),
        };
        return EventSystem.Current.IsPointerOverGameObject(id);
    }

    // Confirmations -----------------------------------------------------------------------------

    public void Btn_RestartGame() => Messager.ShowMessage(HudTexts.RestartGame, HudTexts.RestartGameMsg, ConfirmRestart, Messager.CloseMessage);

    public void Btn_BackToMenu() => Messager.ShowMessage(HudTexts.BackToMenu, HudTexts.BackToMenuMsg, ConfirmBackToMenu, Messager.CloseMessage);

    public void ConfirmRestart()
    {
        var level = LevelManager.Instance;
        level?.ResumeFromPause();
        ClosePausePanels();
        if (level is { GameRunning: true }) BackKeyStack.Current?.RemoveButtonEvent();
        RefreshSkillRefill();
        level?.RestartGame();
    }

    public void ConfirmBackToMenu()
    {
        var level = LevelManager.Instance;
        level?.ResumeFromPause();
        ClosePausePanels();
        if (level is { GameRunning: true }) BackKeyStack.Current?.RemoveButtonEvent();
        level?.BackToMenu();
        gameplayUI?.SlideOut();
    }

    private void ClosePausePanels()
    {
        PopPauseBackAction();
        pausePanel?.Close();
        pausePanelBlocker?.Close();
    }
}
