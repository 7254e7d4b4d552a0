/*
 * Checks C_DataManager, the registry that builds its lookup tables from content assets, stroke
 * samples and optional server data. Make assembles a registry from the small JSON constants below
 * and activates it, which runs the whole load before Make returns. Tests vary the input through
 * the setup callback, or prepare the sample folder or the server data beforehand, and then query
 * the tables. Failures show up as LoadError, missing records or log entries, so many tests read
 * the host's log as well.
 */
using MoravexSDK;
using Vantorel.Foundation.Content;
using Vantorel.Match.Gesture;

namespace Vantorel.Tests.Foundation.Content;

public sealed class DataManagerTests
{
    /// <summary>
    /// E6 is listed on purpose: it parses as a valid record, so its absence from the table must
    /// come from the registry. U3 is left out, which the missing symbol test relies on.
    /// </summary>
    private const string Patterns = """{ "datas": [ { "tag": "E1", "sprite": "e1", "color": "#FFFFFF" }, { "tag": "E6", "sprite": "e6", "color": "#FFFFFF" }, { "tag": "H1", "sprite": "h1", "color": "#FFFFFF" } ] }""";

    /// <summary>
    /// NORMAL climbs by 0.5 up to a limit of 2, while FAST has an increment of 0. Together they
    /// show a capped rise and a speed that stays put.
    /// </summary>
    private const string Ghosts = """
        {
          "baseGhostSpeed": 2,
          "datas": [
            { "type": "NORMAL", "patternPools": [ { "weight": 1, "patterns": ["E1", "H1"] } ], "speedMultiplier": 1, "speedMultiplierIncrement": 0.5, "maxSpeedMultiplier": 2, "reward": 10 },
            { "type": "FAST", "patternPools": [ { "weight": 1, "patterns": ["E1"] } ], "speedMultiplier": 1.5, "speedMultiplierIncrement": 0, "maxSpeedMultiplier": 2, "reward": 20 }
          ]
        }
        """;

    /// <summary>
    /// The radii 1, 2 and 3 differ, so a test can tell which effects kept their asset value after
    /// server data was laid over them.
    /// </summary>
    private const string Effects = """{ "datas": [ { "type": "SANCTUARY", "skillRadius": 1, "skillDuration": 1 }, { "type": "ECTO_BLAST", "skillRadius": 2, "skillDuration": 2 }, { "type": "PROTON_SHIELD", "skillRadius": 3, "skillDuration": 3 } ] }""";

    private const string Rewards = """{ "luckyChestRewardDatas": [ { "type": "GACHA", "name": "Roll", "quantityFormat": "x{0}" }, { "type": "FREE_GEMS", "name": "Gems", "quantityFormat": "{0}" }, { "type": "TOP_UP", "name": "Top-up", "quantityFormat": "{0}" } ], "topupTelcoDatas": [ { "telco": "DIGI", "rewardFormat": "RM{0}" } ] }""";

    /// <summary>
    /// Makes the text of a flat stroke: x starts at -0.5 plus the offset and grows by 1/31 per
    /// point, while y stays 0. The offset gives two samples of the same name different points.
    /// </summary>
    private static string SampleText(string name, float offset = 0f)
    {
        var points = new V2[Sample.SAMPLING_RESOLUTION];
        for (int i = 0; i < points.Length; i++) points[i] = new V2(i / 31f - 0.5f + offset, 0f);
        return SampleIO.ToJsonText(new SampleJSON { Name = name, Points = points }, indented: false);
    }

