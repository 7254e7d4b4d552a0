/*
 * Keeps the skills by type and pays out the ghosts they kill. Callers arm a type with ToggleSkill,
 * or fire it with ActivateSkill; timed and deferred endings run as coroutines on this object.
 * Kills enter one table shared by the skills through AddSkillKilled, and Settle turns that table
 * into coins and combo, then empties it. Ecto blast and radiation shots first announce how many
 * parts they have, then report each part as it ends, and the report that completes the count
 * triggers the settlement. Awake must run before any kill is recorded, because it creates the
 * table's entries.
 */
using System.Collections;
using System.Numerics;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>
/// The skill registry and the bookkeeping of skill kills. It builds the skills from the skill-effect
/// list when it starts (or at its first use before that), fires them, keeps the armed flags of the
/// charged shots, records the ghosts skills kill and settles them through the score manager.
/// Life: created with the match scene → registry built once → per match <see cref="Initialize"/>.
/// </summary>
public class C_SkillManager : GameBehaviour, IMatchSkills
{
    private static readonly HostStatic<C_SkillManager> s_instance = new();

    /// <summary>The entries of the kill table, in settlement order; every boss is kept under BOSS.</summary>
    public static readonly GhostType[] KilledGhostOrder =
        [GhostType.NORMAL, GhostType.FAST, GhostType.MINI_BOSS, GhostType.BOSS_MOB, GhostType.BOSS];

    // Scene values ------------------------------------------------------------------------------------
    public SO_Skill? skillInfoData;
    public Transform? screenCenter;
    public int ghostFilter = MatchLayers.GhostMask;
    public ParticleSystem? backpackCharge;
    public SO_SkillRarityColour? skillRarityColourData;

    // State ---------------------------------------------------------------------------------------------
    private Dictionary<SkillType, S_SkillBase> skillDictionary = new();
    /// <summary>
    /// Holds one flag per listed record, even for a type that got no skill object. The keys are set
    /// by BuildRegistry and only the values change afterwards.
    /// </summary>
    private Dictionary<SkillType, bool> skillActivated = new();
    /// <summary>
    /// Types whose deferred routine is waiting for the end of the frame. Membership is what limits
    /// a type to one routine at a time.
    /// </summary>
    private readonly HashSet<SkillType> pendingSkill = new();
    /// <summary>
    /// Raised by the deferred routine and not emptied afterwards, so a handler meant to run once
    /// must remove itself, as LaserBeam does.
    /// </summary>
    public Action? OnPendingSkillActivate;
    /// <summary>
    /// One-shot listeners: ClearSkillObject empties this before calling them.
    /// </summary>
    public Action? OnClearSkillObject;
    public int pendingEctoBlast;
    public int totalEctoBlastFinished;
    public int pendingBaseRadiation;
    public int totalBaseRadiation;
    // A sub count of -1: that main shot has not yet landed or missed, so the shot cannot be complete.
    private readonly List<int> pendingSubRadiation = new(8);
    /// <summary>
    /// Sub shots finished per main shot, at the same index as in pendingSubRadiation. The two lists
    /// must be filled and cleared together.
    /// </summary>
    private readonly List<int> totalSubRadiation = new(8);
    /// <summary>
    /// Slot i belongs to KilledGhostOrder[i]. The slots are null until Awake fills them.
    /// </summary>
    private readonly KilledGhostData[] skillKilledGhost = new KilledGhostData[KilledGhostOrder.Length];
    /// <summary>
    /// Ids of the ghosts already in the table, so a ghost reported twice before a settlement is
    /// paid once.
    /// </summary>
    private readonly HashSet<string> skillKilledId = new(StringComparer.Ordinal);
    private bool built;
    /// <summary>
    /// Keeps one delegate for the coin flights, so a new one is not allocated for each coin.
    /// </summary>
    private Action? coinReached;

    public static C_SkillManager? Instance => s_instance.Alive;

    public int GhostFiler => ghostFilter;
    public IReadOnlyDictionary<SkillType, S_SkillBase> Skills => skillDictionary;
    public IReadOnlyList<int> PendingSubRadiation => pendingSubRadiation;
    public IReadOnlyList<int> TotalSubRadiation => totalSubRadiation;
    public int RecordedKillCount => skillKilledId.Count;

