using System.Collections;
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match.Bosses;

namespace Vantorel.Match.Director;

/// <summary>
/// The spawn director: every frame of a running match it decides when the next round starts and what it
/// holds — the scripted opening, timed rounds cycling through the wave's amounts, FAST and MINI_BOSS on
/// their round schedules, a boss on its own, waves with a rest between them, and bursts out of the crack.
/// It keeps its own state and reads the match's scene values and field through its controller, which runs
/// it (<see cref="DirectorReset"/> from Initialize, <see cref="DirectorFrame"/> every frame) and whose
/// operations of the same names delegate to it.
/// </summary>
public sealed class MatchDirector
{
    private readonly LevelManager level;

    public MatchDirector(LevelManager level) => this.level = level;

    public bool BossPending => bossPending;
    public int GroundHoleCounter => groundHoleCounter;

    /// <summary>Waves begun in this match, from 1.</summary>
    public int Wave => currentWave;
    public S_GhostBase? BossCache => bossCache;
    public IReadOnlyCollection<PatternTag[]> StartingSpawnQueue => startingSpawnQueue;

    // Director state ------------------------------------------------------------------------------
    private Queue<PatternTag[]> startingSpawnQueue = new();
    private GhostType[] shuffledBossTag = [.. LevelManager.bossTypeArray];
    private S_GhostBase? ghostCache;
    private S_GhostBase? bossCache;
    private GhostType pendingSpecialGhost = GhostType.NONE;
    private bool bossPending;
    private int groundHoleCounter;
    private int groundHoleTreshold;
    private int currentWave = 1;

    // Bumped whenever a match ends or begins: a round or burst routine of an earlier match sees the
    // change at its next step and ends without touching this match's state.
    private int matchSerial;

    // Per-match reset ---------------------------------------------------------------------------

    /// <summary>The director's part of the per-match reset (after the base <see cref="Initialize"/>).</summary>
    public void DirectorReset()
    {
        EndRounds();
        level.ResetComboCharge();
        bossPending = false;
        pendingSpecialGhost = GhostType.NONE;
        groundHoleCounter = 0;
        currentWave = 1;
        var data = C_DataManager.Instance;
        groundHoleTreshold = data is { IsLoaded: true } ? data.GetCrackData().ghostTreshold : int.MaxValue;
        data?.ResetGhostSpeed();
        level.spawnRate = Floored(level.spawnRate);

        startingSpawnQueue = new Queue<PatternTag[]>();
        if (level.startSpawnPattern.Length > 0)
        {
            var slots = DrawOpeningSymbols(level.startSpawnPattern, level.startWavePatterns);
            for (int i = 0; i < level.startSpawnPattern.Length; i++)
            {
                var entry = level.startSpawnPattern[i].pattern ?? [];
                var round = new PatternTag[entry.Length];
                for (int j = 0; j < entry.Length; j++)
                {
                    round[j] = slots[entry[j]];
                }

                startingSpawnQueue.Enqueue(round);
            }
        }

        shuffledBossTag = RandomUtility.ShuffleCollectionToArray(LevelManager.bossTypeArray);
        bossCache = null;
        ghostCache = null;
    }

    /// <summary>
    /// One symbol per slot, all different: each draw is uniform over the symbols not drawn yet, which is
    /// what drawing again on a repeat gives, but ends after one draw per slot whatever the content. When
    /// there are fewer distinct symbols than slots the later slots reuse them in order (and say so).
    /// </summary>
    public static PatternTag[] DrawOpeningSymbols(LevelManager.SpawnWavePattern[] rounds, PatternTag[] symbols)
    {
        int largest = -1;
        for (int i = 0; i < rounds.Length; i++)
        {
            var entry = rounds[i].pattern ?? [];
            for (int j = 0; j < entry.Length; j++)
            {
                if (entry[j] < 0)
                {
                    throw new InvalidOperationException("Opening round " + i + ", ghost " + j + ": slot number " + entry[j] + " is negative.");
                }

                largest = Math.Max(largest, entry[j]);
            }
        }

        var result = new PatternTag[largest + 1];
        if (result.Length == 0)
        {
            return result;
        }

        if (symbols.Length == 0)
        {
            throw new InvalidOperationException("Opening: startWavePatterns is empty, but the opening rounds need " + result.Length + " symbols.");
        }

        var left = new List<PatternTag>(symbols);
        int drawn = 0;
        for (; drawn < result.Length && left.Count > 0; drawn++)
        {
            var pick = left[GameRandom.Range(0, left.Count)];
            result[drawn] = pick;
            left.RemoveAll(s => s == pick);
        }

        if (drawn < result.Length)
        {
            Log.Warning("[LevelManager] Opening: startWavePatterns holds " + drawn + " distinct symbols for " + result.Length + " slots; later slots reuse them.");
            for (int k = drawn; k < result.Length; k++)
            {
                result[k] = result[k % drawn];
            }
        }

        return result;
    }

