using System.Globalization;
using System.Text;

namespace Laneweaver.Engine.Storage;

/// <summary>
/// The text form of the settings file, one entry per line so that a person can read it:
/// <code>
/// laneweaver-settings	1
/// i	coins	1500
/// s	player	Ann\tLee
/// f	volume	3F400000	0.75
/// end	3	9CF0034C
/// </code>
/// Fields are separated by tabs. Kind "i" holds an invariant decimal integer; kind "f" holds the
/// float's IEEE bits as eight upper-case hex digits (exact, NaN payloads too) and then the value in
/// decimal for people only; kind "s" holds text. In keys and texts a backslash is written "\\", a tab
/// "\t", a line feed "\n", a carriage return "\r", and other control characters and unpaired surrogates
/// "\uXXXX". Entries are sorted by key (ordinal). The last line gives the entry count and the CRC-32
/// of every byte before that line, so a file cut short or garbled anywhere is rejected as a whole.
/// The file is UTF-8 without a byte order mark; every line ends with a line feed.
/// </summary>
internal static class SettingsFile
{
    public const string Magic = "laneweaver-settings";
    public const int Version = 1;
    private const string EndTag = "end";

    private static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Write(Dictionary<string, SettingValue> entries)
    {
        var keys = new string[entries.Count];
        entries.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        var text = new StringBuilder(64 + (entries.Count * 32));
        text.Append(Magic).Append('\t').Append(Version.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var key in keys)
        {
            var value = entries[key];
            switch (value.Kind)
            {
                case SettingKind.Int:
                    text.Append("i\t");
                    Escape(text, key);
                    text.Append('\t').Append(value.Bits.ToString(CultureInfo.InvariantCulture));
                    break;
                case SettingKind.Float:
                    text.Append("f\t");
                    Escape(text, key);
                    text.Append('\t').Append(((uint)value.Bits).ToString("X8", CultureInfo.InvariantCulture));
                    text.Append('\t').Append(value.Float.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    text.Append("s\t");
                    Escape(text, key);
                    text.Append('\t');
                    Escape(text, value.Text!);
                    break;
            }

            text.Append('\n');
        }

        var body = strictUtf8.GetBytes(text.ToString());
        var crc = Crc32.Compute(body);
        var footer = Encoding.ASCII.GetBytes(EndTag + "\t" + keys.Length.ToString(CultureInfo.InvariantCulture) + "\t" + crc.ToString("X8", CultureInfo.InvariantCulture) + "\n");
        var file = new byte[body.Length + footer.Length];
        body.CopyTo(file, 0);
        footer.CopyTo(file, body.Length);
        return file;
    }

    /// <summary>
    /// Parses a whole file into <paramref name="result"/>; on any problem returns false with a short
    /// description, and <paramref name="result"/> must then be thrown away.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> data, Dictionary<string, SettingValue> result, out string problem)
    {
        if (data.Length == 0)
        {
            problem = "the file is empty";
            return false;
        }

        // The end line is written last: without it complete the file was cut short.
        var footerStart = data[^1] == (byte)'\n' ? data[..^1].LastIndexOf((byte)'\n') + 1 : 0;
        if (footerStart == 0 || !TryParseFooter(data[footerStart..^1], out var count, out var storedCrc))
        {
            problem = "the file is truncated or its end line is damaged";
            return false;
        }

        var body = data[..footerStart];
        var crc = Crc32.Compute(body);
        if (crc != storedCrc)
        {
            problem = "checksum mismatch (the end line says " + storedCrc.ToString("X8", CultureInfo.InvariantCulture)
                + ", the content gives " + crc.ToString("X8", CultureInfo.InvariantCulture) + ")";
            return false;
        }

        string text;
        try
        {
            text = strictUtf8.GetString(body);
        }
        catch (DecoderFallbackException)
        {
            problem = "the text is not valid UTF-8";
            return false;
        }

        var lines = text.Split('\n');

        // The body ends with a line feed, so the split leaves one empty piece at the end.
        var lineCount = lines.Length - 1;
        if (!TryParseHeader(lines[0], out problem))
        {
            return false;
        }

        for (var n = 1; n < lineCount; n++)
        {
            if (!TryParseEntry(lines[n], out var key, out var value, out var reason))
            {
                problem = "line " + (n + 1).ToString(CultureInfo.InvariantCulture) + ": " + reason;
                return false;
            }

            if (!result.TryAdd(key, value))
            {
                problem = "line " + (n + 1).ToString(CultureInfo.InvariantCulture) + ": the key appears twice";
                return false;
            }
        }

        if (result.Count != count)
        {
            problem = "the end line counts " + count.ToString(CultureInfo.InvariantCulture) + " entries but the file holds "
                + result.Count.ToString(CultureInfo.InvariantCulture);
            return false;
        }

        problem = "";
        return true;
    }

    private static bool TryParseFooter(ReadOnlySpan<byte> line, out int count, out uint crc)
    {
        count = 0;
        crc = 0;
        var tag = "end\t"u8;
        if (!line.StartsWith(tag))
        {
            return false;
        }

        // Any byte outside ASCII becomes "?", which the digit checks reject.
        var rest = Encoding.ASCII.GetString(line[tag.Length..]).AsSpan();
        var tab = rest.IndexOf('\t');
        return tab > 0 && TryParseCount(rest[..tab], out count) && TryParseHex(rest[(tab + 1)..], out crc);
    }

    private static bool TryParseHeader(string line, out string problem)
    {
        var tab = line.IndexOf('\t', StringComparison.Ordinal);
        if (tab < 0 || !line.AsSpan(0, tab).SequenceEqual(Magic))
        {
            problem = "the first line is not a settings header";
            return false;
        }

        var version = line.AsSpan(tab + 1);
        if (!version.SequenceEqual(Version.ToString(CultureInfo.InvariantCulture)))
        {
            problem = "unsupported format version \"" + version.ToString() + "\"";
            return false;
        }

        problem = "";
        return true;
    }

    private static bool TryParseEntry(string line, out string key, out SettingValue value, out string reason)
    {
        key = "";
        value = default;
        var fields = line.Split('\t');
        if (fields.Length < 3)
        {
            reason = "too few fields";
            return false;
        }

        if (!TryUnescape(fields[1], out key))
        {
            reason = "badly escaped key";
            return false;
        }

        switch (fields[0])
        {
            case "i" when fields.Length == 3:
                if (!int.TryParse(fields[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
                {
                    reason = "not an integer";
                    return false;
                }

                value = SettingValue.OfInt(number);
                break;
            case "f" when fields.Length == 4:
                if (!TryParseHex(fields[2], out var bits))
                {
                    reason = "not a float bit pattern";
                    return false;
                }

                value = SettingValue.OfFloat(BitConverter.UInt32BitsToSingle(bits));
                break;
            case "s" when fields.Length == 3:
                if (!TryUnescape(fields[2], out var text))
                {
                    reason = "badly escaped text";
                    return false;
                }

                value = SettingValue.OfString(text);
                break;
            default:
                reason = "unknown entry kind or wrong number of fields";
                return false;
        }

        reason = "";
        return true;
    }

    // Only the canonical form is accepted (no sign, no leading zero), so one changed byte never
    // reads as the same number.
    private static bool TryParseCount(ReadOnlySpan<char> digits, out int count)
    {
        count = 0;
        if (digits.Length == 0 || digits.Length > 9 || (digits[0] == '0' && digits.Length > 1))
        {
            return false;
        }

        for (var i = 0; i < digits.Length; i++)
        {
            var d = digits[i] - '0';
            if (d is < 0 or > 9)
            {
                return false;
            }

            count = (count * 10) + d;
        }

        return true;
    }

    // Exactly eight upper-case digits: a case change would otherwise read as the same value.
    private static bool TryParseHex(ReadOnlySpan<char> digits, out uint value)
    {
        value = 0;
        if (digits.Length != 8)
        {
            return false;
        }

        for (var i = 0; i < 8; i++)
        {
            var c = digits[i];
            int d;
            if (c is >= '0' and <= '9')
            {
                d = c - '0';
            }
            else if (c is >= 'A' and <= 'F')
            {
                d = c - 'A' + 10;
            }
            else
            {
                return false;
            }

            value = (value << 4) | (uint)d;
        }

        return true;
    }

    private static void Escape(StringBuilder text, string value)
    {
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            switch (c)
            {
                case '\\':
                    text.Append("\\\\");
                    break;
                case '\t':
                    text.Append("\\t");
                    break;
                case '\n':
                    text.Append("\\n");
                    break;
                case '\r':
                    text.Append("\\r");
                    break;
                default:
                    if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
                    {
                        text.Append(c).Append(value[i + 1]);
                        i++;
                    }
                    else if (c < ' ' || c == '\u007F' || char.IsSurrogate(c))
                    {
                        // Control characters would be invisible, and an unpaired surrogate has no UTF-8 form.
                        text.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        text.Append(c);
                    }

                    break;
            }
        }
    }

    private static bool TryUnescape(string field, out string value)
    {
        if (field.IndexOf('\\', StringComparison.Ordinal) < 0)
        {
            value = field;
            return true;
        }

        value = "";
        var text = new StringBuilder(field.Length);
        for (var i = 0; i < field.Length; i++)
        {
            var c = field[i];
            if (c != '\\')
            {
                text.Append(c);
                continue;
            }

            if (++i >= field.Length)
            {
                return false;
            }

            switch (field[i])
            {
                case '\\':
                    text.Append('\\');
                    break;
                case 't':
                    text.Append('\t');
                    break;
                case 'n':
                    text.Append('\n');
                    break;
                case 'r':
                    text.Append('\r');
                    break;
                case 'u':
                    if (i + 4 >= field.Length)
                    {
                        return false;
                    }

                    if (!ushort.TryParse(field.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                    {
                        return false;
                    }

                    text.Append((char)code);
                    i += 4;
                    break;
                default:
                    return false;
            }
        }

        value = text.ToString();
        return true;
    }
}
