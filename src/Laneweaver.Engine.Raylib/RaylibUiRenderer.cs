using System.Numerics;
using System.Runtime.CompilerServices;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Ui;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Laneweaver.Engine.Raylib;

/// <summary>
/// Draws the UI's draw list after the 3D pass: rectangles, images (linear and radial fills) and texts
/// with the system font. Each text's codepoints are cached until the text changes, in an array kept per
/// label, so neither a steady frame nor a changing number allocates.
/// </summary>
public sealed unsafe class RaylibUiRenderer : IUiRenderer, ITextMeasurer, IDisposable
{
    // Fonts are rasterised at a few sizes and scaled by raylib in between.
    private static readonly int[] baseSizes = { 18, 28, 40, 56, 80, 112 };
    private readonly FontLibrary fonts;
    private readonly TextureCache textures;
    private readonly ConditionalWeakTable<Text, Codepoints> cache = new();
    private readonly Vector2[] fanPositions = new Vector2[UiFill.MaxRadialVertices];
    private readonly Vector2[] fanUvs = new Vector2[UiFill.MaxRadialVertices];
    private const long IndexMask = (1L << 21) - 1;
    private Rect[] extents = new Rect[256];
    private int[] depths = new int[256];
    private int[] batchOf = new int[256];
    private long[] keys = new long[256];
    private uint[] batchTextures = new uint[16];
    private Rect[] batchClips = new Rect[16];
    private int batchKinds;
    private Rect currentClip;
    private uint lastTexture;
    private bool clipping;

