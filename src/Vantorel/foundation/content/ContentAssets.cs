/*
 * Turns a tree of JSON nodes into typed game assets and refuses combinations of values that the
 * game could not play with. A Load or Parse method obtains the root node and hands it to one Read
 * method, so both routes apply the same checks. The Read methods walk lists in file order, pass
 * the allowed range of a number to ContentNode, and add the rules that span several fields or
 * records. A failed check throws, so an asset reaches the caller only after its last check. The
 * class holds no state between calls: the sets that catch duplicates live inside a single read.
 * CheckSpawn and ReadGenerateSets are public so that the same rules can be applied from elsewhere.
 */
using MoravexSDK;

namespace Vantorel.Foundation.Content;

/// <summary>
/// Reads the content assets from their JSON files and checks them. Every problem is a
/// <see cref="ContentException"/> that names the file and the field; nothing is half-loaded.
/// Each asset has a Parse (file name and text, for tests and tools) and a Load (from the content folder).
/// </summary>
public static class ContentAssets
{
    public static SO_PatternData LoadPatternData(string file) => ReadPatternData(ContentNode.Load(file));
    public static SO_PatternData ParsePatternData(string file, string text) => ReadPatternData(ContentNode.Parse(file, text));

    public static SO_GhostData LoadGhostData(string file) => ReadGhostData(ContentNode.Load(file));
    public static SO_GhostData ParseGhostData(string file, string text) => ReadGhostData(ContentNode.Parse(file, text));

    public static SO_LevelData LoadLevelData(string file) => ReadLevelData(ContentNode.Load(file));
    public static SO_LevelData ParseLevelData(string file, string text) => ReadLevelData(ContentNode.Parse(file, text));

    /// <summary>
    /// Skill effects (radius, duration, template) and the skill catalogue (names, sprites, rarity)
    /// are separate assets. Both are keyed by SkillType, but neither read compares its skills with
    /// the other's.
    /// </summary>
    public static SO_SkillData LoadSkillEffectData(string file) => ReadSkillEffectData(ContentNode.Load(file));
    public static SO_SkillData ParseSkillEffectData(string file, string text) => ReadSkillEffectData(ContentNode.Parse(file, text));

    public static SO_SpawnInfo LoadSpawnInfo(string file) => ReadSpawnInfo(ContentNode.Load(file));
    public static SO_SpawnInfo ParseSpawnInfo(string file, string text) => ReadSpawnInfo(ContentNode.Parse(file, text));

    public static SO_CrackData LoadCrackData(string file) => ReadCrackData(ContentNode.Load(file));
    public static SO_CrackData ParseCrackData(string file, string text) => ReadCrackData(ContentNode.Parse(file, text));

    public static SO_LuckyChestRewardData LoadLuckyChestRewardData(string file) => ReadLuckyChestRewardData(ContentNode.Load(file));
    public static SO_LuckyChestRewardData ParseLuckyChestRewardData(string file, string text) => ReadLuckyChestRewardData(ContentNode.Parse(file, text));

    public static SO_Skill LoadSkillCatalogue(string file) => ReadSkillCatalogue(ContentNode.Load(file));
    public static SO_Skill ParseSkillCatalogue(string file, string text) => ReadSkillCatalogue(ContentNode.Parse(file, text));

    public static SO_SkillRarityColour LoadSkillRarityColours(string file) => ReadSkillRarityColours(ContentNode.Load(file));
    public static SO_SkillRarityColour ParseSkillRarityColours(string file, string text) => ReadSkillRarityColours(ContentNode.Parse(file, text));

    public static SO_SymbolData LoadSymbolData(string file) => ReadSymbolData(ContentNode.Load(file));
    public static SO_SymbolData ParseSymbolData(string file, string text) => ReadSymbolData(ContentNode.Parse(file, text));

    public static SO_ItemData LoadItemData(string file) => ReadItemData(ContentNode.Load(file));
    public static SO_ItemData ParseItemData(string file, string text) => ReadItemData(ContentNode.Parse(file, text));

    public static SO_InGameParticleSpawnInfo LoadInGameParticles(string file) => ReadInGameParticles(ContentNode.Load(file));
    public static SO_InGameParticleSpawnInfo ParseInGameParticles(string file, string text) => ReadInGameParticles(ContentNode.Parse(file, text));

    /// <summary>The boss minions' symbol sets, by boss type.</summary>
    public static Dictionary<GhostType, SO_PatternGenerateSet> LoadBossMobPatternSets(string file) => ReadBossMobPatternSets(ContentNode.Load(file));
    public static Dictionary<GhostType, SO_PatternGenerateSet> ParseBossMobPatternSets(string file, string text) => ReadBossMobPatternSets(ContentNode.Parse(file, text));

