/*
 * Supplies the UI with fonts by pixel size. The constructor settles on one font file, asking
 * fc-match first and then trying a list of known paths; Get rasterises that file at each requested
 * size and caches the result. When there is no file, or a load fails, the cache holds raylib's
 * built-in font instead, so callers still get a font to draw with. Loading creates textures, so
 * Get needs raylib's window to be open.
 */
using System.Diagnostics;
using Laneweaver.Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Laneweaver.Engine.Raylib;

/// <summary>
/// The UI's font: a TrueType font of the system found through fontconfig, loaded once per pixel
/// size; raylib's built-in font (and one warning) when none is found.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>
    /// Keyed by clamped size. Several keys may hold the same built-in font, which matters in
    /// Dispose.
    /// </summary>
    private readonly Dictionary<int, Font> loaded = new();
    private readonly string? path;
    /// <summary>
    /// Shared by the constructor and Get, so at most one warning is logged per instance.
    /// </summary>
    private bool warned;

    public FontLibrary()
    {
        path = FindSystemFont();
        if (path == null)
        {
            Log.Warning("No TrueType font found (fc-match \"sans:bold\"): using raylib's built-in font.");
            warned = true;
        }
    }

    public string? FontPath => path;

    /// <summary>The font at a pixel size, loaded on first use.</summary>
    public Font Get(int pixelSize)
    {
        // Clamping comes before the lookup, so requests for 2 and 6 share one entry and the cache
        // cannot grow past 251 sizes.
        pixelSize = Math.Clamp(pixelSize, 6, 256);
        if (loaded.TryGetValue(pixelSize, out var font))
        {
            return font;
        }

        font = path == null ? RL.GetFontDefault() : LoadFont(path, pixelSize);
        // A texture id of 0 means that no glyph atlas reached the GPU.
        if (font.Texture.Id == 0)
        {
            if (!warned)
            {
                Log.Warning("The font " + path + " could not be loaded: using raylib's built-in font.");
                warned = true;
            }

            font = RL.GetFontDefault();
        }

        // The fallback is cached too, so a size that failed is not loaded again on each call.
        loaded[pixelSize] = font;
        return font;
    }

    public void Dispose()
    {
        // The built-in font belongs to raylib, which frees it itself; entries that share its
        // texture must not be unloaded here.
        var fallback = RL.GetFontDefault().Texture.Id;
        foreach (var font in loaded.Values)
        {
            if (font.Texture.Id != 0 && font.Texture.Id != fallback)
            {
                RL.UnloadFont(font);
            }
        }

        loaded.Clear();
    }

    private static unsafe Font LoadFont(string file, int pixelSize)
    {
        // Latin-1 covers the game's texts; dashes, quotes, bullets, the euro sign, arrows and a star the rest.
        var codepoints = new int[95 + 96 + 24 + 4];
        // Counts the filled slots and ends at 219, the array's exact length: 95 + 96 + 24 + 4. A
        // new range or character must also enlarge the array.
        var n = 0;
        for (var c = 32; c < 127; c++)
        {
            codepoints[n++] = c;
        }

        // Starts at 160 because 127 to 159 are control codes without glyphs.
        for (var c = 160; c < 256; c++)
        {
            codepoints[n++] = c;
        }

        for (var c = 0x2010; c < 0x2028; c++)
        {
            codepoints[n++] = c;
        }

        codepoints[n++] = 0x20AC;
        codepoints[n++] = 0x2190;
        codepoints[n++] = 0x2192;
        codepoints[n++] = 0x2605;
        // The native call takes a C string, hence the explicit terminating zero.
        var name = System.Text.Encoding.UTF8.GetBytes(file + "\0");
        fixed (int* cp = codepoints)
        fixed (byte* fileName = name)
        {
            var font = RL.LoadFontEx((sbyte*)fileName, pixelSize, cp, n);
            RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return font;
        }
    }

    private static string? FindSystemFont()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add("sans:bold");
            using var process = Process.Start(start);
            if (process == null)
            {
                return Fallback();
            }

            // Reads to the end before waiting: a process blocked on a full output pipe would never
            // exit.
            var output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(5000);
            // fc-match answers with its nearest match, which may be in another format, so the path
            // must exist and have an accepted extension.
            return output.Length > 0 && File.Exists(output) && IsTrueType(output) ? output : Fallback();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Reached, for example, when fc-match is not installed and starting it throws
            // Win32Exception.
            return Fallback();
        }
    }

    private static bool IsTrueType(string file) =>
        file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The first existing path wins; null leaves Get with the built-in font.
    /// </summary>
    private static string? Fallback()
    {
        string[] candidates =
        {
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            @"C:\Windows\Fonts\segoeuib.ttf",
            "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        };
        foreach (var candidate in candidates)
        {
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
