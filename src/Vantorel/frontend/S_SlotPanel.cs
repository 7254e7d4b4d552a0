/*
 * Runs a slot machine that gives three skills per roll for coins or gems; outside debug mode the
 * game server picks the result and the animation only shows it. A click goes through
 * OnRollButtonClick to the server, whose reply fills getSkills and comboType; RollStart,
 * StopSequence and ResultDisplay then follow as a chain of coroutines, with CelebrationEnded last.
 * A reroll takes a shorter path from OnRerollButtonClicked through RerollSkill to Reroll. Both
 * paths hand strips from BuildStrip to S_SlotColumn and poll IsReadyPlay until the reels stand.
 * Awake must have run first, since it fills the catalogue, the strips and the waits.
 */
using System.Collections;
using System.Globalization;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Skills;

namespace Vantorel.Frontend;

/// <summary>
/// The pre-match skill gacha: three reels that the game server fills. States: closed → (TogglePanel
/// true) open idle → (roll accepted) rolling: the reels start one by one → stopping: they stop one by
/// one in random order → waiting for the reels (0.1 s polls) → celebrating (<see cref="particleTime"/>)
/// → open idle with three rerolls; a reroll spins one reel again. The three rolled skills are appended
/// to the account's skill queue, shown below the machine.
/// </summary>
public sealed class S_SlotPanel : GameBehaviour, IHudSlotPanel
{
    public const int ReelCount = 3;
    /// <summary>
    /// The highest queue length at which a roll is still accepted, not the queue's capacity: a roll
    /// at 3 queued skills brings the queue to 6, and the next one is refused.
    /// </summary>
    public const int MaxQueuedToRoll = 3;
    public const int RerollsPerRoll = 3;
    public const string MachineStartRoll = "StartRoll";
    public const string MachineStopRoll = "OnStopRoll";
    public const string KnobToRoll = "ToRoll";
    public const string KnobFinishRoll = "FinishRoll";
    public const string LidToOpen = "ToOpen";
    public const string CoinEmoji = "<sprite name=CoinEmoji> ";
    public const string GemEmoji = "<sprite name=GemEmoji> ";

    /// <summary>
    /// The open panel, behind IsShowing. Open sets it; both Close and OnDestroy release it, so a
    /// panel destroyed while open does not go on counting as shown.
    /// </summary>
    private static readonly HostStatic<S_SlotPanel> s_showing = new();

    /// <summary>True from the moment a panel opens until it closes.</summary>
    public static bool IsShowing => s_showing.Alive != null;

    // Scene values ------------------------------------------------------------------------------------

    public MenuManager? menuManagerInst;
    /// <summary>
    /// The index is the reel number. The same number selects the entry in getSkills,
    /// skillImageArray and slotColumnRarityBG, so these must keep one order.
    /// </summary>
    public S_SlotColumn[] slotColumn = [];
    public AnimatedButton[] rerollSkillButtons = [];
    public Image[] slotColumnRarityBG = [];
    public Animator[] slotColumnCoverLids = [];
    /// <summary>
    /// Seconds between two reel starts and between two reel stops. Awake builds intervalWait from
    /// it once, so a later change has no effect on that wait.
    /// </summary>
    public float timeDelay = 0.25f;
    public SO_Skill? skillAsset;
    public AnimatedButton? rollAnimatedButtonCoin;
    public AnimatedButton? rollAnimatedButtonGem;
    public AnimatedButton? playButton;
    public AnimatedButton? backButton;
    public AnimatedPanel? particleUIBlocker;
    AnimatedButton? IHudSlotPanel.RollButton => rollAnimatedButtonCoin;
    AnimatedButton? IHudSlotPanel.PlayButton => playButton;
    public GameObject? explosionParticle;
    public Text? rarityText;
    public VertexGradient goodColor = VertexGradient.White;
    public VertexGradient verygoodColor = VertexGradient.White;
    public VertexGradient greatColor = VertexGradient.White;
    public VertexGradient jackpotColor = VertexGradient.White;
    public Color verygoodParticleColor = Color.White;
    public Color greatParticleColor = Color.White;
    public Color jackpotParticleColor = Color.White;
    public float particleTime = 1.3f;
    public AnimatedPanel? uiBlocker;
    public AnimatedPanel? slotHolder;
    public GameObject? slotHolderContentGroup;
    public Text? rollCoinCostText;
    public Text? rollGemCostText;
    public GameObject? rerollLeftObject;
    public Text? rerollAmountLeftText;
    public Animator? slotPanelAnimator;
    public Animator? slotPanelKnobAnimator;
    public S_SkillParent? skillPanel;
    public S_SlotPanelInfoBox? slotPanelInfoBox;

    // Run-time state ---------------------------------------------------------------------------------