    public static LevelOpeningData LoadLevelOpening(string file) => ReadLevelOpening(ContentNode.Load(file));
    public static LevelOpeningData ParseLevelOpening(string file, string text) => ReadLevelOpening(ContentNode.Parse(file, text));

    public static DataManagerSettings LoadDataManagerSettings(string file) => ReadDataManagerSettings(ContentNode.Load(file));
    public static DataManagerSettings ParseDataManagerSettings(string file, string text) => ReadDataManagerSettings(ContentNode.Parse(file, text));

    // Assets ------------------------------------------------------------------------------

    private static SO_PatternData ReadPatternData(ContentNode root)
    {
        // The array keeps the file's order and length, and an empty list gives an empty array.
        // Only ghosts, further down, insist on at least one record.
        var items = root.Items("datas");
        var datas = new PatternData[items.Length];
        var seen = new HashSet<PatternTag>();
        for (int i = 0; i < items.Length; i++)
        {
            var n = items[i];
            // The set is filled inside UniqueKey, so a tag used by an earlier record is refused
            // here before the sprite and colour are read.
            var tag = UniqueKey(n, "tag", seen, PatternTag.NONE, "a symbol");

            datas[i] = new PatternData { tag = tag, sprite = n.Text("sprite"), color = n.ColorOf("color") };
        }

        return new SO_PatternData { datas = datas };
    }

    /// <summary>
    /// Checks the shared base speed first, then each ghost on its own, then its type against the
    /// ghosts before it. Errors about a ghost are raised on that ghost's node, and errors about the
    /// whole asset on the root.
    /// </summary>
    private static SO_GhostData ReadGhostData(ContentNode root)
    {
        var asset = new SO_GhostData { baseGhostSpeed = root.Float("baseGhostSpeed", 0f, 50f) };
        // The range given to Float starts at 0, so this test is what excludes 0 itself. The
        // multipliers below may be 0; the base speed may not.
        if (asset.baseGhostSpeed <= 0f)
        {
            throw root.Error("baseGhostSpeed", "must be above 0");
        }

        var items = root.Items("datas");
        // No ghosts is a match with nothing to hunt that still ends as played.
        if (items.Length == 0) throw root.Error("datas", "needs at least one ghost");
        asset.datas = new GhostData[items.Length];
        var seen = new HashSet<GhostType>();
        for (int i = 0; i < items.Length; i++)
        {
            var n = items[i];
            // Initialisers run from top to bottom, so the pools and numbers are read before the
            // type is judged. A ghost that has both the type NONE and a bad pool is therefore
            // reported for its pool.
            var g = new GhostData
            {
                type = n.EnumOf<GhostType>("type"),
                patternPools = ReadPatternPools(n),
                speedMultiplier = n.Float("speedMultiplier", 0f, 20f),
                speedMultiplier2 = n.FloatOr("speedMultiplier2", 0f, 0f, 20f),
                speedMultiplierIncrement = n.Float("speedMultiplierIncrement", 0f, 10f),
                maxSpeedMultiplier = n.Float("maxSpeedMultiplier", 0f, 20f),
                reward = n.Int("reward", 0, 10_000),
                ghostTemplate = n.Text("ghostTemplate", ""),
                firstSpawnRoundMin = n.IntOr("firstSpawnRoundMin", 0, 0, 10_000),
                firstSpawnRoundMax = n.IntOr("firstSpawnRoundMax", 0, 0, 10_000),
                firstThreshold = n.IntOr("firstThreshold", 0, 0, 10_000),
                remainingThreshold = n.IntOr("remainingThreshold", 0, 0, 10_000),
            };
            if (g.type == GhostType.NONE)
            {
                throw n.Error("type", "NONE is not a ghost type");
            }

            // Add returns false when the type is already in the set, so one call both tests and
            // records it. The second of two equal types is the one reported.
            if (!seen.Add(g.type))
            {
                throw n.Error("type", g.type + " is listed twice");
            }

            if (g.speedMultiplier < 0f)
            {
                throw n.Error("speedMultiplier", "cannot be negative");
            }

            // Equal values pass: a multiplier of 1.5 with a maximum of 1.5 is accepted, while a
            // maximum of 1.2 is refused because the ghost would start above its own limit.
            if (g.maxSpeedMultiplier < g.speedMultiplier)
            {
                throw n.Error("maxSpeedMultiplier", "is below speedMultiplier");
            }

            if (g.reward < 0)
            {
                throw n.Error("reward", "cannot be negative");
            }

            // Equal bounds are accepted, so leaving out both gives 0 to 0 and passes. Giving only
            // a minimum of 5 fails, because the omitted maximum falls back to 0.
            if (g.firstSpawnRoundMax < g.firstSpawnRoundMin)
            {
                throw n.Error("firstSpawnRoundMax", "is below firstSpawnRoundMin");
            }

            // One condition covers both thresholds, and the conditional picks the field to name.
            // If both are negative, firstThreshold is the one reported.
            if (g.firstThreshold < 0 || g.remainingThreshold < 0)
            {
                throw n.Error(g.firstThreshold < 0 ? "firstThreshold" : "remainingThreshold", "cannot be negative");
            }

            asset.datas[i] = g;
        }

        return asset;
    }