    /// <summary>
    /// Builds a registry from the constants above. The object is inactive while its fields are
    /// filled, because activation starts the load. The setup callback runs last before that, so it
    /// can change any default, and anything the load reads from outside must be in place before
    /// Make is called.
    /// </summary>
    private static C_DataManager Make(Action<C_DataManager>? setup = null)
    {
        var go = new GameObject("C_DataManager");
        go.SetActive(false);
        var dm = go.AddComponent<C_DataManager>();
        dm.configured = true;
        dm.patternData = ContentAssets.ParsePatternData("patterns.json", Patterns);
        dm.ghostDataAsset = ContentAssets.ParseGhostData("ghosts.json", Ghosts);
        dm.levelDataAsset = new SO_LevelData { comboRequiredForSkill = 10 };
        dm.skillEffectDataAsset = ContentAssets.ParseSkillEffectData("effects.json", Effects);
        dm.spawnInfoAsset = new SO_SpawnInfo
        {
            spawnWaveData = new SpawnWaveData { startingSpawnNum = 3, spawnNumIncrementPerRound = 1, spawnNumberLoop = 3, totalSpawnRound = 7, baseSpawnTime = 5, minSpawnTime = 2, startingSpawnTime = 2 },
            intervalBetweenWave = 4,
        };
        dm.crackDataAsset = new SO_CrackData { ghostTreshold = 10, ghostCountRange = new Rangei(2, 3) };
        dm.luckyChestRewardDataAsset = ContentAssets.ParseLuckyChestRewardData("rewards.json", Rewards);
        // This order fixes the indices used in the sample tests. With the reject placed first, the
        // full list is 0 reject-a, 1 E1, 2 H1, 3 the shifted E1.
        dm.sampleJSONs.AddRange([SampleText("E1"), SampleText("H1"), SampleText("E1", 0.1f)]);
        dm.filterSampleJSONS.Add(SampleText("reject-a"));
        setup?.Invoke(dm);
        go.SetActive(true);
        return dm;
    }

    private static bool Logged(LogLevel level, string fragment) => GameHost.Current.Logger.Contains(level, fragment);

    [Fact]
    public void Pattern_table_never_holds_E6()
    {
        using var host = new GameHost();
        var dm = Make();
        Assert.True(dm.IsLoaded);
        Assert.False(dm.HasPattern(PatternTag.E6));
        Assert.False(dm.HasPattern("e6"));
        Assert.Null(dm.GetPattern(PatternTag.E6));
        PatternTag[] all = [];
        // The array is passed by reference and replaced, so an empty one is enough and its length
        // need not be known in advance.
        dm.GetAllPattern(ref all);
        Assert.Equal([PatternTag.E1, PatternTag.H1], all);
        Assert.Equal("h1", dm.GetPattern("h1")!.Sprite);
    }

    /// <summary>
    /// Case is ignored, but only member names count. Enum.TryParse would accept the number "5";
    /// here it gives NONE, as do unknown names, empty text and the names of reject samples. No host
    /// is needed, since the method is static.
    /// </summary>
    [Theory]
    [InlineData("h2", PatternTag.H2)]
    [InlineData("E1", PatternTag.E1)]
    [InlineData("none", PatternTag.NONE)]
    [InlineData("Q9", PatternTag.NONE)]
    [InlineData("", PatternTag.NONE)]
    [InlineData("5", PatternTag.NONE)]
    [InlineData("reject-a", PatternTag.NONE)]
    public void String_to_pattern_tag_reads_member_names_only(string text, PatternTag expected)
    {
        Assert.Equal(expected, C_DataManager.StringToPatternTag(text));
    }

    [Fact]
    public void Active_samples_are_rejects_first_then_each_listed_patterns_samples()
    {
        using var host = new GameHost();
        var dm = Make();
        var all = dm.GetAllSample();
        Assert.Equal(["reject-a", "E1", "H1", "E1"], all.Select(s => s.Name));

        // With no patterns requested the rejects are still returned, so a recogniser using this
        // list has them to match against.
        Assert.Equal(["reject-a"], dm.GetActiveSample([]).Select(s => s.Name));

        var twice = dm.GetActiveSample([PatternTag.E1, PatternTag.E1]);
        // A pattern listed twice contributes its samples twice; the method does not remove
        // duplicates.
        Assert.Equal([all[0], all[1], all[3], all[1], all[3]], twice);

        var mixed = dm.GetActiveSample([PatternTag.H1, PatternTag.E1]);
        // Groups follow the order of the request, so the H1 sample comes before the E1 samples
        // although it was loaded between them.
        Assert.Equal([all[0], all[2], all[1], all[3]], mixed);
    }