    /// <summary>Ends the rounds and bursts under way; the next round may start as soon as a match runs.</summary>
    public void EndRounds()
    {
        matchSerial++;
        level.spawning = false;
    }

    // Per-frame step ----------------------------------------------------------------------------

    /// <summary>One frame of the director.</summary>
    public void DirectorFrame()
    {
        if (level.tabToStart && !level.gameRunning && Input.TouchCount > 0)
        {
            level.Initialize();
            level.StartGame();
        }

        if (!level.gameRunning)
        {
            return;
        }

        if (LevelManager.TutorialRuns && MatchHooks.Tutorial!.CurrentLocalPhase != TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_END)
        {
            TutorialRules(MatchHooks.Tutorial);
            return;
        }

        float dt = Time.DeltaTime;
        level.totalTimeElapsed += dt;
        if (level.bossAlive)
        {
            return;
        }

        if (level.timer > 0f)
        {
            level.timer -= dt * level.universalTimeScale;
        }

        if (level.spawning)
        {
            return;
        }

        if (level.onlySpawnBoss)
        {
            SpawnSpecialGhost(GhostType.BOSS);
            level.spawning = true;
            return;
        }

        if (bossPending)
        {
            if (level.ghostInScreen.Count == 0)
            {
                SpawnSpecialGhost(pendingSpecialGhost);
            }

            return;
        }

        // Due at 0 too: a countdown loaded with exactly 0 must not wait for ever.
        if (level.timer <= 0f)
        {
            Dispatch();
        }
    }

    private void Dispatch()
    {
        level.spawning = true;
        if (startingSpawnQueue.Count > 0)
        {
            SpawnNormalGhost(startingSpawnQueue.Dequeue());
            level.totalSpawnRound = 0;
            return;
        }

        int t = level.totalSpawnRound;
        for (int i = 0; i < level.specialGhostSpawnStatus.Length; i++)
        {
            var s = level.specialGhostSpawnStatus[i];
            if (!s.initialSpawned)
            {
                if (t == s.initialSpawnRound)
                {
                    s.initialSpawned = true;
                    QueueSpecial(s.type, t);
                }
            }
            else if (!s.firstThresholdPassed)
            {
                if (t == s.FirstThreshold)
                {
                    s.firstThresholdPassed = true;
                    QueueSpecial(s.type, t);
                }
            }
            else if (t == s.nextRound && !level.specialGhostQueue.Contains(s.type))
            {
                QueueSpecial(s.type, t);
                s.Proceed();
            }
        }

        if (level.specialGhostQueue.Count == 0)
        {
            SpawnNormalGhost();
            return;
        }

        pendingSpecialGhost = level.specialGhostQueue.Dequeue();
        if (pendingSpecialGhost == GhostType.BOSS)
        {
            bossPending = true;
            if (level.ghostInScreen.Count == 0)
            {
                SpawnSpecialGhost(GhostType.BOSS);
            }
            else
            {
                level.spawning = false;
                if (Trace.Enabled)
                {
                    Trace.Event("boss_wait", new { field = level.ghostInScreen.Count });
                }
            }

            return;
        }

        Log.Info("99: " + GhostTypeHelper.Name(pendingSpecialGhost));
        SpawnNormalGhostAndSpecialGhost(pendingSpecialGhost);
    }

    private void QueueSpecial(GhostType type, int round)
    {
        level.specialGhostQueue.Enqueue(type);
        if (Trace.Enabled)
        {
            Trace.Event("special_due", new { type = type.ToString(), round });
        }
    }

    // Round starters ----------------------------------------------------------------------------

    /// <summary>A scripted round: these symbols, in shuffled positions.</summary>
    public void SpawnNormalGhost(PatternTag[] patterns)
    {
        if (WaveOver())
        {
            return;
        }

        FillCache(patterns.Length);
        Shuffle(level.spawnPointCache);
        level.patternSpawnResult = patterns;
        level.StartCoroutine(IEnSpawnGhost(patterns, GhostType.NONE));
    }