    /// <summary>
    /// Reads the weighted symbol pools of one ghost. A pool may be switched off with weight 0, but
    /// at least one pool that can be drawn must remain, and it must hold symbols.
    /// </summary>
    private static PatternPool[] ReadPatternPools(ContentNode ghost)
    {
        var items = ghost.Items("patternPools");
        if (items.Length == 0)
        {
            throw ghost.Error("patternPools", "needs at least one pool");
        }

        var pools = new PatternPool[items.Length];
        // The sum is a long because weights go up to 10,000: an int would overflow at 214,749
        // pools of full weight, and a wrapped sum could be mistaken for 0.
        long totalWeight = 0;
        for (int i = 0; i < items.Length; i++)
        {
            var n = items[i];
            // A pool that gives no weight counts as 1, so pools listed without weights are equally
            // likely.
            int weight = n.IntOr("weight", 1, 0, 10_000);
            if (weight < 0)
            {
                throw n.Error("weight", "cannot be negative");
            }

            var patterns = ReadSymbols(n, "patterns");
            // An empty pool is tolerated only when it has weight 0 and other pools stand beside
            // it. With the weights 0 and 3, the first pool may be empty. A lone pool must hold a
            // symbol even at weight 0, since it is treated as the one to draw from whatever its
            // weight.
            if (patterns.Length == 0 && (weight > 0 || items.Length == 1))
            {
                throw n.Error("patterns", "the pool can be drawn but holds no symbol");
            }

            totalWeight += weight;
            pools[i] = new PatternPool(weight, patterns);
        }

        // A single pool is exempt, because there is nothing to weigh it against. Two pools of
        // weight 0 are refused even if both hold symbols.
        if (items.Length > 1 && totalWeight == 0)
        {
            throw ghost.Error("patternPools", "every pool has weight 0, so no pool can ever be drawn");
        }

        return pools;
    }

    /// <summary>Symbols that can go on screen: no NONE, and no E6, which the pattern table never holds.</summary>
    private static PatternTag[] ReadSymbols(ContentNode owner, string member)
    {
        // An empty list is returned as an empty array and repeated symbols are kept, so each
        // caller sets its own rule: pools and minion sets refuse an empty list where a symbol must
        // be drawn, and the level opening counts distinct symbols.
        var items = owner.Items(member);
        var symbols = new PatternTag[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            var tag = items[i].AsEnum<PatternTag>();
            // The error is raised on the list element itself, not on the owner, so it points at
            // the offending entry and needs no member name.
            if (tag == PatternTag.E6)
            {
                throw items[i].Error("E6 cannot be put on screen (the pattern table never holds it)");
            }

            if (tag == PatternTag.NONE)
            {
                throw items[i].Error("NONE is not a symbol");
            }

            symbols[i] = tag;
        }

        return symbols;
    }

    private static SO_LevelData ReadLevelData(ContentNode root)
    {
        int combo = root.Int("comboRequiredForSkill", 1, 10_000);
        if (combo <= 0)
        {
            throw root.Error("comboRequiredForSkill", "must be above 0");
        }

        return new SO_LevelData { comboRequiredForSkill = combo };
    }

    /// <summary>
    /// Reads one effect record per skill. Skills that the list leaves out are not reported, so code
    /// that looks up a skill has to cope with a missing record.
    /// </summary>
    private static SO_SkillData ReadSkillEffectData(ContentNode root)
    {
        var items = root.Items("datas");
        var datas = new SkillEffectData[items.Length];
        var seen = new HashSet<SkillType>();
        for (int i = 0; i < items.Length; i++)
        {
            var n = items[i];
            var type = UniqueKey(n, "type", seen, SkillType.NONE, "a skill");

            datas[i] = new SkillEffectData
            {
                type = type,
                skillRadius = NonNegative(n, "skillRadius"),
                skillDuration = NonNegative(n, "skillDuration"),
                skillEffectTemplate = n.Text("skillEffectTemplate", ""),
            };
        }

        return new SO_SkillData { datas = datas };
    }

