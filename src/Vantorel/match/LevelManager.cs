using System.Collections;
using System.Numerics;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match.Bosses;
using Vantorel.Match.Combo;
using Vantorel.Match.Director;
using Vantorel.Match.End;
using Vantorel.Match.Revive;

namespace Vantorel.Match;

/// <summary>
/// The match controller every in-match object reports to: prepares the level, starts a match, counts
/// the symbols on screen, books stroke matches into combo groups and pays them, keeps the skill charge,
/// pauses, and ends the match when a ghost reaches the character. Its other concerns are partial files
/// in their own folders: the spawn director (director/LevelManager.Director.cs) and the end of a match
/// with its revive, upload, result and way back to the menu (end/LevelManager.MatchEnd.cs). The live
/// controller, <see cref="C_LevelManager"/>, runs them from its frame.
/// </summary>
public abstract partial class LevelManager : C_GameController, IRunningMatch
{
    private static readonly HostStatic<LevelManager> s_instance = new();
    private static readonly HostStatic<object> s_available = new();
    private static readonly object s_flag = new();

    public static readonly GhostType[] bossTypeArray =
        [GhostType.BOSS_GLUTONY, GhostType.BOSS_WRATH, GhostType.BOSS_PRIDE, GhostType.BOSS_ENVY];

    public const string playerMoveUp = "MoveUp";
    public const string playerMoveDown = "MoveDown";

    /// <summary>The controller: the last one created.</summary>
    public static LevelManager? Instance => s_instance.Alive;

    private readonly MatchDirector director;
    private readonly ReviveAndUpload revive;
    private readonly MatchEnd end;
    private readonly ComboBook combos;

    protected LevelManager()
    {
        director = new MatchDirector(this);
        revive = new ReviveAndUpload(this);
        end = new MatchEnd(this);
        combos = new ComboBook(this);
    }

    public static bool InstanceAvailable
    {
        get => s_available.Value != null;
        set => s_available.Value = value ? s_flag : null;
    }

    // Scene values --------------------------------------------------------------------------------
    public bool skipLogging;
    public bool forceCombo;
    public float distanceThreshold = 1f;
    public Transform? playerTransform;
    public GameObject? playerAvatarGO;
    public S_PlayerAvatar[] playerAvatars = [];
    public MatchAnimator? playerAnim;
    public Transform[] spawnPointSide = [];
    public Transform[] spawnPointBorder = [];
    public Transform[] spawnPointTutorial = [];
    public Transform? bossCenterSpawnPoint;
    public Transform? bossLeftSpawnPoint;
    public Transform? bossRightSpawnPoint;
    public Range screenXRange;
    public Range screenYRange;

    public event Action<LevelScoreInfo>? OnScoreValueChanged;

    /// <summary>The shortest interval between rounds, whatever the spawn settings say: spawning never stops for good.</summary>
    public const float SpawnRateFloor = 0.5f;

    /// <summary>One scripted opening round: a slot number per ghost; one slot number is one symbol.</summary>
    public struct SpawnWavePattern
    {
        public int[] pattern;

        public SpawnWavePattern(params int[] pattern) => this.pattern = pattern;
    }

    // Scene values --------------------------------------------------------------------------------
    public SpawnWavePattern[] startSpawnPattern = [];
    public float delayBetweenGhostSpawnMin = 0.4f;
    public float delayBetweenGhostSpawnMax = 0.8f;
    public PatternTag[] startWavePatterns = [];
    public bool enableGroundHole;
    public S_GroundHole? groundHole;
    public bool forceDebugPattern;
    public PatternTag debugPattern = PatternTag.E1;
    public bool onlySpawnBoss;
    public GhostType bossSpawn = GhostType.BOSS_GLUTONY;
    public bool tabToStart;
    public S_BossFadeBackground? bossBackground;
    public S_FireControl[] fireControl = [];

    /// <summary>Takes the opening settings of a content asset.</summary>
    public void ApplyOpening(LevelOpeningData opening)
    {
        startSpawnPattern = new SpawnWavePattern[opening.startSpawnPattern.Length];
        for (int i = 0; i < startSpawnPattern.Length; i++)
        {
            startSpawnPattern[i] = new SpawnWavePattern(opening.startSpawnPattern[i]);
        }

        startWavePatterns = opening.startWavePatterns;
        delayBetweenGhostSpawnMin = opening.delayBetweenGhostSpawnMin;
        delayBetweenGhostSpawnMax = opening.delayBetweenGhostSpawnMax;
        enableGroundHole = opening.enableGroundHole;
    }

