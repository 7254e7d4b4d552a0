/*
 * Tests how LocalizationManager picks a country and language, loads its text table and feeds the
 * labels. Manager builds the object with stand-alone panels and runs one frame, so choices stored
 * in EncryptedPrefs must be written before it is called. A test then either makes choices through
 * SetCountry or checks what the stored ones led to. Labels are Text objects with a
 * LocalizationText beside them, which registers with the manager and takes its text by key. Keys
 * that the table lacks are learned from the label and written out at shutdown.
 */
using System.Text.Json;
using MoravexSDK;
using static MoravexSDK.LocalizationManager;
using Country = MoravexSDK.LocalizationManager.Country;

namespace Vantorel.Tests.Platform;

public sealed class LocalizationManagerTests
{
    /// <summary>
    /// The three panels start hidden, so one that is active later was opened by the manager. The
    /// language entries start active, so a hidden one was hidden by it.
    /// </summary>
    private sealed class Panels
    {
        public readonly GameObject Country = new("CountryPanel");
        public readonly GameObject Language = new("LanguagePanel");
        public readonly GameObject Loading = new("LoadingPanel");
        public readonly GameObject Indonesian = new("IND");
        public readonly GameObject Sinhala = new("SIN");
        public readonly GameObject Tamil = new("TAM");

        public Panels()
        {
            foreach (var g in new[] { Country, Language, Loading }) g.SetActive(false);
        }
    }

    /// <summary>
    /// Pass first as false for a second manager under the same host, since the "Menu" scene is
    /// already registered then. The default for multiple is the mode that asks for a country.
    /// </summary>
    private static (LocalizationManager Manager, Panels Panels) Manager(bool multiple = true, bool first = true)
    {
        if (first) SceneManager.Register("Menu", 1, _ => { });
        var panels = new Panels();
        var go = new GameObject("LocalizationManager");
        // The panels are the manager's own objects, kept with it across scene loads.
        foreach (var g in new[] { panels.Country, panels.Language, panels.Loading }) g.Transform.SetParent(go.Transform);
        // Kept inactive while the component is added and its fields are filled, so that it starts
        // with the panels in place. Activated too early, it would start with empty references.
        go.SetActive(false);
        var m = go.AddComponent<LocalizationManager>();
        m.isMultipleCountry = multiple;
        m.CountryPanel = panels.Country;
        m.LanguagePanel = panels.Language;
        m.LoadingPanel = panels.Loading;
        m.IndonesiaLanguage = panels.Indonesian;
        m.SinhalaLanguage = panels.Sinhala;
        m.TamilLanguage = panels.Tamil;
        go.SetActive(true);
        GameHost.Current.RunFrames(1);
        return (m, panels);
    }

    [Fact]
    public void Sri_lanka_offers_its_languages_without_indonesian_and_indonesia_without_sinhala_and_tamil()
    {
        using var host = new GameHost();
        var (m, p) = Manager();
        Assert.True(p.Country.ActiveSelf);
        m.SetCountry((int)Country.LKA);
        Assert.False(p.Country.ActiveSelf);
        Assert.True(p.Language.ActiveSelf);
        Assert.False(p.Indonesian.ActiveSelf);
        Assert.True(p.Sinhala.ActiveSelf && p.Tamil.ActiveSelf);
        // The choice is stored by its name, not by the number given to SetCountry.
        Assert.Equal("LKA", EncryptedPrefs.GetString(PrefSelectedContry));

        // Choosing again on the same manager also shows that entries made visible for Sri Lanka
        // are hidden again.
        m.SetCountry((int)Country.IDN);
        Assert.False(p.Sinhala.ActiveSelf);
        Assert.False(p.Tamil.ActiveSelf);
        Assert.Equal("IDN", EncryptedPrefs.GetString(PrefSelectedContry));
    }

