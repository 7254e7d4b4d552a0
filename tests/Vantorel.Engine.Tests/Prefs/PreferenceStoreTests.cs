/*
 * Tests what the encrypted and the plain preference store promise: typed values survive a restart,
 * an interrupted save loses nothing already saved, and damaged files are set aside. Each test has
 * its own temporary folder and host, and a restart is played by opening a second store on the same
 * folder. Theories run over both kinds through Open, while the tests of key handling and secrecy
 * use the encrypted store alone. The last test goes through the static facades, which depend on
 * which host is current.
 */
using System.Text;

namespace Vantorel.Engine.Tests.Prefs;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantorel-prefs-" + Guid.NewGuid().ToString("N")[..10]);
    private readonly GameHost _host;

    public PreferenceStoreTests()
    {
        _host = new GameHost(new HostOptions { PersistentDataPath = _dir });
    }

    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    public static TheoryData<string> Kinds => new() { "encrypted", "plain" };

    /// <summary>
    /// Any kind other than "encrypted" opens the plain store, so a misspelt kind in the test data
    /// would go unnoticed.
    /// </summary>
    private PreferenceStore Open(string kind) => kind == "encrypted"
        ? EncryptedPreferenceStore.InFolder(_dir)
        : PlainPreferenceStore.InFolder(_dir);

    /// <summary>
    /// Writes five keys that are easy to get wrong: a large negative number, a fraction with no
    /// exact binary form, a false, text with quotes and characters outside ASCII, and an empty
    /// string. The restart test counts on exactly five.
    /// </summary>
    private static void Fill(PreferenceStore s)
    {
        s.SetInt("HIGHSCORE", -2_000_000_123);
        s.SetFloat("volume", 0.3f);
        s.SetBool("PrefKeyBGM", false);
        s.SetString("AccountDetailsInformation", "{\"name\":\"Zoë ghost 👻\"}");
        s.SetString("empty", "");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Values_survive_a_restart_with_their_types(string kind)
    {
        var first = Open(kind);
        Fill(first);
        // Set and deleted before the first save, so the key must not show up in the file or in the
        // count of 5.
        first.SetInt("gone", 1);
        first.DeleteKey("gone");
        Assert.True(first.Save());

        var second = Open(kind);
        Assert.Equal(-2_000_000_123, second.GetInt("HIGHSCORE"));
        Assert.Equal(0.3f, second.GetFloat("volume"));
        // The default passed is true, so a false can come only from the stored value.
        Assert.False(second.GetBool("PrefKeyBGM", true));
        Assert.Equal("{\"name\":\"Zoë ghost 👻\"}", second.GetString("AccountDetailsInformation"));
        Assert.True(second.HasKey("empty"));
        // A stored empty string counts as present and must win over the fallback.
        Assert.Equal("", second.GetString("empty", "fallback"));
        Assert.False(second.HasKey("gone"));
        Assert.Equal(5, second.Count);
        // A key read with another type than it was written with gives the default.
        Assert.Equal(7, second.GetInt("volume", 7));
        Assert.Equal("x", second.GetString("HIGHSCORE", "x"));
        Assert.True(second.GetBool("absent", true));

        second.DeleteAll();
        Assert.True(second.Save());
        Assert.Equal(0, Open(kind).Count);
        // The log is checked at the end, so it also covers the reads with the wrong type: they
        // give defaults without a warning.
        Assert.False(_host.Logger.Contains(LogLevel.Warning, "Preference"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_save_interrupted_before_the_replace_keeps_the_last_saved_state(string kind)
    {
        var store = Open(kind);
        store.SetInt("coins", 100);
        Assert.True(store.Save());

        store.SetInt("coins", 999);
        store.SetString("new", "value");
        // The hook gets the path of the finished temporary file just before it would replace the
        // store. Cutting that file in half and throwing leaves the disk as a crash at that moment
        // would.
        store.BeforeReplace = temp =>
        {
            // Power goes out halfway through writing the new file.
            using (var fs = new FileStream(temp, FileMode.Open)) fs.SetLength(fs.Length / 2);
            throw new IOException("power cut");
        };
        Assert.False(store.Save());
        // The failed save keeps its changes marked as unsaved, so the caller can tell that 999 has
        // not reached the disk.
        Assert.True(store.HasUnsavedChanges);
        Assert.True(_host.Logger.Contains(LogLevel.Warning, "could not be saved"));
        Assert.True(File.Exists(store.FilePath + ".tmp"));

        // The next run reads the old file and ignores the half-written one...
        var reopened = Open(kind);
        // The value is 100 and not 999, because the old file stays untouched until the replace.
        Assert.Equal(100, reopened.GetInt("coins"));
        Assert.False(reopened.HasKey("new"));
        Assert.False(_host.Logger.Contains(LogLevel.Warning, "unreadable"));

        // ...and its next save replaces both.
        reopened.SetInt("coins", 101);
        // The hook was set on the other store object only, so this save runs to its end and uses
        // up the leftover temporary file.
        Assert.True(reopened.Save());
        Assert.False(File.Exists(store.FilePath + ".tmp"));
        Assert.Equal(101, Open(kind).GetInt("coins"));
    }

    /// <summary>
    /// Pairs each kind of store with each kind of damage; the switch in the test turns the damage
    /// name into bytes.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "encrypted", "flip" }, { "encrypted", "truncate" }, { "encrypted", "empty" }, { "encrypted", "garbage" },
        { "plain", "flip" }, { "plain", "truncate" }, { "plain", "empty" }, { "plain", "garbage" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_set_aside_with_a_warning_and_defaults_are_used(string kind, string damage)
    {
        var store = Open(kind);
        Fill(store);
        Assert.True(store.Save());
        byte[] bytes = File.ReadAllBytes(store.FilePath);
        // "flip" changes one bit in the third byte from the end and leaves the length alone, so a
        // length check would not notice it. "empty" gives a file of zero bytes, which must count
        // as damage and not as a new store.
        byte[] damaged = damage switch
        {
            "flip" => Flip(bytes, bytes.Length - 3),
            "truncate" => bytes[..(bytes.Length / 2)],
            "empty" => Array.Empty<byte>(),
            _ => Encoding.UTF8.GetBytes("not a preference file at all"),
        };
        File.WriteAllBytes(store.FilePath, damaged);

        var reopened = Open(kind);
        Assert.Equal(0, reopened.Count);
        Assert.Equal(5, reopened.GetInt("HIGHSCORE", 5));
        Assert.True(_host.Logger.Contains(LogLevel.Warning, store.FilePath));
        Assert.False(File.Exists(store.FilePath));
        // Exactly one file may be set aside, and it must hold the damaged bytes unchanged, so that
        // nothing is lost for a later look.
        var aside = Assert.Single(Directory.GetFiles(_dir, Path.GetFileName(store.FilePath) + ".bad-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));

        // The store works on: a new save is readable again.
        reopened.SetInt("HIGHSCORE", 42);
        Assert.True(reopened.Save());
        Assert.Equal(42, Open(kind).GetInt("HIGHSCORE"));
    }

    /// <summary>
    /// Works on a copy so that the caller's array stays as it was read. The XOR turns over a single
    /// bit, so 0x41 becomes 0x61, and the result always differs from the input.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x20;
        return copy;
    }

    [Fact]
    public void The_encrypted_file_holds_no_key_or_value_in_plain_text()
    {
        var store = EncryptedPreferenceStore.InFolder(_dir);
        store.SetString("AccountDetailsInformation", "phone=60123456789;name=GhostHunter");
        store.SetInt("HIGHSCORE", 1_234_567);
        store.SetBool("PrefKeySFX", true);
        Assert.True(store.Save());

        byte[] file = File.ReadAllBytes(store.FilePath);
        // Each text is looked for as UTF-8 and as UTF-16, since strings could leak in either form.
        // The number is listed as digits here and looked for again below as its four raw bytes.
        foreach (var text in new[] { "GhostHunter", "60123456789", "AccountDetailsInformation", "HIGHSCORE", "PrefKeySFX", "1234567" })
        {
            Assert.DoesNotContain(text, Encoding.UTF8.GetString(file), StringComparison.Ordinal);
            Assert.False(Contains(file, Encoding.Unicode.GetBytes(text)), text + " in UTF-16");
        }
        Assert.False(Contains(file, BitConverter.GetBytes(1_234_567)));
        // Saving again gives other bytes: a fresh nonce each time.
        Assert.True(store.Save());
        // Nothing was set between the two saves, so this also shows that Save writes the file even
        // without changes.
        Assert.NotEqual(file, File.ReadAllBytes(store.FilePath));
    }

    [Fact]
    public void The_key_is_made_once_per_install_and_kept_owner_only()
    {
        var store = EncryptedPreferenceStore.InFolder(_dir);
        store.SetInt("a", 1);
        store.Save();
        byte[] key = File.ReadAllBytes(store.KeyFilePath);
        Assert.Equal(36, key.Length);
        // Unix file modes do not exist on Windows, so the owner-only check is left out there.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.KeyFilePath));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));
        }
        var again = EncryptedPreferenceStore.InFolder(_dir);
        // Opening a second store must read the existing key. A newly made one would change these
        // bytes and leave the saved value unreadable.
        Assert.Equal(key, File.ReadAllBytes(again.KeyFilePath));
        Assert.Equal(1, again.GetInt("a"));
    }

    [Fact]
    public void A_store_from_another_install_does_not_open_under_a_new_key()
    {
        var store = EncryptedPreferenceStore.InFolder(_dir);
        store.SetInt("coins", 5);
        store.Save();
        // Without its key file the folder looks like another installation: opening makes a new
        // key, under which the old data cannot be read.
        File.Delete(store.KeyFilePath);

        var reopened = EncryptedPreferenceStore.InFolder(_dir);
        Assert.False(reopened.HasKey("coins"));
        Assert.True(_host.Logger.Contains(LogLevel.Warning, "does not open under this installation's key"));
        Assert.True(File.Exists(reopened.KeyFilePath));
    }

    [Fact]
    public void A_malformed_key_file_is_replaced_and_the_store_starts_empty()
    {
        var store = EncryptedPreferenceStore.InFolder(_dir);
        store.SetInt("coins", 5);
        store.Save();
        // The file exists but holds only five bytes, where a good key file has 36.
        File.WriteAllText(store.KeyFilePath, "short");

        var reopened = EncryptedPreferenceStore.InFolder(_dir);
        Assert.Equal(0, reopened.Count);
        Assert.True(_host.Logger.Contains(LogLevel.Warning, "key file"));
        reopened.SetInt("coins", 6);
        Assert.True(reopened.Save());
        // Reading 6 back through a third store shows that the replacement key was written to disk
        // and not just held in memory.
        Assert.Equal(6, EncryptedPreferenceStore.InFolder(_dir).GetInt("coins"));
    }

    [Fact]
    public void The_facades_reach_the_stores_of_the_current_host_and_take_a_test_store()
    {
        EncryptedPrefs.SetBool("PrefKeyVIB", false);
        PlayerPrefs.SetInt("first_launch", 1);
        Assert.True(EncryptedPrefs.Save());
        Assert.True(PlayerPrefs.Save());
        Assert.StartsWith(_dir, EncryptedPrefs.Store.FilePath, StringComparison.Ordinal);
        // Reads through a fresh store with the default true, so the false must have been saved in
        // this host's folder by the facade.
        Assert.False(EncryptedPreferenceStore.InFolder(_dir).GetBool("PrefKeyVIB", true));
        Assert.Equal(1, PlainPreferenceStore.InFolder(_dir).GetInt("first_launch"));

        string other = Path.Combine(_dir, "other");
        EncryptedPrefs.Store = EncryptedPreferenceStore.InFolder(other);
        // The swapped-in store uses an empty folder, so the default true comes back although the
        // host's own folder holds false.
        Assert.True(EncryptedPrefs.GetBool("PrefKeyVIB", true));

        // Another host on this thread sees its own stores.
        using (var second = new GameHost())
        {
            // Neither the false saved in the first host's folder nor the swapped-in store may show
            // through here.
            Assert.False(EncryptedPrefs.HasKey("PrefKeyVIB"));
            Assert.NotEqual(_dir, Path.GetDirectoryName(EncryptedPrefs.Store.FilePath));
        }
        // The inner host has been disposed by now, so the fixture's host is made current again
        // before its own Dispose runs.
        _host.MakeCurrent();
    }

    private static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;
}