    private static SO_SpawnInfo ReadSpawnInfo(ContentNode root)
    {
        // The wave settings sit in a nested object, while intervalBetweenWave belongs to the root.
        // Each error below is raised on the node that holds its field, so that the reported place
        // is right.
        var w = root.Get("spawnWaveData");
        var data = new SpawnWaveData
        {
            startingSpawnNum = w.Int("startingSpawnNum", 1, 32),
            spawnNumIncrementPerRound = w.Int("spawnNumIncrementPerRound", 0, 8),
            spawnNumIncrementPerWave = w.Int("spawnNumIncrementPerWave", 0, 8),
            spawnNumberLoop = w.Int("spawnNumberLoop", 0, 32),
            totalSpawnRound = w.Int("totalSpawnRound", 1, 1000),
            startingSpawnTime = w.Float("startingSpawnTime", 0f, 600f),
            baseSpawnTime = w.Float("baseSpawnTime", 0f, 600f),
            spawnTimeDecrement = w.Float("spawnTimeDecrement", 0f, 600f),
            minSpawnTime = w.Float("minSpawnTime", 0f, 600f),
        };
        var info = new SO_SpawnInfo { spawnWaveData = data, intervalBetweenWave = root.Float("intervalBetweenWave", 0f, 600f) };
        // CheckSpawn returns its finding instead of throwing, because it has no node to report on.
        // The field name it hands back is used on the wave node, so the names inside CheckSpawn
        // must stay equal to the JSON member names.
        string? problem = CheckSpawn(data.startingSpawnNum, data.spawnNumIncrementPerRound, data.spawnNumberLoop, data.totalSpawnRound, out string field);
        if (problem is not null)
        {
            throw w.Error(field, problem);
        }

        if (data.startingSpawnTime <= 0f)
        {
            throw w.Error("startingSpawnTime", "must be above 0 (the countdown fires only below 0)");
        }

        if (data.minSpawnTime <= 0f)
        {
            throw w.Error("minSpawnTime", "must be above 0, or the interval can shrink to nothing");
        }

        // Equal values are accepted and leave the spawn interval no room to shrink.
        if (data.baseSpawnTime < data.minSpawnTime)
        {
            throw w.Error("baseSpawnTime", "is below minSpawnTime");
        }

        if (data.spawnTimeDecrement < 0f)
        {
            throw w.Error("spawnTimeDecrement", "cannot be negative");
        }

        if (info.intervalBetweenWave <= 0f)
        {
            throw root.Error("intervalBetweenWave", "must be above 0 (the countdown fires only below 0)");
        }

        return info;
    }

    /// <summary>
    /// The checks a spawn-wave setting must pass, shared with the server's record. Returns the problem and
    /// the field it concerns, or none.
    /// </summary>
    public static string? CheckSpawn(int startingSpawnNum, int perRound, int loop, int totalSpawnRound, out string field)
    {
        // Each failing branch leaves the name of its own field here before returning. The first
        // check concerns spawnNumberLoop, so that name is set at the start. The loop has to be
        // checked first because the arithmetic below assumes a cycle of at least one round.
        field = "spawnNumberLoop";
        if (loop <= 0)
        {
            return loop == 0 ? "is 0: the round cycle would be empty and have no MaxSpawnNum" : "cannot be negative";
        }

        // The first round holds startingSpawnNum and each later one adds perRound, so the last
        // round has had loop - 1 additions. Starting at 3 with 2 per round and a loop of 4 gives
        // 3, 5, 7, 9, so max is 9. With the file's limits the largest result is 32 + 8 * 31 = 280.
        int max = startingSpawnNum + perRound * (loop - 1);
        // A start of 2 with no increment gives max 2 and is refused however long the loop is; a
        // start of 3 passes.
        if (max <= 2)
        {
            field = "startingSpawnNum";
            return "MaxSpawnNum (the last amount of the round cycle) is " + max + "; it must be above 2 for the border spawn points";
        }

        // The amounts rise or fall evenly, so the smallest is at one end of the cycle and
        // comparing the two ends is enough. A start of 0 with 2 per round and a loop of 3 has a
        // last round of 4, yet fails here because its first round would hold 0 ghosts.
        int min = Math.Min(startingSpawnNum, max);
        if (min < 1)
        {
            field = "spawnNumIncrementPerRound";
            return "a round of the cycle would hold " + min + " ghosts";
        }

        if (totalSpawnRound <= 0)
        {
            field = "totalSpawnRound";
            return "must be above 0";
        }

        // Success is signalled by the null result; the empty field name goes with it and names
        // nothing.
        field = "";
        return null;
    }