    /// <summary>The records kept under one entry of the kill table (a boss type reads the BOSS entry).</summary>
    public KilledGhostData KilledGhost(GhostType type) => skillKilledGhost[EntryOf(KeyOf(type))];

    /// <summary>
    /// The event source is kept in a field so that OnDestroy unsubscribes from the same object that
    /// was subscribed to here.
    /// </summary>
    protected override void Awake()
    {
        s_instance.Value = this;
        MatchHooks.Skills = this;
        events = MatchEvents.Current;
        events.MatchEnded += OnMatchEnded;
        for (int i = 0; i < skillKilledGhost.Length; i++)
        {
            skillKilledGhost[i] = new KilledGhostData();
        }
    }

    /// <summary>
    /// Does nothing when an earlier GetSkill, ActivateSkill or ToggleSkill has already built the
    /// registry.
    /// </summary>
    protected override void Start() => BuildRegistry();

    protected override void OnDestroy()
    {
        if (events != null) events.MatchEnded -= OnMatchEnded;
    }

    // The host's match events, subscribed when this woke.
    private MatchEvents? events;

    // A match's end stops the backpack's glow of an armed charged shot.
    private void OnMatchEnded(EndGameState state) => ToggleBackpackCharge(false);

    /// <summary>Builds the ten skills from the content registry's skill-effect list, once.</summary>
    public void BuildRegistry()
    {
        if (built)
        {
            return;
        }

        var data = C_DataManager.Instance
            ?? throw new InvalidOperationException("C_SkillManager: the content registry is missing, so no skill can be built.");
        var list = data.GetSkillEffectData();
        // Both dictionaries are filled as locals and assigned to the fields after the loop. If a
        // record throws, the fields and the built flag stay as they were, and the next call tries
        // again.
        var skills = new Dictionary<SkillType, S_SkillBase>(list.Count);
        var flags = new Dictionary<SkillType, bool>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var record = list[i];
            // The flag is added before the skill is created, so a duplicate is caught even when
            // the first record of that type gave no skill.
            if (!flags.TryAdd(record.type, false))
            {
                // The content reader refuses duplicates; this guards records made in code.
                throw new ContentException("skill-effect list", "datas[" + i + "].type",
                    "the skill " + record.type + " is listed twice");
            }

            // A type for which Create returns null keeps its flag but has no skill: GetSkill then
            // returns null and ActivateSkill logs an error.
            if (S_SkillBase.Create(record) is { } skill)
            {
                skills.Add(record.type, skill);
            }
        }