    /// <summary>A random round of the cycle's size; k of its ghosts share a symbol and stand last.</summary>
    public void SpawnNormalGhost()
    {
        if (WaveOver())
        {
            return;
        }

        FillCache(CurrentAmount());
        level.patternSpawnResult = ComboPatterns(level.spawnPointCache.Count);
        level.StartCoroutine(IEnSpawnGhost(level.patternSpawnResult, GhostType.NONE));
    }

    /// <summary>A random round with one special ghost after it, at the last position.</summary>
    public void SpawnNormalGhostAndSpecialGhost(GhostType special)
    {
        if (WaveOver())
        {
            return;
        }

        if (level.spawnWave != null)
        {
            LayBorder(level.spawnWave.MaxSpawnNum, level.spawnWave.MaxSpawnNum - 1);
        }

        FillCache(CurrentAmount() + 1);
        level.patternSpawnResult = ComboPatterns(Math.Max(level.spawnPointCache.Count - 1, 0));
        Shuffle(level.spawnPointCache);
        level.StartCoroutine(IEnSpawnGhost(level.patternSpawnResult, special));
    }

    public PatternTag[] TutorialSpawnGhost(PatternTag[] patterns)
    {
        SpawnNormalGhost(patterns);
        return patterns;
    }

    private int CurrentAmount()
    {
        var loop = level.spawnWave?.SpawnAmountLoop ?? [];
        return loop.Length > 0 ? loop[level.currentSpawnNum % loop.Length] : 0;
    }

    private void FillCache(int size)
    {
        level.spawnPointCache.Clear();
        for (int i = 0; i < level.spawnPointList.Count; i++)
        {
            level.spawnPointCache.Add(i < 2 ? level.spawnPointList[i].ExactPosition : level.spawnPointList[i].Position);
        }

        while (level.spawnPointCache.Count > Math.Max(size, 0))
        {
            level.spawnPointCache.RemoveAt(GameRandom.Range(0, level.spawnPointCache.Count));
        }
    }

