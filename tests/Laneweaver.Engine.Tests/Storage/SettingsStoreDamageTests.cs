/*
 * Drives SettingsStore against real files in a temporary folder and checks what it loads, what it
 * logs and which files it leaves behind. Many tests save an older and then a newer set of values,
 * so that the backup holds the first and the main file the second, then damage files on disk and
 * open a fresh store. The two sets differ in their values and keys, so a mixture of them fails a
 * check. Loading happens in the store's constructor, so the log must be cleared before a store is
 * opened, not after.
 */
using System.Globalization;
using System.Text;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Storage;

namespace Laneweaver.Engine.Tests.Storage;

/// <summary>Crashes during a save, damaged files and file errors: the store loads all or nothing and never throws.</summary>
public sealed class SettingsStoreDamageTests : IDisposable
{
    /// <summary>
    /// The random part gives each test its own folder, as xUnit makes a new instance per test. The
    /// folder isn't created here, so a test can begin without one.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "laneweaver-settings-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink log = new();
    private readonly EngineHost host;

    public SettingsStoreDamageTests()
    {
        // The stores are given no log of their own. The host must be running before a store is
        // opened for its messages to reach this sink.
        host = new EngineHost(EngineOptions.Headless(log));
    }

    private string MainPath => Path.Combine(dir, SettingsStore.FileName);

    private string BackupPath => Path.Combine(dir, SettingsStore.BackupFileName);

    private string TempPath => Path.Combine(dir, SettingsStore.TemporaryFileName);

