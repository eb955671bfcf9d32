/*
 * Turns engine textures into raylib textures on demand. Get keeps its result in the engine
 * texture's own BackendHandle, as an Entry naming this cache and the version uploaded, so a later
 * call with both unchanged returns at once. The list of uploads exists so that Dispose can free
 * them, which has to happen while the window's GL context is still alive.
 */
using Laneweaver.Engine.Diagnostics;
using Raylib_cs;
using EngineTexture = Laneweaver.Engine.Rendering.Texture;
using RL = Raylib_cs.Raylib;

namespace Laneweaver.Engine.Raylib;

/// <summary>The GPU copies of the engine's textures, uploaded on first use and again when a texture's version moves.</summary>
public sealed unsafe class TextureCache : IDisposable
{
    private readonly List<Texture2D> loaded = new();

    public TextureCache()
    {
        // The upload needs an open window; the CPU image can be freed once the GPU has its copy.
        var image = RL.GenImageColor(2, 2, Raylib_cs.Color.White);
        White = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
    }

    /// <summary>A plain white texture, for untextured draws through textured paths.</summary>
    public Texture2D White { get; }

    public Texture2D Get(EngineTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        // Only this cache's uploads count: one from an earlier window went with its GL context.
        if (texture.BackendHandle is Entry cached && cached.Owner == this && cached.Version == texture.Version)
        {
            return cached.Texture;
        }

        var image = RL.GenImageColor(texture.Width, texture.Height, Raylib_cs.Color.White);
        // GenImageColor makes four bytes a pixel in RGBA order, which the offsets below rely on.
        var data = (byte*)image.Data;
        var pixels = texture.Pixels;
        for (var y = 0; y < texture.Height; y++)
        {
            // Engine rows run bottom-up, image rows top-down.
            var row = texture.Height - 1 - y;
            for (var x = 0; x < texture.Width; x++)
            {
                // With a height of 4, image row 0 reads engine row 3 and image row 3 reads engine
                // row 0.
                var c = pixels[(row * texture.Width) + x];
                var o = ((y * texture.Width) + x) * 4;
                data[o] = RaylibColors.ToByte(c.R);
                data[o + 1] = RaylibColors.ToByte(c.G);
                data[o + 2] = RaylibColors.ToByte(c.B);
                data[o + 3] = RaylibColors.ToByte(c.A);
            }
        }

        Texture2D gpu;
        // A new version of the same size overwrites the GPU texture in place, keeping its id;
        // another size, or an entry from another cache, needs a new upload.
        if (texture.BackendHandle is Entry old && old.Owner == this && old.Texture.Width == texture.Width && old.Texture.Height == texture.Height)
        {
            RL.UpdateTexture(old.Texture, image.Data);
            gpu = old.Texture;
        }
        else
        {
            gpu = RL.LoadTextureFromImage(image);
            loaded.Add(gpu);
            if (texture.Smooth)
            {
                RL.GenTextureMipmaps(&gpu);
                RL.SetTextureFilter(gpu, TextureFilter.Trilinear);
            }
            else
            {
                RL.SetTextureFilter(gpu, TextureFilter.Point);
            }

            RL.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            Log.Info("Uploaded texture " + texture.Name + " (" + texture.Width + "×" + texture.Height + ")");
        }

        RL.UnloadImage(image);
        // Recording the version just uploaded is what lets the next Get skip the pixel copy.
        texture.BackendHandle = new Entry(this, texture.Version, gpu);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var texture in loaded)
        {
            RL.UnloadTexture(texture);
        }

        loaded.Clear();
        // White is not in the list, so it is freed on its own.
        RL.UnloadTexture(White);
    }


    private sealed record Entry(TextureCache Owner, int Version, Texture2D Texture);
}
