using Laneweaver.Engine.Hosting;

namespace Laneweaver.Engine.Storage;

/// <summary>
/// The persistent key-value settings store: one integer, float or text value per key, kept in one
/// file in the data folder. PLACEHOLDER API — the implementation is being written.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.dat";

    /// <summary>Opens the store in <paramref name="directory"/>; null keeps it in memory only.</summary>
    public SettingsStore(string? directory)
    {
        Directory = directory;
    }

    /// <summary>The store of the running engine.</summary>
    public static SettingsStore Current => EngineHost.Require().Settings;

    public string? Directory { get; }

    public int GetInt(string key, int defaultValue = 0) => throw new NotImplementedException();

    public void SetInt(string key, int value) => throw new NotImplementedException();

    public float GetFloat(string key, float defaultValue = 0f) => throw new NotImplementedException();

    public void SetFloat(string key, float value) => throw new NotImplementedException();

    public string GetString(string key, string defaultValue = "") => throw new NotImplementedException();

    public void SetString(string key, string value) => throw new NotImplementedException();

    public bool HasKey(string key) => throw new NotImplementedException();

    public void DeleteKey(string key) => throw new NotImplementedException();

    public void DeleteAll() => throw new NotImplementedException();

    public bool Save() => throw new NotImplementedException();
}