    public void Dispose()
    {
        host.Dispose();
        // Directory.Delete throws on a missing folder, and a test that saves nothing may not have
        // made one.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // The older save: its values must come back whole, or not at all.
    private static void WriteOlder(SettingsStore store)
    {
        store.DeleteAll();
        store.SetInt("coins", 100);
        store.SetInt("level", 3);
        store.SetFloat("volume", 0.5f);
        store.SetString("name", "Ann|Lee\n");
        store.SetString("only in the older save", "x");
    }

    // The newer save changes every older value, drops one key and adds others.
    private static void WriteNewer(SettingsStore store)
    {
        // Without this, the key found only in the older save would stay, and the count would be 7
        // instead of 6.
        store.DeleteAll();
        store.SetInt("coins", 250);
        store.SetInt("level", 4);
        store.SetFloat("volume", 0.25f);
        store.SetString("name", "Bo");
        store.SetString("only in the newer save", "ünï\tcødé");
        store.SetInt("unlocked world", 2);
    }

    private static void AssertOlder(SettingsStore store)
    {
        // The count catches what the lookups can't: a key of the newer save that slipped in.
        Assert.Equal(5, store.Count);
        Assert.Equal(100, store.GetInt("coins"));
        Assert.Equal(3, store.GetInt("level"));
        Assert.Equal(0.5f, store.GetFloat("volume"));
        Assert.Equal("Ann|Lee\n", store.GetString("name"));
        Assert.True(store.HasKey("only in the older save"));
    }

    private static void AssertNewer(SettingsStore store)
    {
        Assert.Equal(6, store.Count);
        Assert.Equal(250, store.GetInt("coins"));
        Assert.Equal(4, store.GetInt("level"));
        Assert.Equal(0.25f, store.GetFloat("volume"));
        Assert.Equal("Bo", store.GetString("name"));
        Assert.Equal("ünï\tcødé", store.GetString("only in the newer save"));
        Assert.Equal(2, store.GetInt("unlocked world"));
    }

    /// <summary>Saves the older then the newer values; returns the newer file's bytes.</summary>
    private byte[] SaveOlderThenNewer()
    {
        var store = new SettingsStore(dir);
        WriteOlder(store);
        // Both saves are needed: the first only creates the main file, and the second turns that
        // file into the backup.
        Assert.True(store.Save());
        WriteNewer(store);
        Assert.True(store.Save());
        return File.ReadAllBytes(MainPath);
    }

    private SettingsStore Reload()
    {
        log.Clear();
        return new SettingsStore(dir);
    }

    [Fact]
    public void Save_replaces_the_file_keeps_the_previous_one_as_backup_and_leaves_no_temporary_file()
    {
        var store = new SettingsStore(dir);
        WriteOlder(store);
        Assert.True(store.Save());
        var older = File.ReadAllBytes(MainPath);
        // The first save had no earlier file to keep.
        Assert.False(File.Exists(BackupPath));

        WriteNewer(store);
        Assert.True(store.Save());

        Assert.Equal(older, File.ReadAllBytes(BackupPath));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        AssertNewer(Reload());
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_file_cut_short_at_any_byte_loads_the_backup_completely_or_nothing(bool backupPresent)
    {
        var newer = SaveOlderThenNewer();
        if (!backupPresent)
        {
            File.Delete(BackupPath);
        }

        // Covers every shorter length, from an empty file to one that lacks only its last byte.
        // The whole file is tried after the loop.
        for (var length = 0; length < newer.Length; length++)
        {
            File.WriteAllBytes(MainPath, newer.AsSpan(0, length).ToArray());
            var store = Reload();
            if (backupPresent)
            {
                AssertOlder(store);
                Assert.True(log.Count(LogLevel.Warning) == 1, "no warning about the backup at length " + length);
            }
            else
            {
                Assert.Equal(0, store.Count);
            }

            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(MainPath, StringComparison.Ordinal));
        }

        File.WriteAllBytes(MainPath, newer);
        AssertNewer(Reload());
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_temporary_file_cut_short_before_the_swap_leaves_the_current_file_in_charge()
    {
        var newer = SaveOlderThenNewer();
        // Rebuilds the state of a save that died before the swap: the main file still has the
        // older values, and the newer ones exist only in the temporary file.
        File.Copy(BackupPath, MainPath, overwrite: true);

        // Unlike the test above, this includes the full length: even a complete temporary file
        // must not be loaded.
        for (var length = 0; length <= newer.Length; length++)
        {
            File.WriteAllBytes(TempPath, newer.AsSpan(0, length).ToArray());
            AssertOlder(Reload());
            Assert.Empty(log.Entries);
        }
    }

    [Fact]
    public void Any_garbled_byte_is_detected_and_nothing_of_the_file_is_used()
    {
        var store = new SettingsStore(dir);
        WriteNewer(store);
        Assert.True(store.Save());
        var good = File.ReadAllBytes(MainPath);
        // No mask is zero, so the byte really changes. 0x01 gives a neighbouring character, 0x20
        // swaps the case of a letter, 0x80 leaves ASCII and 0xFF inverts all bits. The end line
        // isn't covered by its own checksum, so damage there, such as "end" becoming "End", has to
        // be caught by strict reading.
        var masks = new byte[] { 0x01, 0x20, 0x80, 0xFF };

        for (var at = 0; at < good.Length; at++)
        {
            foreach (var mask in masks)
            {
                var bad = (byte[])good.Clone();
                bad[at] ^= mask;
                File.WriteAllBytes(MainPath, bad);
                var loaded = Reload();
                // Only one save was made, so there is no backup to fall back on and a detected
                // fault means zero entries.
                Assert.True(loaded.Count == 0, "byte " + at + " ^ " + mask + " was not detected");
                Assert.Equal(1, log.Count(LogLevel.Error));
            }
        }
    }

    // Files with a correct checksum whose content is still wrong: a newer format, or hand edits.
    [Theory]
    [InlineData("laneweaver-settings\t2\ni\tcoins\t1\n", 1, "unsupported format version")]
    [InlineData("settings\t1\ni\tcoins\t1\n", 1, "not a settings header")]
    [InlineData("laneweaver-settings\t1\nx\tcoins\t1\n", 1, "line 2")]
    [InlineData("laneweaver-settings\t1\ni\tcoins\tmany\n", 1, "line 2")]
    [InlineData("laneweaver-settings\t1\nf\tvolume\t3f400000\t0.75\n", 1, "line 2")]
    [InlineData("laneweaver-settings\t1\ns\tname\tbad \\q escape\n", 1, "line 2")]
    [InlineData("laneweaver-settings\t1\ns\tname\tcut \\u00\n", 1, "line 2")]
    [InlineData("laneweaver-settings\t1\ni\tcoins\t1\ni\tcoins\t2\n", 2, "appears twice")]
    [InlineData("laneweaver-settings\t1\ni\tcoins\t1\n", 2, "counts 2 entries")]
    public void A_well_checksummed_file_with_bad_content_is_rejected_as_a_whole(string body, int count, string problem)
    {
        Directory.CreateDirectory(dir);
        var bytes = Encoding.UTF8.GetBytes(body);
        // The checksum is computed over the body exactly as given, so the file passes that test
        // and its content must be what gets it refused. The count agrees with the entry lines
        // except in the last row, which claims 2 for 1. In the row with 3f400000 the bits do equal
        // 0.75; only the lower-case digits differ from what the store writes.
        var footer = "end\t" + count.ToString(CultureInfo.InvariantCulture) + "\t" + Crc32.Compute(bytes).ToString("X8", CultureInfo.InvariantCulture) + "\n";
        File.WriteAllBytes(MainPath, [.. bytes, .. Encoding.ASCII.GetBytes(footer)]);

        var store = Reload();

        Assert.Equal(0, store.Count);
        // Checking the reason as well keeps a row from passing because the file was refused for
        // something else.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void A_first_run_logs_one_information_line_and_starts_empty()
    {
        var store = Reload();
        Assert.Equal(0, store.Count);
        Assert.Single(log.Entries);
        // With neither file present this is a normal start, so it isn't logged as an error.
        Assert.Equal(LogLevel.Info, log.Entries[0].Level);
        Assert.Contains(MainPath, log.Entries[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_beside_its_backup_is_an_error_and_the_backup_is_used()
    {
        SaveOlderThenNewer();
        // The backup that remains shows there was an earlier save, so this can't be taken for a
        // first run.
        File.Delete(MainPath);

        var store = Reload();

        AssertOlder(store);
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void When_the_backup_is_damaged_too_the_store_starts_empty()
    {
        var newer = SaveOlderThenNewer();
        File.WriteAllBytes(MainPath, newer.AsSpan(0, newer.Length / 2).ToArray());
        File.WriteAllBytes(BackupPath, newer.AsSpan(0, newer.Length - 1).ToArray());

        var store = Reload();

        Assert.Equal(0, store.Count);
        // One error for each damaged file.
        Assert.Equal(2, log.Count(LogLevel.Error));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(BackupPath, StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_after_loading_the_backup_does_not_make_the_damaged_file_the_new_backup()
    {
        var newer = SaveOlderThenNewer();
        var older = File.ReadAllBytes(BackupPath);
        // Ten bytes end inside the header line, so no entry survives.
        File.WriteAllBytes(MainPath, newer.AsSpan(0, 10).ToArray());

        var store = Reload();
        AssertOlder(store);
        store.SetInt("coins", 101);
        Assert.True(store.Save());

        // A save normally turns the current main file into the backup. Here that file is damaged,
        // and doing so would destroy the only good copy.
        Assert.Equal(older, File.ReadAllBytes(BackupPath));
        var reloaded = Reload();
        Assert.Equal(101, reloaded.GetInt("coins"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Saving_where_no_folder_can_be_made_returns_false_logs_an_error_and_keeps_the_values()
    {
        // A regular file where a folder should be stops every user, root included.
        Directory.CreateDirectory(dir);
        var blocker = Path.Combine(dir, "a file");
        File.WriteAllText(blocker, "not a folder");
        // The parent of this path is a regular file, so the folder can't be created.
        var store = new SettingsStore(Path.Combine(blocker, "data"));
        store.SetInt("coins", 5);
        log.Clear();

        Assert.False(store.Save());

        Assert.Equal(5, store.GetInt("coins"));
        Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, log.Entries[0].Level);
        Assert.Contains(store.FilePath!, log.Entries[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Saving_over_a_folder_in_place_of_the_file_fails_cleanly_and_a_later_save_can_succeed()
    {
        Directory.CreateDirectory(MainPath);
        var store = Reload();
        Assert.Equal(0, store.Count);
        store.SetInt("coins", 5);

        Assert.False(store.Save());
        // The log wasn't cleared after the reload, so this is the total for the load and the
        // failed save together.
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));

        Directory.Delete(MainPath);
        // The same store is used again: the failed save must have kept the value in memory for
        // this one to write.
        Assert.True(store.Save());
        Assert.Equal(5, Reload().GetInt("coins"));
    }
}
