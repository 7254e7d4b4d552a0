using System.Collections;
using System.Text.Json;
using Vantorel.Foundation;

namespace MoravexSDK;

/// <summary>
/// The platform layer's own small localizer: the player picks a country and then a language on two
/// panels, a text table with one column per language is loaded from content, and keyed texts are
/// served to <see cref="LocalizationText"/> labels. Keys the table lacks are learned with the label's
/// own text as the English default; the table, learned keys included, is written at quit under the
/// data folder (never into the install tree). Once the table is ready the scene with build index 1
/// loads. The first live manager is the instance and survives scene loads; later ones destroy
/// themselves.
/// </summary>
/// <remarks>Lifecycle: no choice → country chosen → language chosen → loading → ready (scene 1 loaded).</remarks>
public sealed class LocalizationManager : GameBehaviour
{
    public enum Language { ENG = 0, IND = 1, SIN = 2, TAM = 3 }

    public enum Country { MYS = 0, IDN = 1, LKA = 2 }

    public const string TableAsset = "texts/LocalizationFile.json";
    public const string LearnedFolder = "localization";
    public const string LearnedFile = "learned.json";
    public static readonly string PrefSelectedContry = "SelectedContry";
    public static readonly string PrefSelectedLanguage = "SelectedLange";

    private static readonly HostStatic<LocalizationManager> s_instance = new();
    private static readonly JsonSerializerOptions TableJson = new() { IncludeFields = true };

    public bool isMultipleCountry;
    public GameObject? CountryPanel;
    public GameObject? LanguagePanel;
    public GameObject? LoadingPanel;
    public GameObject? IndonesiaLanguage;
    public GameObject? SinhalaLanguage;
    public GameObject? TamilLanguage;
    public Language SelectedLanguage;
    public Country SelectedCountry;
    public Dictionary<string, LocalizationItem>? localizedText;
    public bool isReady;
    public List<LocalizationChangeListener> interfaceAry = new();

    private bool _listening;

    public static LocalizationManager? instance => s_instance.Alive;

    /// <summary>Where the table is written at quit.</summary>
    public static string LearnedPath => Path.Combine(Application.PersistentDataPath, LearnedFolder, LearnedFile);

    protected override void Awake()
    {
        if (!s_instance.TryClaim(this))
        {
            Destroy(GameObject);
            return;
        }
        Listen(true);
        DontDestroyOnLoad(GameObject);
    }

    // Routines start only once the behaviour runs, so the choices are read at its start.
    protected override void Start() => Initialize();

    protected override void OnDestroy()
    {
        Listen(false);
        s_instance.Release(this);
    }

    private void Listen(bool on)
    {
        if (on == _listening) return;
        _listening = on;
        if (on) SceneManager.SceneLoaded += OnSceneLoaded;
        else SceneManager.SceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        LoadingPanel?.SetActive(false);
        Listen(false);
    }

    private void Initialize()
    {
        if (!isMultipleCountry)
        {
            SelectedLanguage = Language.ENG;
            SelectedCountry = Country.MYS;
            return;
        }
        var country = Stored<Country>(PrefSelectedContry);
        var language = Stored<Language>(PrefSelectedLanguage);
        if (country is not { } c)
        {
            CountryPanel?.SetActive(true);
            return;
        }
        SelectedCountry = c;
        if (language is not { } l)
        {
            CountryPanel?.SetActive(false);
            LanguagePanel?.SetActive(true);
            return;
        }
        SelectedLanguage = l;
        loadLocalizationText();
    }

    /// <summary>A stored choice; a name that is not one of the enum's counts as no choice (and is reported).</summary>
    private static T? Stored<T>(string key) where T : struct, Enum
    {
        string text = EncryptedPrefs.GetString(key, "");
        if (text.Length == 0) return null;
        if (Enum.TryParse<T>(text, false, out var value) && Enum.IsDefined(value) && !char.IsDigit(text[0])) return value;
        Log.Error($"LocalizationManager: the stored \"{key}\" value \"{text}\" is not a {typeof(T).Name}; it counts as no choice.");
        return null;
    }

