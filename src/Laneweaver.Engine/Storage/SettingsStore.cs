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

    /// <summary>The file a save writes before it takes the place of <see cref="FileName"/>.</summary>
    public const string TemporaryFileName = FileName + ".tmp";

    private readonly Dictionary<string, SettingValue> entries = new(StringComparer.Ordinal);

    // A main file that failed to load must not become the backup at the next save.
    private bool mainFileDamaged;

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

        var tempPath = Path.Combine(Directory!, TemporaryFileName);
        try
        {
            if (Directory!.Length > 0)
            {
                System.IO.Directory.CreateDirectory(Directory);
            }

            var bytes = SettingsFile.Write(entries);
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            if (File.Exists(FilePath) && !mainFileDamaged)
            {
                File.Replace(tempPath, FilePath, Path.Combine(Directory!, BackupFileName), ignoreMetadataErrors: true);
            }
            else
            {
                // No previous file worth keeping: the backup stays the last good one.
                File.Move(tempPath, FilePath, overwrite: true);
            }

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
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (IsFileError(e))
        {
            problem = "it cannot be read (" + e.Message + ")";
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