    public RaylibUiRenderer(FontLibrary fonts, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    /// <summary>Texture switches in the last list: raylib flushes its batch on each, so these are its draw calls.</summary>
    public int Batches { get; private set; }

    /// <summary>Triangles of the last list: two a rectangle, image or glyph, the fans' own.</summary>
    public int Triangles { get; private set; }

    public void Draw(UiDrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        Batches = 0;
        Triangles = 0;
        lastTexture = uint.MaxValue;
        var commands = list.Commands;
        var screen = new Rect(0, 0, list.Width, list.Height);
        var order = Batch(commands);
        for (var k = 0; k < order.Length; k++)
        {
            ref readonly var command = ref commands[(int)(order[k] & IndexMask)];
            SetClip(command.Clip, screen);
            switch (command.Kind)
            {
                case UiDrawKind.Text:
                    DrawText(command);
                    break;
                default:
                    DrawImage(command);
                    break;
            }
        }

        if (clipping)
        {
            RL.EndScissorMode();
            clipping = false;
        }
    }

    /// <summary>
    /// The draw order that needs the fewest texture switches while keeping the picture: a command moves
    /// ahead of others only past those it does not overlap, so raylib flushes once per texture and clip
    /// where the widgets allow, not at every switch between a panel and its label. Keys are depth, then
    /// batch, then the command's index; nothing is allocated once the arrays have grown to the list.
    /// </summary>
    private ReadOnlySpan<long> Batch(ReadOnlySpan<UiDrawCommand> commands)
    {
        var n = commands.Length;
        if (extents.Length < n)
        {
            var size = Math.Max(n, extents.Length * 2);
            extents = new Rect[size];
            depths = new int[size];
            batchOf = new int[size];
            keys = new long[size];
        }

        batchKinds = 0;
        for (var i = 0; i < n; i++)
        {
            ref readonly var command = ref commands[i];
            var extent = Extent(command);
            var batch = BatchOf(TextureOf(command), command.Clip);
            var depth = 0;
            if (extent.Width > 0f)
            {
                for (var j = 0; j < i; j++)
                {
                    if (extents[j].Width > 0f && Overlap(extents[j], extent))
                    {
                        depth = Math.Max(depth, depths[j] + (batchOf[j] == batch ? 0 : 1));
                    }
                }
            }

            extents[i] = extent;
            depths[i] = depth;
            batchOf[i] = batch;
            keys[i] = ((long)depth << 42) | ((long)batch << 21) | (long)i;
        }

        var order = keys.AsSpan(0, n);
        order.Sort();
        return order;
    }

    /// <summary>What a command may paint, a pixel grown; empty for one that paints nothing.</summary>
    private Rect Extent(in UiDrawCommand command)
    {
        if (command.Color.A <= 0f)
        {
            return default;
        }

        if (command.Kind != UiDrawKind.Text)
        {
            return new Rect(command.Rect.X - 1f, command.Rect.Y - 1f, command.Rect.Width + 2f, command.Rect.Height + 2f);
        }

        var text = command.Text;
        if (text == null || command.FontSize <= 0f)
        {
            return default;
        }

        // Laid-out lines may run past the label's rectangle: take both.
        var lines = text.Lines;
        var xMin = command.Rect.XMin;
        var yMin = command.Rect.YMin;
        var xMax = command.Rect.XMax;
        var yMax = command.Rect.YMax;
        var height = LineHeight(command.FontSize);
        for (var i = 0; i < lines.Length; i++)
        {
            var x = command.Rect.X + lines[i].X;
            var y = command.Rect.Y + lines[i].Y;
            xMin = MathF.Min(xMin, x);
            yMin = MathF.Min(yMin, y);
            xMax = MathF.Max(xMax, x + lines[i].Width + command.FontSize);
            yMax = MathF.Max(yMax, y + height);
        }

        return new Rect(xMin - 1f, yMin - 1f, xMax - xMin + 2f, yMax - yMin + 2f);
    }

    private uint TextureOf(in UiDrawCommand command)
    {
        if (command.Kind == UiDrawKind.Text)
        {
            return FontFor(command.FontSize).Texture.Id;
        }

        if (command.Texture != null)
        {
            return textures.Get(command.Texture).Id;
        }

        // Plain rectangles go through raylib's shapes; a plain radial fill through the white texture.
        return command.FillMethod == FillMethod.Radial360 ? textures.White.Id : Rlgl.GetTextureIdDefault();
    }

    private static bool Overlap(in Rect a, in Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    // Commands of one texture under one clip draw in one flush.
    private int BatchOf(uint texture, Rect clip)
    {
        for (var i = 0; i < batchKinds; i++)
        {
            if (batchTextures[i] == texture && batchClips[i] == clip)
            {
                return i;
            }
        }

        if (batchKinds == batchTextures.Length)
        {
            Array.Resize(ref batchTextures, batchKinds * 2);
            Array.Resize(ref batchClips, batchKinds * 2);
        }

        batchTextures[batchKinds] = texture;
        batchClips[batchKinds] = clip;
        return batchKinds++;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var font = FontFor(fontSize);
        var scale = fontSize / font.BaseSize;
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            width += Advance(font, text[i]) * scale;
            if (i < text.Length - 1)
            {
                width += Spacing(fontSize);
            }
        }

        return width;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public void Dispose() => fonts.Dispose();

    private static float Spacing(float fontSize) => fontSize / 20f;

    private static float Advance(Font font, char c)
    {
        var index = RL.GetGlyphIndex(font, c);
        var advance = font.Glyphs[index].AdvanceX;
        return advance == 0 ? font.Recs[index].Width : advance;
    }


    private Font FontFor(float fontSize)
    {
        var pick = baseSizes[^1];
        for (var i = 0; i < baseSizes.Length; i++)
        {
            if (baseSizes[i] >= fontSize)
            {
                pick = baseSizes[i];
                break;
            }
        }

        return fonts.Get(pick);
    }

    private void SetClip(Rect clip, Rect screen)
    {
        var full = clip.XMin <= screen.XMin && clip.YMin <= screen.YMin && clip.XMax >= screen.XMax && clip.YMax >= screen.YMax;
        if (full)
        {
            if (clipping)
            {
                RL.EndScissorMode();
                clipping = false;
            }

            return;
        }

        if (clipping && clip == currentClip)
        {
            return;
        }

        if (clipping)
        {
            RL.EndScissorMode();
        }

        RL.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        currentClip = clip;
        clipping = true;
    }

    private void DrawImage(in UiDrawCommand command)
    {
        var tint = RaylibColors.ToRaylib(command.Color);
        if (tint.A == 0)
        {
            return;
        }

        var hasTexture = command.Texture != null;
        var texture = hasTexture ? textures.Get(command.Texture!) : textures.White;
        if (command.FillMethod == FillMethod.Radial360)
        {
            var count = UiFill.GetRadialFan(command, fanPositions, fanUvs);
            if (count < 3)
            {
                return;
            }

            Count(texture.Id, 3 * (count - 2));
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            for (var i = 1; i < count - 1; i++)
            {
                // Screen y grows downwards, so a counter-clockwise triangle on screen lists centre, next, current.
                FanVertex(0, hasTexture);
                FanVertex(i + 1, hasTexture);
                FanVertex(i, hasTexture);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            return;
        }

        UiFill.GetLinear(command, out var rect, out var uv);
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var destination = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        Count(hasTexture ? texture.Id : Rlgl.GetTextureIdDefault(), 2);
        if (!hasTexture)
        {
            RL.DrawRectangleRec(destination, tint);
            return;
        }

        // Texture regions are v-up; raylib's source rectangles are in pixels from the top row.
        var source = new Rectangle(
            uv.X * texture.Width,
            (1f - uv.Y - uv.Height) * texture.Height,
            uv.Width * texture.Width,
            uv.Height * texture.Height);
        RL.DrawTexturePro(texture, source, destination, Vector2.Zero, 0f, tint);
    }

    private void Count(uint texture, int triangles)
    {
        if (texture != lastTexture)
        {
            lastTexture = texture;
            Batches++;
        }

        Triangles += triangles;
    }

    private void FanVertex(int index, bool textured)
    {
        var uv = fanUvs[index];
        Rlgl.TexCoord2f(textured ? uv.X : 0.5f, textured ? 1f - uv.Y : 0.5f);
        Rlgl.Vertex2f(fanPositions[index].X, fanPositions[index].Y);
    }

    private void DrawText(in UiDrawCommand command)
    {
        var text = command.Text;
        if (text == null || command.FontSize <= 0f)
        {
            return;
        }

        var tint = RaylibColors.ToRaylib(command.Color);
        if (tint.A == 0)
        {
            return;
        }

        var codepoints = CodepointsOf(text);
        var font = FontFor(command.FontSize);
        var spacing = Spacing(command.FontSize);
        var lines = text.Lines;
        fixed (int* all = codepoints.Values)
        {
            for (var i = 0; i < lines.Length; i++)
            {
                var line = lines[i];
                if (line.Length == 0)
                {
                    continue;
                }

                var position = new Vector2(command.Rect.X + line.X, command.Rect.Y + line.Y);
                Count(font.Texture.Id, 2 * line.Length);
                RL.DrawTextCodepoints(font, all + line.Start, line.Length, position, command.FontSize, spacing, tint);
            }
        }
    }

    private Codepoints CodepointsOf(Text text)
    {
        if (!cache.TryGetValue(text, out var entry))
        {
            entry = new Codepoints();
            cache.Add(text, entry);
        }

        if (entry.Version != text.Version)
        {
            // One codepoint per UTF-16 unit keeps line starts and lengths valid as they are. The array
            // only grows, so a label whose number changes every frame stops allocating once warm.
            var source = text.Chars;
            if (entry.Values.Length < source.Length)
            {
                entry.Values = new int[Math.Max(source.Length, entry.Values.Length * 2)];
            }

            var values = entry.Values;
            for (var i = 0; i < source.Length; i++)
            {
                values[i] = char.IsSurrogate(source[i]) ? '?' : source[i];
            }

            entry.Version = text.Version;
        }

        return entry;
    }

    private sealed class Codepoints
    {
        public int Version = -1;

        public int[] Values = Array.Empty<int>();
    }
}