    [Fact]
    public void Add_sample_only_grows_the_sample_texts()
    {
        using var host = new GameHost();
        var dm = Make();
        int texts = dm.GetSampleJSONs().Length;
        var before = dm.GetAllSample();

        dm.AddSample(new SampleJSON { Name = "E1", Points = [new V2(0, 0), new V2(1, 1)] });

        Assert.Equal(texts + 1, dm.GetSampleJSONs().Length);
        Assert.Contains("\"Name\":\"E1\"", dm.GetSampleJSONs()[^1]);
        // The parsed list is the very same object as before and its E1 samples are still the two
        // from the load, plus one reject. A sample added at run time is therefore stored as text
        // but takes no part in recognition here.
        Assert.Same(before, dm.GetAllSample());
        Assert.Equal(3, dm.GetActiveSample([PatternTag.E1]).Count);
    }

    [Fact]
    public void Missing_external_folder_is_created_and_adds_nothing()
    {
        using var host = new GameHost();
        // The folder does not exist in a new host. The load creates it and finds nothing, leaving
        // the three built-in texts.
        var dm = Make(d => d.loadExternalSample = true);
        Assert.True(Directory.Exists(C_DataManager.ExternalSampleFolder));
        Assert.Equal(3, dm.GetSampleJSONs().Length);
    }

    [Fact]
    public void Malformed_external_sample_is_skipped_with_a_warning()
    {
        using var host = new GameHost();
        Directory.CreateDirectory(C_DataManager.ExternalSampleFolder);
        File.WriteAllText(Path.Combine(C_DataManager.ExternalSampleFolder, "H1-1.json"), SampleText("H1", 0.2f));
        // This text is cut off in the middle of its array, so it cannot be parsed. One bad file
        // must not stop the load or cost the good file beside it.
        File.WriteAllText(Path.Combine(C_DataManager.ExternalSampleFolder, "H1-2.json"), "{ \"Name\": \"H1\", \"Points\": [");

        var dm = Make(d => d.loadExternalSample = true);

        Assert.True(dm.IsLoaded);
        Assert.Equal(4, dm.GetSampleJSONs().Length);
        // The active list starts with the one reject, so it is taken off before counting. The two
        // left are the built-in H1 and the external one.
        Assert.Equal(2, dm.GetActiveSample([PatternTag.H1]).Count - 1);
        Assert.True(Logged(LogLevel.Warning, "H1-2.json\" skipped"));
    }

