/*
 * Checks that content files are refused with an exact location when broken, and that the shipped
 * ones load and keep some balance rules. The broken cases are rows of JSON text sent to the parser
 * for their kind; each must throw a ContentException carrying the file, the field path and the
 * problem. The second test loads the real data through the settings file and compares it with the
 * enums and with simple difficulty rules.
 */
using Vantorel.Foundation.Content;

namespace Vantorel.Tests.Foundation.Content;

public sealed class ContentValidationTests
{
    /// <summary>
    /// The part of a spawn wave shared by the spawn rows. It leaves out spawnNumberLoop so that
    /// each row can add its own value. Rows that change startingSpawnNum do so by text replacement,
    /// so the spacing here must match the text they search for, or the row would test the unchanged
    /// value.
    /// </summary>
    private const string Wave =
        "\"startingSpawnNum\": 3, \"spawnNumIncrementPerRound\": 1, \"spawnNumIncrementPerWave\": 1, \"totalSpawnRound\": 8, " +
        "\"startingSpawnTime\": 2, \"baseSpawnTime\": 6, \"spawnTimeDecrement\": 0.5, \"minSpawnTime\": 3";

    /// <summary>
    /// Each row holds the kind of parser, the JSON, the expected field path and a fragment of the
    /// message. Paths count from zero, and text that is not JSON at all is reported at "(root)".
    /// Some rules join several fields: the opening uses places 0, 1 and 2, so E1, E2, E2 is one
    /// symbol short of three. With a first amount of 1, an increment of 1 and a loop of 2, the
    /// cycle is 1, 2; its last amount, 2, is refused although 1 itself lies within the range of 1
    /// to 32.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenContent => new()
    {
        {
            "ghosts", """{ "baseGhostSpeed": 1, "datas": [ { "type": "NORMAL", "patternPools": [ { "weight": 1, "patterns": ["E1", "E6"] } ], "speedMultiplier": 1, "speedMultiplierIncrement": 0, "maxSpeedMultiplier": 1, "reward": 1 } ] }""",
            "datas[0].patternPools[0].patterns[1]", "E6"
        },
        {
            "ghosts", """{ "baseGhostSpeed": 1, "datas": [ { "type": "NORMAL", "patternPools": [ { "weight": 0, "patterns": ["E1"] }, { "weight": 0, "patterns": ["E2"] } ], "speedMultiplier": 1, "speedMultiplierIncrement": 0, "maxSpeedMultiplier": 1, "reward": 1 } ] }""",
            "datas[0].patternPools", "weight 0"
        },
        {
            "ghosts", """{ "baseGhostSpeed": 1, "datas": [ { "type": "NORMAL", "patternPools": [ { "weight": 1, "patterns": [] } ], "speedMultiplier": 1, "speedMultiplierIncrement": 0, "maxSpeedMultiplier": 1, "reward": 1 } ] }""",
            "datas[0].patternPools[0].patterns", "no symbol"
        },
        {
            "ghosts", """{ "baseGhostSpeed": 1, "datas": [ { "type": "NORMAL", "patternPools": [ { "weight": 1, "patterns": ["Q9"] } ], "speedMultiplier": 1, "speedMultiplierIncrement": 0, "maxSpeedMultiplier": 1, "reward": 1 } ] }""",
            "datas[0].patternPools[0].patterns[0]", "\"Q9\" is not a PatternTag"
        },
        {
            "ghosts", """{ "baseGhostSpeed": 1, "datas": [] }""",
            "datas", "needs at least one ghost"
        },
        {
            "opening", """{ "startSpawnPattern": [ { "pattern": [0] } ], "startWavePatterns": ["E1", "E6"], "delayBetweenGhostSpawnMin": 0.1, "delayBetweenGhostSpawnMax": 0.2 }""",
            "startWavePatterns[1]", "E6"
        },
        {
            "opening", """{ "startSpawnPattern": [ { "pattern": [0, 1] }, { "pattern": [2] } ], "startWavePatterns": ["E1", "E2", "E2"], "delayBetweenGhostSpawnMin": 0.1, "delayBetweenGhostSpawnMax": 0.2 }""",
            "startWavePatterns", "need 3 different"
        },
        {
            "mobs", """{ "bossMobPatternSets": [ { "boss": "BOSS_WRATH", "patternGenerateSet": [ { "generateCount": 2, "patternPool": [] } ] } ] }""",
            "bossMobPatternSets[0].patternGenerateSet[0].patternPool", "can never be met"
        },
        {
            "spawn", "{ \"spawnWaveData\": { " + Wave + ", \"spawnNumberLoop\": 0 }, \"intervalBetweenWave\": 5 }",
            "spawnWaveData.spawnNumberLoop", "is 0"
        },
        {
            "spawn", "{ \"spawnWaveData\": { " + Wave.Replace("\"startingSpawnNum\": 3", "\"startingSpawnNum\": 1") + ", \"spawnNumberLoop\": 2 }, \"intervalBetweenWave\": 5 }",
            "spawnWaveData.startingSpawnNum", "MaxSpawnNum (the last amount of the round cycle) is 2"
        },
        {
            "effects", """{ "datas": [ { "type": "SANCTUARY", "skillRadius": 0, "skillDuration": 5 }, { "type": "SANCTUARY", "skillRadius": 1, "skillDuration": 1 } ] }""",
            "datas[1].type", "SANCTUARY is listed twice"
        },
        {
            "effects", """{ "datas": [ { "type": "NONE", "skillRadius": 0, "skillDuration": 5 } ] }""",
            "datas[0].type", "NONE is not a skill"
        },
        {
            "effects", """{ "datas": [ { "type": "MEGA_BLAST", "skillRadius": 0, "skillDuration": 5 } ] }""",
            "datas[0].type", "MEGA_BLAST"
        },
        {
            "catalogue", """{ "skillDataList": [ { "skillName": "a", "localizeScriptTerm": "b", "skillType": "TIME_LAG", "skillRarity": "RARE" }, { "skillName": "c", "localizeScriptTerm": "d", "skillType": "TIME_LAG", "skillRarity": "EPIC" } ] }""",
            "skillDataList[1].skillType", "TIME_LAG is listed twice"
        },
        {
            "level", "{ \"comboRequiredForSkill\": 10, }}", "(root)", "not valid JSON"
        },
        {
            "ghosts", """{ "baseGhostSpeed": 1, "datas": [ { "type": "NORMAL", "patternPools": [ { "weight": 1, "patterns": ["E1"] } ], "speedMultiplier": 1, "speedMultiplierIncrement": 0, "maxSpeedMultiplier": 1, "reward": 2147483647 } ] }""",
            "datas[0].reward", "must be from 0 to 10000"
        },
        {
            "spawn", "{ \"spawnWaveData\": { " + Wave.Replace("\"startingSpawnNum\": 3", "\"startingSpawnNum\": 1000000") + ", \"spawnNumberLoop\": 2 }, \"intervalBetweenWave\": 5 }",
            "spawnWaveData.startingSpawnNum", "must be from 1 to 32"
        },
        {
            "spawn", "{ \"spawnWaveData\": { " + Wave + ", \"spawnNumberLoop\": 2 }, \"intervalBetweenWave\": 1e30 }",
            "intervalBetweenWave", "must be from 0 to 600"
        },
        {
            "level", "{ \"comboRequiredForSkill\": 10, \"comboRequiredForSkill\": 1 }", "comboRequiredForSkill", "written twice"
        },
        {
            "ghosts", """{ "baseGhostSpeed": 1, "datas": [ { "type": "NORMAL", "type": "FAST", "patternPools": [], "speedMultiplier": 1, "speedMultiplierIncrement": 0, "maxSpeedMultiplier": 1, "reward": 1 } ] }""",
            "datas[0].type", "written twice"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void Broken_content_is_refused_naming_file_and_field(string kind, string json, string field, string problem)
    {
        const string file = "data/fixture.json";
        // The parser is only chosen here and runs inside Assert.Throws. A misspelt kind throws
        // straight from the switch, outside that assertion, so the row fails instead of passing by
        // accident.
        Action parse = kind switch
        {
            "ghosts" => () => ContentAssets.ParseGhostData(file, json),
            "opening" => () => ContentAssets.ParseLevelOpening(file, json),
            "mobs" => () => ContentAssets.ParseBossMobPatternSets(file, json),
            "spawn" => () => ContentAssets.ParseSpawnInfo(file, json),
            "effects" => () => ContentAssets.ParseSkillEffectData(file, json),
            "catalogue" => () => ContentAssets.ParseSkillCatalogue(file, json),
            "level" => () => ContentAssets.ParseLevelData(file, json),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };

        // Assert.Throws accepts this exact exception type only, so a raw JSON or argument
        // exception escaping from a parser fails the row.
        var e = Assert.Throws<ContentException>(parse);
        Assert.Equal(file, e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
        // The whole prefix is fixed, for example "data/fixture.json: datas[0].reward: ", so a
        // reader of the log can find the place without the exception's properties.
        Assert.StartsWith(file + ": " + field + ": ", e.Message);
    }

    [Fact]
    public void Shipped_content_loads_and_plays_fairly()
    {
        using var host = new GameHost();
        // The settings name most of the other files, so this must load first. The remaining files
        // are given by path.
        var settings = ContentAssets.LoadDataManagerSettings(DataManagerSettings.DefaultFile);
        var ghosts = ContentAssets.LoadGhostData(settings.ghostDataAsset);
        var spawn = ContentAssets.LoadSpawnInfo(settings.spawnInfoAsset);
        var opening = ContentAssets.LoadLevelOpening("data/level_opening.json");
        var effects = ContentAssets.LoadSkillEffectData(settings.skillEffectDataAsset);
        var catalogue = ContentAssets.LoadSkillCatalogue("data/skills.json");
        var items = ContentAssets.LoadItemData("data/items.json");
        var mobs = ContentAssets.LoadBossMobPatternSets("data/boss_mob_patterns.json");
        // The results from here to the particles are not kept. These files pass if loading them
        // throws nothing.
        ContentAssets.LoadPatternData(settings.patternData);
        ContentAssets.LoadLevelData(settings.levelDataAsset);
        ContentAssets.LoadCrackData(settings.crackDataAsset);
        ContentAssets.LoadLuckyChestRewardData(settings.luckyChestRewardDataAsset);
        ContentAssets.LoadSkillRarityColours("data/skill_rarity_colours.json");
        ContentAssets.LoadSymbolData("data/slot_symbols.json");
        ContentAssets.LoadInGameParticles("data/ingame_particles.json");

        GhostType[] types = [GhostType.NORMAL, GhostType.FAST, GhostType.MINI_BOSS, GhostType.BOSS_MOB,
            GhostType.BOSS_GLUTONY, GhostType.BOSS_WRATH, GhostType.BOSS_PRIDE, GhostType.BOSS_ENVY, GhostType.BOSS];
        // Both sides are sorted, so the order in the file is free, but a missing, extra or
        // repeated ghost type fails.
        Assert.Equal(types.Order(), ghosts.datas.Select(g => g.type).Order());
        // Unlike the ghosts, the effects are not sorted before comparing, so the file must list
        // them in the order of the enum's values. Order matters for them because server skill
        // records are laid over the effects by position.
        Assert.Equal(Enum.GetValues<SkillType>().Where(t => t != SkillType.NONE), effects.datas.Select(d => d.type));
        // One catalogue record per skill of the enum (ten today), so a new skill cannot miss its record.
        Assert.Equal(Enum.GetValues<SkillType>().Where(t => t != SkillType.NONE), catalogue.skillDataList.Select(d => d.skillType).Order());
        // The item counts are fixed numbers, so adding or removing a shipped skin or skill slot
        // means changing them here too.
        Assert.Equal(4, items.GetAllData(ItemCategory.SKIN)!.Length);
        Assert.Equal(3, items.GetAllData(ItemCategory.SKILLSLOT)!.Length);
        Assert.Equal(3, mobs.Count);

        // The opening and the heaviest pool of ordinary ghosts are the easy symbols.
        Assert.All(opening.startWavePatterns, t => Assert.StartsWith("E", t.ToString()));
        var normal = ghosts.datas.Single(g => g.type == GhostType.NORMAL);
        // Weight decides how often a pool is drawn, so only the most likely pool has to consist of
        // easy symbols; lighter ones may hold harder ones. MaxBy takes the first pool if two share
        // the highest weight.
        var heaviest = normal.patternPools.MaxBy(p => p.weight);
        Assert.All(heaviest.Patterns, t => Assert.StartsWith("E", t.ToString()));

        // Rounds grow wave by wave; the interval never reaches 0.
        var wave = spawn.spawnWaveData.ToSpawnWave();
        // Read before NextWave, which changes this same wave object.
        int before = wave.MaxSpawnNum;
        wave.NextWave();
        Assert.True(wave.MaxSpawnNum > before);
        Assert.True(spawn.spawnWaveData.minSpawnTime > 0);
        // Compares the starting multipliers only, so it says nothing about the two types after
        // their increments.
        Assert.True(ghosts.datas.Single(g => g.type == GhostType.FAST).speedMultiplier > normal.speedMultiplier);
    }
}