    // Match state ---------------------------------------------------------------------------------
    protected internal bool restarting;
    protected bool isGamePause;
    protected internal int playerDeathCount;
    protected internal int oriSortingOrder = 21;
    protected internal EndGameState cachedEndGameState = EndGameState.NONE;
    protected internal bool reviveOnce;
    protected internal bool spawning;
    protected internal bool gameRunning;
    protected internal bool gameAskingForRevive;
    protected internal bool bossAlive;
    protected internal float universalTimeScale = 1f;
    protected internal HashSet<S_GhostBase> ghostInScreen = new();
    protected internal Dictionary<PatternTag, Combo> comboDictionary = new();

    protected Dictionary<ItemType, S_PlayerAvatar> playerAvatarDictionary = new();
    protected internal S_PlayerAvatar? currentPlayerAvatar;
    protected internal int currentSpawnRound, currentSpawnNum, totalSpawnRound;
    protected internal PatternTag[] patternSpawnResult = [];
    protected List<PatternTag> patternSpawnList = new();
    protected Dictionary<PatternTag, int> patternSpawnedDictionary = new();
    protected List<PatternTag> patternSpawnedList = new();
    protected internal SpawnWave? spawnWave;
    protected internal List<SpawnPoint> spawnPointList = new();
    protected internal List<Vector3> spawnPointCache = new();
    protected internal Queue<GhostType> specialGhostQueue = new();
    protected internal SpecialGhostSpawnStatus[] specialGhostSpawnStatus = [];
    protected internal float spawnRate;
    protected internal float timer;
    protected internal float totalTimeElapsed;
    protected internal SecureInt currentComboCharge = new(0);
    protected Action<bool>? onGhostToggleFreeze;

    // Read-only views -----------------------------------------------------------------------------
    public bool Spawning => spawning;
    public bool BossPending => director.BossPending;
    public float Timer => timer;
    public float SpawnRate => spawnRate;
    public int TotalSpawnRound => totalSpawnRound;
    public int CurrentSpawnRound => currentSpawnRound;
    public int CurrentSpawnNum => currentSpawnNum;
    public float TotalTimeElapsed => totalTimeElapsed;
    public int GroundHoleCounter => director.GroundHoleCounter;

    /// <summary>Waves begun in this match, from 1.</summary>
    public int Wave => director.Wave;
    public S_GhostBase? BossCache => director.BossCache;
    public IReadOnlyCollection<GhostType> SpecialGhostQueue => specialGhostQueue;
    public IReadOnlyList<SpecialGhostSpawnStatus> SpecialGhostSchedules => specialGhostSpawnStatus;
    public IReadOnlyCollection<PatternTag[]> StartingSpawnQueue => director.StartingSpawnQueue;
    public PatternTag[] PatternSpawnResult => patternSpawnResult;

    public static float UniversalTimeScale => Instance?.universalTimeScale ?? 1f;
    public static bool ForceCombo => Instance?.forceCombo ?? false;
    public Vector2 PlayerPosition => playerTransform is { } t ? new Vector2(t.Position.X, t.Position.Y) : Vector2.Zero;
    public Vector2 PlayerGunTipPosition => currentPlayerAvatar is { } a ? new Vector2(a.weaponShootingPos.X, a.weaponShootingPos.Y) : PlayerPosition;
    public Vector3 BossCenterSpawnPoint => bossCenterSpawnPoint?.Position ?? Vector3.Zero;
    public Vector3 BossLeftSpawnPoint => bossLeftSpawnPoint?.Position ?? Vector3.Zero;
    public Vector3 BossRightSpawnPoint => bossRightSpawnPoint?.Position ?? Vector3.Zero;
    public float DistanceThreshold => distanceThreshold;
    public bool GameRunning => gameRunning;
    public bool GameAskingToRevive => gameAskingForRevive;
    public bool IsGamePause => isGamePause;
    public bool Restarting => restarting;
    public bool BossAlive => bossAlive;
    public HashSet<S_GhostBase> GhostInScreen => ghostInScreen;

