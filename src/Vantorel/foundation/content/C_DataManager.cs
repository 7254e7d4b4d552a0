using Vantorel.Match.Gesture;

namespace Vantorel.Foundation.Content;

/// <summary>
/// The one registry of game content. When its object is created it builds, once, every table the match
/// and the front end read: patterns, the gesture sample library, ghosts, skill effects, the crack, the
/// spawn waves, the level, and the lucky-chest and top-up rewards. It survives scene loads; later copies
/// destroy themselves. Nothing is rebuilt later, so server data arriving after creation is never applied.
/// </summary>
/// <remarks>
/// The editor-set values below are filled from <see cref="settingsFile"/> when the object is created,
/// unless code has set them first on an inactive object and set <see cref="configured"/>. Broken content
/// is logged as an error naming the file and field (<see cref="LoadError"/>); the registry then stays empty.
/// </remarks>
public sealed class C_DataManager : GameBehaviour
{
    private static readonly HostStatic<C_DataManager> instance = new();
    private static readonly PatternTag[] AllTags = Enum.GetValues<PatternTag>();
    private static readonly string[] TagNames = BuildTagNames();

    // Values set on the object ------------------------------------------------------------------

    /// <summary>Content file of the values below.</summary>
    public string settingsFile = DataManagerSettings.DefaultFile;

    /// <summary>Set when code has filled the values below; the settings file is then not read.</summary>
    public bool configured;

    /// <summary>Texts of the gesture sample files shipped with the game.</summary>
    public List<string> sampleJSONs = new();
    /// <summary>Texts of the reject samples: shapes that must match no ghost.</summary>
    public List<string> filterSampleJSONS = new();
    /// <summary>Names of the sample texts (their files), for the log; parallel to the two lists.</summary>
    public List<string> sampleNames = new();
    public List<string> filterSampleNames = new();
    public bool loadExternalSample;
    public SO_PatternData? patternData;
    public int basePatternSpawnRate;
    public int minPatternSpawnRate;
    public int maxPatternSpawnRate;
    public int patternSpawnRateIncrement;
    public SO_SpawnInfo? spawnInfoAsset;
    public SO_GhostData? ghostDataAsset;
    public SO_LevelData? levelDataAsset;
    public SO_SkillData? skillEffectDataAsset;
    public SO_CrackData? crackDataAsset;
    public SO_LuckyChestRewardData? luckyChestRewardDataAsset;
    public bool getDataFromServer;
    /// <summary>File names of the pattern and ghost assets, for cross-checks.</summary>
    public string patternDataFile = "pattern asset";
    public string ghostDataFile = "ghost asset";

    // Tables ----------------------------------------------------------------------------------

    private string[] sampleJsonString = [];
    private readonly Dictionary<PatternTag, PatternData> patternDictionary = new();
    private readonly List<PatternTag> patternOrder = new();
    private readonly Dictionary<string, List<Sample>> sampleDictionary = new(StringComparer.Ordinal);
    private Sample[] filter = [];
    private Sample[] allSample = [];
    private PatternSpawnRate patternSpawnValue = new(0, 0, 0, 0);
    private SpawnWave? spawnWave;
    private float restTimeBetweenWave;
    private readonly Dictionary<GhostType, GhostData> ghostDataDictionary = new();
    private readonly List<GhostData> ghostDataList = new();
    private readonly Dictionary<string, PatternTag> patternTagStringDictionary = new(StringComparer.Ordinal);
    private LevelData? levelData;
    private readonly List<SkillEffectData> skillEffectData = new();
    private SO_CrackData? crackData;
    private readonly Dictionary<LuckyChestRewardType, LuckyChestRewardData> luckyChestRewardDataDictionary = new();
    private readonly Dictionary<TelcoHost, TopupTelcoData> topupDataDictionary = new();

    /// <summary>The registry; there is no creation on demand.</summary>
    public static C_DataManager? Instance => instance.Alive;

    /// <summary>The content problem that stopped the build, or none.</summary>
    public ContentException? LoadError { get; private set; }

    public bool IsLoaded { get; private set; }

    /// <summary>The external sample folder: the persistent data path followed by "/Samples".</summary>
    public static string ExternalSampleFolder => Application.PersistentDataPath + "/Samples";

    protected override void Awake()
    {
        if (!instance.TryClaim(this))
        {
            Destroy(GameObject);
            return;
        }

        DontDestroyOnLoad(GameObject);
        try
        {
            if (!configured)
            {
                ApplySettings(ContentAssets.LoadDataManagerSettings(settingsFile));
            }

            BuildTables();
            IsLoaded = true;
        }
        catch (ContentException e)
        {
            LoadError = e;
            ClearTables();
            Log.Error("[C_DataManager] Content failed to load: " + e.Message);
        }
    }