    public SkillType[] getSkills = new SkillType[ReelCount];
    /// <summary>
    /// Taken from the server's reply, or drawn at random in debug mode; it is not worked out from
    /// getSkills. PresentCombo picks sound, text and colours by it.
    /// </summary>
    public ComboType comboType = ComboType.NOMATCH;
    /// <summary>
    /// Rerolls left for the last roll: 0 on opening, 3 after a roll click, one less with each
    /// RerollSkill.
    /// </summary>
    public int rerollCount;
    public bool useGem;
    /// <summary>
    /// Scene defaults for both costs. Open overwrites them with the server's game data when that
    /// has been loaded.
    /// </summary>
    public int rollCoinCost = 100;
    public int rollGemCost = 5;
    /// <summary>
    /// The reel picked for a reroll. It is kept in a field because RerollSkill runs later, as a
    /// parameterless callback of the question box.
    /// </summary>
    public int slotNum = -1;
    public int selectedNum = -1;
    /// <summary>
    /// Position in the shown queue of the skill being rerolled, worked out at the start of Reroll.
    /// </summary>
    public int skillChildID = -1;
    /// <summary>
    /// Reels already stopped in the current StopSequence. It must be empty when that begins, or the
    /// draw for a free reel could loop without end.
    /// </summary>
    public List<int> numSlot = new();
    public SkillImageArray[] skillImageArray = [];
    public List<SO_Skill.SkillData> skillDataList = new();
    /// <summary>
    /// Images per reel, and so the strip length. It is read from the first column only; a column
    /// with more images keeps its surplus pictures, as SwapPosition paints no further than the
    /// strip reaches.
    /// </summary>
    public int spriteNum;
    /// <summary>
    /// Zero-based strip position that gets the won skill, so the stop animations have to come to
    /// rest with this image on the winning line.
    /// </summary>
    public int centerNum = 4;
    /// <summary>
    /// Stop triggers shared by all reels. Each name must exist as a trigger in the reel's animator,
    /// because StopRoll draws one of them at random.
    /// </summary>
    public string[] animatorTriggerParameterName = ["End_0", "End_1", "End_2", "End_3"];
    /// <summary>
    /// Armed flag for stopping: set once the reels have been started, cleared by the first stop
    /// call, so a second call does nothing.
    /// </summary>
    public bool initialize;
    /// <summary>
    /// Set when a celebration ends and cleared by opening the panel or clearing the queue. It holds
    /// RollWanted at false and, in debug mode, hides the roll buttons after the next celebration.
    /// </summary>
    public bool buttonDisabled;

    /// <summary>
    /// Set for a roll and for a reroll. A roll clears it once the last reel has its stop trigger, a
    /// reroll only after its reel stands again.
    /// </summary>
    private Coroutine? rollRoutine;
    private Coroutine? stopRoutine;
    private WaitForSeconds? intervalWait;
    private WaitForSeconds? pollWait;
    /// <summary>
    /// Resting position and scale of the content group, saved in Awake and put back after each
    /// closing, so that whatever moved or scaled it does not carry over to the next opening.
    /// </summary>
    private System.Numerics.Vector2 slotHolderContentOriAnchorPos;
    private System.Numerics.Vector3 slotHolderContentOriScale = System.Numerics.Vector3.One;
    private bool open;
    /// <summary>
    /// RerollSkill as one delegate, made in Awake and reused for each question box.
    /// </summary>
    private Action? rerollSkillAction;
    /// <summary>
    /// Passed as the second action of the reroll question, where nothing has to happen.
    /// </summary>
    private static readonly Action Nothing = () => { };

    /// <summary>One reel's symbol strip.</summary>
    public sealed class SkillImageArray
    {
        /// <summary>
        /// BuildStrip clears and refills this list on each roll. The reel copies the entries in
        /// StartRoll, so refilling it does not touch a strip that still waits to be painted.
        /// </summary>
        public List<SO_Skill.SkillData> symbolList = new();
    }

    /// <summary>True while this panel is open (from the opening until the closing starts).</summary>
    public bool IsOpen => open;

    /// <summary>
    /// A roll would be taken now: signed in with a server client, fewer than three skills queued, the
    /// machine standing, the coin roll open and no box in front. The player bot rolls then.
    /// </summary>
    public bool RollWanted =>
        open && Account() is { } account && account.skillList.Count < ReelCount && MoravexAPI.instance != null && !Rolling && IsReadyPlay()
        && !buttonDisabled && rollAnimatedButtonCoin is { Interactable: true } && rollAnimatedButtonCoin.GameObject.ActiveInHierarchy
        && !Messager.IsShowing && !LoadingPanel.IsLoading;

    /// <summary>The panel is standing: no roll, reroll or celebration running.</summary>
    public bool Settled => !Rolling && IsReadyPlay() && (particleUIBlocker == null || !particleUIBlocker.GameObject.ActiveSelf);

    /// <summary>True while a roll runs: from its start until every reel has its stop.</summary>
    public bool Rolling => rollRoutine != null || stopRoutine != null;

    /// <summary>
    /// Copies the catalogue, makes one strip per column and hands the columns their stop triggers.
    /// Without a skill asset the catalogue is empty, Record finds nothing, and server results are
    /// turned down as unknown skills. CheckStripContent comes last because it compares spriteNum
    /// with the catalogue, and both are set here.
    /// </summary>
    protected override void Awake()
    {
        intervalWait = new WaitForSeconds(timeDelay);
        pollWait = new WaitForSeconds(0.1f);
        skillDataList = skillAsset != null ? [.. skillAsset.skillDataList] : [];
        skillImageArray = new SkillImageArray[slotColumn.Length];
        for (int i = 0; i < skillImageArray.Length; i++) skillImageArray[i] = new SkillImageArray();
        spriteNum = slotColumn.Length > 0 && slotColumn[0] != null ? slotColumn[0].GetChildNum() : 0;
        for (int i = 0; i < slotColumn.Length; i++)
        {
            if (slotColumn[i] != null) slotColumn[i].animationTriggerParameterName = animatorTriggerParameterName;
        }
        if (slotHolderContentGroup?.Transform is RectTransform rt)
        {
            slotHolderContentOriAnchorPos = rt.AnchoredPosition;
            slotHolderContentOriScale = rt.LocalScale;
        }
        rerollSkillAction = RerollSkill;
        CheckStripContent();
    }

    protected override void OnDestroy() => s_showing.Release(this);

    // Opening and closing ----------------------------------------------------------------------------

    /// <summary>Opens or closes the panel; the action runs after the open or close animation.</summary>
    public void TogglePanel(bool isOpen, Action? postToggleAction)
    {
        if (isOpen) Open(postToggleAction);
        else Close(postToggleAction);
    }

