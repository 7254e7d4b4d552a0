/*
 * Tests the preference stores against trouble in the file system: an unreadable or absent key, a
 * held lock, two writers, a link or pipe in the way, and folder rights. Each test gets its own
 * temporary folder and a GameHost whose logger collects warnings. SaveOne puts a good file on
 * disk, the test disturbs the folder, and a newly opened store then shows what was really kept
 * there. SetAside and Warnings reveal how the store reacted.
 */
namespace Vantorel.Engine.Tests.Prefs;

public sealed class PreferenceFaultTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantorel-prefs-faults-" + Guid.NewGuid().ToString("N")[..10]);
    private readonly GameHost _host;

    public PreferenceFaultTests()
    {
        _host = new GameHost(new HostOptions { PersistentDataPath = _dir });
    }

    /// <summary>
    /// The host goes first, then its folder. An IOException from the delete is swallowed so that a
    /// leftover folder cannot fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Inside this class the name File means this helper, so file operations must be written out as
    /// System.IO.File.
    /// </summary>
    private string File(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Uses a store of its own and drops it, so later stores in the test can know the value only
    /// from disk.
    /// </summary>
    private void SaveOne(string key, int value)
    {
        var store = EncryptedPreferenceStore.InFolder(_dir);
        store.SetInt(key, value);
        Assert.True(store.Save());
    }

    private string[] SetAside() => Directory.GetFiles(_dir, "*.bad-*");

    private int Warnings(string fragment) => _host.Logger.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(fragment));

    [Theory]
    [InlineData("folder")]
    [InlineData("pipe")]
    public void A_key_that_cannot_be_read_now_keeps_both_files_and_runs_on_defaults(string what)
    {
        SaveOne("HIGHSCORE", 4321);
        byte[] saved = System.IO.File.ReadAllBytes(File("prefs.dat"));
        // The key is moved, not deleted, because the end of the test puts it back to prove that
        // the data still opens.
        System.IO.File.Move(File("prefs.key"), File("key.kept"));
        // Both cases leave something at the key's path that cannot be read as a key, which the
        // store must treat differently from no key at all.
        if (what == "folder") Directory.CreateDirectory(File("prefs.key"));
        else using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", File("prefs.key"))) mkfifo.WaitForExit();

        var store = EncryptedPreferenceStore.InFolder(_dir);
        Assert.Equal(0, store.GetInt("HIGHSCORE"));
        Assert.NotNull(store.Suspended);
        store.SetInt("HIGHSCORE", 1);
        Assert.False(store.Save());
        Assert.False(store.Save());
        // One warning covers the open and both refused saves.
        Assert.Equal(1, Warnings("cannot be used now"));
        Assert.Equal(saved, System.IO.File.ReadAllBytes(File("prefs.dat")));
        Assert.Empty(SetAside());

        if (what == "folder") Directory.Delete(File("prefs.key"));
        else System.IO.File.Delete(File("prefs.key"));
        System.IO.File.Move(File("key.kept"), File("prefs.key"));
        // The result is 4321 and not 1, so the value set while the store was suspended never
        // reached the disk.
        Assert.Equal(4321, EncryptedPreferenceStore.InFolder(_dir).GetInt("HIGHSCORE"));
    }

    [Fact]
    public void An_absent_key_still_sets_the_file_aside_as_it_does_not_open()
    {
        SaveOne("HIGHSCORE", 4321);
        System.IO.File.Delete(File("prefs.key"));
        var store = EncryptedPreferenceStore.InFolder(_dir);
        Assert.Equal(0, store.GetInt("HIGHSCORE"));
        // With no key at all the store is not suspended: it starts empty and can be used, and the
        // old file moves to a .bad- name.
        Assert.Null(store.Suspended);
        Assert.Single(SetAside());
    }

    [Fact]
    public void A_store_held_by_another_writer_is_waited_for_and_never_set_aside()
    {
        SaveOne("HIGHSCORE", 4321);
        // Another writer holds the lock for a moment; this save waits for it.
        var lockFile = new FileStream(File("prefs.dat.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        var release = new Thread(() => { Thread.Sleep(300); lockFile.Dispose(); });
        // The lock is already held here, so loading has to succeed without it; only the save below
        // has to wait.
        var store = EncryptedPreferenceStore.InFolder(_dir);
        Assert.Equal(4321, store.GetInt("HIGHSCORE"));
        store.SetInt("COINS", 7);
        release.Start();
        Assert.True(store.Save());
        release.Join();
        Assert.Empty(SetAside());
        var again = EncryptedPreferenceStore.InFolder(_dir);
        Assert.Equal((4321, 7), (again.GetInt("HIGHSCORE"), again.GetInt("COINS")));
    }

    [Fact]
    public void Two_writers_keep_each_others_keys_and_their_own_deletes()
    {
        SaveOne("SHARED", 1);
        var first = EncryptedPreferenceStore.InFolder(_dir);
        var second = EncryptedPreferenceStore.InFolder(_dir);
        first.SetInt("FIRST", 10);
        first.SetInt("SHARED", 2);
        Assert.True(first.Save());
        second.SetString("SECOND", "b");
        // The second store was opened before the first saved, so it still holds SHARED = 1 and
        // knows nothing of FIRST. Its save must take in FIRST = 10 and still drop SHARED, although
        // the first writer has since set that to 2.
        second.DeleteKey("SHARED");
        Assert.True(second.Save());

        var reopened = EncryptedPreferenceStore.InFolder(_dir);
        Assert.Equal(10, reopened.GetInt("FIRST"));
        Assert.Equal("b", reopened.GetString("SECOND"));
        Assert.False(reopened.HasKey("SHARED"));
        // The second writer now also holds what the first saved.
        Assert.Equal(10, second.GetInt("FIRST"));
    }

    [Fact]
    public void A_link_planted_as_the_temporary_file_is_replaced_and_its_target_left_alone()
    {
        var victim = Path.Combine(Path.GetTempPath(), "vantorel-victim-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            System.IO.File.WriteAllText(victim, "keep me");
            SaveOne("HIGHSCORE", 1);
            // Writing through this name would follow the link and overwrite the victim, so the
            // save has to replace the link itself.
            System.IO.File.CreateSymbolicLink(File("prefs.dat.tmp"), victim);
            SaveOne("HIGHSCORE", 2);
            Assert.Equal("keep me", System.IO.File.ReadAllText(victim));
            Assert.Equal(2, EncryptedPreferenceStore.InFolder(_dir).GetInt("HIGHSCORE"));
            // LinkTarget is null for an ordinary file, which shows that the link was not moved
            // into the store's place.
            Assert.Null(new FileInfo(File("prefs.dat")).LinkTarget);
        }
        finally
        {
            System.IO.File.Delete(victim);
        }
    }

    [Fact]
    public void A_pipe_in_place_of_the_store_file_is_not_waited_on_and_is_kept()
    {
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", File("playerprefs.dat"))) mkfifo.WaitForExit();
        PlainPreferenceStore? store = null;
        // Opening a pipe for reading can block until a writer appears. The background thread and
        // the timed Join turn such a hang into a failed assertion that cannot keep the process
        // alive.
        var open = new Thread(() => store = PlainPreferenceStore.InFolder(_dir)) { IsBackground = true };
        open.Start();
        Assert.True(open.Join(TimeSpan.FromSeconds(20)), "the pipe held the store");
        Assert.NotNull(store!.Suspended);
        Assert.Empty(SetAside());
    }

    [Fact]
    public void A_new_data_folder_is_for_its_owner_only()
    {
        // Neither "fresh" nor "data" exists yet, so the host has to create the folder whose mode
        // is checked.
        var folder = Path.Combine(_dir, "fresh", "data");
        using var host = new GameHost(new HostOptions { PersistentDataPath = folder });
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, System.IO.File.GetUnixFileMode(folder));
        _host.MakeCurrent();
    }
}