    private static SO_CrackData ReadCrackData(ContentNode root)
    {
        var crack = new SO_CrackData
        {
            ghostTreshold = root.Int("ghostTreshold", 1, 10_000),
            spawnRate = NonNegative(root, "spawnRate"),
            xPosRange = ReadRangef(root, "xPosRange"),
            yPosRange = ReadRangef(root, "yPosRange"),
            ghostCountRange = ReadRangei(root, "ghostCountRange"),
        };
        if (crack.ghostTreshold <= 0)
        {
            throw root.Error("ghostTreshold", "must be above 0");
        }

        // ReadRangei has already ensured that max is not below min, so testing min alone
        // guarantees that both ends are at least 1.
        if (crack.ghostCountRange.min < 1)
        {
            throw root.Error("ghostCountRange", "min must be at least 1");
        }

        return crack;
    }

    /// <summary>
    /// Reads an object with min and max, each between -1000 and 1000. Equal ends are accepted and
    /// describe a single value. The error is raised on the nested node, so it names max inside the
    /// range object.
    /// </summary>
    private static Rangef ReadRangef(ContentNode owner, string member)
    {
        var n = owner.Get(member);
        var r = new Rangef(n.Float("min", -1000f, 1000f), n.Float("max", -1000f, 1000f));
        if (r.max < r.min)
        {
            throw n.Error("max", "is below min");
        }

        return r;
    }

    /// <summary>
    /// The integer twin of ReadRangef. It accepts negative ends, so a caller that counts things
    /// must add its own lower limit, as the crack data does for ghostCountRange.
    /// </summary>
    private static Rangei ReadRangei(ContentNode owner, string member)
    {
        var n = owner.Get(member);
        var r = new Rangei(n.Int("min", -1000, 1000), n.Int("max", -1000, 1000));
        if (r.max < r.min)
        {
            throw n.Error("max", "is below min");
        }

        return r;
    }

    /// <summary>
    /// Fills two independent lists from one file: the rewards, and the telco records for top-ups.
    /// Each has its own duplicate set, and nothing ties an entry of one list to an entry of the
    /// other.
    /// </summary>
    private static SO_LuckyChestRewardData ReadLuckyChestRewardData(ContentNode root)
    {
        var rewards = root.Items("luckyChestRewardDatas");
        var asset = new SO_LuckyChestRewardData
        {
            luckyChestRewardDatas = new LuckyChestRewardData[rewards.Length],
        };
        var seenTypes = new HashSet<LuckyChestRewardType>();
        for (int i = 0; i < rewards.Length; i++)
        {
            var n = rewards[i];
            var type = UniqueKey(n, "type", seenTypes, LuckyChestRewardType.NONE, "a reward");

            asset.luckyChestRewardDatas[i] = new LuckyChestRewardData
            {
                type = type,
                name = n.Text("name"),
                quantityFormat = Format(n, "quantityFormat"),
                icon = n.Text("icon", ""),
            };
        }

        var topups = root.Items("topupTelcoDatas");
        asset.topupTelcoDatas = new TopupTelcoData[topups.Length];
        var seenTelcos = new HashSet<TelcoHost>();
        for (int i = 0; i < topups.Length; i++)
        {
            var n = topups[i];
            // No refused value is passed, so any member of TelcoHost is accepted and only a repeat
            // is an error.
            var telco = UniqueKey(n, "telco", seenTelcos);

            asset.topupTelcoDatas[i] = new TopupTelcoData
            {
                telco = telco,
                telcoSprite = n.Text("telcoSprite", ""),
                rewardFormat = Format(n, "rewardFormat"),
            };
        }

        return asset;
    }

    /// <summary>
    /// Tests a format text by using it once with the number 1 and throwing the result away; the
    /// text itself is returned unchanged. "x{0}" passes, as does a text with no placeholder. "{1}"
    /// fails because only one argument is supplied, and so does an unclosed brace. This turns a
    /// failure at display time into one at load time.
    /// </summary>
    private static string Format(ContentNode owner, string member)
    {
        string text = owner.Text(member);
        try
        {
            _ = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, 1);
        }
        catch (FormatException)
        {
            throw owner.Error(member, "\"" + text + "\" is not a format with the quantity as {0}");
        }

