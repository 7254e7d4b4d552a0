/*
 * Holds one ghost type's tuning, computes its speeds and draws the symbols its ghosts carry.
 * Initialize must run once the pools are set, since it builds the weight and index arrays that
 * GetPattern and GetPatterns use when there are two or more pools. IncreaseSpeed and ResetSpeed
 * move speedMultiplier between its ceiling and BaseSpeedMultiplier, and UpdateValue overwrites the
 * tuning with server values.
 */
namespace Vantorel.Foundation.Content;

/// <summary>
/// The tuning of one ghost type: symbol pools, speed bookkeeping, reward and the round schedule of
/// special ghosts. The registry hands out its own copies, whose speed the match changes in place.
/// </summary>
public sealed class GhostData
{
    public GhostType type;
    public PatternPool[] patternPools = [];
    public float speedMultiplier;
    public float speedMultiplier2;
    public float speedMultiplierIncrement;
    public float maxSpeedMultiplier;
    public int reward;
    /// <summary>Name of the template the ghost pools copy.</summary>
    public string ghostTemplate = "";
    public int firstSpawnRoundMin;
    public int firstSpawnRoundMax;
    public int firstThreshold;
    public int remainingThreshold;
    public float baseSpeed;
    public int[] patternPoolWeight = [];
    public int[] patternPoolIndex = [];

    public GhostData()
    {
    }

    public GhostData(GhostData source)
    {
        type = source.type;
        // Arrays are shared with the source, not cloned: writing into an element shows in both
        // objects, while assigning a new array affects one.
        patternPools = source.patternPools;
        speedMultiplier = source.speedMultiplier;
        speedMultiplier2 = source.speedMultiplier2;
        speedMultiplierIncrement = source.speedMultiplierIncrement;
        maxSpeedMultiplier = source.maxSpeedMultiplier;
        reward = source.reward;
        ghostTemplate = source.ghostTemplate;
        firstSpawnRoundMin = source.firstSpawnRoundMin;
        firstSpawnRoundMax = source.firstSpawnRoundMax;
        firstThreshold = source.firstThreshold;
        remainingThreshold = source.remainingThreshold;
        baseSpeed = source.baseSpeed;
        patternPoolWeight = source.patternPoolWeight;
        patternPoolIndex = source.patternPoolIndex;
        // The base comes from the source's current multiplier, so copying a ghost whose speed was
        // raised makes the raised value the one ResetSpeed returns to.
        BaseSpeedMultiplier = source.speedMultiplier;
    }

    public GhostType Type => type;
    /// <summary>
    /// Computed on each read, so a change of multiplier or base speed shows at once: 2 times 1.5
    /// gives 3.
    /// </summary>
    public float Speed => baseSpeed * speedMultiplier;
    public float Speed2 => baseSpeed * speedMultiplier2;
    public float BaseSpeedMultiplier { get; set; }
    public float SpeedMultiplierIncrement => speedMultiplierIncrement;
    public float MaxSpeedMultiplier => maxSpeedMultiplier;
    public int Reward => reward;
    public PatternPool[] PatternPools => patternPools;
    public string GhostTemplate => ghostTemplate;
    public int FirstSpawnRoundMin => firstSpawnRoundMin;
    public int FirstSpawnRoundMax => firstSpawnRoundMax;

    /// <summary>A fresh draw from [min, max], both ends included, on every read.</summary>
    public int InitialSpawnRound => Engine.Core.GameRandom.Range(firstSpawnRoundMin, firstSpawnRoundMax + 1);

    public int FirstThreshold => firstThreshold;
    public int RemainingSpawnThreshold => remainingThreshold;

    public GhostData Copy() => new(this);

    /// <summary>
    /// Call it again after replacing patternPools, or the weights no longer match. New arrays are
    /// allocated, so copies sharing the old ones are unaffected.
    /// </summary>
    public GhostData Initialize(float speed)
    {
        baseSpeed = speed;
        patternPoolWeight = new int[patternPools.Length];
        patternPoolIndex = new int[patternPools.Length];
        for (int i = 0; i < patternPools.Length; i++)
        {
            patternPoolWeight[i] = patternPools[i].weight;
            // Each entry is its own position, so a weighted pick from this array yields a pool
            // number.
            patternPoolIndex[i] = i;
        }

        return this;
    }