    /// <summary>How far below the view's top edge a ghost stands before it counts as in view (its symbol shows).</summary>
    public const float InViewMargin = 0.3f;

    /// <summary>Whether a live ghost stands inside the main camera's view, not only spawned above it.</summary>
    public bool AnyGhostInView()
    {
        var camera = Camera.Main;
        float top = camera is null ? float.MaxValue : camera.Transform.Position.Y + camera.OrthographicSize - InViewMargin;
        foreach (var ghost in ghostInScreen)
        {
            if (ghost.IsAlive && ghost.BodyPosition.Y <= top) return true;
        }
        return false;
    }
    public List<PatternTag> PatternSpawnedList => patternSpawnedList;
    public IReadOnlyDictionary<PatternTag, int> PatternSpawnedCounts => patternSpawnedDictionary;
    public IReadOnlyDictionary<PatternTag, Combo> OpenCombos => comboDictionary;
    public IReadOnlyList<SpawnPoint> SpawnPointList => spawnPointList;
    public int CurrentComboCharge => currentComboCharge.Value;
    public S_PlayerAvatar? CurrentPlayerAvatar => currentPlayerAvatar;
    public int PlayerDeathCount => playerDeathCount;
    public EndGameState CachedEndGameState => cachedEndGameState;

    protected override void Awake()
    {
        base.Awake();
        s_instance.Value = this;
        RunningMatch.Current = this;
        InstanceAvailable = true;
        playerAvatarDictionary = new Dictionary<ItemType, S_PlayerAvatar>();
        for (int i = 0; i < playerAvatars.Length; i++)
        {
            if (!playerAvatarDictionary.TryAdd(playerAvatars[i].SkinType, playerAvatars[i]))
            {
                throw new InvalidOperationException("LevelManager \"" + Name + "\": two characters show the skin " + playerAvatars[i].SkinType + ".");
            }
        }
    }

    // Spawn director ----------------------------------------------------------------------------

    /// <summary>The spawn director of this match; the operations below are its.</summary>
    public MatchDirector Director => director;

    internal static bool TutorialRuns =>
        MatchHooks.Tutorial != null && MatchHooks.Account is { SignedIn: true, TutorialFinished: false };

    /// <summary>The director's part of the per-match reset (after the base <see cref="Initialize"/>).</summary>
    protected void DirectorReset() => director.DirectorReset();

    /// <summary>Ends the rounds and bursts under way; the next round may start as soon as a match runs.</summary>
    protected internal void EndRounds() => director.EndRounds();

    /// <summary>One frame of the director.</summary>
    protected void DirectorFrame() => director.DirectorFrame();

    public static PatternTag[] DrawOpeningSymbols(SpawnWavePattern[] rounds, PatternTag[] symbols) => MatchDirector.DrawOpeningSymbols(rounds, symbols);

    public void SpawnNormalGhost(PatternTag[] patterns) => director.SpawnNormalGhost(patterns);

    public void SpawnNormalGhost() => director.SpawnNormalGhost();

    public void SpawnNormalGhostAndSpecialGhost(GhostType special) => director.SpawnNormalGhostAndSpecialGhost(special);

    public PatternTag[] TutorialSpawnGhost(PatternTag[] patterns) => director.TutorialSpawnGhost(patterns);

    public static PatternTag[] ComboPatterns(int n) => MatchDirector.ComboPatterns(n);

    public void SpawnSpecialGhost(GhostType special) => director.SpawnSpecialGhost(special);

    protected S_GhostBase? PutGhost(GhostType type, Vector3 position, bool onField, PatternTag? symbol = null) => director.PutGhost(type, position, onField, symbol);

    public IEnumerator IEnSpawnGhost(PatternTag[] patterns, GhostType special) => director.IEnSpawnGhost(patterns, special);

    public IEnumerator IEnSpawnGroundHoleGhost() => director.IEnSpawnGroundHoleGhost();

    public void SetUniversalNLocalTimeScale(float t) => director.SetUniversalNLocalTimeScale(t);