    [Fact]
    public void Malaysia_skips_the_language_panel_and_loads_english_after_half_a_second_then_scene_1()
    {
        using var host = new GameHost();
        var (m, p) = Manager();
        m.SetCountry((int)Country.MYS);
        // The language is stored as soon as the country is set, before the table is loaded.
        Assert.Equal("ENG", EncryptedPrefs.GetString(PrefSelectedLanguage));
        Assert.True(p.Loading.ActiveSelf);
        // 20 frames of 0.02 s make 0.4 s, still short of the half second; 10 more make 0.6 s and
        // pass it.
        host.RunFrames(20, 0.02f);
        Assert.False(m.GetIsReady());
        host.RunFrames(10, 0.02f);
        Assert.True(m.GetIsReady());
        // The scene change follows after the table is ready, so it gets a few frames of its own.
        host.RunFrames(5, 0.02f);
        Assert.Equal(1, SceneManager.GetActiveScene().BuildIndex);
        Assert.False(p.Loading.ActiveSelf);
        Assert.Equal("Welcome, hunter", GetLocalizedValue("welcome", "x"));
    }

    [Theory]
    [InlineData("IDN", "IND", "Selamat datang, pemburu")]
    [InlineData("LKA", "SIN", "ආයුබෝවන්, දඩයක්කාරයා")]
    [InlineData("LKA", "TAM", "Welcome, hunter")]
    public void Stored_choices_load_at_once_and_each_language_reads_its_column(string country, string language, string welcome)
    {
        using var host = new GameHost();
        EncryptedPrefs.SetString(PrefSelectedContry, country);
        EncryptedPrefs.SetString(PrefSelectedLanguage, language);
        var (m, p) = Manager();
        Assert.False(p.Country.ActiveSelf);
        // One frame has passed, in Manager, so stored choices do not wait the half second. The log
        // is joined into the failure text to show why a load failed.
        Assert.True(m.GetIsReady(), string.Join("\n", host.Logger.Entries.Select(e => e.Message)));
        Assert.Equal(welcome, GetLocalizedValue("welcome", "x"));
        // An empty column gives the label's own text.
        Assert.Equal("own", GetLocalizedValue(language == "SIN" ? "prize" : "missing-" + language, "own"));
    }

    /// <summary>
    /// "1" is listed because an enum parse would accept a number as a value, while only names may
    /// count. A bad country leads back to the country panel; a good country with a bad language
    /// leads to the language panel.
    /// </summary>
    [Theory]
    [InlineData("ATLANTIS", null)]
    [InlineData("1", null)]
    [InlineData("LKA", "KLINGON")]
    public void A_stored_name_that_is_not_a_choice_counts_as_none(string country, string? language)
    {
        using var host = new GameHost();
        EncryptedPrefs.SetString(PrefSelectedContry, country);
        if (language != null) EncryptedPrefs.SetString(PrefSelectedLanguage, language);
        var (m, p) = Manager();
        Assert.False(m.GetIsReady());
        Assert.Equal(language == null, p.Country.ActiveSelf);
        Assert.Equal(language != null, p.Language.ActiveSelf);
        Assert.Contains(host.Logger.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("counts as no choice", StringComparison.Ordinal));
    }

    [Fact]
    public void One_country_is_english_in_malaysia_and_loads_nothing()
    {
        using var host = new GameHost();
        var (m, p) = Manager(multiple: false);
        // With isMultipleCountry off, the selection is fixed without any stored choice, and no
        // panel is opened.
        Assert.Equal(LocalizationManager.Language.ENG, m.SelectedLanguage);
        Assert.Equal(Country.MYS, m.SelectedCountry);
        Assert.Null(m.localizedText);
        Assert.False(p.Country.ActiveSelf);
        // Without a table labels keep their text, and nothing is learned.
        Assert.Equal("Keep me", GetLocalizedValue("unknown", "Keep me"));
    }