    /// <summary>
    /// Resets what the previous visit left behind: the reroll counter text, the reroll buttons and
    /// the rarity frames, which go back to COMMON. The costs are fetched before WriteCosts so that
    /// the captions show the current prices. OnOpenPanel is called without waiting for the opening
    /// animation; AfterFrameOpened does the part that has to wait.
    /// </summary>
    private void Open(Action? postToggleAction)
    {
        SetActiveButtonRollDisable(true);
        if (GameInfoManager.Existing?.gameData is { } info)
        {
            rollGemCost = info.slot_machine_gem_cost;
            rollCoinCost = info.slot_machine_coin_cost;
        }
        WriteCosts();
        rerollLeftObject?.SetActive(false);
        for (int i = 0; i < rerollSkillButtons.Length; i++) rerollSkillButtons[i]?.GameObject.SetActive(false);
        var common = SkillSprites.Border(Rarity.COMMON);
        for (int i = 0; i < slotColumnRarityBG.Length; i++)
        {
            if (slotColumnRarityBG[i] != null) slotColumnRarityBG[i].Sprite = common;
        }
        AudioManager.Instance?.OnMuffleBGM(1f);
        AudioManager.Instance?.PlaySFX(AudioSFXType.BACKPACK_APPEAR);
        open = true;
        if (slotHolder != null) slotHolder.Open(() => AfterFrameOpened(postToggleAction));
        else AfterFrameOpened(postToggleAction);
        OnOpenPanel();
        s_showing.Value = this;
    }

    /// <summary>
    /// Fills the skill panel from the account's queue, using the queue index as child index. A
    /// skill without a catalogue record is skipped, and its position is left as it was.
    /// </summary>
    private void AfterFrameOpened(Action? postToggleAction)
    {
        slotHolderContentGroup?.SetActive(true);
        if (skillPanel != null && Account() is { } account)
        {
            for (int i = 0; i < account.skillList.Count; i++)
            {
                if (Record(account.skillList[i].type) is { } record) skillPanel.InitializeChild(i, record, 0);
            }
        }
        uiBlocker?.Open();
        postToggleAction?.Invoke();
    }

    /// <summary>
    /// Clears open and releases s_showing before the animation starts, so IsOpen and IsShowing are
    /// already false while the panel is still moving out.
    /// </summary>
    private void Close(Action? postToggleAction)
    {
        rerollLeftObject?.SetActive(false);
        open = false;
        s_showing.Release(this);
        uiBlocker?.Close();
        if (slotHolder != null) slotHolder.Close(() => AfterFrameClosed(postToggleAction));
        else AfterFrameClosed(postToggleAction);
    }

    /// <summary>
    /// Runs once the closing animation is over, or at once without a slotHolder, so the content
    /// stays visible until then.
    /// </summary>
    private void AfterFrameClosed(Action? postToggleAction)
    {
        skillPanel?.DeactiveChild();
        SetInteractable(rollAnimatedButtonCoin, true);
        SetInteractable(rollAnimatedButtonGem, true);
        if (slotHolderContentGroup != null)
        {
            slotHolderContentGroup.SetActive(false);
            if (slotHolderContentGroup.Transform is RectTransform rt)
            {
                rt.AnchoredPosition = slotHolderContentOriAnchorPos;
                rt.LocalScale = slotHolderContentOriScale;
            }
        }
        // While a match is running, the back button is given the pause panel as its action again.
        if (LevelManager.Instance is { GameRunning: true } && C_LevelUIManager.Instance is { } hud)
            S_BackButtonChecker.Instance?.AddButtonEvent(hud.ShowPausePanel);
        postToggleAction?.Invoke();
    }

    /// <summary>
    /// Sets the starting state of a visit: no rerolls and buttonDisabled cleared.
    /// UpdateRollBtnStatus must stay last, since it decides by tutorial and balance whether the
    /// roll buttons can be pressed, whatever was set before. Only debug mode hides them here, when
    /// more than three skills are queued.
    /// </summary>
    private void OnOpenPanel()
    {
        rerollCount = 0;
        buttonDisabled = false;
        if (QueueCount() <= MaxQueuedToRoll)
        {
            SetInteractable(rollAnimatedButtonCoin, true);
            SetInteractable(rollAnimatedButtonGem, true);
            if (IsDebug) ShowRollButtons(true);
        }
        else if (IsDebug)
        {
            ShowRollButtons(false);
        }
        UpdateRollBtnStatus();
    }

    /// <summary>The roll buttons by balance (both off, in red, while a tutorial runs).</summary>
    public void UpdateRollBtnStatus()
    {
        WriteCosts();
        if (S_TutorialPlugin.Instance != null)
        {
            SetInteractable(rollAnimatedButtonCoin, false);
            SetInteractable(rollAnimatedButtonGem, false);
            SetCaptionColour(rollCoinCostText, Color.Red);
            SetCaptionColour(rollGemCostText, Color.Red);
            return;
        }
        // Without an account there is nothing to pay with: the server would end the session.
        var account = Account();
        // A balance equal to the cost is enough: 100 coins pay for a roll at 100. The two
        // currencies are judged separately, so one button can be on while the other is off.
        bool coins = account != null && account.coin_balance >= rollCoinCost;
        bool gems = account != null && account.gem_balance >= rollGemCost;
        SetInteractable(rollAnimatedButtonCoin, coins);
        SetInteractable(rollAnimatedButtonGem, gems);
        SetCaptionColour(rollCoinCostText, coins ? Color.White : Color.Red);
        SetCaptionColour(rollGemCostText, gems ? Color.White : Color.Red);
    }