    public void SetCountry(int setCountryIndex)
    {
        if (!Enum.IsDefined((Country)setCountryIndex))
        {
            Log.Warning($"LocalizationManager: no country {setCountryIndex}.");
            return;
        }
        var country = (Country)setCountryIndex;
        EncryptedPrefs.SetString(PrefSelectedContry, country.ToString());
        SelectedCountry = country;
        switch (country)
        {
            case Country.LKA:
                IndonesiaLanguage?.SetActive(false);
                CountryPanel?.SetActive(false);
                LanguagePanel?.SetActive(true);
                break;
            case Country.IDN:
                SinhalaLanguage?.SetActive(false);
                TamilLanguage?.SetActive(false);
                CountryPanel?.SetActive(false);
                LanguagePanel?.SetActive(true);
                break;
            case Country.MYS:
                EncryptedPrefs.SetString(PrefSelectedLanguage, Language.ENG.ToString());
                LoadingPanel?.SetActive(true);
                Invoke(nameof(loadLocalizationText), 0.5f);
                break;
        }
    }

    public void SetLanguage(int selectLanguageIndex)
    {
        if (!Enum.IsDefined((Language)selectLanguageIndex))
        {
            Log.Warning($"LocalizationManager: no language {selectLanguageIndex}.");
            return;
        }
        var language = (Language)selectLanguageIndex;
        EncryptedPrefs.SetString(PrefSelectedLanguage, language.ToString());
        SelectedLanguage = language;
        LoadingPanel?.SetActive(true);
        Invoke(nameof(loadLocalizationText), 0.5f);
    }

    public void SaveCountry() => EncryptedPrefs.SetString(PrefSelectedContry, SelectedCountry.ToString());

    public void SaveLanguage() => EncryptedPrefs.SetString(PrefSelectedLanguage, SelectedLanguage.ToString());

    public bool GetIsReady() => isReady;

    public void AddLanguageChangeInterface(LocalizationChangeListener listener)
    {
        if (listener is not null && !interfaceAry.Contains(listener)) interfaceAry.Add(listener);
    }

    public void RefreshLanguage()
    {
        for (int i = 0; i < interfaceAry.Count; i++) interfaceAry[i].ChangeLanguage();
    }

    public void loadLocalizationText() => StartCoroutine(LoadRoutine());

    private IEnumerator LoadRoutine()
    {
        LoadingPanel?.SetActive(true);
        try
        {
            LoadTable();
        }
        catch (InvalidDataException e)
        {
            Log.Error(e.Message);
            yield break;
        }
        while (!isReady) yield return new WaitForSeconds(2f);
        SceneManager.LoadScene(1);
    }

    /// <summary>Reads the table from content; a missing or unreadable table is a content error.</summary>
    public void LoadTable()
    {
        var table = new Dictionary<string, LocalizationItem>(StringComparer.Ordinal);
        localizedText = table;
        if (!Content.Exists(TableAsset)) throw new InvalidDataException($"The localizer's table \"{TableAsset}\" is missing.");
        LocalizationData? data;
        try
        {
            data = JsonSerializer.Deserialize<LocalizationData>(Content.ReadText(TableAsset), TableJson);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The localizer's table \"{TableAsset}\" does not read: {e.Message}", e);
        }
        var items = data?.items ?? [];
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is not { key: { Length: > 0 } key } item)
                throw new InvalidDataException($"The localizer's table \"{TableAsset}\": item {i} has no key.");
            if (!table.TryAdd(key, item))
                throw new InvalidDataException($"The localizer's table \"{TableAsset}\": item {i} repeats the key \"{key}\".");
        }
        isReady = true;
    }

    /// <summary>The selected language's text of a key; a key the loaded table lacks is learned with the default as its English.</summary>
    public static string GetLocalizedValue(string key, string defaultText)
    {
        var manager = instance;
        var table = manager?.localizedText;
        string text = "";
        if (table is not null && key is not null && table.TryGetValue(key, out var item))
        {
            text = manager!.SelectedLanguage switch
            {
                Language.IND => item.indonesia,
                Language.SIN => item.sriLanka,
                _ => item.english,
            } ?? "";
        }
        if (text.Length > 0) return text;
        if (table is not null && key is not null && !table.ContainsKey(key))
            table[key] = new LocalizationItem { key = key, english = defaultText ?? "" };
        return defaultText ?? "";
    }

    protected override void OnApplicationQuit()
    {
        if (localizedText is not { } table) return;
        var data = new LocalizationData { items = table.Values.ToList() };
        string path = LearnedPath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Written whole: a copy beside it first, then moved over the old one.
            string temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(data, TableJson));
            File.Move(temp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"LocalizationManager: the learned texts could not be written to \"{path}\": {e.Message}");
        }
    }
}