    [Fact]
    public void An_external_sample_folder_that_cannot_be_made_means_no_external_samples_and_one_warning()
    {
        using var host = new GameHost();
        // A file where the folder should be: as a read-only data folder, the folder cannot be made.
        File.WriteAllText(C_DataManager.ExternalSampleFolder, "");

        var dm = Make(d => d.loadExternalSample = true);

        Assert.True(dm.IsLoaded);
        Assert.Equal(3, dm.GetSampleJSONs().Length);
        // Single demands exactly one such warning. The blocked folder must not be reported as an
        // error, because the registry still loads with its built-in samples.
        Assert.Single(host.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("No external samples"));
        Assert.DoesNotContain(host.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_named_pipe_among_the_external_samples_is_skipped_instead_of_waited_on()
    {
        using var host = new GameHost();
        Directory.CreateDirectory(C_DataManager.ExternalSampleFolder);
        var pipe = Path.Combine(C_DataManager.ExternalSampleFolder, "H1-9.json");
        // The test needs the mkfifo command and so a Unix-like system. Opening a pipe for reading
        // waits for a writer, and none ever comes here.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", pipe)) mkfifo.WaitForExit();
        File.WriteAllText(Path.Combine(C_DataManager.ExternalSampleFolder, "H1-1.json"), SampleText("H1", 0.2f));

        C_DataManager? dm = null;
        // The load runs on a thread of its own so that a blocked read ends in a failed Join after
        // 20 seconds instead of hanging the test run. The host is made current on that thread
        // before Make uses it, and a background thread does not keep the process alive if it stays
        // stuck.
        var load = new Thread(() => { host.MakeCurrent(); dm = Make(d => d.loadExternalSample = true); }) { IsBackground = true };
        load.Start();
        Assert.True(load.Join(TimeSpan.FromSeconds(20)), "the pipe held the load");
        // Three built-in texts and the one regular file; the pipe adds nothing but its warning.
        Assert.Equal(4, dm!.GetSampleJSONs().Length);
        Assert.True(Logged(LogLevel.Warning, "H1-9.json\" skipped"));
    }

    /// <summary>
    /// Builds server data with the given number of skill records. Every record carries PHOTON_WAVE,
    /// a type missing from the test effects, so a match by type would find nothing. The radius 10 +
    /// i and duration 20 + i reveal which position each value came from.
    /// </summary>
    private static GameInfoData ServerInfo(int skillRecords, params ServerGhostData[] ghosts)
    {
        var skills = new SkillDataJSON();
        for (int i = 0; i < skillRecords; i++)
            skills.skillStatsData.Add(new ServerSkillData { skillType = SkillType.PHOTON_WAVE, skillRadius = 10 + i, skillDuration = 20 + i });
        var ghostStats = new GhostDataJSON();
        ghostStats.ghostStatsDatas.AddRange(ghosts);
        return new GameInfoData
        {
            levelStats = new ServerLevelData { comboRequiredForSkill = 6, ghostBaseSpeed = 3, ghostScoreMultiplier = 1 },
            levelSpawnStats = new ServerSpawnData { startingSpawnNum = 4, spawnNumIncrementPerRound = 1, spawnNumberLoop = 2, totalSpawnRound = 5, startingSpawnTime = 1, baseSpawnTime = 3, intervalBetweenWave = 9 },
            ghostStats = ghostStats,
            skillStats = skills,
        };
    }

    [Fact]
    public void Server_records_replace_asset_values_by_type_and_by_position()
    {
        using var host = new GameHost();
        // Has to be set before Make, because the registry reads it during its load.
        GameInfoManager.Instance!.gameData = ServerInfo(5, new ServerGhostData { type = GhostType.NORMAL, speed_multiplier = 1.5f, max_speed_multiplier = 2, reward = 7 });

        var dm = Make(d => d.getDataFromServer = true);

        var normal = dm.GetGhostData(GhostType.NORMAL)!;
        // The server's base speed of 3 times its multiplier of 1.5 gives 4.5, where the assets
        // alone would give 2.
        Assert.Equal(3f * 1.5f, normal.Speed);
        Assert.Equal(7, normal.Reward);
        var fast = dm.GetGhostData(GhostType.FAST)!;
        // No server record was sent for FAST, so it keeps the asset multiplier and also the asset
        // base speed of 2, giving 3. The server's base speed reaches only ghosts that have a
        // server record.
        Assert.Equal(2f * 1.5f, fast.Speed);
        Assert.Equal(6, dm.GetLevelData().ComboRequiredForSkill);
        // Two rounds starting at 4 and growing by 1 give 4 and 5.
        Assert.Equal([4, 5], dm.GetSpawnWave().SpawnAmountLoop);
        // The server record here sets no minimum, and the asset's value of 2 is not used in its
        // place. The server's wave data replaces the asset's as a whole.
        Assert.Equal(0f, dm.GetSpawnWave().MinSpawnTime);
        Assert.Equal(9f, dm.GetRestTimeBetweenWave());

        var effects = dm.GetSkillEffectData();
        // Types stay those of the assets; only radius and duration are taken over. Five records
        // were sent for three effects, and the last two are ignored.
        Assert.Equal([SkillType.SANCTUARY, SkillType.ECTO_BLAST, SkillType.PROTON_SHIELD], effects.Select(e => e.type));
        Assert.Equal([10f, 11f, 12f], effects.Select(e => e.skillRadius));
        Assert.Equal([20f, 21f, 22f], effects.Select(e => e.skillDuration));
    }

    [Fact]
    public void Unmatched_server_ghost_and_short_skill_list_are_skipped_with_warnings()
    {
        using var host = new GameHost();
        GameInfoManager.Instance!.gameData = ServerInfo(2,
            new ServerGhostData { type = GhostType.BOSS_ENVY, speed_multiplier = 9, max_speed_multiplier = 9 },
            new ServerGhostData { type = GhostType.FAST, speed_multiplier = 1, max_speed_multiplier = 2, reward = 3 });

        var dm = Make(d => d.getDataFromServer = true);

        Assert.True(dm.IsLoaded);
        Assert.Null(dm.GetGhostData(GhostType.BOSS_ENVY));
        Assert.Equal(3, dm.GetGhostData(GhostType.FAST)!.Reward);
        Assert.True(Logged(LogLevel.Warning, "(BOSS_ENVY) has no ghost record; skipped"));
        Assert.True(Logged(LogLevel.Warning, "2 skill records for 3 skill effects"));
        // Two records cover the first two effects, and the third keeps its asset radius of 3.
        Assert.Equal([10f, 11f, 3f], dm.GetSkillEffectData().Select(e => e.skillRadius));
    }

    [Fact]
    public void Server_data_without_game_information_falls_back_to_the_assets()
    {
        using var host = new GameHost();
        // Server data is asked for but gameData was never filled in. The load must still succeed,
        // with a warning and the asset values checked below.
        var dm = Make(d => d.getDataFromServer = true);

        Assert.True(dm.IsLoaded);
        Assert.True(Logged(LogLevel.Warning, "no game information"));
        Assert.Equal(10, dm.GetLevelData().ComboRequiredForSkill);
        Assert.Equal([3, 4, 5], dm.GetSpawnWave().SpawnAmountLoop);
        Assert.Equal(2f, dm.GetGhostData(GhostType.NORMAL)!.Speed);
        Assert.Equal(4f, dm.GetRestTimeBetweenWave());
    }

    [Fact]
    public void Ghost_speed_rises_for_every_record_and_resets()
    {
        using var host = new GameHost();
        var dm = Make();
        dm.IncreaseGhostSpeed();
        dm.IncreaseGhostSpeed();
        dm.IncreaseGhostSpeed();
        // Three rises take the multiplier from 1 to 1.5 and 2, and the third is held at the
        // maximum of 2. The base speed of 2 then gives 4.
        Assert.Equal(2f * 2f, dm.GetGhostData(GhostType.NORMAL)!.Speed);
        // An increment of 0 leaves the multiplier at 1.5, so the speed stays at 3 after any number
        // of rises.
        Assert.Equal(2f * 1.5f, dm.GetGhostData(GhostType.FAST)!.Speed);
        dm.ResetGhostSpeed();
        Assert.Equal(2f, dm.GetGhostData(GhostType.NORMAL)!.Speed);
    }

    /// <summary>
    /// Spaces between words stand for underscores and case is ignored, so "top up" finds TOP_UP.
    /// Numbers, lists, unknown names and "none" give no record. Neither does " gacha" with its
    /// leading space, which Enum.TryParse would have trimmed and accepted.
    /// </summary>
    [Theory]
    [InlineData("top up", LuckyChestRewardType.TOP_UP)]
    [InlineData("free gems", LuckyChestRewardType.FREE_GEMS)]
    [InlineData("Free_Gems", LuckyChestRewardType.FREE_GEMS)]
    [InlineData("gacha", LuckyChestRewardType.GACHA)]
    [InlineData("coins", null)]
    [InlineData("2", null)]
    [InlineData("GACHA, COINS", null)]
    [InlineData("none", null)]
    [InlineData(" gacha", null)]
    [InlineData("", null)]
    public void Lucky_chest_reward_by_server_text_takes_defined_names_only(string text, LuckyChestRewardType? expected)
    {
        using var host = new GameHost();
        var dm = Make();
        Assert.Equal(expected, dm.GetLuckyChestRewardData(text)?.Type);
        Assert.Equal("RM{0}", dm.GetTopupTelcoData(TelcoHost.DIGI)!.RewardFormat);
        Assert.Null(dm.GetTopupTelcoData(TelcoHost.XL));
    }

    [Fact]
    public void Later_registry_destroys_itself_and_the_first_keeps_its_tables()
    {
        using var host = new GameHost();
        var first = Make();
        var ghost = first.GetGhostData(GhostType.NORMAL);
        var second = Make();
        host.RunFrames(1);

        Assert.False(EngineObject.Alive(second));
        Assert.Same(first, C_DataManager.Instance);
        // The same record object is still returned, so the second registry's load did not rebuild
        // the first one's tables before it went away.
        Assert.Same(ghost, first.GetGhostData(GhostType.NORMAL));
    }

    [Fact]
    public void Ghost_symbol_missing_from_the_pattern_table_is_a_content_error_and_nothing_loads()
    {
        using var host = new GameHost();
        // The file names are set only so that the error can point to them; the assets themselves
        // are assigned directly. U3 is a real PatternTag, so the gap shows only when the ghosts
        // are checked against the pattern table.
        var dm = Make(d =>
        {
            d.ghostDataFile = "ghosts.json";
            d.patternDataFile = "patterns.json";
            d.ghostDataAsset!.datas[0].patternPools[0].patterns = [PatternTag.E1, PatternTag.U3];
        });

        Assert.False(dm.IsLoaded);
        Assert.Equal("ghosts.json", dm.LoadError!.File);
        Assert.Equal("datas[0].patternPools[0].patterns[1]", dm.LoadError.Field);
        Assert.True(Logged(LogLevel.Error, "U3 has no record in patterns.json"));
        // After a failed load a ghost lookup returns null, whereas GetSpawnWave throws. Callers
        // should look at IsLoaded first.
        Assert.Null(dm.GetGhostData(GhostType.NORMAL));
        Assert.Throws<InvalidOperationException>(() => dm.GetSpawnWave());
    }

    [Fact]
    public void Shipped_content_builds_the_registry_without_complaint()
    {
        using var host = new GameHost();
        // Made without the helper: no assets are assigned and configured is left unset, so the
        // registry has to find the shipped files itself. The object is active, so the load has
        // finished when AddComponent returns.
        var dm = new GameObject("C_DataManager").AddComponent<C_DataManager>();

        Assert.Null(dm.LoadError);
        Assert.True(dm.IsLoaded);
        // Any entry other than Info fails the test, so a shipped file that causes even a warning
        // is noticed here.
        Assert.DoesNotContain(host.Logger.Entries, e => e.Level != LogLevel.Info);
        Assert.False(dm.HasPattern(PatternTag.E6));
        foreach (var t in new[] { GhostType.NORMAL, GhostType.FAST, GhostType.MINI_BOSS, GhostType.BOSS_MOB, GhostType.BOSS_GLUTONY, GhostType.BOSS_WRATH, GhostType.BOSS_PRIDE, GhostType.BOSS_ENVY, GhostType.BOSS })
            Assert.NotNull(dm.GetGhostData(t));
        Assert.Equal(Enum.GetValues<SkillType>().Length - 1, dm.GetSkillEffectData().Count); // every skill but NONE
        // Rejects are in both lists, so only a larger count shows that E1 has shipped samples of
        // its own.
        Assert.True(dm.GetActiveSample([PatternTag.E1]).Count > dm.GetActiveSample([]).Count);
        Assert.NotNull(dm.GetLuckyChestRewardData("free gems"));
    }
}