    /// <summary>Ends the match without a revive offer.</summary>
    public void ForceEndGame()
    {
        reviveOnce = true;
        EndGame(EndGameState.GHOSTTOUCHPLAYER);
    }

    // End of a match ------------------------------------------------------------------------------
    public const string StageLevel = "1";
    public const string MenuScene = "Menu Scene";

    /// <summary>Draws the character and the message box while the revive offer is open.</summary>
    public GameObject? characterReviveCam;

    /// <summary>The server calls of the end of a match; none: the game's (<see cref="MatchHooks.Server"/>).</summary>
    public IMatchServer? matchServer;

    internal IMatchServer Server => matchServer ?? MatchHooks.Server;

    /// <summary>The background's slide between the menu and the match.</summary>
    public IMatchBackground? background;

    /// <summary>The revive offer and the score upload of this match's end; the operations below are its.</summary>
    public ReviveAndUpload Revive => revive;

    /// <summary>The lose flow, restart and way back to the menu of this match; the operations below are its.</summary>
    public MatchEnd End => end;

    /// <summary>Runs every frame, also while the match is stopped: a revive offer with nothing on screen comes back.</summary>
    protected void EndFlowFrame() => revive.EndFlowFrame();
    public virtual void ShowCharacterInfrontMessage(bool show) => revive.ShowCharacterInfrontMessage(show);
    public virtual void ShowRevivePopUp() => revive.ShowRevivePopUp();
    public void ReviveLogic(Action? giveUp) => revive.ReviveLogic(giveUp);

    /// <summary>The match resumes with its score, kills, charge and countdown; the ghosts of the end are gone.</summary>
    protected internal void ResumeAfterRevive() => revive.ResumeAfterRevive();
    public void OnDuringGameplayShopEnter() => revive.OnDuringGameplayShopEnter();
    public void OnDuringGameplayShopExit() => revive.OnDuringGameplayShopExit();
    public void UploadScoreToServer(Action<UploadedScore?> onSuccess, bool tutorialUpload) => revive.UploadScoreToServer(onSuccess, tutorialUpload);
    public virtual void SetScoreLocally(int score) => revive.SetScoreLocally(score);
    public virtual void OnLoseLogic(EndGameState state) => end.OnLoseLogic(state);
    public void GetAccountDetailAndGoToMainMenu() => end.GetAccountDetailAndGoToMainMenu();
    public void RestartGame() => end.RestartGame();
    public void BackToMenu() => end.BackToMenu();

    /// <summary>Every ghost in play leaves without score.</summary>
    protected internal void DisableAllGhosts() => end.DisableAllGhosts();

    // Level preparation and match start -------------------------------------------------------------

    public void InitLevel()
    {
        MatchHooks.Hud?.Initialize();
        ScoreManager.Instance?.Initialize();
        C_SpawnManager.Instance?.InitializePool();
        MatchHooks.Skills?.Initialize();
        currentComboCharge = new SecureInt(0);

        var key = MatchHooks.Account?.EquipedSkin ?? ItemType.SKIN_0;
        if (!playerAvatarDictionary.TryGetValue(key, out var avatar))
        {
            throw new InvalidOperationException("LevelManager \"" + Name + "\": no character shows the equipped skin " + key + ".");
        }

        currentPlayerAvatar = avatar;
        foreach (var pair in playerAvatarDictionary)
        {
            pair.Value.GameObject.SetActive(pair.Key == key);
        }

        playerAvatarGO?.SetActive(true);
        playerAnim?.Play(playerMoveUp);
        currentPlayerAvatar.ShowBackPose();
    }