    [Fact]
    public void A_missing_key_keeps_the_label_text_and_is_written_at_quit_under_the_data_folder()
    {
        // Declared outside the using block because the content is checked after the host is gone,
        // while the file has to be read before that.
        string learned;
        using (var host = new GameHost())
        {
            EncryptedPrefs.SetString(PrefSelectedContry, "MYS");
            EncryptedPrefs.SetString(PrefSelectedLanguage, "ENG");
            var (m, _) = Manager();
            var label = new GameObject("Label").AddComponent<Text>();
            // The label's text is set before LocalizationText is added, because that text is what
            // gets learned for the unknown key "dusk".
            label.Value = "Hunt at dusk";
            label.GameObject.AddComponent<LocalizationText>().key = "dusk";
            host.RunFrames(2);
            Assert.Equal("Hunt at dusk", label.Value);
            Assert.Equal("Hunt at dusk", m.localizedText!["dusk"].english);
            // Shutdown is what writes the learned table, so it is called explicitly before the
            // file is read.
            host.Shutdown();
            learned = File.ReadAllText(LearnedPath);
            Assert.StartsWith(host.PersistentDataPath, LearnedPath, StringComparison.Ordinal);
        }
        Assert.DoesNotContain('\n', learned);
        // The serializer skips public fields by default; IncludeFields makes it fill items and
        // their texts.
        var data = JsonSerializer.Deserialize<LocalizationData>(learned, new JsonSerializerOptions { IncludeFields = true })!;
        Assert.Equal("Hunt at dusk", Assert.Single(data.items, i => i.key == "dusk").english);
        // The file holds the whole table, loaded entries included, and not only the learned key.
        Assert.Contains(data.items, i => i.key == "welcome");
    }

    /// <summary>
    /// The word CELCOM is replaced whatever its case: "celcom" becomes "XL" for Indonesia, "CELCOM"
    /// becomes "Dialog" for Sri Lanka, and Malaysia keeps it.
    /// </summary>
    [Theory]
    [InlineData("LKA", "Play with CELCOM", "Play with Dialog")]
    [InlineData("IDN", "Play with celcom", "Play with XL")]
    [InlineData("MYS", "Play with CELCOM", "Play with CELCOM")]
    public void A_label_names_the_countrys_telco(string country, string own, string shown)
    {
        using var host = new GameHost();
        EncryptedPrefs.SetString(PrefSelectedContry, country);
        // Indonesia is paired with its own language and the others with English, so each stored
        // pair loads without a panel.
        EncryptedPrefs.SetString(PrefSelectedLanguage, country == "IDN" ? "IND" : "ENG");
        var (m, _) = Manager();
        var label = new GameObject("Label").AddComponent<Text>();
        label.Value = own;
        var text = label.GameObject.AddComponent<LocalizationText>();
        // A key missing from the table keeps the label's own text, so the telco replacement is
        // seen on that text alone.
        text.key = "not-in-table";
        host.RunFrames(2);
        Assert.Equal(shown, label.Value);
        Assert.Same(text, Assert.Single(m.interfaceAry));

        // A language change refreshes the registered labels from their key.
        text.key = "welcome";
        m.RefreshLanguage();
        Assert.Equal(country == "IDN" ? "Selamat datang, pemburu" : "Welcome, hunter", label.Value);
    }

    [Fact]
    public void A_second_manager_destroys_itself()
    {
        using var host = new GameHost();
        var (first, _) = Manager();
        var (second, _) = Manager(first: false);
        // One more frame lets the second manager's removal take effect; the static instance must
        // still be the first.
        host.RunFrames(1);
        Assert.Same(first, instance);
        Assert.True(second.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_language_change_rewrites_every_registered_label_once_and_a_label_is_registered_once()
    {
        using var host = new GameHost();
        EncryptedPrefs.SetString(PrefSelectedContry, "IDN");
        EncryptedPrefs.SetString(PrefSelectedLanguage, "IND");
        var (m, _) = Manager();
        var label = new GameObject("Label").AddComponent<Text>();
        label.Value = "x";
        var text = label.GameObject.AddComponent<LocalizationText>();
        text.key = "welcome";
        host.RunFrames(1);
        Assert.Equal("Selamat datang, pemburu", label.Value);
        // The label has already registered itself in its first frame, so adding it by hand must
        // leave the list at one entry.
        m.AddLanguageChangeInterface(text);
        Assert.Single(m.interfaceAry);

        // Sets the language directly, without a panel or a new load; RefreshLanguage then makes
        // the label look up its key again in the new language.
        m.SelectedLanguage = LocalizationManager.Language.ENG;
        m.RefreshLanguage();
        Assert.Equal("Welcome, hunter", label.Value);
    }
}