    // Buttons of the tutorial and the match -----------------------------------------------------------

    /// <summary>Back and play interactable or not; the roll buttons are left as they are.</summary>
    public void SetActiveButtonRollDisable(bool active)
    {
        SetInteractable(backButton, active);
        SetInteractable(playButton, active);
    }

    public void OnTutorialStartGamePhase()
    {
        SetInteractable(rollAnimatedButtonCoin, false);
        SetInteractable(rollAnimatedButtonGem, false);
        SetInteractable(backButton, false);
        SetInteractable(playButton, true);
    }

    /// <summary>
    /// Offers the coin roll as free by writing 0 into the caption only; rollCoinCost keeps its
    /// value, so the next WriteCosts shows the real price again. Call it after opening the panel,
    /// because UpdateRollBtnStatus turns both roll buttons off while a tutorial exists.
    /// </summary>
    public void OnTutorialGachaPhase()
    {
        SetInteractable(rollAnimatedButtonCoin, true);
        if (rollCoinCostText != null)
        {
            rollCoinCostText.Value = CoinEmoji + "0";
            rollCoinCostText.Color = Color.White;
        }
        SetInteractable(rollAnimatedButtonGem, false);
        SetInteractable(backButton, false);
        SetInteractable(playButton, false);
    }

    /// <summary>True while the queue holds at most three skills.</summary>
    public bool EnoughSlotToGacha() => QueueCount() < MaxQueuedToRoll + 1;

    /// <summary>
    /// True when each column that is set stands still; empty entries and an empty array count as
    /// standing. A column becomes ready again only through its ReadyToPlay animation event, so each
    /// stop animation has to raise it: ResultDisplay and Reroll poll this without a time limit.
    /// </summary>
    public bool IsReadyPlay()
    {
        for (int i = 0; i < slotColumn.Length; i++)
        {
            if (slotColumn[i] != null && !slotColumn[i].ready) return false;
        }
        return true;
    }

    /// <summary>Bound to the play button; the match start is bound beside it.</summary>
    public void OnPlayButtonClicked()
    {
    }

    public void OnBackButtonClick()
    {
        // In "Game Scene" with a session the way back is its screen manager's: the menu scene after a
        // fresh account read; the panel stays while the read runs, and when it fails. Without one (a
        // development start) there is no account to read, and the match's own way back readies the next.
        if (C_GameScreenManager.Instance is { levelController: { } held } screen && held == LevelManager.Instance
            && AccountManager.IsLogined())
        {
            screen.BackToMenuFunction();
            return;
        }

        // The match goes back to the menu right away, without waiting for the closing animation.
        TogglePanel(false, null);
        if (LevelManager.Instance is { } level) level.BackToMenu();
    }

    public void ShowRerollInfo()
    {
        if (S_TutorialPlugin.Instance != null || slotPanelInfoBox == null) return;
        slotPanelInfoBox.ShowInfoBox(ScriptLocalization.SlotPanel.RerollInfoHeader, ScriptLocalization.SlotPanel.RerollInfoMsg, null, null, "", null);
    }

    /// <summary>
    /// Empties the skill queue and takes away the means to reroll. Reroll finds its entry as reel +
    /// (queue length - 3), so with an empty queue reel 1 would give -2, an entry that does not
    /// exist.
    /// </summary>
    public void OnClearButtonClick()
    {
        buttonDisabled = false;
        SetInteractable(rollAnimatedButtonCoin, true);
        SetInteractable(rollAnimatedButtonGem, true);
        ShowRollButtons(true);
        // The rolled entries a reroll would replace are gone with the queue.
        for (int i = 0; i < rerollSkillButtons.Length; i++) rerollSkillButtons[i]?.GameObject.SetActive(false);
        rerollLeftObject?.SetActive(false);
        var account = Account();
        if (account == null || account.skillList.Count == 0) Log.Info("No skill added");
        else account.ClearSkill();
        skillPanel?.DeactiveChild();
    }

    // Roll ---------------------------------------------------------------------------------------------

    public void OnRollButtonClick(bool isGem)
    {
        // Gives exactly three rerolls and carries none over: 0 + 3 stays 3, while 1 + 3 = 4 is cut
        // to 3.
        rerollCount = Math.Min(rerollCount + RerollsPerRoll, RerollsPerRoll);
        useGem = isGem;
        var currency = isGem ? CurrencyType.GEM : CurrencyType.COINS;
        // Back and play stay off until the roll has ended. ResultDisplay turns them on again after
        // a full roll, and the refusals below do so themselves. When a roll or reroll is still
        // moving, the return leaves that to its coroutine.
        SetActiveButtonRollDisable(false);
        if (Rolling || !IsReadyPlay()) return;

        if (IsDebug)
        {
            // Debug mode asks no server and charges nothing. The combo is drawn apart from the
            // skills, so text and reels need not agree.
            for (int i = 0; i < ReelCount; i++) getSkills[i] = DebugSkill(isGem);
            comboType = (ComboType)GameRandom.Range(0, 4);
            BeginRoll();
            return;
        }
        if (!EnoughSlotToGacha())
        {
            Messager.ShowMessage(ScriptLocalization.SlotPanel.Require3SlotsHeader, ScriptLocalization.SlotPanel.Require3SlotsDescription);
            SetActiveButtonRollDisable(true);
            return;
        }
        if (MoravexAPI.instance is not { } api)
        {
            RollFailed(ScriptLocalization.SlotPanel.GachaHeader, "The game server cannot be reached.");
            return;
        }
        // No reel moves until the reply is there, because the strips are built around the skills
        // it names.
        api.SlotMachineSkills(currency, reply => OnRollReply(reply, currency),
            error => RollFailed(ScriptLocalization.SlotPanel.GachaHeader, error.error_displayMessage));
    }