    public void StartGame()
    {
        TrackingEngine.TrackGameplay();
        // Nobody may be signed in (a development start): the account steps are skipped, the match runs.
        var account = MatchHooks.Account;
        if (account is { SignedIn: true, TutorialFinished: true, PlayedMatchesBefore: false })
        {
            if (!EncryptedPrefs.GetBool(PrefKey.Pref_FirstMatchBool, false))
            {
                TrackingEngine.TrackFirstMatchCompleted();
                EncryptedPrefs.SetBool(PrefKey.Pref_FirstMatchBool, true);
            }

            account.PlayedMatchesBefore = true;
        }

        MatchAudio.OntoGame();
        MatchHooks.Hud?.Initialize();
        account?.InitSkillSequence();
        MatchHooks.Hud?.ToggleSlotPanel(false);
        MatchHooks.CoinFlight?.OnGameplayChanged(true);
        Initialize();
        ScoreManager.Instance?.Initialize();
        MatchHooks.Skills?.Initialize();
        MoravexLogManager.Instance?.InitializeLogObject();
        patternSpawnedDictionary = new Dictionary<PatternTag, int>();
        patternSpawnedList = new List<PatternTag>();
        universalTimeScale = 1f;
        currentSpawnRound = currentSpawnNum = totalSpawnRound = 0;
        bossAlive = false;
        timer = spawnWave?.startingSpawnTime ?? 0f;
        MoravexLogManager.Instance?.LogStartGameTime();
        gameRunning = true;
        if (Trace.Enabled)
        {
            Trace.Event("match_start", new { skin = currentPlayerAvatar?.SkinType.ToString() ?? "" });
        }
    }

    /// <summary>The base part of the per-match reset; the spawn director adds its own.</summary>
    public virtual void Initialize()
    {
        spawnPointCache = new List<Vector3>();
        playerDeathCount = 0;
        reviveOnce = false;

        // Content that failed to load was reported once already; the match stays empty rather than failing again here.
        var data = C_DataManager.Instance is { IsLoaded: true } loaded ? loaded : null;
        spawnWave = data?.GetSpawnWave();
        totalTimeElapsed = 0f;
        currentSpawnRound = currentSpawnNum = totalSpawnRound = 0;
        universalTimeScale = 1f;
        spawnRate = timer = spawnWave?.baseSpawnTime ?? 0f;

        specialGhostQueue = new Queue<GhostType>();
        specialGhostSpawnStatus = data != null ? BuildSpecialStatus(data) : [];
        comboDictionary = new Dictionary<PatternTag, Combo>();
        spawnPointList = spawnWave != null ? BuildSpawnPoints(spawnWave.MaxSpawnNum) : new List<SpawnPoint>();
        ghostInScreen = new HashSet<S_GhostBase>();
        currentPlayerAvatar?.ShowBackPose();
    }

    private SpecialGhostSpawnStatus[] BuildSpecialStatus(C_DataManager data)
    {
        var result = new SpecialGhostSpawnStatus[3];
        result[0] = StatusOf(data, GhostType.FAST, GhostType.FAST);
        result[1] = StatusOf(data, GhostType.MINI_BOSS, GhostType.MINI_BOSS);
        // Whichever boss comes runs on the Gluttony record's schedule.
        result[2] = StatusOf(data, GhostType.BOSS_GLUTONY, GhostType.BOSS);
        return result;
    }

    private static SpecialGhostSpawnStatus StatusOf(C_DataManager data, GhostType recordType, GhostType statusType)
    {
        var record = data.GetGhostData(recordType)
            ?? throw new InvalidOperationException("Ghost table: no record for " + recordType + ", needed for the special-ghost schedule.");
        return new SpecialGhostSpawnStatus(statusType, record.InitialSpawnRound, record.FirstThreshold, record.RemainingSpawnThreshold);
    }

    /// <summary>The two side points, then n − 2 equal portions of the top border laid from its first end.</summary>
    protected List<SpawnPoint> BuildSpawnPoints(int maxSpawnNum)
    {
        if (spawnPointSide.Length < 2 || spawnPointBorder.Length < 2)
        {
            throw new InvalidOperationException("LevelManager \"" + Name + "\": spawnPointSide and spawnPointBorder need two points each.");
        }

        var list = new List<SpawnPoint>(Math.Max(2, maxSpawnNum));
        for (int i = 0; i < 2; i++)
        {
            var p = spawnPointSide[i].Position;
            list.Add(new SpawnPoint(p.X, p.Y, 0f, 0f));
        }

        var b0 = spawnPointBorder[0].Position;
        var b1 = spawnPointBorder[1].Position;
        float d = Vector2.Distance(new Vector2(b0.X, b0.Y), new Vector2(b1.X, b1.Y));
        int portions = maxSpawnNum - 2;
        for (int j = 0; j < portions; j++)
        {
            list.Add(new SpawnPoint(0f, b0.Y, b0.X + j * d / portions, d / portions));
        }

        return list;
    }