    private static void Shuffle(List<Vector3> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            int j = GameRandom.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>n symbols from the NORMAL record; from 4 on, k = 2 or 3 of them share one symbol, placed last.</summary>
    public static PatternTag[] ComboPatterns(int n)
    {
        var record = C_DataManager.Instance?.GetGhostData(GhostType.NORMAL);
        if (record == null || n <= 0)
        {
            return [];
        }

        if (n < 4)
        {
            return record.GetPatterns(n);
        }

        int k = GameRandom.Range(2, 4);
        int u = n - k + 1;
        var symbols = record.GetPatterns(u);
        int a = GameRandom.Range(0, symbols.Length);
        var result = new PatternTag[symbols.Length + k - 1];
        Array.Copy(symbols, result, symbols.Length);
        for (int i = symbols.Length; i < result.Length; i++)
        {
            result[i] = symbols[a];
        }

        return result;
    }

    /// <summary>The end of a wave: rest, reset the interval, grow the amounts, lay the border again.</summary>
    private bool WaveOver()
    {
        if (level.currentSpawnRound != -1)
        {
            return false;
        }

        level.currentSpawnRound = 0;
        level.currentSpawnNum = 0;
        currentWave++;
        float rest = C_DataManager.Instance?.GetRestTimeBetweenWave() ?? 0f;
        level.timer = rest > 0f ? rest : LevelManager.SpawnRateFloor;
        level.spawnRate = Floored(level.spawnWave?.baseSpawnTime ?? 0f);
        level.specialGhostQueue.Clear();
        level.spawnWave?.NextWave();
        if (level.spawnWave != null)
        {
            LayBorder(level.spawnWave.MaxSpawnNum, level.spawnWave.MaxSpawnNum - 2);
        }

        level.spawning = false;
        if (Trace.Enabled)
        {
            Trace.Event("rest", new { wave = currentWave, seconds = level.timer, amounts = level.spawnWave?.SpawnAmountLoop });
        }

        return true;
    }

    /// <summary>
    /// <paramref name="portions"/> border portions of d ÷ (n − 2): n − 2 for the random and opening rounds,
    /// n − 1 for a round with a special ghost, so the round and its special ghost fit; the list never shrinks.
    /// </summary>
    private void LayBorder(int n, int portions)
    {
        if (n < 3 || level.spawnPointBorder.Length < 2)
        {
            return;
        }

        var b0 = level.spawnPointBorder[0].Position;
        var b1 = level.spawnPointBorder[1].Position;
        float d = Vector2.Distance(new Vector2(b0.X, b0.Y), new Vector2(b1.X, b1.Y));
        float p = d / (n - 2);
        for (int j = 0; j < portions; j++)
        {
            int at = 2 + j;
            if (at < level.spawnPointList.Count)
            {
                level.spawnPointList[at].NewRange(b0.X + j * p, p);
            }
            else
            {
                level.spawnPointList.Add(new SpawnPoint(0f, b0.Y, b0.X + j * p, p));
            }
        }
    }

    // Boss --------------------------------------------------------------------------------------

    public void SpawnSpecialGhost(GhostType special)
    {
        shuffledBossTag = RandomUtility.ShuffleCollectionToArray(shuffledBossTag);
        var type = level.onlySpawnBoss ? level.bossSpawn : shuffledBossTag[0];
        level.ChangeFireColor(type);
        var boss = PutGhost(type, level.BossCenterSpawnPoint, false);
        // Only a boss on the field holds the countdown; one that failed to appear must not freeze the match.
        level.bossAlive = boss != null;
        ghostCache = bossCache = boss;
        bossPending = false;
        if (level.bossAlive)
        {
            level.bossBackground?.FadeIn();
        }

        level.spawnRate = Floored(MathF.Max(level.spawnRate - (level.spawnWave?.spawnTimeDecrement ?? 0f), level.spawnWave?.minSpawnTime ?? 0f));
        level.timer = level.spawnRate;
        level.spawning = false;
    }

    /// <summary>The floor applies only to an interval that would be 0 or below; a positive content value stands.</summary>
    private static float Floored(float interval) => interval > 0f ? interval : LevelManager.SpawnRateFloor;

    /// <summary>Counts the symbol, takes a ghost of the type from the pools and activates it; all but bosses join the field.</summary>
    public S_GhostBase? PutGhost(GhostType type, Vector3 position, bool onField, PatternTag? symbol = null)
    {
        var data = C_DataManager.Instance;
        var spawner = C_SpawnManager.Instance;
        if (data == null || spawner == null)
        {
            return null;
        }

        var tag = symbol ?? data.GetGhostData(type)?.GetPattern() ?? PatternTag.NONE;
        var pattern = data.GetPattern(tag);
        if (pattern == null)
        {
            Log.Error("[LevelManager] No pattern record for " + tag + "; a " + type + " ghost was not spawned.");
            return null;
        }

        level.AddActivePattern(tag);
        var ghost = spawner.SpawnGhost(type);
        if (onField)
        {
            level.ghostInScreen.Add(ghost);
        }

        if (Trace.Enabled)
        {
            Trace.Event("spawn", new { ghost = ghost.Id, type = type.ToString(), symbol = tag.ToString(), x = position.X, y = position.Y });
        }

        ghost.Activate(position, pattern);
        return ghost;
    }

    // Round routine -----------------------------------------------------------------------------

    public IEnumerator IEnSpawnGhost(PatternTag[] patterns, GhostType special)
    {
        int serial = matchSerial;
        level.timer = level.spawnRate;
        level.totalSpawnRound++;
        float delay = GameRandom.Range(level.delayBetweenGhostSpawnMin, level.delayBetweenGhostSpawnMax);
        bool withSpecial = special != GhostType.NONE;
        int count = withSpecial ? level.spawnPointCache.Count - 1 : level.spawnPointCache.Count;
        if (Trace.Enabled)
        {
            Trace.Event("round", new
            {
                total = level.totalSpawnRound, wave = level.currentSpawnRound, ghosts = Math.Min(Math.Min(count, patterns.Length), level.spawnPointTutorial.Length),
                special = special.ToString(), symbols = Array.ConvertAll(patterns, p => p.ToString()),
            });
        }

        // The special's place is taken now: a round the tutorial starts meanwhile refills the shared cache.
        Vector3? specialAt = withSpecial && level.spawnPointCache.Count > 0 ? level.spawnPointCache[^1] : null;
        var tutorial = MatchHooks.Tutorial;
        bool tutorialRuns = LevelManager.TutorialRuns;
        for (int x = 0; x < count && x < patterns.Length && x < level.spawnPointCache.Count && x < level.spawnPointTutorial.Length; x++)
        {
            var symbol = level.forceDebugPattern ? level.debugPattern : patterns[x];
            Vector3 position = level.spawnPointCache[x];
            if (tutorialRuns && !tutorial!.IsPhase1End)
            {
                position = tutorial.CurrentLocalPhase <= TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_DIALOG_4
                    ? level.spawnPointTutorial[0].Position
                    : level.spawnPointTutorial[x].Position;
            }

            PutGhost(GhostType.NORMAL, position, true, symbol);
            if (tutorialRuns && (!tutorial!.IsPhase1End || tutorial.CurrentLocalPhase == TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_WAITCOMBO))
            {
                continue;
            }

            for (float w = delay; w > 0f; w -= Time.DeltaTime * level.universalTimeScale)
            {
                yield return null;
                if (serial != matchSerial)
                {
                    yield break;
                }
            }

            if (level.enableGroundHole)
            {
                groundHoleCounter++;
            }
        }

        if (withSpecial && specialAt is { } at)
        {
            for (float w = delay; w > 0f; w -= Time.DeltaTime * level.universalTimeScale)
            {
                yield return null;
                if (serial != matchSerial)
                {
                    yield break;
                }
            }

            PutGhost(special, at, true);
        }

        level.spawnPointCache.Clear();
        int loop = level.spawnWave?.SpawnAmountLoop.Length ?? 1;
        level.currentSpawnNum = loop > 0 ? (level.currentSpawnNum + 1) % loop : 0;
        level.currentSpawnRound++;
        if (level.spawnWave != null && level.currentSpawnRound >= level.spawnWave.TotalSpawnRound)
        {
            level.currentSpawnRound = -1;
        }

        level.spawning = false;
        if (level.enableGroundHole && level.groundHole != null && groundHoleCounter >= groundHoleTreshold)
        {
            groundHoleCounter = 0;
            level.groundHole.Activate();
            level.StartCoroutine(IEnSpawnGroundHoleGhost());
        }
    }

    /// <summary>The crack's burst: once it is ready, one NORMAL ghost out of it per interval.</summary>
    public IEnumerator IEnSpawnGroundHoleGhost()
    {
        var data = C_DataManager.Instance;
        var hole = level.groundHole;
        if (data == null || hole == null)
        {
            yield break;
        }

        int serial = matchSerial;
        var crack = data.GetCrackData();
        var symbols = data.GetGhostData(GhostType.NORMAL)?.GetPatterns(crack.GetGhostCount()) ?? [];
        float interval = crack.spawnRate;
        // A crack switched off before it was ready ends the burst instead of waiting for ever.
        while (!hole.IsReady)
        {
            if (!level.gameRunning || serial != matchSerial || !hole.GameObject.ActiveInHierarchy)
            {
                hole.ForceDisable();
                yield break;
            }

            yield return null;
        }

        for (int i = 0; i < symbols.Length; i++)
        {
            if (!level.gameRunning || serial != matchSerial)
            {
                hole.ForceDisable();
                yield break;
            }

            for (float w = interval; w > 0f; w -= Time.DeltaTime)
            {
                yield return null;
            }

            if (!level.gameRunning || serial != matchSerial)
            {
                hole.ForceDisable();
                yield break;
            }

            PutGhost(GhostType.NORMAL, hole.Transform.Position, true, symbols[i]);
        }
    }

    // Tutorial ----------------------------------------------------------------------------------

    private void TutorialRules(IMatchTutorial tutorial)
    {
        int n = level.ghostInScreen.Count;
        var phase = tutorial.CurrentLocalPhase;
        if (!tutorial.IsPhase1End)
        {
            if (n >= 3 && phase == TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_SPAWN)
            {
                tutorial.ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_DIALOG_6);
                level.timer = -1f;
            }
        }
        else if (phase == TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_WAITCOMBO)
        {
            if (n == 0)
            {
                SpawnNormalGhost(tutorial.SpawnPattern());
                level.timer = -1f;
            }
        }
        else if (phase == TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_WAITSKILL)
        {
            // The skill can clear the frozen screen while its dialog still shows; with nothing left to
            // eliminate, the wait is over.
            if (n == 0)
            {
                tutorial.ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_7);
            }
        }
        else if (phase == TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_5_HALF)
        {
            if (level.universalTimeScale > 0f && n >= 1)
            {
                SetUniversalNLocalTimeScale(0f);
            }
            else if (level.universalTimeScale < 1f && n == 0)
            {
                SpawnNormalGhost([PatternTag.E2, PatternTag.E4, PatternTag.E5]);
                SetUniversalNLocalTimeScale(1f);
            }
        }
    }

    public void SetUniversalNLocalTimeScale(float t)
    {
        level.universalTimeScale = t;
        bossCache?.SetLocalTimeScale(t);
    }
}