    /// <summary>
    /// Checks the whole reply before anything spins: exactly three rewards, each with a catalogue
    /// record, since BuildStrip cannot place a skill it has no record for. With data missing, the
    /// count in the message is 0. getSkills and comboType have to be set before BeginRoll, whose
    /// coroutines read them.
    /// </summary>
    private void OnRollReply(SlotMachineSkillJSON reply, CurrencyType currency)
    {
        var rewards = reply.data?.rewardInfo;
        string? problem = rewards == null || rewards.Count != ReelCount
            ? "The roll gave " + (rewards?.Count ?? 0).ToString(CultureInfo.InvariantCulture) + " skills instead of " + ReelCount.ToString(CultureInfo.InvariantCulture) + "."
            : UnknownSkill(rewards);
        if (problem != null)
        {
            // The server has charged and queued already: the fresh account shows what it holds.
            Log.Error("Slot machine: " + problem);
            RollFailed(ScriptLocalization.SlotPanel.GachaHeader, problem);
            RefreshAccount();
            return;
        }
        var tutorial = S_TutorialPlugin.Instance;
        if (tutorial != null && tutorial.CurrentLocalPhase == TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_WAITGACHA) TrackingEngine.TrackSuccessGachaTutorial();
        else TrackingEngine.TrackSlotGacha(currency.ToString());
        Log.Info("Success");
        comboType = reply.data!.comboType;
        for (int i = 0; i < ReelCount; i++) getSkills[i] = rewards![i].type;
        BeginRoll();
        RefreshAccount();
    }

    /// <summary>
    /// Common end of a roll or reroll that did not get its result: shows the reason and turns back
    /// and play on again, which the click had turned off.
    /// </summary>
    private void RollFailed(string header, string message)
    {
        Messager.ShowMessage(header, message ?? "");
        SetActiveButtonRollDisable(true);
    }

    private void BeginRoll() => rollRoutine = StartCoroutine(RollStart());

    /// <summary>
    /// First adds the three skills to the local account, so that they are the last three entries of
    /// the queue; ResultDisplay and Reroll find them by that position. All strips are built before
    /// the first reel starts. With three reels and a delay of 0.25 s, the stops begin about 0.75 s
    /// after the first start.
    /// </summary>
    private IEnumerator RollStart()
    {
        SetInteractable(rollAnimatedButtonCoin, false);
        SetInteractable(rollAnimatedButtonGem, false);
        slotPanelAnimator?.Play(MachineStartRoll, 0, 0f);
        slotPanelKnobAnimator?.Play(KnobToRoll, 0, 0f);
        for (int i = 0; i < slotColumnCoverLids.Length; i++) slotColumnCoverLids[i]?.Play(LidToOpen);
        var account = Account();
        for (int i = 0; i < ReelCount; i++)
        {
            if (account != null && Record(getSkills[i]) is { } record) account.AddSkill(record);
        }
        for (int i = 0; i < slotColumn.Length && i < ReelCount; i++) BuildStrip(i, getSkills[i]);
        for (int i = 0; i < slotColumn.Length && i < ReelCount; i++)
        {
            slotColumn[i].StartRoll(skillImageArray[i].symbolList);
            yield return intervalWait;
        }
        // Forget the reels of an earlier roll and arm the stop; unarmed, OnStopButtonClick would
        // return and the reels would go on spinning.
        numSlot.Clear();
        initialize = true;
        OnStopButtonClick();
    }

    /// <summary>When a stop is armed: disarms it and stops all reels one after another, in random order.</summary>
    public void OnStopButtonClick()
    {
        if (!initialize) return;
        initialize = false;
        stopRoutine = StartCoroutine(StopSequence());
    }

    /// <summary>
    /// Draws reel numbers until one comes up that is not in numSlot. After reels 2 and 0, for
    /// example, only a 1 ends the loop. The bound is the smaller of the column count and three, so
    /// a free reel exists in each round.
    /// </summary>
    private IEnumerator StopSequence()
    {
        int reels = Math.Min(slotColumn.Length, ReelCount);
        for (int k = 0; k < reels; k++)
        {
            int reel;
            do reel = GameRandom.Range(0, reels);
            while (numSlot.Contains(reel));
            numSlot.Add(reel);
            selectedNum = reel;
            slotColumn[reel].StopRoll();
            yield return intervalWait;
        }
        // The result is shown by a coroutine of its own. Rolling therefore turns false here while
        // reels may still be running out, which is why Settled and the roll click also ask
        // IsReadyPlay.
        StartCoroutine(ResultDisplay());
        numSlot.Clear();
        rollRoutine = null;
        stopRoutine = null;
    }

