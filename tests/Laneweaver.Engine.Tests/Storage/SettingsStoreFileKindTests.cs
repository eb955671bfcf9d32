using System.Diagnostics;
using System.Globalization;
using System.Text;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Storage;

namespace Laneweaver.Engine.Tests.Storage;

/// <summary>
/// Files that are not settings files: devices, pipes, folders in the way, and a seeded stream of damaged
/// files. Each loads without an exception, says what was wrong, and falls back to the backup.
/// </summary>
public sealed class SettingsStoreFileKindTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "laneweaver-kinds-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink log = new();
    private readonly EngineHost host;

    public SettingsStoreFileKindTests()
    {
        Directory.CreateDirectory(dir);
        host = new EngineHost(EngineOptions.Headless(log));
    }

    private string MainPath => Path.Combine(dir, SettingsStore.FileName);

    private string BackupPath => Path.Combine(dir, SettingsStore.BackupFileName);

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    [InlineData("/dev/null")]
    public void A_link_to_a_device_is_damage_and_the_backup_loads(string device)
    {
        if (!File.Exists(device))
        {
            return; // no such device on this system
        }

        SaveBackupWithCoins(40);
        File.CreateSymbolicLink(MainPath, device);

        var store = new SettingsStore(dir);

        Assert.Equal(40, store.GetInt("coins"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("The settings file " + MainPath + " is damaged", StringComparison.Ordinal));

        // The next save replaces the link with a real file, and the backup stays the good one.
        store.SetInt("coins", 41);
        Assert.True(store.Save());
        Assert.Null(new FileInfo(MainPath).LinkTarget);
        Assert.Equal(41, new SettingsStore(dir).GetInt("coins"));
        Assert.Equal(40, LoadOnly(BackupPath).GetInt("coins"));
    }

    [Fact]
    public async Task A_pipe_in_place_of_the_file_does_not_hang_the_start()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        SaveBackupWithCoins(12);
        using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", MainPath) { UseShellExecute = false }))
        {
            mkfifo!.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        // A blocking open would wait here for a writer that never comes.
        var loaded = await Task.Run(() => new SettingsStore(dir)).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(12, loaded.GetInt("coins"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("not a regular file", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_larger_than_the_limit_is_damage()
    {
        SaveBackupWithCoins(3);
        using (var big = new FileStream(MainPath, FileMode.Create))
        {
            big.SetLength(SettingsStore.MaxFileBytes + 1L);
        }

        Assert.Equal(3, new SettingsStore(dir).GetInt("coins"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("larger than", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_where_the_backup_goes_is_reported_once_and_the_main_file_is_still_saved()
    {
        var store = new SettingsStore(dir);
        store.SetInt("coins", 1);
        Assert.True(store.Save());
        Directory.CreateDirectory(BackupPath);
        log.Clear();

        for (var coins = 2; coins <= 4; coins++)
        {
            store.SetInt("coins", coins);
            Assert.True(store.Save());
        }

        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.StartsWith("Cannot keep the settings backup " + BackupPath, log.Entries[0].Message, StringComparison.Ordinal);
        Assert.Equal(4, new SettingsStore(dir).GetInt("coins"));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void Folders_named_like_the_old_temporary_file_do_not_stop_saving()
    {
        Directory.CreateDirectory(Path.Combine(dir, SettingsStore.TemporaryFileName));
        var store = new SettingsStore(dir);
        store.SetInt("coins", 9);
        Assert.True(store.Save());
        store.SetInt("coins", 10);
        Assert.True(store.Save());
        Assert.Equal(10, new SettingsStore(dir).GetInt("coins"));
        Assert.Equal(9, LoadOnly(BackupPath).GetInt("coins"));
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_save_are_cleared_when_the_store_opens()
    {
        SaveBackupWithCoins(5);
        File.WriteAllText(Path.Combine(dir, SettingsStore.FileName + ".4242-1-abcdef12.tmp"), "half a save");
        File.WriteAllText(Path.Combine(dir, SettingsStore.TemporaryFileName), "older half");

        Assert.Equal(5, new SettingsStore(dir).GetInt("coins"));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    /// <summary>
    /// A seeded stream of damaged main files over a good backup: cut short, bytes flipped, counts and
    /// kinds changed with the checksum made right again, and huge counts. Every one loads the backup
    /// whole, with one error line and the backup warning.
    /// </summary>
    [Fact]
    public void A_thousand_damaged_files_each_load_the_backup_and_log_the_damage()
    {
        var store = new SettingsStore(dir);
        store.SetInt("coins", 100);
        store.SetFloat("volume", 0.5f);
        store.SetString("name", "Ann");
        Assert.True(store.Save());
        store.SetInt("coins", 250);
        store.SetInt("level", 4);
        store.SetString("name", "Bo\tLee");
        Assert.True(store.Save());
        var good = File.ReadAllBytes(MainPath);
        var backup = File.ReadAllBytes(BackupPath);

        EngineRandom.InitState(20240517);
        var kinds = new int[6];
        for (var n = 0; n < 1200; n++)
        {
            var kind = n % kinds.Length;
            var bad = Damage(good, kind);
            if (bad.AsSpan().SequenceEqual(good))
            {
                continue;
            }

            kinds[kind]++;
            File.WriteAllBytes(MainPath, bad);
            File.WriteAllBytes(BackupPath, backup);
            log.Clear();

            var loaded = new SettingsStore(dir);

            Assert.True(loaded.GetInt("coins") == 100 && loaded.GetString("name") == "Ann" && !loaded.HasKey("level"), "damage " + kind + " #" + n + " did not fall back to the backup");
            Assert.True(log.Count(LogLevel.Error) == 1, "damage " + kind + " #" + n + " was not reported once");
            Assert.Equal(1, log.Count(LogLevel.Warning));
        }

        Assert.True(kinds.Sum() >= 1000);
        Assert.All(kinds, count => Assert.True(count > 100));
    }

    private static byte[] Damage(byte[] good, int kind)
    {
        var text = Encoding.UTF8.GetString(good);
        var lines = text.Split('\n');
        switch (kind)
        {
            case 0:
                return good.AsSpan(0, EngineRandom.Range(0, good.Length)).ToArray();
            case 1:
            {
                var bad = (byte[])good.Clone();
                var flips = 1 + EngineRandom.Range(0, 4);
                for (var i = 0; i < flips; i++)
                {
                    bad[EngineRandom.Range(0, bad.Length)] ^= (byte)(1 << EngineRandom.Range(0, 8));
                }

                return bad;
            }

            case 2:
            {
                // A wrong entry count on a checksum that matches.
                var count = EngineRandom.Range(0, 2) == 0 ? EngineRandom.Range(0, 3) : 5 + EngineRandom.Range(0, 1000);
                return Resealed(lines, count);
            }

            case 3:
            {
                // A kind changed (with the checksum made right) to one whose fields do not fit, or to none known.
                var at = 1 + EngineRandom.Range(0, lines.Length - 3);
                var fields = lines[at].Split('\t');
                var kinds = new[] { "i", "f", "x", "", "I" };
                var swapped = kinds[EngineRandom.Range(0, kinds.Length)];
                fields[0] = swapped == fields[0] ? "q" : swapped;
                lines[at] = string.Join('\t', fields);
                return Resealed(lines, lines.Length - 3);
            }

            case 4:
                // A huge count: the file must not be believed, nor memory set aside for it.
                return Resealed(lines, EngineRandom.Range(0, 2) == 0 ? 999_999_999 : 100_000_000 + EngineRandom.Range(0, 899_999_999));
            default:
            {
                // A value torn out of shape: a number too large, an escape cut in half, a field too many.
                var at = 1 + EngineRandom.Range(0, lines.Length - 3);
                var fields = lines[at].Split('\t');
                fields[2] = EngineRandom.Range(0, 3) switch
                {
                    0 => fields[2] + "\\",
                    1 => fields[2] + "\textra",
                    _ => fields[0] == "i" ? "99999999999" : fields[2] + "\\u12",
                };
                lines[at] = string.Join('\t', fields);
                return Resealed(lines, lines.Length - 3);
            }
        }
    }

    // The body of the lines before the end line, then an end line with the given count and a correct checksum.
    private static byte[] Resealed(string[] lines, int count)
    {
        var body = Encoding.UTF8.GetBytes(string.Join('\n', lines, 0, lines.Length - 2) + "\n");
        var crc = Crc32.Compute(body);
        var footer = Encoding.ASCII.GetBytes("end\t" + count.ToString(CultureInfo.InvariantCulture) + "\t" + crc.ToString("X8", CultureInfo.InvariantCulture) + "\n");
        return body.Concat(footer).ToArray();
    }

    private static SettingsStore LoadOnly(string path)
    {
        var copy = Path.Combine(Path.GetDirectoryName(path)!, "check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        try
        {
            File.Copy(path, Path.Combine(copy, SettingsStore.FileName));
            return new SettingsStore(copy);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    private void SaveBackupWithCoins(int coins)
    {
        var store = new SettingsStore(dir);
        store.SetInt("coins", coins);
        Assert.True(store.Save());
        Assert.True(store.Save());
        File.Delete(MainPath);
        log.Clear();
    }
}