    // Combo groups and payouts ------------------------------------------------------------------------

    /// <summary>The combo book of this match: stroke matches booked into groups by symbol and paid; the operations below are its.</summary>
    public ComboBook Combos => combos;

    public void MatchedGhostFound(S_GhostBase ghost) => combos.MatchedGhostFound(ghost);

    /// <summary>A bullet kill: books it into the symbol's group and pays the group on its last kill.</summary>
    public void AddScore(PatternTag symbol, GhostType type, int rewardMultiplier) => combos.AddScore(symbol, type, rewardMultiplier);

    /// <summary>A claimed ghost that leaves other than by a bullet leaves its group (see <see cref="ComboBook.DropFromCombo"/>).</summary>
    public void DropFromCombo(S_GhostBase ghost) => combos.DropFromCombo(ghost);

    /// <summary>A ghost removed by a skill with score: paid alone, no charge, no combo.</summary>
    public void AddScore(GhostType type, int rewardMultiplier) => combos.AddScore(type, rewardMultiplier);

    public void OnCoinReachedTargetAction() => combos.OnCoinReachedTargetAction();

    // Skill charge ------------------------------------------------------------------------------------

    private static int ComboRequiredForSkill => C_DataManager.Instance?.GetLevelData()?.comboRequiredForSkill ?? 0;

    public void ChargeCombo(int increment)
    {
        currentComboCharge.Add(increment);
        int required = ComboRequiredForSkill;
        if (currentComboCharge.Value > required)
        {
            currentComboCharge.Set(required);
        }
    }

    public float GetCurrentComboValue()
    {
        int required = ComboRequiredForSkill;
        return required > 0 ? Mathf.Clamp01((float)currentComboCharge.Value / required) : 0f;
    }

    public bool CanUseSkill() => currentComboCharge.Value == ComboRequiredForSkill;

    public void ResetComboCharge() => currentComboCharge.Set(0);

    // Symbols in play ---------------------------------------------------------------------------------

    public void AddActivePattern(PatternTag pattern)
    {
        if (patternSpawnedDictionary.TryGetValue(pattern, out int count))
        {
            patternSpawnedDictionary[pattern] = count + 1;
            return;
        }

        patternSpawnedDictionary[pattern] = 1;
        patternSpawnedList.Add(pattern);
    }

    public void RemoveActivePattern(PatternTag pattern)
    {
        var tutorial = MatchHooks.Tutorial;
        if (tutorial != null && tutorial.CurrentLocalPhase == TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_WAITSKILL
            && MatchHooks.Account is { SignedIn: true, TutorialFinished: false })
        {
            var skills = MatchHooks.Skills;
            bool allPending = skills != null && skills.SkillPending(SkillType.LASER_BEAM)
                && skills.SkillPending(SkillType.ECTO_RADIATION) && skills.SkillPending(SkillType.ECTO_BLAST);
            if (!allPending)
            {
                tutorial.ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_7);
            }
        }

        if (!patternSpawnedDictionary.TryGetValue(pattern, out int count))
        {
            return;
        }

        if (count > 1)
        {
            patternSpawnedDictionary[pattern] = count - 1;
            return;
        }