        skillDictionary = skills;
        skillActivated = flags;
        pendingSubRadiation.Clear();
        totalSubRadiation.Clear();
        // Building also empties the kill table, so kills recorded before the first build are not
        // paid.
        ClearSkillKilled();
        built = true;
    }

    // Catalogue -------------------------------------------------------------------------------------

    public SO_Skill.SkillData? GetSkillInfoData(SkillType type)
    {
        // A missing catalogue counts as an empty one and ends in the logged error and null. The
        // first entry of the type wins.
        var list = skillInfoData?.skillDataList ?? [];
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i].skillType == type)
            {
                return list[i];
            }
        }

        Log.Error("No skill of type in SO_Skill scriptable object " + type);
        return null;
    }

    /// <summary>Content path of the rarity's background sprite.</summary>
    public string? GetRarityBackground(Rarity rarity) => skillInfoData?.GetRarityBackground(rarity);

    /// <summary>Content path of the rarity's border sprite.</summary>
    public string? GetRarityBorderSprite(Rarity rarity) => skillInfoData?.GetRarityBorder(rarity);

    /// <summary>The icon a skill button shows for the skill (none headless or when the catalogue lacks it).</summary>
    public Sprite? GetSkillIcon(SkillType type)
    {
        var path = skillInfoData?.GetAllRaritySkillData(type)?.skillSprite;
        return path is { Length: > 0 } ? MatchArt.Get(path, 100f) : null;
    }

    /// <summary>The background sprite of a skill button for the rarity.</summary>
    public Sprite? GetRarityBackgroundSprite(Rarity rarity) =>
        GetRarityBackground(rarity) is { Length: > 0 } path ? MatchArt.Get(path, 100f) : null;

    /// <summary>
    /// A rarity without an entry, or missing colour data, gives white, so callers need no null
    /// check.
    /// </summary>
    public Color GetRarityColour(Rarity rarity)
    {
        var list = skillRarityColourData?.SkillRarityColours ?? [];
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i].SkillRarity == rarity)
            {
                return list[i].RarityColour;
            }
        }

        return Color.White;
    }

    // Registry --------------------------------------------------------------------------------------

    public S_SkillBase? GetSkill(SkillType type)
    {
        // Returns at once when the registry exists. Otherwise it builds it, and throws if the
        // content registry is missing.
        BuildRegistry();
        return skillDictionary.GetValueOrDefault(type);
    }

    /// <summary>
    /// Null means either that the type has no skill or that its skill is not a T.
    /// </summary>
    public T? GetSkill<T>(SkillType type) where T : S_SkillBase => GetSkill(type) as T;

    public void ActivateSkill(SkillType type)
    {
        BuildRegistry();
        if (!skillDictionary.TryGetValue(type, out var skill))
        {
            Log.Error("Skill type does not exist in SkillData scriptable object " + type);
            return;
        }

        // The use is logged and traced before the skill acts, so the traced ghost count is the one
        // before the skill takes effect.
        MoravexLogManager.Instance?.LogSkillUsed(type);
        if (Trace.Enabled)
        {
            Trace.Event("skill", new { type = type.ToString(), ghosts = LevelManager.Instance?.GhostInScreen.Count ?? 0 });
        }

        skill.ActivateSkill();
    }

    /// <summary>
    /// Ignored unless a match is running, for switching off as well as on. ClearActivatedSkill
    /// writes the flags directly and so does not depend on this condition.
    /// </summary>
    public void ToggleSkill(SkillType type, bool on)
    {
        if (LevelManager.Instance is not { gameRunning: true })
        {
            return;
        }

        BuildRegistry();
        // Only listed types are written, which keeps an unknown type from being armed.
        if (skillActivated.ContainsKey(type))
        {
            skillActivated[type] = on;
        }
    }

    /// <summary>
    /// Does not build the registry: before the build, and for an unlisted type, the answer is
    /// false.
    /// </summary>
    public bool SkillPending(SkillType type) => skillActivated.GetValueOrDefault(type);

    /// <summary>
    /// Switching off needs no earlier switching on; the match-end handler does it whether or not a
    /// shot was armed.
    /// </summary>
    public void ToggleBackpackCharge(bool on)
    {
        if (on)
        {
            backpackCharge?.Play(true);
            AudioManager.Existing?.PlaySFX(AudioSFXType.SKILL_CHARGING, true, SFXTransitionType.NONE, 1f, false);
        }
        else
        {
            backpackCharge?.Stop(true);
            AudioManager.Existing?.StopLoopSFXWithFadeOutFX(AudioSFXType.SKILL_CHARGING);
        }
    }

    /// <summary>
    /// Ends the skill later: after its duration, or with disableWhenGhostClear as soon as no ghost
    /// is on screen, if that comes first. ClearActivatedSkill stops these routines, so it has to
    /// end the armed skills itself.
    /// </summary>
    public void WaitAndDisableSkill(SkillType type, bool disableWhenGhostClear)
    {
        if (GetSkill(type) is not { } skill || !IsActiveAndEnabled)
        {
            return;
        }

        StartCoroutine(disableWhenGhostClear ? WaitOrClear(skill) : WaitPlain(skill));
    }

    private static IEnumerator WaitPlain(S_SkillBase skill)
    {
        yield return new WaitForSeconds(skill.Duration);
        skill.UnactivateSkill();
    }

    /// <summary>
    /// The test comes before the wait, so with no ghost on screen the skill ends on the routine's
    /// first step. With a duration of 2 and frames of 0.5, the timer reads 2, 1.5, 1, 0.5 and 0,
    /// and the fifth test ends it. A missing level manager ends it too.
    /// </summary>
    private static IEnumerator WaitOrClear(S_SkillBase skill)
    {
        float timer = skill.Duration;
        while (true)
        {
            if (timer <= 0f || LevelManager.Instance is not { } c || c.GhostInScreen.Count == 0)
            {
                skill.UnactivateSkill();
                yield break;
            }

            timer -= Time.DeltaTime;
            yield return null;
        }
    }

    public void DisableSkill(SkillType type) => GetSkill(type)?.UnactivateSkill();

    public void AddClearSkillObjectListener(Action callback) => OnClearSkillObject += callback;

    public void ClearSkillObject()
    {
        // The field is emptied before the call, so a listener that registers again while running
        // is kept for the next clear instead of being wiped.
        var listeners = OnClearSkillObject;
        OnClearSkillObject = null;
        listeners?.Invoke();
    }

    /// <summary>Disarms on loss: every routine stops and every armed skill is stopped at once.</summary>
    public void ClearActivatedSkill()
    {
        StopAllCoroutines();
        // The stopped routines can no longer remove their own types. Left in the set, those types
        // would be refused by WaitAndActivatePendingSkill from then on.
        pendingSkill.Clear();
        // Armed types are copied out first, so that neither ForceUnactivate nor the flag writes
        // below touch the dictionary while it is enumerated. The bound on n keeps the loop from
        // writing past the 16 slots.
        Span<SkillType> armed = stackalloc SkillType[16];
        int n = 0;
        foreach (var pair in skillActivated)
        {
            if (pair.Value && n < armed.Length)
            {
                armed[n++] = pair.Key;
            }
        }

        for (int i = 0; i < n; i++)
        {
            GetSkill(armed[i])?.ForceUnactivate();
            skillActivated[armed[i]] = false;
        }
    }

    /// <summary>Per-match reset: counters, radiation lists and records; the armed flags stay.</summary>
    public virtual void Initialize()
    {
        // Nothing is settled here: kills still in the table are dropped unpaid.
        pendingEctoBlast = totalEctoBlastFinished = pendingBaseRadiation = totalBaseRadiation = 0;
        pendingSubRadiation.Clear();
        totalSubRadiation.Clear();
        ClearSkillKilled();
    }

    // Kill records and settlement -------------------------------------------------------------------

    public void ClearSkillKilled()
    {
        for (int i = 0; i < skillKilledGhost.Length; i++)
        {
            // The null check covers a call made before Awake has filled the slots.
            skillKilledGhost[i]?.Clear();
        }

        skillKilledId.Clear();
    }

    /// <summary>
    /// Records a kill for the next settlement. The first record of an id wins; a later one is
    /// ignored even with another type or multiplier.
    /// </summary>
    public void AddSkillKilled(GhostType type, Transform ghost, int scoreMultiplier, string id)
    {
        int entry = EntryOf(KeyOf(type));
        // The entry is tested first, so a type outside the table does not use up the id.
        if (entry < 0 || !skillKilledId.Add(id))
        {
            return;
        }

        skillKilledGhost[entry].GhostTransforms.Add(ghost);
        skillKilledGhost[entry].ScoreMultiplier.Add(scoreMultiplier);
    }

    public void CalculateSkillKilled() => Settle(countKills: true, "skill_settle");

    /// <summary>
    /// Pays the table and empties it. Suppose the rewards are 10 for NORMAL and 100 for BOSS, with
    /// multipliers of 1: two normal ghosts and a boss give n = 2, so the coins are 20 + 20 + 200 =
    /// 240, paid is 3 and the total combo rises by 2.
    /// </summary>
    private void Settle(bool countKills, string traceName)
    {
        int n = 0;
        // The last entry, BOSS, is left out: a boss is paid at the combo's factor but does not
        // raise it. This relies on BOSS staying last in KilledGhostOrder. With bosses alone n is 0
        // and neither branch below pays.
        for (int i = 0; i < skillKilledGhost.Length - 1; i++)
        {
            n += skillKilledGhost[i].GhostTransforms.Count;
        }

        int paid = 0, coins = 0;
        var log = MoravexLogManager.Instance;
        if (n >= 2)
        {
            for (int e = 0; e < skillKilledGhost.Length; e++)
            {
                var type = KilledGhostOrder[e];
                var record = skillKilledGhost[e];
                // A type without ghost data is not paid, though its kills have already counted
                // towards n. This test is also what allows the null-forgiving lookups below.
                if (record.GhostTransforms.Count == 0 || IsNullGhostData(type))
                {
                    continue;
                }

                int reward = C_DataManager.Instance!.GetGhostData(type)!.reward;
                for (int k = 0; k < record.GhostTransforms.Count; k++)
                {
                    int amount = reward * n * record.ScoreMultiplier[k];
                    AddCoinFlight(record.GhostTransforms[k], amount);
                    log?.LogGhostKill(type, n, record.ScoreMultiplier[k]);
                    paid++;
                    coins += amount;
                }
            }

            var score = ScoreManager.Instance;
            if (countKills)
            {
                // Uses paid, not n, so bosses are included and types without data are not. A blast
                // settlement passes false and leaves the kill count alone.
                score?.IncreaseKillCount(paid);
            }

            score?.IncreaseCoinEarned(coins);
            score?.IncreaseTotalCombo(n);
        }
        else if (n == 1)
        {
            // A lone kill takes no combo factor: the amount is the reward times the multiplier of
            // the entry's first record. A boss recorded beside it has its own entry and is paid in
            // the same pass.
            for (int e = 0; e < skillKilledGhost.Length; e++)
            {
                var type = KilledGhostOrder[e];
                var record = skillKilledGhost[e];
                // With ForceCombo on, a lone NORMAL kill pays nothing; the other entries are still
                // paid.
                if (record.GhostTransforms.Count == 0 || (type == GhostType.NORMAL && LevelManager.ForceCombo) || IsNullGhostData(type))
                {
                    continue;
                }

                int amount = C_DataManager.Instance!.GetGhostData(type)!.reward * record.ScoreMultiplier[0];
                ScoreManager.Instance?.IncreaseCoinEarned(amount);
                AddCoinFlight(record.GhostTransforms[0], amount);
                log?.LogGhostKill(type, 1, record.ScoreMultiplier[0]);
                paid++;
                coins += amount;
            }
        }

        if (Trace.Enabled)
        {
            Trace.Event(traceName, new { kills = n, paid, coins });
        }

        if (S_Plugin_FlyOver.Instance == null && paid > 0)
        {
            // Without a fly-over no icon arrives, so the counter is brought to its final value at once.
            ScoreManager.Instance?.ForceDequeueAllWithScoreUpdate();
        }

        // Runs whether or not anything was paid, so the next settlement starts from an empty table
        // and the same ids can be recorded again.
        ClearSkillKilled();
    }

    private void AddCoinFlight(Transform from, int amount)
    {
        coinReached ??= OnCoinReachedTargetAction;
        S_Plugin_FlyOver.Instance?.GameplayAddCoin(from, amount, coinReached);
    }

    /// <summary>
    /// Passed to the fly-over as the coin flight's callback. The managers are looked up when it
    /// runs, and either may be missing by then.
    /// </summary>
    public void OnCoinReachedTargetAction()
    {
        C_LevelUIManager.Instance?.PlayCoinEarnedAnimation();
        ScoreManager.Instance?.UpdateText();
    }

    /// <summary>
    /// Also true when the content registry itself is missing, so a false answer covers both lookups
    /// in Settle.
    /// </summary>
    public bool IsNullGhostData(GhostType type) => C_DataManager.Instance?.GetGhostData(type) == null;

    // Ecto blast ------------------------------------------------------------------------------------

    public void SetPendingBlast(int count) => pendingEctoBlast = count;

    /// <summary>One blast of the last shot has ended (or its bullet missed); the last one settles the shot.</summary>
    public void ReportEctoBlastFinish()
    {
        // After SetPendingBlast(3), the first two reports return below and the third settles. The
        // table is shared, so kills that other skills have left in it are paid at the same time.
        totalEctoBlastFinished++;
        if (totalEctoBlastFinished < pendingEctoBlast)
        {
            return;
        }

        Settle(countKills: false, "blast_settle");
        totalEctoBlastFinished = 0;
        pendingEctoBlast = 0;
    }

    // Laser beam ------------------------------------------------------------------------------------

    public void ShootLaserBeam(Vector3 position) => GetSkill<S_Skill_LaserBeam>(SkillType.LASER_BEAM)?.ShootLaser(position);

    /// <summary>
    /// More than a query: when the laser is armed, the pattern is also handed to it as its target.
    /// </summary>
    public bool CheckLaserBeamPending(Vector3 position, PatternTag pattern)
    {
        if (!SkillPending(SkillType.LASER_BEAM))
        {
            return false;
        }

        GetSkill<S_Skill_LaserBeam>(SkillType.LASER_BEAM)?.SetTargetPattern(pattern);
        return true;
    }

    public void LaserBeam()
    {
        // Removed before shooting, so a later raise of the event does not fire the same handler
        // again.
        OnPendingSkillActivate -= LaserBeam;
        if (GetSkill<S_Skill_LaserBeam>(SkillType.LASER_BEAM) is not { } laser)
        {
            return;
        }

        // The targets are copied and the skill's own list cleared before the first shot, so a
        // target added during the shots neither disturbs this loop nor gets lost.
        var targets = new List<Vector3>(laser.PendingLaserTarget);
        laser.ClearPendingTarget();
        for (int i = 0; i < targets.Count; i++)
        {
            laser.ShootLaser(targets[i]);
        }
    }

    /// <summary>
    /// True only while sanctuary is armed and the target lies within its range of the screen
    /// centre, the edge included.
    /// </summary>
    public bool ValidForSanctuary(Transform target)
    {
        if (!SkillPending(SkillType.SANCTUARY) || screenCenter == null || GetSkill(SkillType.SANCTUARY) is not { } sanctuary)
        {
            return false;
        }

        return Vector3.Distance(screenCenter.Position, target.Position) <= sanctuary.Range;
    }

    /// <summary>
    /// Further calls for a type that is already waiting do nothing, so several requests in one
    /// frame lead to one routine.
    /// </summary>
    public void WaitAndActivatePendingSkill(SkillType type)
    {
        if (!pendingSkill.Add(type) || !IsActiveAndEnabled)
        {
            return;
        }

        StartCoroutine(PendingSkillRoutine(type));
    }

    private IEnumerator PendingSkillRoutine(SkillType type)
    {
        yield return Wait.EndOfFrame;
        // Removed before the listeners run, so one of them can ask for the same type again.
        pendingSkill.Remove(type);
        // Calls the subscribers of every type, not just this one. The skill is switched off only
        // after another end-of-frame wait, so it is still active while they run.
        OnPendingSkillActivate?.Invoke();
        yield return Wait.EndOfFrame;
        GetSkill(type)?.UnactivateSkill();
    }

    // Ecto radiation --------------------------------------------------------------------------------

    /// <summary>Starts the bookkeeping of one radiation shot; leftovers of an earlier shot are dropped.</summary>
    public void SetTotalMainRadiation(int count)
    {
        // A count of 2 gives pending [-1, -1] and finished [0, 0], with no main shot landed.
        pendingBaseRadiation = count;
        totalBaseRadiation = 0;
        pendingSubRadiation.Clear();
        totalSubRadiation.Clear();
        for (int i = 0; i < count; i++)
        {
            pendingSubRadiation.Add(-1);
            totalSubRadiation.Add(0);
        }

        // With a count above 0 this returns at once, as nothing has landed. With 0 no report will
        // follow, so kills already in the table are settled here.
        SettleRadiationWhenComplete();
    }

    /// <summary>
    /// Only the landing is counted; kills enter the table through AddSkillKilled.
    /// </summary>
    public void AddBaseTotalRadiation(GhostType type, Transform ghost, int scoreMultiplier)
    {
        totalBaseRadiation++;
        SettleRadiationWhenComplete();
    }

    /// <summary>
    /// Tells how many sub shots main shot index has released. A count of 0 closes that main shot at
    /// once.
    /// </summary>
    public void SetPendingSubRadiation(int index, int count)
    {
        // The cast turns a negative index into a huge number, so one comparison checks both
        // bounds. An index outside the lists, such as one reported after they were cleared,
        // changes nothing.
        if ((uint)index < (uint)pendingSubRadiation.Count)
        {
            pendingSubRadiation[index] = count;
        }

        SettleRadiationWhenComplete();
    }

    public void ReportSubRadiationKill(int index, GhostType type, Transform ghost, int scoreMultiplier)
    {
        if ((uint)index < (uint)totalSubRadiation.Count)
        {
            totalSubRadiation[index]++;
        }

        // Stops the sound at any sub report, without waiting for the shot to be complete.
        AudioManager.Existing?.StopLoopSFXWithFadeOutFX(AudioSFXType.SKILL_ECTORADIATION);
        SettleRadiationWhenComplete();
    }

    /// <summary>A main shot whose target left before it landed: it counts as landed with no sub shots.</summary>
    public void ReportMainRadiationMissed(int index)
    {
        // Tested before the landing is counted, so an unknown index cannot bring the shot closer
        // to completion.
        if ((uint)index >= (uint)pendingSubRadiation.Count)
        {
            return;
        }

        totalBaseRadiation++;
        pendingSubRadiation[index] = 0;
        SettleRadiationWhenComplete();
    }

    /// <summary>A sub shot whose target left before it landed: it is counted, with nothing recorded.</summary>
    public void ReportSubRadiationMissed(int index) => ReportSubRadiationKill(index, GhostType.NONE, Transform, 1);

    /// <summary>
    /// Runs after each report and settles once all parts are in. With two main shots, the first
    /// landing with 2 sub shots and the second missing, pending is [2, 0]; finished goes from [0,
    /// 0] to [1, 0] to [2, 0], and the last step settles.
    /// </summary>
    private void SettleRadiationWhenComplete()
    {
        if (totalBaseRadiation < pendingBaseRadiation)
        {
            return;
        }

        for (int j = 0; j < pendingSubRadiation.Count; j++)
        {
            // The test for -1 is needed on its own: 0 finished is not less than -1, so the second
            // comparison alone would take an open main shot for a complete one.
            if (pendingSubRadiation[j] < 0 || totalSubRadiation[j] < pendingSubRadiation[j])
            {
                return;
            }
        }

        if (pendingBaseRadiation == 0 && pendingSubRadiation.Count == 0 && skillKilledId.Count == 0)
        {
            // Nothing of a shot is open, nothing to settle.
            return;
        }

        CalculateSkillKilled();
        pendingSubRadiation.Clear();
        totalSubRadiation.Clear();
        // Reset after the settlement, so that a late report finds no open shot and stops at the
        // check above while the table is empty.
        pendingBaseRadiation = totalBaseRadiation = 0;
        AudioManager.Existing?.StopLoopSFXWithFadeOutFX(AudioSFXType.SKILL_ECTORADIATION);
    }

    /// <summary>
    /// Boss types share one key, so Settle pays them at the reward listed for BOSS.
    /// </summary>
    private static GhostType KeyOf(GhostType type) => GhostTypeHelper.IsBoss(type) ? GhostType.BOSS : type;

    /// <summary>
    /// Gives -1 for a key outside the table, which AddSkillKilled turns away.
    /// </summary>
    private static int EntryOf(GhostType key) => Array.IndexOf(KilledGhostOrder, key);

    /// <summary>The skill kills of one ghost type since the last settlement: transform and multiplier, in parallel.</summary>
    public sealed class KilledGhostData
    {
        public KilledGhostData()
        {
        }

        public List<Transform> GhostTransforms { get; set; } = new(8);
        public List<int> ScoreMultiplier { get; set; } = new(8);

        /// <summary>
        /// Both lists are cleared together because Settle reads them by the same index.
        /// </summary>
        public void Clear()
        {
            GhostTransforms.Clear();
            ScoreMultiplier.Clear();
        }
    }
}
