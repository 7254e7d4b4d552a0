/*
 * Drives the boss through a queue of stops and a queue of minion waves, both built on activation.
 * ReSpawn takes the next stop, places the boss and spawns the next wave. When MobsElimated sees
 * the wave's last minion fall, it halts the boss and starts a hide, whose callback OnHidden calls
 * ReSpawn again. A stop reached with no wave left raises the speed and starts the reveal that
 * makes the boss vulnerable.
 */
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace Vantorel.Match.Bosses;

/// <summary>
/// Stops at the boss points in turn. Each stop: jump there, fade in to a quarter, walk at the character
/// while the stop's wave of minions lives, stand and fade out once it is gone, jump on. The stop after
/// the last wave shows the boss fully: it switches to its second speed and reveals its symbol.
/// </summary>
public sealed class S_GhostBoss_Pride : S_GhostBoss
{
    public enum SpawnPosition
    {
        Center = 0,
        Left = 1,
        Right = 2,
    }

    /// <summary>One stop: where, and for each minion of its wave a slot number (equal numbers, equal symbols).</summary>
    public struct RespawnInfo
    {
        public SpawnPosition spawnPosition;
        public int[] mobsPattern;

        public RespawnInfo(SpawnPosition spawnPosition, params int[] mobsPattern)
        {
            this.spawnPosition = spawnPosition;
            this.mobsPattern = mobsPattern;
        }
    }

    public RespawnInfo[] respawnInfo = [];
    private int currentMobIndex;
    /// <summary>
    /// Living minions of the current wave, while mobsRemaining spans all the waves.
    /// </summary>
    private int mobsAlive;
    private bool moving;
    private Queue<PatternTag[]> mobsPatternQueue = new();
    private Queue<SpawnPosition> spawnPosition = new();
    private Action? reSpawn;

    public bool Moving => moving;
    public int MobsAlive => mobsAlive;

    public override string? CheckTemplate()
    {
        var problem = base.CheckTemplate();
        if (problem != null)
        {
            return problem;
        }

        int waves = 0;
        for (int i = 0; i < respawnInfo.Length; i++)
        {
            // A default RespawnInfo has a null array, which is treated as a stop without minions.
            var slots = respawnInfo[i].mobsPattern ?? [];
            if (slots.Length == 0)
            {
                continue;
            }

            waves++;
            // SpawnMob seats minion j on pivot[j], so a wave may not outnumber the pivots.
            if (slots.Length > pivot.Length)
            {
                return Describe("respawnInfo[" + i + "].mobsPattern", "holds " + slots.Length + " minions for " + pivot.Length + " pivots");
            }

            for (int j = 0; j < slots.Length; j++)
            {
                // Slots index a symbol array requested at the wave's own length, hence the limit.
                if (slots[j] < 0 || slots[j] >= slots.Length)
                {
                    return Describe("respawnInfo[" + i + "].mobsPattern[" + j + "]", "is slot " + slots[j] + ", outside 0.." + (slots.Length - 1));
                }
            }
        }

        // The reveal needs a stop of its own: three waves take at least four entries.
        if (respawnInfo.Length <= waves)
        {
            return Describe("respawnInfo", "has " + respawnInfo.Length + " stops for " + waves + " waves, so the stop after the last wave has no position");
        }

        return null;
    }