    public void UpdateValue(ServerGhostData data)
    {
        speedMultiplier = data.speed_multiplier;
        // Set together with the multiplier so that ResetSpeed returns to the server's value; any
        // raise so far is discarded.
        BaseSpeedMultiplier = data.speed_multiplier;
        speedMultiplier2 = data.speed_multiplier2;
        speedMultiplierIncrement = data.speed_multiplier_increment;
        maxSpeedMultiplier = data.max_speed_multiplier;
        reward = data.reward;
        firstSpawnRoundMin = data.startSpawnRound_min;
        firstSpawnRoundMax = data.startSpawnRound_max;
        firstThreshold = data.spawnThreshold_first;
        remainingThreshold = data.spawnThreshold_remaining;
    }

    public void UpdateBaseSpeed(float speed) => baseSpeed = speed;

    /// <summary>Raises the multiplier by its increment, never above the ceiling; the second multiplier stays.</summary>
    public void IncreaseSpeed()
    {
        if (speedMultiplierIncrement > 0f)
        {
            // With 1.0, an increment of 0.25 and a ceiling of 1.1 the result is 1.1. The inner Max
            // keeps the upper bound from dropping below zero, where Clamp would throw.
            speedMultiplier = Math.Clamp(speedMultiplier + speedMultiplierIncrement, 0f, Math.Max(maxSpeedMultiplier, 0f));
        }
    }

    public void ResetSpeed() => speedMultiplier = BaseSpeedMultiplier;

    /// <summary>One symbol: a pool by weight (when there are two or more), then a symbol of it uniformly.</summary>
    public PatternTag GetPattern()
    {
        // A single pool needs no weights, so this branch works without Initialize; at least one
        // pool must exist.
        if (patternPools.Length < 2)
        {
            return RandomUtility.RandomFromCollection(patternPools[0].Patterns);
        }

        int pool = RandomUtility.RandomFromCollectionWeighted(patternPoolIndex, patternPoolWeight);
        return RandomUtility.RandomFromCollection(patternPools[pool].Patterns);
    }

    /// <summary>The symbols for count new ghosts, distinct as far as the pools allow.</summary>
    public PatternTag[] GetPatterns(int count)
    {
        if (patternPools.Length < 2)
        {
            return RandomUtility.RandomRangeNoRepeat(count, patternPools[0].Patterns);
        }

        int total = 0;
        for (int i = 0; i < patternPools.Length; i++)
        {
            total += patternPools[i].Patterns.Length;
        }

        // List refuses a negative capacity; a negative count then falls through the first branch
        // to an empty result.
        var result = new List<PatternTag>(Math.Max(count, 0));
        // Pools of 3 and 4 symbols total 7: a count of 5 takes five weighted picks, while 9 takes
        // two picks and then appends the shuffled pools.
        if (total >= count)
        {
            for (int i = 0; i < count; i++)
            {
                result.Add(PickFromPool(result));
            }

            return result.ToArray();
        }

        for (int i = 0; i < count - total; i++)
        {
            result.Add(PickFromPool(result));
        }

        var all = new PatternTag[patternPools.Length][];
        for (int i = 0; i < patternPools.Length; i++)
        {
            all[i] = patternPools[i].Patterns;
        }

        result.AddRange(RandomUtility.ShuffleCollection<PatternTag>(all));
        return result.ToArray();
    }

    /// <summary>
    /// Picks a pool by weight, then a symbol of it not yet in result. The pool is not redrawn when
    /// used up, so a repeat can occur while other pools still have unused symbols.
    /// </summary>
    private PatternTag PickFromPool(List<PatternTag> result)
    {
        int pool = RandomUtility.RandomFromCollectionWeighted(patternPoolIndex, patternPoolWeight);
        PatternTag[] symbols = patternPools[pool].Patterns;
        // Holds the positions of unused symbols; up to 64 fit on the stack, avoiding a heap
        // allocation per pick.
        Span<int> remaining = symbols.Length <= 64 ? stackalloc int[symbols.Length] : new int[symbols.Length];
        int count = 0;
        for (int i = 0; i < symbols.Length; i++)
        {
            if (!result.Contains(symbols[i]))
            {
                remaining[count++] = i;
            }
        }

        if (count > 1)
        {
            return symbols[remaining[Engine.Core.GameRandom.Range(0, count)]];
        }

        if (count == 1)
        {
            return symbols[remaining[0]];
        }

        // Each symbol of this pool is already in result, so one is repeated.
        return RandomUtility.RandomFromCollection(symbols);
    }
}