    /// <summary>
    /// Waits for the reels, then shows rerolls, rarity frames and combo, and only after
    /// particleTime puts the new skills into the skill panel. Rerolls are not offered during a
    /// tutorial.
    /// </summary>
    private IEnumerator ResultDisplay()
    {
        while (!IsReadyPlay()) yield return pollWait;
        slotPanelAnimator?.Play(MachineStopRoll, 0, 0f);
        slotPanelKnobAnimator?.Play(KnobFinishRoll, 0, 0f);
        if (S_TutorialPlugin.Instance == null)
        {
            ShowRerollsLeft();
            for (int i = 0; i < rerollSkillButtons.Length; i++)
            {
                if (rerollSkillButtons[i] == null) continue;
                rerollSkillButtons[i].GameObject.SetActive(true);
                rerollSkillButtons[i].Interactable = true;
            }
        }
        var account = Account();
        int count = account?.skillList.Count ?? 0;
        // The rolled skills are the last three of the queue: with 5 queued, reels 0, 1 and 2
        // belong to entries 2, 3 and 4. Fewer than three entries would give a negative index, so
        // the loop is skipped then.
        for (int i = 0; i < ReelCount && account != null && count >= ReelCount; i++)
        {
            if (i < slotColumnRarityBG.Length && slotColumnRarityBG[i] != null && Record(account.skillList[count - ReelCount + i].type) is { } record)
                slotColumnRarityBG[i].Sprite = SkillSprites.Border(record.skillRarity);
        }
        particleUIBlocker?.Open();
        PresentCombo(comboType);
        yield return new WaitForSeconds(particleTime);
        // CelebrationEnded runs once either way: as the callback of the closing blocker, or
        // directly at the end of this method when there is no blocker.
        if (particleUIBlocker != null) particleUIBlocker.Close(CelebrationEnded);
        SetActiveButtonRollDisable(true);
        if (skillPanel != null && account != null)
        {
            for (int i = 0; i < ReelCount && count >= ReelCount; i++)
            {
                if (Record(account.skillList[count - ReelCount + i].type) is { } record) skillPanel.InitializeChild(count - ReelCount + i, record, i);
            }
        }
        if (particleUIBlocker == null) CelebrationEnded();
    }

    /// <summary>
    /// NOMATCH has no arm of its own and takes the default, whose null particle colour means no
    /// explosion. The burst colour is set before the object is activated, so that the burst starts
    /// with it.
    /// </summary>
    private void PresentCombo(ComboType combo)
    {
        var (sound, term, gradient, particle) = combo switch
        {
            ComboType.DOUBLE => (AudioSFXType.SLOT_RESULT_2, "ComboType/Double", verygoodColor, (Color?)verygoodParticleColor),
            ComboType.TRIPLE => (AudioSFXType.SLOT_RESULT_3, "ComboType/Triple", greatColor, greatParticleColor),
            ComboType.JACKPOT => (AudioSFXType.SLOT_RESULT_4, "ComboType/Jackpot", jackpotColor, jackpotParticleColor),
            _ => (AudioSFXType.SLOT_RESULT_1, "ComboType/NoMatch", goodColor, (Color?)null),
        };
        AudioManager.Instance?.PlaySFX(sound);
        if (rarityText != null)
        {
            rarityText.Value = ScriptLocalization.Get(term);
            rarityText.Color = Color.White;
            rarityText.EnableVertexGradient = true;
            rarityText.VertexGradient = gradient;
        }
        if (particle is { } colour && explosionParticle != null)
        {
            if (explosionParticle.GetComponent<S_UIParticleBurst>() is { } burst) burst.startColor = colour;
            explosionParticle.SetActive(true);
        }
    }