        return text;
    }

    private static SO_Skill ReadSkillCatalogue(ContentNode root)
    {
        var items = root.Items("skillDataList");
        var asset = new SO_Skill { skillDataList = new SO_Skill.SkillData[items.Length] };
        var seen = new HashSet<SkillType>();
        for (int i = 0; i < items.Length; i++)
        {
            var n = items[i];
            var type = UniqueKey(n, "skillType", seen, SkillType.NONE, "a skill");

            asset.skillDataList[i] = new SO_Skill.SkillData
            {
                skillName = n.Text("skillName"),
                localizeScriptTerm = n.Text("localizeScriptTerm"),
                skillType = type,
                skillSprite = n.Text("skillSprite", ""),
                skillRarity = n.EnumOf<Rarity>("skillRarity"),
            };
        }

        // Borders share the record type of backgrounds, so a border's sprite is also read from,
        // and stored in, skillBackgroundSprite.
        asset.skillBackgroundDataList = ReadBackgrounds(root, "skillBackgroundDataList");
        asset.skillBorderDataList = ReadBackgrounds(root, "skillBorderDataList");
        return asset;
    }

    private static SO_Skill.BackgroundData[] ReadBackgrounds(ContentNode root, string member)
    {
        // These lists are optional: a missing member gives an empty array, so code using the
        // catalogue gets no null here. A list that is present is read in full, and an incomplete
        // entry is still an error.
        if (!root.Has(member))
        {
            return [];
        }

        var items = root.Items(member);
        var list = new SO_Skill.BackgroundData[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            list[i] = new SO_Skill.BackgroundData
            {
                rarity = items[i].EnumOf<Rarity>("rarity"),
                skillBackgroundSprite = items[i].Text("skillBackgroundSprite"),
            };
        }

        return list;
    }

    /// <summary>
    /// Rarities are not checked for repeats; the array holds the entries as listed, in file order.
    /// </summary>
    private static SO_SkillRarityColour ReadSkillRarityColours(ContentNode root)
    {
        var items = root.Items("SkillRarityColours");
        var list = new SkilLRarityColour[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            list[i] = new SkilLRarityColour
            {
                SkillRarity = items[i].EnumOf<Rarity>("SkillRarity"),
                RarityColour = items[i].ColorOf("RarityColour"),
            };
        }

        return new SO_SkillRarityColour { SkillRarityColours = list };
    }

    /// <summary>
    /// As with the rarity colours, a symbol may be listed more than once and each entry is kept in
    /// its place.
    /// </summary>
    private static SO_SymbolData ReadSymbolData(ContentNode root)
    {
        var items = root.Items("symbolDataList");
        var list = new SO_SymbolData.SymbolData[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            list[i] = new SO_SymbolData.SymbolData
            {
                name = items[i].EnumOf<LuckyDrawSymbols>("name"),
                skillSprite = items[i].Text("skillSprite"),
            };
        }

        return new SO_SymbolData { symbolDataList = list };
    }

    private static SO_ItemData ReadItemData(ContentNode root)
    {
        var categories = root.Items("itemCategory");
        var asset = new SO_ItemData { itemCategory = new SO_ItemData.ItemCategoryData[categories.Length] };
        var seenCategories = new HashSet<ItemCategory>();
        // This set is created outside the category loop on purpose: an item may appear once in the
        // whole file, not once per category. The same item under two categories is refused at its
        // second appearance.
        var seenItems = new HashSet<ItemType>();
        for (int i = 0; i < categories.Length; i++)
        {
            var c = categories[i];
            var category = UniqueKey(c, "name", seenCategories, ItemCategory.NONE, "a category");

            var items = c.Items("itemList");
            var list = new SO_ItemData.ItemData[items.Length];
            for (int j = 0; j < items.Length; j++)
            {
                var n = items[j];
                var type = UniqueKey(n, "name", seenItems, ItemType.NONE, "an item");

                // This relies on the numeric order of ItemType: whatever lies from SKIN_0 to
                // SKIN_3 counts as a skin. A skin added outside that span would be refused in the
                // SKIN category until the range here is widened.
                bool isSkin = type is >= ItemType.SKIN_0 and <= ItemType.SKIN_3;
                // Comparing the two truths catches both mistakes at once: a skin filed under
                // another category, and another item filed under SKIN. SKIN_2 under SKIN gives
                // true on both sides and passes.
                if (isSkin != (category == ItemCategory.SKIN))
                {
                    throw n.Error("name", type + " does not belong to the category " + category);
                }

                list[j] = new SO_ItemData.ItemData
                {
                    name = type,
                    itemResourceLocation = n.Text("itemResourceLocation", ""),
                    itemDisplayName = n.Text("itemDisplayName"),
                    itemOneWordDesc = n.Text("itemOneWordDesc", ""),
                    itemLongDesc = n.Text("itemLongDesc", ""),
                };
            }

            asset.itemCategory[i] = new SO_ItemData.ItemCategoryData { name = category, itemList = list };
        }

        return asset;
    }

    private static SO_InGameParticleSpawnInfo ReadInGameParticles(ContentNode root)
    {
        var items = root.Items("particleSpawnInfos");
        var list = new InGameParticleInfo[items.Length];
        var seen = new HashSet<InGameParticleType>();
        for (int i = 0; i < items.Length; i++)
        {
            // Only a repeated particle type is refused; no member of the enum is excluded.
            var type = UniqueKey(items[i], "particleType", seen);

            list[i] = new InGameParticleInfo { particleType = type, particleTemplate = items[i].Text("particleTemplate") };
        }

        return new SO_InGameParticleSpawnInfo { particleSpawnInfos = list };
    }

    /// <summary>
    /// Builds a lookup from boss to minion sets. A boss that the file leaves out simply has no key,
    /// and an empty list gives an empty map, so callers should not assume that all bosses are
    /// present.
    /// </summary>
    private static Dictionary<GhostType, SO_PatternGenerateSet> ReadBossMobPatternSets(ContentNode root)
    {
        var items = root.Items("bossMobPatternSets");
        var map = new Dictionary<GhostType, SO_PatternGenerateSet>();
        for (int i = 0; i < items.Length; i++)
        {
            var n = items[i];
            var boss = n.EnumOf<GhostType>("boss");
            if (!GhostTypeHelper.IsBoss(boss))
            {
                throw n.Error("boss", boss + " is not one of the four bosses");
            }

            // Tested before Add so that a repeat is reported as a content error with its field;
            // Add alone would throw an ArgumentException that says nothing about the file.
            if (map.ContainsKey(boss))
            {
                throw n.Error("boss", boss + " is listed twice");
            }

            // The sets are read from the same record that names the boss, so "boss" and
            // "patternGenerateSet" are siblings in the JSON.
            map.Add(boss, ReadGenerateSets(n));
        }

        return map;
    }

    /// <summary>A boss's minion sets, from an object holding "patternGenerateSet".</summary>
    public static SO_PatternGenerateSet ReadGenerateSets(ContentNode owner)
    {
        var sets = owner.Items("patternGenerateSet");
        var asset = new SO_PatternGenerateSet { patternGenerateSet = new PatternGenerateSet[sets.Length] };
        for (int i = 0; i < sets.Length; i++)
        {
            var n = sets[i];
            var set = new PatternGenerateSet { generateCount = n.Int("generateCount", 0, 64), patternPool = ReadSymbols(n, "patternPool") };
            if (set.generateCount < 0)
            {
                throw n.Error("generateCount", "cannot be negative");
            }

            // A set with a count of 0 asks for nothing and may have an empty pool. A count of 4
            // with an empty pool is refused, because no symbol could be drawn to reach it.
            if (set.generateCount > 0 && set.patternPool.Length == 0)
            {
                throw n.Error("patternPool", "is empty, so its count of " + set.generateCount + " can never be met");
            }

            asset.patternGenerateSet[i] = set;
        }

        // Asked only after the loop, when the array is filled. Sets with a count of 0 pass one by
        // one, but a boss whose sets together generate nothing is refused.
        if (asset.GeneratedCount == 0)
        {
            throw owner.Error("patternGenerateSet", "generates no minion symbol");
        }

        return asset;
    }

    /// <summary>
    /// Reads the scripted start of a level. Rounds list slot numbers rather than symbols, and a
    /// slot stands for one of the distinct symbols drawn from startWavePatterns, which is why the
    /// two are checked against each other at the end.
    /// </summary>
    private static LevelOpeningData ReadLevelOpening(ContentNode root)
    {
        var opening = new LevelOpeningData
        {
            startWavePatterns = ReadSymbols(root, "startWavePatterns"),
            delayBetweenGhostSpawnMin = NonNegative(root, "delayBetweenGhostSpawnMin"),
            delayBetweenGhostSpawnMax = NonNegative(root, "delayBetweenGhostSpawnMax"),
            enableGroundHole = root.Bool("enableGroundHole", true),
        };
        // Equal delays are accepted and make the wait between ghosts constant.
        if (opening.delayBetweenGhostSpawnMax < opening.delayBetweenGhostSpawnMin)
        {
            throw root.Error("delayBetweenGhostSpawnMax", "is below delayBetweenGhostSpawnMin");
        }

        var rounds = root.Items("startSpawnPattern");
        opening.startSpawnPattern = new int[rounds.Length][];
        // Starting at -1 makes an opening without slots need -1 + 1 = 0 symbols, so it passes even
        // when startWavePatterns is empty.
        int largestSlot = -1;
        for (int i = 0; i < rounds.Length; i++)
        {
            // The same member is taken twice: as a node, so that errors can point into it, and as
            // plain numbers for the asset. Both keep the same order, so index j finds the
            // offending element.
            var slots = rounds[i].Get("pattern");
            var values = rounds[i].IntArray("pattern");
            if (values.Length > 32)
            {
                throw slots.Error("an opening round holds at most 32 ghosts");
            }
            for (int j = 0; j < values.Length; j++)
            {
                if (values[j] < 0)
                {
                    throw slots.Items()[j].Error("a slot number cannot be negative");
                }

                // The maximum runs over all rounds together, because they share one set of
                // symbols.
                largestSlot = Math.Max(largestSlot, values[j]);
            }

            opening.startSpawnPattern[i] = values;
        }

        // Repeats do not help, so only distinct symbols count. Three listed symbols of which two
        // are equal give 2; rounds [0, 1] and [2] have a largest slot of 2 and need 3, so the file
        // is refused. Gaps count as well: using slot 5 alone still calls for 6 symbols.
        int distinct = new HashSet<PatternTag>(opening.startWavePatterns).Count;
        if (largestSlot + 1 > distinct)
        {
            throw root.Error("startWavePatterns", "holds " + distinct + " distinct symbols, but the opening's slots need " +
                (largestSlot + 1) + " different ones, so the draw could never finish");
        }

        return opening;
    }

    /// <summary>
    /// The asset members are read as plain text and are not opened here, so a wrong name passes
    /// this read and shows only when that asset is loaded.
    /// </summary>
    private static DataManagerSettings ReadDataManagerSettings(ContentNode root)
    {
        var s = new DataManagerSettings
        {
            sampleJSONs = root.StringArray("sampleJSONs"),
            filterSampleJSONS = root.StringArray("filterSampleJSONS"),
            loadExternalSample = root.Bool("loadExternalSample", false),
            patternData = root.Text("patternData"),
            basePatternSpawnRate = root.IntOr("basePatternSpawnRate", 0, 0, 10_000),
            minPatternSpawnRate = root.IntOr("minPatternSpawnRate", 0, 0, 10_000),
            maxPatternSpawnRate = root.IntOr("maxPatternSpawnRate", 0, 0, 10_000),
            patternSpawnRateIncrement = root.IntOr("patternSpawnRateIncrement", 0, 0, 10_000),
            spawnInfoAsset = root.Text("spawnInfoAsset"),
            ghostDataAsset = root.Text("ghostDataAsset"),
            levelDataAsset = root.Text("levelDataAsset"),
            skillEffectDataAsset = root.Text("skillEffectDataAsset"),
            crackDataAsset = root.Text("crackDataAsset"),
            luckyChestRewardDataAsset = root.Text("luckyChestRewardDataAsset"),
            getDataFromServer = root.Bool("getDataFromServer", false),
        };
        return s;
    }

    /// <summary>A record's key: an enum value no earlier record of its list has, and not <paramref name="none"/> where one is given.</summary>
    private static T UniqueKey<T>(ContentNode owner, string member, HashSet<T> seen, T? none = null, string noneIsNot = "")
        where T : struct, Enum
    {
        // The caller owns the set and decides how far uniqueness reaches: most pass one set per
        // list, the item data one set for all categories.
        var key = owner.EnumOf<T>(member);
        // When no value is refused, none is null, the pattern does not match and the test is
        // skipped. The comparer is needed because == is not defined for a type parameter limited
        // to Enum. noneIsNot only completes the message, as in "NONE is not a skill".
        if (none is { } refused && EqualityComparer<T>.Default.Equals(key, refused))
        {
            throw owner.Error(member, "NONE is not " + noneIsNot);
        }

        // This comes after the NONE test, so a refused value does not enter the set, and NONE
        // listed twice is reported as NONE rather than as a repeat.
        if (!seen.Add(key))
        {
            throw owner.Error(member, key + " is listed twice");
        }

        return key;
    }

    /// <summary>
    /// The lower limit passed to Float is far below 0 so that a negative value such as -0.5 reaches
    /// the check below and gets its plain message instead of a range error. Zero is accepted;
    /// callers that need more than zero must test for it themselves.
    /// </summary>
    private static float NonNegative(ContentNode owner, string member)
    {
        // Radii, durations and delays: seconds or world units, never more than ten minutes' worth.
        float v = owner.Float(member, -ContentNode.MaxNumber, 600f);
        if (v < 0f)
        {
            throw owner.Error(member, "cannot be negative");
        }

        return v;
    }
}
