/*
 * Reads the screen back through raylib and exports it as an image file, creating the target folder
 * when needed. Path and file errors are logged and reported as false, while a null path throws.
 */
using Laneweaver.Engine.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Laneweaver.Engine.Raylib;

/// <summary>Saves what the window shows as a PNG file.</summary>
public static class Screenshot
{
    /// <summary>Writes the current back buffer to <paramref name="path"/>; false (with an error line) when it cannot.</summary>
    public static bool Save(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            // The full path gives a folder to create even for a bare file name; a root path has
            // none, hence the check below.
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var image = RL.LoadImageFromScreen();
            try
            {
                if (!RL.ExportImage(image, full))
                {
                    Log.Error("Could not write the screenshot " + full);
                    return false;
                }
            }
            finally
            {
                // The image's pixels are native memory, so they are freed whether the export
                // worked or not.
                RL.UnloadImage(image);
            }

            Log.Info("Screenshot saved to " + full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Could not write the screenshot " + path + ": " + e.Message);
            return false;
        }
    }
}