    /// <summary>Reads the assets and sample files the settings name.</summary>
    public void ApplySettings(DataManagerSettings s)
    {
        sampleJSONs.Clear();
        sampleNames.Clear();
        ReadTexts(s.sampleJSONs, sampleJSONs, sampleNames);
        filterSampleJSONS.Clear();
        filterSampleNames.Clear();
        ReadTexts(s.filterSampleJSONS, filterSampleJSONS, filterSampleNames);
        loadExternalSample = s.loadExternalSample;
        patternData = ContentAssets.LoadPatternData(s.patternData);
        patternDataFile = s.patternData;
        basePatternSpawnRate = s.basePatternSpawnRate;
        minPatternSpawnRate = s.minPatternSpawnRate;
        maxPatternSpawnRate = s.maxPatternSpawnRate;
        patternSpawnRateIncrement = s.patternSpawnRateIncrement;
        spawnInfoAsset = ContentAssets.LoadSpawnInfo(s.spawnInfoAsset);
        ghostDataAsset = ContentAssets.LoadGhostData(s.ghostDataAsset);
        ghostDataFile = s.ghostDataAsset;
        levelDataAsset = ContentAssets.LoadLevelData(s.levelDataAsset);
        skillEffectDataAsset = ContentAssets.LoadSkillEffectData(s.skillEffectDataAsset);
        crackDataAsset = ContentAssets.LoadCrackData(s.crackDataAsset);
        luckyChestRewardDataAsset = ContentAssets.LoadLuckyChestRewardData(s.luckyChestRewardDataAsset);
        getDataFromServer = s.getDataFromServer;
        configured = true;
    }

    private void BuildTables()
    {
        var patterns = Require(patternData, "patternData");
        var spawnInfo = Require(spawnInfoAsset, "spawnInfoAsset");
        var ghosts = Require(ghostDataAsset, "ghostDataAsset");
        var level = Require(levelDataAsset, "levelDataAsset");
        var skills = Require(skillEffectDataAsset, "skillEffectDataAsset");
        var crack = Require(crackDataAsset, "crackDataAsset");
        var rewards = Require(luckyChestRewardDataAsset, "luckyChestRewardDataAsset");

        // E6 never goes on screen: its record is left out of the pattern table.
        for (int i = 0; i < patterns.datas.Length; i++)
        {
            var p = patterns.datas[i];
            if (p.tag == PatternTag.E6)
            {
                continue;
            }

            patternDictionary.Add(p.tag, p);
            patternOrder.Add(p.tag);
        }

        patternSpawnValue = new PatternSpawnRate(basePatternSpawnRate, minPatternSpawnRate, maxPatternSpawnRate, patternSpawnRateIncrement);
        restTimeBetweenWave = spawnInfo.intervalBetweenWave;
        for (int i = 0; i < AllTags.Length; i++)
        {
            patternTagStringDictionary[TagNames[i]] = AllTags[i];
        }

        var texts = new List<string>(sampleJSONs);
        var names = new List<string>(sampleNames);
        while (names.Count < texts.Count)
        {
            names.Add("sample text " + names.Count);
        }

        int shipped = texts.Count;
        var external = new List<Sample>();
        if (loadExternalSample)
        {
            LoadExternalSamples(texts, names, external);
        }

        sampleJsonString = texts.ToArray();
        var samples = ReadSamples(texts, names, shipped);
        samples.AddRange(external);
        for (int i = 0; i < samples.Count; i++)
        {
            var s = samples[i];
            if (!sampleDictionary.TryGetValue(s.Name, out var list))
            {
                list = new List<Sample>();
                sampleDictionary.Add(s.Name, list);
            }

            list.Add(s);
        }

        var filterNames = new List<string>(filterSampleNames);
        while (filterNames.Count < filterSampleJSONS.Count)
        {
            filterNames.Add("reject sample text " + filterNames.Count);
        }

        filter = ReadSamples(filterSampleJSONS, filterNames, filterSampleJSONS.Count).ToArray();
        allSample = new Sample[filter.Length + samples.Count];
        filter.CopyTo(allSample, 0);
        samples.CopyTo(allSample, filter.Length);

        for (int i = 0; i < ghosts.datas.Length; i++)
        {
            var copy = ghosts.datas[i].Copy().Initialize(ghosts.baseGhostSpeed);
            CheckGhostSymbols(copy, i);
            ghostDataDictionary.Add(copy.type, copy);
            ghostDataList.Add(copy);
        }

        for (int i = 0; i < skills.datas.Length; i++)
        {
            skillEffectData.Add(skills.datas[i].Clone());
        }

        crackData = crack.Copy();
        for (int i = 0; i < rewards.luckyChestRewardDatas.Length; i++)
        {
            luckyChestRewardDataDictionary.Add(rewards.luckyChestRewardDatas[i].type, rewards.luckyChestRewardDatas[i]);
        }

        for (int i = 0; i < rewards.topupTelcoDatas.Length; i++)
        {
            topupDataDictionary.Add(rewards.topupTelcoDatas[i].telco, rewards.topupTelcoDatas[i]);
        }

        if (!getDataFromServer || !ApplyServerData(level))
        {
            spawnWave = spawnInfo.spawnWaveData.ToSpawnWave();
            restTimeBetweenWave = spawnInfo.intervalBetweenWave;
            levelData = new LevelData(level);
        }

        WarnPatternsWithoutSamples();
    }

