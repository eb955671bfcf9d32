using System.Globalization;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;

namespace Laneweaver.Engine.Storage;

/// <summary>
/// The persistent key-value settings store: one integer, float or text value per key, kept in one
/// file in the data folder. Saving is atomic and keeps the previous file as a backup; a missing,
/// cut-short or garbled file never stops the game: the store falls back to the backup, else starts
/// empty, and says so in the log. Keys and texts may hold any characters.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.dat";

    /// <summary>The previous file, kept by every save that replaces one.</summary>
    public const string BackupFileName = FileName + ".bak";

    /// <summary>
    /// The fixed temporary name of older versions; every save now writes a temporary file of its own
    /// (<see cref="FileName"/>, a unique part, ".tmp"), and left-over ones are cleared when a store opens.
    /// </summary>
    public const string TemporaryFileName = FileName + ".tmp";

    /// <summary>Files larger than this are damage, not settings: a link to a device must not fill the memory.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private static int temporaryCounter;

    private readonly Dictionary<string, SettingValue> entries = new(StringComparer.Ordinal);

    // A main file that failed to load must not become the backup at the next save.
    private bool mainFileDamaged;

    // Something in the way of the backup is reported once; saving goes on with the main file.
    private bool backupProblemReported;

    /// <summary>
    /// Opens the store in <paramref name="directory"/> and loads its file; null keeps it in memory
    /// only. Never throws on a missing, unreadable or damaged file.
    /// </summary>
    public SettingsStore(string? directory)
    {
        Directory = directory;
        if (directory != null)
        {
            FilePath = Path.Combine(directory, FileName);
            ClearStaleTemporaries(directory);
            Load(FilePath);
        }
    }

    /// <summary>The store of the running engine.</summary>
    public static SettingsStore Current => EngineHost.Require().Settings;

    public string? Directory { get; }

    /// <summary>The settings file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Number of keys held.</summary>
    public int Count => entries.Count;

    /// <summary>The integer under <paramref name="key"/>, or the default when it is absent or holds another kind.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out var value) && value.Kind == SettingKind.Int ? value.Bits : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        entries[key] = SettingValue.OfInt(value);
    }

    /// <summary>The float under <paramref name="key"/> bit for bit, or the default when it is absent or holds another kind.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out var value) && value.Kind == SettingKind.Float ? value.Float : defaultValue;
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        entries[key] = SettingValue.OfFloat(value);
    }

    /// <summary>The text under <paramref name="key"/>, or the default when it is absent or holds another kind.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out var value) && value.Kind == SettingKind.String ? value.Text! : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        entries[key] = SettingValue.OfString(value);
    }

    /// <summary>True when <paramref name="key"/> holds a value of any kind.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        entries.Remove(key);
    }

    public void DeleteAll() => entries.Clear();

    /// <summary>
    /// Writes every value to the file so that it replaces the previous one in a single step, which
    /// stays as the backup. Returns false, with an error line, when the file cannot be written; the
    /// values stay in memory either way. An in-memory store returns true.
    /// </summary>
    public bool Save()
    {
        if (FilePath == null)
        {
            return true;
        }

        var tempPath = NewTemporaryPath();
        try
        {
            if (Directory!.Length > 0)
            {
                System.IO.Directory.CreateDirectory(Directory);
            }

            WriteDurably(tempPath, SettingsFile.Write(entries));
            if (!mainFileDamaged && File.Exists(FilePath))
            {
                KeepBackup();
            }

            // One rename: a kill at any moment leaves either the old or the new main file.
            File.Move(tempPath, FilePath, overwrite: true);
            PosixFiles.SyncFolder(Directory);
            mainFileDamaged = false;
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            Log.Error("Cannot save the settings to " + FilePath + ": " + e.Message + " (the values are kept in memory)");
            TryDelete(tempPath);
            return false;
        }
    }

    // The old main file becomes the backup under a temporary name first, then one rename puts it in
    // place: there is always a backup, the old one or the new one, never none.
    private void KeepBackup()
    {
        var backupPath = Path.Combine(Directory!, BackupFileName);
        var copyPath = NewTemporaryPath();
        try
        {
            if (!TryReadFile(FilePath!, out var previous, out _))
            {
                return;
            }

            WriteDurably(copyPath, previous);
            File.Move(copyPath, backupPath, overwrite: true);
            PosixFiles.SyncFolder(Directory!);
            backupProblemReported = false;
        }
        catch (Exception e) when (IsFileError(e))
        {
            TryDelete(copyPath);
            if (!backupProblemReported)
            {
                backupProblemReported = true;
                Log.Error("Cannot keep the settings backup " + backupPath + ": " + e.Message + " (saving goes on without it)");
            }
        }
    }

    private static void WriteDurably(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private string NewTemporaryPath() => Path.Combine(Directory!, FileName + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture)
        + "-" + Interlocked.Increment(ref temporaryCounter).ToString(CultureInfo.InvariantCulture) + "-"
        + Guid.NewGuid().ToString("N")[..8] + ".tmp");

    // Only the one game that owns the data folder opens its store, so every temporary file found now
    // is left over from a run that was killed mid-save.
    private static void ClearStaleTemporaries(string directory)
    {
        try
        {
            if (!System.IO.Directory.Exists(directory))
            {
                return;
            }

            foreach (var path in System.IO.Directory.EnumerateFiles(directory, FileName + ".*tmp"))
            {
                TryDelete(path);
            }
        }
        catch (Exception e) when (IsFileError(e))
        {
            // Left-over files take only space; saving does not need them gone.
        }
    }

    // Reads a regular file of at most MaxFileBytes; a pipe, a device or anything larger is damage.
    private static bool TryReadFile(string path, out byte[] data, out string problem)
    {
        data = Array.Empty<byte>();
        try
        {
            using var stream = PosixFiles.OpenForReading(path);
            if (!stream.CanSeek)
            {
                problem = "it is not a regular file (a pipe or a device)";
                return false;
            }

            var length = stream.Length;
            if (length > MaxFileBytes)
            {
                problem = "it is larger than " + MaxFileBytes.ToString(CultureInfo.InvariantCulture) + " bytes";
                return false;
            }

            // One byte more than the file claims to hold tells a device (which claims none) from a file.
            var buffer = new byte[length + 1];
            var read = 0;
            int n;
            while (read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0)
            {
                read += n;
            }

            if (read > length)
            {
                problem = "it is not a regular file (a device)";
                return false;
            }

            data = read == buffer.Length ? buffer : buffer.AsSpan(0, read).ToArray();
            problem = "";
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            problem = "it cannot be read (" + e.Message + ")";
            return false;
        }
    }

    private static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsFileError(e))
        {
            // A stale temporary file is harmless: the next save overwrites it.
        }
    }

    private void Load(string path)
    {
        var backupPath = Path.Combine(Directory!, BackupFileName);
        var mainExists = File.Exists(path);
        var backupExists = File.Exists(backupPath);
        if (!mainExists && !backupExists)
        {
            Log.Info("No settings file at " + path + " yet: starting with empty settings");
            return;
        }

        if (mainExists)
        {
            if (TryLoad(path, out var problem))
            {
                return;
            }

            Log.Error("The settings file " + path + " is damaged: " + problem);
            mainFileDamaged = true;
        }
        else
        {
            Log.Error("The settings file " + path + " is missing but its backup is there");
        }

        if (backupExists)
        {
            if (TryLoad(backupPath, out var backupProblem))
            {
                Log.Warning("Loaded the settings from the backup " + backupPath + "; changes since it was saved are lost");
                return;
            }

            Log.Error("The settings backup " + backupPath + " is damaged too: " + backupProblem);
        }

        Log.Warning("Starting with empty settings");
    }

    // All or nothing: a file that fails anywhere leaves the store untouched.
    private bool TryLoad(string path, out string problem)
    {
        if (!TryReadFile(path, out var data, out problem))
        {
            return false;
        }

        var loaded = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        if (!SettingsFile.TryRead(data, loaded, out problem))
        {
            return false;
        }

        entries.Clear();
        foreach (var pair in loaded)
        {
            entries.Add(pair.Key, pair.Value);
        }

        return true;
    }
}