        patternSpawnedDictionary.Remove(pattern);
        patternSpawnedList.Remove(pattern);
    }

    // Pause, resume and freeze ------------------------------------------------------------------------

    public void PauseGame(Action? onPause = null)
    {
        if (restarting)
        {
            return;
        }

        C_TimeManager.Instance?.TimePause();
        isGamePause = true;
        onPause?.Invoke();
    }

    public void ResumeFromPause(Action? onResume = null)
    {
        C_TimeManager.Instance?.TimeResume();
        isGamePause = false;
        onResume?.Invoke();
    }

    public void FreezeGhost(bool freeze)
    {
        universalTimeScale = freeze ? 0f : 1f;
        onGhostToggleFreeze?.Invoke(freeze);
    }

    public void SetUniversalTimeScale(float t) => universalTimeScale = t;

    public void AddOnGhostToggleFreezeListener(Action<bool> listener) => onGhostToggleFreeze += listener;

    /// <summary>Ghosts leave the freeze event when they are destroyed, so it never calls dead objects.</summary>
    public void RemoveOnGhostToggleFreezeListener(Action<bool> listener) => onGhostToggleFreeze -= listener;

    // End of match ------------------------------------------------------------------------------------

    public void EndGame(EndGameState state)
    {
        if (!gameRunning)
        {
            return;
        }

        cachedEndGameState = state;
        // The HUD drops its popups, the skills the backpack's glow.
        MatchEvents.Current.RaiseMatchEnded(state);
        ChangeFireColor(GhostType.NONE);
        BackKeyStack.Current?.RemoveButtonEvent();
        if (state == EndGameState.GHOSTTOUCHPLAYER)
        {
            playerDeathCount++;
            MatchAudio.PlaySFX(AudioSFXType.PLAYER_LOSE, 1f);
        }

        gameRunning = false;
        EndRounds();
        ghostInScreen.Clear();
        currentPlayerAvatar?.ShowFrontPose();
        if (Trace.Enabled)
        {
            Trace.Event("match_end", new { state = state.ToString(), deaths = playerDeathCount });
        }

        // Without an account there is no revive to offer (it is a server call), so the match is lost.
        if (reviveOnce || MatchHooks.Account is not { SignedIn: true, TutorialFinished: true })
        {
            OnLoseLogic(cachedEndGameState);
        }
        else
        {
            ShowCharacterInfrontMessage(true);
            ShowRevivePopUp();
        }
    }

    public virtual void BossDead()
    {
        C_DataManager.Instance?.IncreaseGhostSpeed();
        bossAlive = false;
        ChangeFireColor(GhostType.NONE);
        bossBackground?.FadeOut();
        if (Trace.Enabled)
        {
            Trace.Event("boss_dead", new { elapsed = totalTimeElapsed });
        }
    }

    /// <summary>Colours the background fires after the boss type (NONE resets them).</summary>
    public void ChangeFireColor(GhostType type)
    {
        for (int i = 0; i < fireControl.Length; i++)
        {
            fireControl[i].ChangeFire(type);
        }
    }

    public void ClearLevel()
    {
        MatchHooks.Skills?.ClearSkillObject();
        C_SpawnManager.Instance?.ClearAllPool();
    }

    public abstract IEnumerator EndGameLogic(EndGameState state);

    public abstract void OnRestartGame();

    public virtual IEnumerator IELevelReady()
    {
        OnLevelReady();
        yield return null;
    }

    public virtual void OnLevelReady() => InitLevel();

    // Character and positions -------------------------------------------------------------------------

    public void ReadyPlayerAvatar() => currentPlayerAvatar?.Idle();
    public void WalkPlayerAvatar() => currentPlayerAvatar?.Walk();
    public void PlayerShootAtMiddle(bool resetGun) => currentPlayerAvatar?.PlayShootStraightAnimation(resetGun);
    public void PlayerDisableShootBullet() => currentPlayerAvatar?.TempDisableShoot();
    public void ResetPayerAvatarGun() => currentPlayerAvatar?.ForceResetGunRotation();

    public Vector3 RandomPositionInScreen()
    {
        float x = screenXRange.Value;
        float y = screenYRange.Value;
        return new Vector3(x, y, 0f);
    }

    public Template? LoadTemplateFromResource(string path) => Templates.TryGet(path, out var t) ? t : null;

    protected void RaiseScoreValueChanged(LevelScoreInfo info) => OnScoreValueChanged?.Invoke(info);

    /// <summary>One combo group: ghosts of one symbol matched and not yet paid.</summary>
    public sealed class Combo
    {
        public int actualCombo;
        public int currentCombo;
        public List<S_GhostBase> ghostInCombo;

        public Combo(int actualCombo, int currentCombo, List<S_GhostBase> ghostInCombo)
        {
            this.actualCombo = actualCombo;
            this.currentCombo = currentCombo;
            this.ghostInCombo = ghostInCombo;
        }
    }

    /// <summary>A range of floats; <see cref="Value"/> is a uniform draw in [min, max].</summary>
    public struct Range
    {
        public float min;
        public float max;

        public Range(float min, float max)
        {
            this.min = min;
            this.max = max;
        }

        public readonly float Value => GameRandom.Range(min, max);
    }
}