    // Server data: falls back to the assets (with a warning) when the game information is not there yet
    // or is unusable; leaves out what cannot be matched, with a warning.
    private bool ApplyServerData(SO_LevelData levelAsset)
    {
        var gameData = ServerBalance.Current;
        if (gameData?.Spawn is null || gameData.Ghosts is null || gameData.Level is null || gameData.Skills is null)
        {
            Log.Warning("[C_DataManager] Server data is switched on but no game information with balance records is there yet; using the content assets.");
            return false;
        }

        var spawn = gameData.Spawn;
        string? problem = ContentAssets.CheckSpawn(spawn.startingSpawnNum, spawn.spawnNumIncrementPerRound, spawn.spawnNumberLoop, spawn.totalSpawnRound, out string field);
        if (problem is null && (spawn.startingSpawnTime <= 0f || spawn.baseSpawnTime <= 0f || spawn.intervalBetweenWave <= 0f))
        {
            field = "startingSpawnTime/baseSpawnTime/intervalBetweenWave";
            problem = "must be above 0";
        }

        if (problem is not null)
        {
            Log.Warning("[C_DataManager] Server spawn record refused (levelSpawnStats." + field + " " + problem + "); using the content assets.");
            return false;
        }

        spawnWave = new SpawnWave(spawn);
        restTimeBetweenWave = spawn.intervalBetweenWave;
        SetGhostDataDataFromServer(gameData.Ghosts.ghostStatsDatas.ToArray(), gameData.Level.ghostBaseSpeed);
        levelData = gameData.Level.comboRequiredForSkill > 0 ? new LevelData(gameData.Level) : new LevelData(levelAsset);
        if (gameData.Level.comboRequiredForSkill <= 0)
        {
            Log.Warning("[C_DataManager] Server level record has comboRequiredForSkill " + gameData.Level.comboRequiredForSkill + "; keeping the asset's value.");
        }

        var server = gameData.Skills.skillStatsData;
        int count = Math.Min(skillEffectData.Count, server.Count);
        for (int i = 0; i < count; i++)
        {
            skillEffectData[i].SetDataFromServer(server[i]);
        }

        if (server.Count < skillEffectData.Count)
        {
            Log.Warning("[C_DataManager] The server sent " + server.Count + " skill records for " + skillEffectData.Count +
                " skill effects; the rest keep their asset values.");
        }

        return true;
    }

    /// <summary>
    /// Applies the server's ghost records: the record of the same type takes the server values, then the
    /// server base speed. Types the server does not list keep their asset values and base speed; a server
    /// type without a ghost record is skipped with a warning.
    /// </summary>
    public void SetGhostDataDataFromServer(ServerGhostData[] records, float baseSpeed)
    {
        for (int i = 0; i < records.Length; i++)
        {
            var record = records[i];
            if (record is null || !ghostDataDictionary.TryGetValue(record.type, out var ghost))
            {
                Log.Warning("[C_DataManager] Server ghost record " + i + " (" + (record?.type.ToString() ?? "empty") + ") has no ghost record; skipped.");
                continue;
            }

            ghost.UpdateValue(record);
            ghost.UpdateBaseSpeed(baseSpeed);
        }
    }

    // Lookups ---------------------------------------------------------------------------------

    public string[] GetSampleJSONs() => sampleJsonString;

    /// <summary>Appends the sample, as compact JSON text, to the sample texts; changes nothing else.</summary>
    public void AddSample(SampleJSON sample)
    {
        var texts = new string[sampleJsonString.Length + 1];
        sampleJsonString.CopyTo(texts, 0);
        texts[^1] = SampleIO.ToJsonText(sample, indented: false);
        sampleJsonString = texts;
    }

