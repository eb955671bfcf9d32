namespace Laneweaver.Engine.Storage;

/// <summary>The three kinds of value the settings store keeps.</summary>
internal enum SettingKind
{
    Int,
    Float,
    String,
}

/// <summary>One stored value: its kind, the integer or the float's bit pattern, or the text.</summary>
internal readonly struct SettingValue
{
    private SettingValue(SettingKind kind, int bits, string? text)
    {
        Kind = kind;
        Bits = bits;
        Text = text;
    }

    public SettingKind Kind { get; }

    /// <summary>The integer, or the float's IEEE bits so that every float (NaN payloads too) comes back as stored.</summary>
    public int Bits { get; }

    public string? Text { get; }

    public float Float => BitConverter.Int32BitsToSingle(Bits);

    public static SettingValue OfInt(int value) => new(SettingKind.Int, value, null);

    public static SettingValue OfFloat(float value) => new(SettingKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static SettingValue OfString(string value) => new(SettingKind.String, 0, value);
}