    public override void OnSelfActivated()
    {
        if (RefuseBrokenTemplate())
        {
            return;
        }

        HideSymbol();
        // Queues and counters are rebuilt from scratch, since a pooled boss may carry leftovers
        // from an earlier life.
        mobsPatternQueue = new Queue<PatternTag[]>();
        spawnPosition = new Queue<SpawnPosition>();
        mobsRemaining = 0;
        currentMobIndex = 0;
        var mobRecord = C_DataManager.Instance?.GetGhostData(GhostType.BOSS_MOB)
            ?? throw new InvalidOperationException(Describe("type", "needs the BOSS_MOB ghost record for its minions' symbols"));
        for (int i = 0; i < respawnInfo.Length; i++)
        {
            var slots = respawnInfo[i].mobsPattern ?? [];
            var symbols = RandomUtility.ShuffleCollectionToArray(mobRecord.GetPatterns(slots.Length));
            if (slots.Length > 0)
            {
                var wave = new PatternTag[slots.Length];
                for (int j = 0; j < slots.Length; j++)
                {
                    // Slots {0, 1, 0} over shuffled symbols A, B, C give the wave A, B, A; C goes
                    // unused.
                    wave[j] = symbols[slots[j]];
                }

                mobsPatternQueue.Enqueue(wave);
                mobsRemaining += wave.Length;
            }

            // Queued even when the entry has no minions, so the stop queue ends up longer than the
            // wave queue.
            spawnPosition.Enqueue(respawnInfo[i].spawnPosition);
        }

        // One cache covers all the waves: with waves of 2 and 3 it has 5 places, and the second
        // wave fills 2 to 4. Minions of earlier waves stay in it.
        mobCaches = new S_GhostBossMob?[mobsRemaining];
        if (Vantorel.Engine.Core.Trace.Enabled)
        {
            Vantorel.Engine.Core.Trace.Event("boss", new { ghost = id, type = type.ToString(), symbol = patternHolding.ToString(), minions = mobCaches.Length });
        }

        // Comes last because it consumes both queues and writes into the cache.
        ReSpawn();
        moving = true;
    }

    public void ReSpawn()
    {
        if (spawnPosition.Count == 0)
        {
            return;
        }

        var controller = LevelManager.Instance;
        var stop = spawnPosition.Dequeue();
        var at = stop switch
        {
            SpawnPosition.Left => controller?.BossLeftSpawnPoint,
            SpawnPosition.Right => controller?.BossRightSpawnPoint,
            _ => controller?.BossCenterSpawnPoint,
        } ?? Transform.Position;
        BodyPosition = new Vector2(at.X, at.Y);
        // Aimed once per stop, at where the character stands now; the boss does not turn while
        // walking.
        direction = SafeNormalize((controller?.PlayerPosition ?? Vector2.Zero) - BodyPosition);
        moving = true;
        if (Vantorel.Engine.Core.Trace.Enabled)
        {
            Vantorel.Engine.Core.Trace.Event("boss_stop", new { ghost = id, stop = stop.ToString(), waves = mobsPatternQueue.Count });
        }

        if (mobsPatternQueue.Count > 0)
        {
            GhostFadeIn?.Fade(0.25f, null);
            SpawnMob(mobsPatternQueue.Dequeue());
            return;
        }

        GhostFadeIn?.Fade(1f, null);
        if (GameObject.ActiveInHierarchy)
        {
            // Falls back to the current speed when the record cannot be found.
            speed = C_DataManager.Instance?.GetGhostData(GhostType.BOSS_PRIDE)?.Speed2 ?? speed;
            StartCoroutine(IEnReveal());
        }
    }

    // A hide left over from an earlier life of the pooled boss must not move this one on.
    private void OnHidden()
    {
        // MobsElimated clears moving just before it starts a hide, while activation and ReSpawn
        // set it, so false marks a hide that belongs to this life.
        if (isAlive && !moving)
        {
            ReSpawn();
        }
    }

    public void SpawnMob(PatternTag[] symbols)
    {
        mobsAlive = symbols.Length;
        for (int i = 0; i < symbols.Length; i++)
        {
            // Pivots are taken in order, not shuffled as in SummonMobs, so the slot order of a
            // wave also fixes its layout.
            var mob = MakeMob(symbols[i], pivot[i], i, true);
            mob.Reveal();
            mobCaches[currentMobIndex] = mob;
            currentMobIndex++;
        }
    }

    /// <summary>
    /// Does not call the base version, which would start the reveal at zero remaining; here ReSpawn
    /// starts it, after the hide and the jump.
    /// </summary>
    public override void MobsElimated(int index)
    {
        mobsRemaining--;
        mobsAlive--;
        if (mobsAlive == 0)
        {
            // Must be cleared before the hide starts, because OnHidden moves on only while it is
            // false.
            moving = false;
            // The delegate is created once and reused for later hides.
            reSpawn ??= OnHidden;
            GhostFadeIn?.Hide(0.25f, reSpawn);
        }
    }

    protected override bool Move(float dt)
    {
        if (!moving)
        {
            // False also skips the touch check in the base PhysicsStep, so the boss cannot end the
            // match by contact while it stands and fades.
            return false;
        }

        Walk(dt);
        return true;
    }
}