    /// <summary>The pattern record of a tag; none when the pattern table lacks it (E6 among them).</summary>
    public PatternData? GetPattern(PatternTag tag) => patternDictionary.GetValueOrDefault(tag);

    public PatternData? GetPattern(string tag) => GetPattern(StringToPatternTag(tag));

    public bool HasPattern(PatternTag tag) => patternDictionary.ContainsKey(tag);

    public bool HasPattern(string tag) => HasPattern(StringToPatternTag(tag));

    /// <summary>Replaces the array by every tag of the pattern table, in pattern-asset order.</summary>
    public void GetAllPattern(ref PatternTag[] tags) => tags = patternOrder.ToArray();

    /// <summary>The tag whose member name equals the upper-cased text; NONE when there is none.</summary>
    public static PatternTag StringToPatternTag(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return PatternTag.NONE;
        }

        for (int i = 0; i < TagNames.Length; i++)
        {
            if (string.Equals(TagNames[i], text, StringComparison.OrdinalIgnoreCase))
            {
                return AllTags[i];
            }
        }

        return PatternTag.NONE;
    }

    /// <summary>The member name of a tag, without allocating.</summary>
    public static string PatternTagName(PatternTag tag)
    {
        for (int i = 0; i < AllTags.Length; i++)
        {
            if (AllTags[i] == tag)
            {
                return TagNames[i];
            }
        }

        return tag.ToString();
    }

    /// <summary>The reject samples, then for each entry of patterns in order all samples of that tag's name.</summary>
    public List<Sample> GetActiveSample(List<PatternTag> patterns)
    {
        var result = new List<Sample>(filter.Length + patterns.Count * 4);
        GetActiveSample(patterns, result);
        return result;
    }

    /// <summary>As <see cref="GetActiveSample(List{PatternTag})"/>, appended to a list the caller keeps.</summary>
    public void GetActiveSample(List<PatternTag> patterns, List<Sample> into)
    {
        for (int i = 0; i < filter.Length; i++)
        {
            into.Add(filter[i]);
        }

        for (int i = 0; i < patterns.Count; i++)
        {
            if (sampleDictionary.TryGetValue(PatternTagName(patterns[i]), out var samples))
            {
                for (int j = 0; j < samples.Count; j++)
                {
                    into.Add(samples[j]);
                }
            }
        }
    }

    public Sample[] GetAllSample() => allSample;

    public PatternSpawnRate GetPatternSpawnValue() => patternSpawnValue;

    public SpawnWave GetSpawnWave() => spawnWave ?? throw NotLoaded();

    public float GetRestTimeBetweenWave() => restTimeBetweenWave;

    public GhostData? GetGhostData(GhostType type) => ghostDataDictionary.GetValueOrDefault(type);

    /// <summary>Every ghost record's multiplier rises by its increment (a boss has died).</summary>
    public void IncreaseGhostSpeed()
    {
        for (int i = 0; i < ghostDataList.Count; i++)
        {
            ghostDataList[i].IncreaseSpeed();
        }
    }

    /// <summary>Every ghost record's multiplier returns to its base (a match starts).</summary>
    public void ResetGhostSpeed()
    {
        for (int i = 0; i < ghostDataList.Count; i++)
        {
            ghostDataList[i].ResetSpeed();
        }
    }

    public LevelData GetLevelData() => levelData ?? throw NotLoaded();

    public List<SkillEffectData> GetSkillEffectData() => skillEffectData;

    public SO_CrackData GetCrackData() => crackData ?? throw NotLoaded();

    public TopupTelcoData? GetTopupTelcoData(TelcoHost telco) => topupDataDictionary.GetValueOrDefault(telco);

    public LuckyChestRewardData? GetLuckyChestRewardData(LuckyChestRewardType type) => luckyChestRewardDataDictionary.GetValueOrDefault(type);

    /// <summary>
    /// The reward of a type named by server text: blanks become "_", the text is upper-cased and must then be
    /// exactly a member name. Anything else (numbers, lists of names, unknown words) gives none.
    /// </summary>
    public LuckyChestRewardData? GetLuckyChestRewardData(string? type)
    {
        if (string.IsNullOrEmpty(type))
        {
            return null;
        }

        string name = type.Replace(' ', '_').ToUpperInvariant();
        foreach (var member in Enum.GetValues<LuckyChestRewardType>())
        {
            if (member != LuckyChestRewardType.NONE && string.Equals(member.ToString(), name, StringComparison.Ordinal))
            {
                return GetLuckyChestRewardData(member);
            }
        }

        return null;
    }

    // Helpers -----------------------------------------------------------------------------------

    private void ClearTables()
    {
        sampleJsonString = [];
        patternDictionary.Clear();
        patternOrder.Clear();
        sampleDictionary.Clear();
        filter = [];
        allSample = [];
        spawnWave = null;
        ghostDataDictionary.Clear();
        ghostDataList.Clear();
        levelData = null;
        skillEffectData.Clear();
        crackData = null;
        luckyChestRewardDataDictionary.Clear();
        topupDataDictionary.Clear();
    }

    private static string[] BuildTagNames()
    {
        var tags = Enum.GetValues<PatternTag>();
        var names = new string[tags.Length];
        for (int i = 0; i < tags.Length; i++)
        {
            names[i] = tags[i].ToString();
        }

        return names;
    }

    private InvalidOperationException NotLoaded() =>
        new("C_DataManager has no content" + (LoadError is null ? "." : ": " + LoadError.Message));

    private static T Require<T>(T? asset, string field) where T : class =>
        asset ?? throw new ContentException("C_DataManager", field, "no asset is set");

    private void CheckGhostSymbols(GhostData ghost, int index)
    {
        for (int p = 0; p < ghost.patternPools.Length; p++)
        {
            var symbols = ghost.patternPools[p].Patterns;
            for (int k = 0; k < symbols.Length; k++)
            {
                if (!patternDictionary.ContainsKey(symbols[k]))
                {
                    throw new ContentException(ghostDataFile, "datas[" + index + "].patternPools[" + p + "].patterns[" + k + "]",
                        symbols[k] + " has no record in " + patternDataFile);
                }
            }
        }
    }

    private void WarnPatternsWithoutSamples()
    {
        if (allSample.Length == 0)
        {
            return;
        }

        for (int i = 0; i < patternOrder.Count; i++)
        {
            if (!sampleDictionary.ContainsKey(PatternTagName(patternOrder[i])))
            {
                Log.Warning("[C_DataManager] Pattern " + patternOrder[i] + " has no gesture sample named \"" +
                    PatternTagName(patternOrder[i]) + "\"; a ghost carrying it cannot be matched.");
            }
        }
    }

    private static void ReadTexts(string[] paths, List<string> texts, List<string> names)
    {
        for (int i = 0; i < paths.Length; i++)
        {
            string path = paths[i];
            if (path.EndsWith('/'))
            {
                var files = Engine.Core.Content.List(path.TrimEnd('/'), "*.json");
                for (int f = 0; f < files.Length; f++)
                {
                    texts.Add(ReadText(files[f]));
                    names.Add(files[f]);
                }

                continue;
            }

            texts.Add(ReadText(path));
            names.Add(path);
        }
    }

    private static string ReadText(string path)
    {
        try
        {
            return Engine.Core.Content.ReadText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, "(root)", "sample file cannot be read: " + e.Message, e);
        }
    }

    // One malformed file in the external folder is skipped with a warning instead of stopping the build;
    // the samples read are kept, so they are not parsed again.
    private static void LoadExternalSamples(List<string> texts, List<string> names, List<Sample> samples)
    {
        string folder = ExternalSampleFolder;
        string[] files;
        try
        {
            if (!Directory.Exists(folder))
            {
                Directory.CreateDirectory(folder);
                return;
            }

            files = Directory.GetFiles(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be made or read means no external samples, not a failed start.
            Log.Warning("[C_DataManager] No external samples: \"" + folder + "\" cannot be used (" + e.Message + ").");
            return;
        }

        Array.Sort(files, StringComparer.Ordinal);
        for (int i = 0; i < files.Length; i++)
        {
            string text;
            Sample sample;
            try
            {
                text = RegularFile.ReadAllText(files[i], 4 * 1024 * 1024);
                sample = SampleIO.LoadSampleFromJsonString(text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
            {
                Log.Warning("[C_DataManager] External sample file \"" + files[i] + "\" skipped: " + e.Message);
                continue;
            }

            texts.Add(text);
            names.Add(files[i]);
            samples.Add(sample);
        }
    }

    // A shipped sample (one of the first count texts) that cannot be read is logged as an error naming its file and left out.
    private static List<Sample> ReadSamples(List<string> texts, List<string> names, int count)
    {
        var result = new List<Sample>(count);
        for (int i = 0; i < count; i++)
        {
            try
            {
                result.Add(SampleIO.LoadSampleFromJsonString(texts[i]));
            }
            catch (Exception e) when (e is InvalidDataException or ArgumentException)
            {
                Log.Error("[C_DataManager] Sample \"" + names[i] + "\" left out: " + e.Message);
            }
        }

        return result;
    }
}
