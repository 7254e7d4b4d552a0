namespace Vantorel.Foundation.Content;

/// <summary>
/// The values set on the content registry: content paths of its sample files and assets, the pattern
/// spawn-rate integers and the server-data switch. A sample entry ending in "/" stands for every .json
/// file of that folder, in name order.
/// </summary>
public sealed class DataManagerSettings
{
    public const string DefaultFile = "data/data_manager.json";

    public string[] sampleJSONs = [];
    public string[] filterSampleJSONS = [];
    public bool loadExternalSample;
    public string patternData = "";
    public int basePatternSpawnRate;
    public int minPatternSpawnRate;
    public int maxPatternSpawnRate;
    public int patternSpawnRateIncrement;
    public string spawnInfoAsset = "";
    public string ghostDataAsset = "";
    public string levelDataAsset = "";
    public string skillEffectDataAsset = "";
    public string crackDataAsset = "";
    public string luckyChestRewardDataAsset = "";
    public bool getDataFromServer;
}
