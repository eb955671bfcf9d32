/*
 * Turns the laid-out node list into the frame's draw commands. It reads the pixel rectangle, clip,
 * alpha and subtree end that the layout walk left on each UiRect, so a Rebuild must have run
 * first. BuildDrawList sets the widgets' tints, then goes through the nodes in order and appends
 * commands for their images and texts. The focused widget gets a brightening fill after its own
 * graphics and a ring after its whole subtree. List order is paint order, so moving a call changes
 * what covers what.
 */
using Laneweaver.Engine.Mathematics;

namespace Laneweaver.Engine.Ui;

public sealed partial class UiModule
{
    private void BuildDrawList()
    {
        var window = host.Window;
        DrawList.Clear();
        DrawList.Width = window.Width;
        DrawList.Height = window.Height;

        // Tints first: a widget's target graphic may be drawn before the widget's own object.
        for (var i = 0; i < nodes.Count; i++)
        {
            var components = nodes[i].SceneObject.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is Selectable { IsActiveAndEnabled: true, targetGraphic: { } target } selectable)
                {
                    target.Tint = selectable.StateTint();
                }
            }
        }

        // The ring follows the focused widget and everything inside it (its label, its icon), so
        // nothing of the widget covers it, while later widgets and layers still draw over it.
        var ring = FocusRingRect();
        // LastSubtreeEnd is one past the widget's last descendant: a widget at index 4 with two
        // descendants has 7, so its ring follows node 6. With no focus, -1 matches no index.
        var ringAfter = ring == null ? -1 : ring.LastSubtreeEnd - 1;
        for (var i = 0; i < nodes.Count; i++)
        {
            var rect = nodes[i];
            AddGraphics(rect);
            if (rect == ring)
            {
                // Parents come before their children in nodes, so the fill lies over the widget's
                // own graphics but under its label or icon.
                AddFocusFill(rect);
            }

            if (i == ringAfter)
            {
                AddFocusRing(ring!);
            }
        }
    }

    private void AddGraphics(UiRect rect)
    {
        var components = rect.SceneObject.Components;
        for (var c = 0; c < components.Count; c++)
        {
            if (components[c] is not Graphic { IsActiveAndEnabled: true } graphic)
            {
                continue;
            }

            var color = Multiply(graphic.color, graphic.Tint);
            color.A *= rect.LastAlpha;
            var pixels = rect.LastPixelRect;
            // Invisible graphics add no command; for a text this also skips its layout.
            if (color.A <= 0f || pixels.Width <= 0f || pixels.Height <= 0f)
            {
                continue;
            }

            if (graphic is Image image)
            {
                AddImage(image, pixels, rect.LastClip, color);
            }
            else if (graphic is Text text)
            {
                AddText(text, rect, color);
            }
        }
    }

    /// <summary>The halo's four strips just outside the widget's rectangle, then the ring's just outside those, cut to the widget's clip.</summary>
    private void AddFocusRing(UiRect rect)
    {
        var r = rect.LastPixelRect;
        var halo = FocusHaloColor;
        halo.A *= rect.LastAlpha;
        var h = FocusHaloThickness;
        if (h > 0f && halo.A > 0f)
        {
            AddFrame(r, h, rect.LastClip, halo);
        }

        var color = FocusRingColor;
        color.A *= rect.LastAlpha;
        var t = FocusRingThickness;
        if (color.A <= 0f || t <= 0f)
        {
            return;
        }

        // The ring starts where the halo stops. With a halo of 1 and a ring of 2 around a widget
        // whose left edge is at 10, the halo covers 9 to 10 and the ring 7 to 9. A negative halo
        // thickness counts as no gap.
        var gap = MathF.Max(h, 0f);
        AddFrame(new Rect(r.X - gap, r.Y - gap, r.Width + (2f * gap), r.Height + (2f * gap)), t, rect.LastClip, color);
    }

    /// <summary>
    /// Four strips of thickness t just outside r. The top and bottom ones take in the corners and
    /// the side ones keep to r's height, so no two overlap and a translucent colour is not blended
    /// twice.
    /// </summary>
    private void AddFrame(Rect r, float t, Rect clip, Color color)
    {
        AddRingStrip(new Rect(r.X - t, r.Y - t, r.Width + (2f * t), t), clip, color);
        AddRingStrip(new Rect(r.X - t, r.YMax, r.Width + (2f * t), t), clip, color);
        AddRingStrip(new Rect(r.X - t, r.Y, t, r.Height), clip, color);
        AddRingStrip(new Rect(r.XMax, r.Y, t, r.Height), clip, color);
    }

    /// <summary>The focused widget's brightening: one rectangle over its own graphic, before its children draw.</summary>
    private void AddFocusFill(UiRect rect)
    {
        var color = FocusFillColor;
        color.A *= rect.LastAlpha;
        var r = rect.LastPixelRect;
        if (color.A <= 0f || r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        // Add returns a reference into the list's array, so fill it in before the next Add, which
        // may move the commands to a larger array. Clear zeroed the slot, so fields left unset,
        // such as Source, are null or zero.
        ref var command = ref DrawList.Add();
        command.Kind = UiDrawKind.Rect;
        command.Rect = r;
        command.Clip = rect.LastClip;
        command.Color = color;
        command.Uv = new Rect(0f, 0f, 1f, 1f);
        command.FillMethod = FillMethod.None;
        command.FillAmount = 1f;
    }

    private void AddRingStrip(Rect strip, Rect clip, Color color)
    {
        ref var command = ref DrawList.Add();
        command.Kind = UiDrawKind.Rect;
        command.Rect = strip;
        command.Clip = clip;
        command.Color = color;
        command.Uv = new Rect(0f, 0f, 1f, 1f);
        command.FillMethod = FillMethod.None;
        command.FillAmount = 1f;
        command.FocusRing = true;
    }

    private void AddImage(Image image, Rect pixels, Rect clip, Color color)
    {
        var texture = image.texture;
        if (texture != null && image.preserveAspect)
        {
            // Width over height of the shown texture region in texels. A whole 200 × 100 texture
            // gives 2; in a 100 × 100 rectangle the width becomes min(100, 200) = 100 and the
            // height 50, centred with 25 pixels free above and below.
            var aspect = image.uvRect.Width * texture.Width / (image.uvRect.Height * texture.Height);
            // An empty region or a negative ratio gives no usable aspect, and the picture then
            // stretches over the whole rectangle.
            if (aspect > 0f && float.IsFinite(aspect))
            {
                var width = MathF.Min(pixels.Width, pixels.Height * aspect);
                var height = width / aspect;
                pixels = new Rect(pixels.CenterX - (width * 0.5f), pixels.CenterY - (height * 0.5f), width, height);
            }
        }

        ref var command = ref DrawList.Add();
        command.Kind = texture == null ? UiDrawKind.Rect : UiDrawKind.Image;
        command.Source = image;
        command.Rect = pixels;
        command.Clip = clip;
        command.Color = color;
        command.Texture = texture;
        command.Uv = image.uvRect;
        command.FillMethod = image.fillMethod;
        command.FillOrigin = image.fillOrigin;
        // Without a fill method the whole image shows, whatever fillAmount holds.
        command.FillAmount = image.fillMethod == FillMethod.None ? 1f : image.fillAmount;
        command.FillClockwise = image.fillClockwise;
    }

    private void AddText(Text text, UiRect rect, Color color)
    {
        if (text.Chars.Length == 0)
        {
            return;
        }

        var pixels = rect.LastPixelRect;
        // Laid out before the command is filled in, because PixelFontSize below must be the size
        // for this rectangle and scale.
        text.Layout(measurer, rect.LastPixelsPerUnitY, pixels.Width, pixels.Height);
        ref var command = ref DrawList.Add();
        command.Kind = UiDrawKind.Text;
        command.Source = text;
        command.Rect = pixels;
        command.Clip = rect.LastClip;
        command.Color = color;
        command.Text = text;
        command.FontSize = text.PixelFontSize;
        command.Bold = text.bold;
        command.FillAmount = 1f;
        command.Uv = new Rect(0f, 0f, 1f, 1f);
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