    /// <summary>
    /// Switches the explosion off so that the next PresentCombo can activate it again, and sets the
    /// roll buttons by balance. The tutorial moves on only from the phase that waits for this roll
    /// and only for an account that has not finished it.
    /// </summary>
    private void CelebrationEnded()
    {
        var tutorial = S_TutorialPlugin.Instance;
        if (tutorial != null && Account() is { } account && !account.IsTutorialFinished()
            && tutorial.CurrentLocalPhase == TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_WAITGACHA)
        {
            // The lesson praises the skills won; a "NO MATCH" left on the machine would answer it.
            if (comboType == ComboType.NOMATCH && rarityText != null) rarityText.Value = "";
            tutorial.ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_4);
        }
        explosionParticle?.SetActive(false);
        // buttonDisabled is read here before it is set below, so the first celebration after
        // opening hides the debug buttons only with more than 6 skills queued, and a later one in
        // any case.
        if (IsDebug && (buttonDisabled || QueueCount() > 2 * MaxQueuedToRoll)) ShowRollButtons(false);
        UpdateRollBtnStatus();
        buttonDisabled = true;
    }

    // Reroll -------------------------------------------------------------------------------------------

    public void OnRerollButtonClicked(int reel)
    {
        // Clicks are ignored while a reel moves, when no rerolls are left and for numbers outside
        // 0 to 2, since reel is used as an index into getSkills.
        if (!IsReadyPlay() || rerollCount <= 0 || reel < 0 || reel >= ReelCount) return;
        slotNum = reel;
        var account = Account();
        var info = GameInfoManager.Existing?.gameData;
        if (IsDebug || account == null || info == null)
        {
            RerollSkill();
            return;
        }
        int cost = info.slot_machine_reroll_gem_cost;
        // Checked here to tell the player the price without a server call. A balance equal to the
        // cost goes on to the question box.
        if (account.gem_balance < cost)
        {
            Messager.ShowMessage(ScriptLocalization.SlotPanel.RerollSkillHeader,
                ScriptLocalization.ErrorMsg.InsufficientGemMsg + string.Format(CultureInfo.InvariantCulture, ScriptLocalization.ErrorMsg.GemRequire, cost));
            return;
        }
        Messager.ShowMessage(ScriptLocalization.SlotPanel.RerollSkillHeader,
            string.Format(CultureInfo.InvariantCulture, ScriptLocalization.SlotPanel.RerollSkillMsg, cost, rerollCount), rerollSkillAction, Nothing);
    }

    private void RerollSkill()
    {
        rerollCount--;
        ShowRerollsLeft();
        SetActiveButtonRollDisable(false);
        if (IsDebug)
        {
            getSkills[slotNum] = (SkillType)GameRandom.Range((int)SkillType.ECTO_RADIATION, (int)SkillType.PHOTON_WAVE + 1);
            StartReroll(slotNum);
            return;
        }
        // The server is told the skill type to replace, not the reel. The old type is kept in a
        // local so that it can still be reported after the reply.
        var replaced = getSkills[slotNum];
        if (MoravexAPI.instance is not { } api)
        {
            RollFailed(ScriptLocalization.SlotPanel.RerollSkillHeader, "The game server cannot be reached.");
            return;
        }
        api.RerollSlotMachineSkill(replaced, reply =>
            {
                var fresh = reply.data;
                // Same rule as for a roll: a skill without a catalogue record cannot be put on a
                // strip. The reel then stays as it is, and the account is read again to show what
                // the server holds.
                if (fresh == null || Record(fresh.type) == null)
                {
                    string problem = fresh == null ? "The reroll gave no skill." : "The reroll gave the unknown skill " + fresh.type + ".";
                    Log.Error("Slot machine: " + problem);
                    RollFailed(ScriptLocalization.SlotPanel.RerollSkillHeader, problem);
                    RefreshAccount();
                    return;
                }
                TrackingEngine.TrackSkillsToReroll(replaced.ToString());
                Log.Info("Reroll successful");
                getSkills[slotNum] = fresh.type;
                StartReroll(slotNum);
                RefreshAccount();
            },
            error => RollFailed(ScriptLocalization.SlotPanel.RerollSkillHeader, error.error_displayMessage));
    }

    private void StartReroll(int reel) => rollRoutine = StartCoroutine(Reroll(reel));

    /// <summary>
    /// Spins a single reel again and swaps its skill. The account entry is replaced at the start,
    /// but the skill panel and the rarity frame change only once the reel stands, so the result is
    /// not given away early. rollRoutine stays set until the end, so Rolling covers the whole
    /// reroll.
    /// </summary>
    private IEnumerator Reroll(int reel)
    {
        // With 5 skills queued and reel 1 this gives 1 + (5 - 3) = 3, the middle one of the last
        // three entries.
        skillChildID = reel + (QueueCount() - ReelCount);
        SetInteractable(rollAnimatedButtonCoin, false);
        SetInteractable(rollAnimatedButtonGem, false);
        var record = Record(getSkills[reel]);
        if (record != null && skillPanel != null) Account()?.ReplaceSkill(skillPanel.GetSkillListNumber(skillChildID), record);
        BuildStrip(reel, getSkills[reel]);
        slotColumn[reel].StartRoll(skillImageArray[reel].symbolList);
        slotPanelAnimator?.Play(MachineStartRoll, 0, 0f);
        slotPanelKnobAnimator?.Play(KnobToRoll, 0, 0f);
        for (int i = 0; i < rerollSkillButtons.Length; i++) SetInteractable(rerollSkillButtons[i], false);
        numSlot.Clear();
        initialize = true;
        selectedNum = reel;
        // The stop trigger is set straight after the start, without the interval of a full roll.
        // StartRoll has already cleared the reel's ready flag, so the wait below lasts until the
        // stop animation reports back.
        OnStopRerollButtonClick(reel);
        while (!IsReadyPlay()) yield return pollWait;

        if (record != null)
        {
            skillPanel?.ReplaceSkill(skillChildID, record);
            if (reel < slotColumnRarityBG.Length && slotColumnRarityBG[reel] != null) slotColumnRarityBG[reel].Sprite = SkillSprites.Border(record.skillRarity);
        }
        SetActiveButtonRollDisable(true);
        numSlot.Clear();
        selectedNum = -1;
        slotPanelAnimator?.Play(MachineStopRoll, 0, 0f);
        slotPanelKnobAnimator?.Play(KnobFinishRoll, 0, 0f);
        // The reroll buttons come back only while rerolls are left; after the third one they stay
        // visible but off.
        for (int i = 0; i < rerollSkillButtons.Length; i++) SetInteractable(rerollSkillButtons[i], rerollCount != 0);
        rollRoutine = null;
        stopRoutine = null;
        if (IsDebug && QueueCount() > 2 * MaxQueuedToRoll) ShowRollButtons(false);
        UpdateRollBtnStatus();
    }

    /// <summary>After a reroll start: disarms the stop and stops that one reel at once.</summary>
    public void OnStopRerollButtonClick(int reel)
    {
        if (!initialize || reel < 0 || reel >= slotColumn.Length) return;
        initialize = false;
        slotColumn[reel].StopRoll();
    }

    // Strips -------------------------------------------------------------------------------------------

    /// <summary>
    /// Reel <paramref name="reel"/>'s strip for the won skill <paramref name="won"/>: the won skill at
    /// <see cref="centerNum"/>, other distinct skills drawn uniformly elsewhere, position 0 again at the end.
    /// </summary>
    public void BuildStrip(int reel, SkillType won)
    {
        var strip = skillImageArray[reel].symbolList;
        strip.Clear();
        var record = Record(won);
        // The loop below fills positions 0 to spriteNum - 2, so centerNum must lie in that range,
        // and the other spriteNum - 2 positions each need a different record. With 6 images and
        // centre 4 that is the won skill at 4, four others at 0 to 3, and position 5 repeating
        // position 0.
        if (record == null || spriteNum < centerNum + 2 || OtherRecords(won) < spriteNum - 2)
        {
            // Checked when the panel is made; a strip that cannot be filled stays empty (the reel keeps its pictures).
            Log.Error("Slot reel " + reel.ToString(CultureInfo.InvariantCulture) + ": the skill catalogue cannot fill a strip of "
                + spriteNum.ToString(CultureInfo.InvariantCulture) + " for " + won + ".");
            return;
        }
        var pool = new List<SO_Skill.SkillData>(skillDataList.Count);
        for (int i = 0; i < skillDataList.Count; i++)
        {
            if (skillDataList[i].skillType != won && !pool.Contains(skillDataList[i])) pool.Add(skillDataList[i]);
        }
        for (int k = 0; k <= spriteNum - 2; k++)
        {
            if (k == centerNum)
            {
                strip.Add(record);
                continue;
            }
            // A uniform draw among the records not yet taken is the same as drawing again until one is new.
            int pick = GameRandom.Range(0, pool.Count);
            strip.Add(pool[pick]);
            // Taking the record out of the pool keeps it from appearing twice. The check above
            // ensures that the pool does not run dry before the loop ends.
            pool.RemoveAt(pick);
        }
        strip.Add(strip[0]);
    }

    /// <summary>
    /// Counts distinct records other than the won skill. It uses the same default equality as the
    /// pool in BuildStrip, so the number matches the size that pool will have.
    /// </summary>
    private int OtherRecords(SkillType won)
    {
        var seen = new HashSet<SO_Skill.SkillData>();
        for (int i = 0; i < skillDataList.Count; i++)
        {
            if (skillDataList[i].skillType != won) seen.Add(skillDataList[i]);
        }
        return seen.Count;
    }

    /// <summary>The content must fill every reel's strip: at least centre + 2 pictures, at most one more than the records.</summary>
    private void CheckStripContent()
    {
        // Only logs; the panel goes on working. This counts the catalogue as it stands, while
        // BuildStrip checks again for the particular skill won and leaves the strip empty if it
        // cannot be filled. For 6 images the catalogue must hold at least 5 records.
        if (slotColumn.Length == 0) return;
        if (spriteNum < centerNum + 2)
            Log.Error("Slot panel: a reel has " + spriteNum.ToString(CultureInfo.InvariantCulture) + " symbol images; at least "
                + (centerNum + 2).ToString(CultureInfo.InvariantCulture) + " are needed.");
        else if (skillDataList.Count + 1 < spriteNum)
            Log.Error("Slot panel: the skill catalogue holds " + skillDataList.Count.ToString(CultureInfo.InvariantCulture)
                + " skills; a strip of " + spriteNum.ToString(CultureInfo.InvariantCulture) + " needs " + (spriteNum - 1).ToString(CultureInfo.InvariantCulture) + ".");
    }

    // Helpers ------------------------------------------------------------------------------------------

    private bool IsDebug => menuManagerInst != null && menuManagerInst.isDebug;

    private static AccountDetails? Account() => AccountManager.Existing?.GetAccount();

    /// <summary>
    /// Gives 0 without an account, so a signed-out panel is treated like one with an empty queue.
    /// </summary>
    private static int QueueCount() => Account()?.skillList.Count ?? 0;

    /// <summary>The catalogue record of a skill type (the first one), or none.</summary>
    public SO_Skill.SkillData? Record(SkillType type)
    {
        for (int i = 0; i < skillDataList.Count; i++)
        {
            if (skillDataList[i].skillType == type) return skillDataList[i];
        }
        return null;
    }

    /// <summary>
    /// Gives the message for the first reward without a catalogue record, or null when all are
    /// known; OnRollReply takes null as permission to start.
    /// </summary>
    private string? UnknownSkill(List<SlotRewardInfoData> rewards)
    {
        for (int i = 0; i < rewards.Count; i++)
        {
            if (Record(rewards[i].type) == null) return "The roll gave the unknown skill " + rewards[i].type + ".";
        }
        return null;
    }

    /// <summary>
    /// A gem roll draws from ECTO_RADIATION to PHOTON_WAVE. A coin roll does so in about half the
    /// cases and otherwise draws from SANCTUARY to LASER_BEAM. The + 1 is needed because the upper
    /// bound of the integer range is exclusive.
    /// </summary>
    private static SkillType DebugSkill(bool gem)
    {
        if (gem || GameRandom.Range(0f, 1f) >= 0.5f) return (SkillType)GameRandom.Range((int)SkillType.ECTO_RADIATION, (int)SkillType.PHOTON_WAVE + 1);
        return (SkillType)GameRandom.Range((int)SkillType.SANCTUARY, (int)SkillType.LASER_BEAM + 1);
    }

    /// <summary>
    /// Reads the account from the server again and then updates the menu's player details. The menu
    /// manager is looked up by name only if none is set, and is then kept in the field that IsDebug
    /// reads too; until one is found, the panel counts as not being in debug mode.
    /// </summary>
    private void RefreshAccount()
    {
        var accounts = AccountManager.Existing;
        if (accounts == null) return;
        accounts.refreshAccount(_ =>
        {
            menuManagerInst ??= GameObject.Find(MenuManager.ObjectName)?.GetComponent<MenuManager>();
            menuManagerInst?.UpdatePlayerDetails();
        });
    }

    private void ShowRerollsLeft()
    {
        rerollLeftObject?.SetActive(true);
        if (rerollAmountLeftText != null) rerollAmountLeftText.Value = ScriptLocalization.Menu.RerollLeft + rerollCount.ToString(CultureInfo.InvariantCulture);
    }

    private void WriteCosts()
    {
        if (rollCoinCostText != null) rollCoinCostText.Value = CoinEmoji + rollCoinCost.ToString(CultureInfo.InvariantCulture);
        if (rollGemCostText != null) rollGemCostText.Value = GemEmoji + rollGemCost.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowRollButtons(bool show)
    {
        rollAnimatedButtonCoin?.GameObject.SetActive(show);
        rollAnimatedButtonGem?.GameObject.SetActive(show);
    }

    private static void SetCaptionColour(Text? caption, Color colour)
    {
        if (caption != null) caption.Color = colour;
    }

    /// <summary>
    /// Accepts a missing button, so a scene may leave out any of the optional buttons without a
    /// check at each call.
    /// </summary>
    private static void SetInteractable(AnimatedButton? b, bool value)
    {
        if (b != null) b.Interactable = value;
    }
}
