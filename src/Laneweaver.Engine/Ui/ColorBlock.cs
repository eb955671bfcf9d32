using Laneweaver.Engine.Mathematics;

namespace Laneweaver.Engine.Ui;

/// <summary>The tints a widget multiplies into its target graphic in each state.</summary>
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color Normal;

    /// <summary>Pointer over the widget, or the widget has the keyboard focus.</summary>
    public Color Hover;

    /// <summary>Pressed with the pointer still over it.</summary>
    public Color Pressed;

    /// <summary>Not interactable.</summary>
    public Color Disabled;

    public ColorBlock(Color normal, Color hover, Color pressed, Color disabled)
    {
        Normal = normal;
        Hover = hover;
        Pressed = pressed;
        Disabled = disabled;
    }

    /// <summary>White, slightly darker on hover, darker when pressed, half transparent when disabled.</summary>
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public readonly bool Equals(ColorBlock other) => Normal == other.Normal && Hover == other.Hover && Pressed == other.Pressed && Disabled == other.Disabled;

    public override readonly bool Equals(object? obj) => obj is ColorBlock other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Normal, Hover, Pressed, Disabled);

    public static bool operator ==(ColorBlock left, ColorBlock right) => left.Equals(right);

    public static bool operator !=(ColorBlock left, ColorBlock right) => !left.Equals(right);
}
