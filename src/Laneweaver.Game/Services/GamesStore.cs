/*
 * Loads and saves a GamesRecord as one JSON file in a directory that the caller names. Load
 * answers an absent or unusable file with a fresh record, and Save returns false for the file
 * errors it catches. A null directory means that nothing is kept on disk: Load gives a fresh
 * record and Save reports success. Names pass through CleanName when they are read, not when they
 * are written.
 */
using System.Text.Json;
using Laneweaver.Engine.Diagnostics;

namespace Laneweaver.Game.Services;

/// <summary>
/// The games service's file beside the settings, written as a whole to a temporary file and renamed
/// over the old one. A damaged or unreadable file gives an empty record and one warning.
/// </summary>
public static class GamesStore
{
    public const string FileName = "games-service.json";
    public const string DefaultName = "Driver";
    public const int MaxNameLength = 16;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    /// <summary>The name as it may be kept: control characters gone, trimmed, at most 16 characters; the default when nothing is left.</summary>
    public static string CleanName(string? name)
    {
        if (name == null)
        {
            return DefaultName;
        }

        var chars = new System.Text.StringBuilder(MaxNameLength);
        foreach (var c in name)
        {
            // Surrogates are dropped whole, so the cut at 16 cannot leave half a pair. Trimming
            // comes after the cut, so leading spaces count towards the 16.
            if (!char.IsControl(c) && !char.IsSurrogate(c) && chars.Length < MaxNameLength)
            {
                chars.Append(c);
            }
        }

        var clean = chars.ToString().Trim();
        return clean.Length == 0 ? DefaultName : clean;
    }

    public static GamesRecord Load(string? directory)
    {
        if (directory == null)
        {
            return new GamesRecord();
        }

        var path = Path.Combine(directory, FileName);
        if (!File.Exists(path))
        {
            return new GamesRecord();
        }

        try
        {
            var record = JsonSerializer.Deserialize<GamesRecord>(File.ReadAllBytes(path), Json);
            if (record == null || record.Achievements == null || record.Leaderboards == null)
            {
                // Thrown to reach the catch below, as are the two later ones: a single bad part
                // discards the whole record.
                throw new JsonException("missing parts");
            }

            record.ProfileName = CleanName(record.ProfileName);
            foreach (var key in record.Achievements.Keys.ToList())
            {
                if (!double.IsFinite(record.Achievements[key]))
                {
                    throw new JsonException("bad progress for " + key);
                }
            }

            // Loops over a copy of the keys because the body writes to the dictionary.
            foreach (var key in record.Leaderboards.Keys.ToList())
            {
                var e = record.Leaderboards[key];
                if (e == null)
                {
                    throw new JsonException("bad entry for " + key);
                }

                record.Leaderboards[key] = e with { Name = CleanName(e.Name) };
            }

            return record;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException)
        {
            // Load leaves the bad file in place; the next successful Save replaces it.
            Log.Warning("The games service file " + path + " is damaged (" + e.Message + "): starting with no achievements and no scores");
            return new GamesRecord();
        }
    }

    public static bool Save(string? directory, GamesRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (directory == null)
        {
            return true;
        }

        var path = Path.Combine(directory, FileName);
        // Kept in the same directory, so the move below is a rename within one volume.
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(directory);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(record, Json);
            // The bytes are flushed to disk and the stream is closed before the move, so the old
            // file only gives way to a complete one. On Windows, moving the file while this
            // unshared stream is open would fail.
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("Cannot save the games service file " + path + ": " + e.Message);
            // Removes only the temporary file; a failed write leaves the previous save as it was.
            try
            {
                File.Delete(temp);
            }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException)
            {
                // Nothing left to tidy.
            }

            return false;
        }
    }
}
