using System.Buffers;
using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Storage;

namespace Laneweaver.Game.Data;

/// <summary>
/// Booleans, 64-bit integers, vectors, rotations, colours and typed arrays on top of the settings
/// store, each encoded into one or two of its entries. The encodings live on in players' saved
/// progress, so they never change. Not re-entrant: the cursor and the scratch block are shared,
/// and every call comes from the main thread.
/// </summary>
public static class PlayerPrefz
{
    /// <summary>The kind of a stored array; its value is the first byte of every block.</summary>
    public enum ArrayType
    {
        Float = 0,
        Int32 = 1,
        Bool = 2,
        String = 3,
        Vector2 = 4,
        Vector3 = 5,
        Quaternion = 6,
        Color = 7,
    }

    /// <summary>
    /// Longest boolean array a read accepts (a million flags, far beyond any the game keeps); a
    /// stored count above it is taken for damage.
    /// </summary>
    public const int MaxBoolArrayCount = 1 << 20;

    private const string LowBitsSuffix = "_lowBits";
    private const string HighBitsSuffix = "_highBits";

    // Lists above this capacity are not kept as scratch after a read.
    private const int ScratchCapacityLimit = 1024;

    private static int endianDiff1;
    private static int endianDiff2;
    private static int idx;
    private static byte[]? byteBlock;

    // Single vectors go through the float array writer; these spare it an array per call.
    private static readonly float[] floats2 = new float[2];
    private static readonly float[] floats3 = new float[3];
    private static readonly float[] floats4 = new float[4];

    // ---- Scalars ----

    /// <summary>Stores 1 for true, 0 for false; false when the store refused the key.</summary>
    public static bool SetBool(string name, bool value)
    {
        try
        {
            SettingsStore.Current.SetInt(name, value ? 1 : 0);
            return true;
        }
        catch (Exception e) when (IsStoreError(e))
        {
            return false;
        }
    }

    /// <summary>True only when the stored integer is exactly 1.</summary>
    public static bool GetBool(string name) => SettingsStore.Current.GetInt(name, 0) == 1;

    public static bool GetBool(string name, bool defaultValue) => SettingsStore.Current.GetInt(name, defaultValue ? 1 : 0) == 1;

    public static void SplitLong(long input, out int lowBits, out int highBits)
    {
        lowBits = unchecked((int)input);
        highBits = (int)(input >> 32);
    }

    /// <summary>Stores the value as two integers, key + "_lowBits" then key + "_highBits".</summary>
    public static void SetLong(string key, long value)
    {
        // Without the check a null key would quietly write "_lowBits" and "_highBits".
        ArgumentNullException.ThrowIfNull(key);
        SplitLong(value, out var lowBits, out var highBits);
        var store = SettingsStore.Current;
        store.SetInt(key + LowBitsSuffix, lowBits);
        store.SetInt(key + HighBitsSuffix, highBits);
    }

    public static long GetLong(string key) => GetLong(key, 0L);

    /// <summary>Reads both halves; a missing half reads as that half of <paramref name="defaultValue"/>.</summary>
    public static long GetLong(string key, long defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        SplitLong(defaultValue, out var lowDefault, out var highDefault);
        var store = SettingsStore.Current;
        var lowBits = store.GetInt(key + LowBitsSuffix, lowDefault);
        var highBits = store.GetInt(key + HighBitsSuffix, highDefault);

        // The low half is unsigned here, or a negative low half would clear every high bit.
        return ((long)highBits << 32) | (uint)lowBits;
    }

    public static bool SetVector2(string key, Vector2 vector)
    {
        floats2[0] = vector.X;
        floats2[1] = vector.Y;
        return SetFloatArray(key, floats2);
    }

    public static bool SetVector3(string key, Vector3 vector)
    {
        floats3[0] = vector.X;
        floats3[1] = vector.Y;
        floats3[2] = vector.Z;
        return SetFloatArray(key, floats3);
    }

    public static bool SetQuaternion(string key, Quaternion vector)
    {
        floats4[0] = vector.X;
        floats4[1] = vector.Y;
        floats4[2] = vector.Z;
        floats4[3] = vector.W;
        return SetFloatArray(key, floats4);
    }

    public static bool SetColor(string key, Color color)
    {
        floats4[0] = color.R;
        floats4[1] = color.G;
        floats4[2] = color.B;
        floats4[3] = color.A;
        return SetFloatArray(key, floats4);
    }

    /// <summary>The stored vector; zero when the entry is absent or holds fewer than two floats.</summary>
    public static Vector2 GetVector2(string key)
    {
        var floats = ReadFloats(key);
        return floats.Count < 2 ? Vector2.Zero : new Vector2(floats[0], floats[1]);
    }

    /// <summary>The stored vector; zero when the entry is absent or holds fewer than three floats.</summary>
    public static Vector3 GetVector3(string key)
    {
        var floats = ReadFloats(key);
        return floats.Count < 3 ? Vector3.Zero : new Vector3(floats[0], floats[1], floats[2]);
    }

    /// <summary>The stored rotation; identity when the entry is absent or holds fewer than four floats.</summary>
    public static Quaternion GetQuaternion(string key)
    {
        var floats = ReadFloats(key);
        return floats.Count < 4 ? Quaternion.Identity : new Quaternion(floats[0], floats[1], floats[2], floats[3]);
    }

    /// <summary>The stored colour; (0, 0, 0, 0) when the entry is absent or holds fewer than four floats.</summary>
    public static Color GetColor(string key)
    {
        var floats = ReadFloats(key);
        return floats.Count < 4 ? new Color(0f, 0f, 0f, 0f) : new Color(floats[0], floats[1], floats[2], floats[3]);
    }

    /// <summary><paramref name="defaultValue"/> only when the key is absent; a present but short entry still reads as zero.</summary>
    public static Vector2 GetVector2(string key, Vector2 defaultValue) => SettingsStore.Current.HasKey(key) ? GetVector2(key) : defaultValue;

    public static Vector3 GetVector3(string key, Vector3 defaultValue) => SettingsStore.Current.HasKey(key) ? GetVector3(key) : defaultValue;

    public static Quaternion GetQuaternion(string key, Quaternion defaultValue) => SettingsStore.Current.HasKey(key) ? GetQuaternion(key) : defaultValue;

    public static Color GetColor(string key, Color defaultValue) => SettingsStore.Current.HasKey(key) ? GetColor(key) : defaultValue;

    // ---- Arrays ----

    public static bool SetIntArray(string key, int[] intArray) => SetValue(key, intArray, ArrayType.Int32, 1, ConvertFromInt);

    public static bool SetFloatArray(string key, float[] floatArray) => SetValue(key, floatArray, ArrayType.Float, 1, ConvertFromFloat);

    public static bool SetVector2Array(string key, Vector2[] vector2Array) => SetValue(key, vector2Array, ArrayType.Vector2, 2, ConvertFromVector2);

    public static bool SetVector3Array(string key, Vector3[] vector3Array) => SetValue(key, vector3Array, ArrayType.Vector3, 3, ConvertFromVector3);

    public static bool SetQuaternionArray(string key, Quaternion[] quaternionArray) => SetValue(key, quaternionArray, ArrayType.Quaternion, 4, ConvertFromQuaternion);

    public static bool SetColorArray(string key, Color[] colorArray) => SetValue(key, colorArray, ArrayType.Color, 4, ConvertFromColor);

    /// <summary>Stores type byte 2, the count as a little-endian int32, then the booleans eight to a byte.</summary>
    public static bool SetBoolArray(string key, bool[] boolArray)
    {
        ArgumentNullException.ThrowIfNull(boolArray);
        var length = ((boolArray.Length + 7) / 8) + 5;
        var bytes = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            // Pooled memory is not zeroed, and the bits are OR-ed in.
            Array.Clear(bytes, 0, length);
            bytes[0] = (byte)ArrayType.Bool;
            for (var i = 0; i < boolArray.Length; i++)
            {
                if (boolArray[i])
                {
                    bytes[5 + (i >> 3)] |= (byte)(1 << (i & 7));
                }
            }

            Initialize();
            ConvertInt32ToBytes(boolArray.Length, bytes);
            return SaveBytes(key, bytes.AsSpan(0, length));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    /// <summary>
    /// Stores Base64 of (3, one length byte per string), "|", then the strings back to back. A null
    /// string or one of 256 or more code units is refused with an error line, and nothing is stored.
    /// </summary>
    public static bool SetStringArray(string key, string[] stringArray)
    {
        ArgumentNullException.ThrowIfNull(stringArray);
        var headerLength = 1 + stringArray.Length;
        var header = ArrayPool<byte>.Shared.Rent(headerLength);
        try
        {
            header[0] = (byte)ArrayType.String;
            Initialize();
            var textLength = 0;
            for (var i = 0; i < stringArray.Length; i++)
            {
                var s = stringArray[i];
                if (s == null)
                {
                    Log.Error("Can't save null entries in the string array when setting " + key);
                    return false;
                }

                if (s.Length >= 256)
                {
                    Log.Error("Strings cannot be longer than 255 characters when setting " + key);
                    return false;
                }

                header[idx++] = (byte)s.Length;
                textLength = checked(textLength + s.Length);
            }

            var base64Length = checked((headerLength + 2) / 3 * 4);
            var entry = string.Create(checked(base64Length + 1 + textLength), (Header: header, Length: headerLength, Strings: stringArray), static (span, state) =>
            {
                Convert.TryToBase64Chars(state.Header.AsSpan(0, state.Length), span, out var at);
                span[at++] = '|';
                foreach (var s in state.Strings)
                {
                    s.AsSpan().CopyTo(span[at..]);
                    at += s.Length;
                }
            });

            try
            {
                SettingsStore.Current.SetString(key, entry);
                return true;
            }
            catch (Exception e) when (IsStoreError(e))
            {
                return false;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(header);
        }
    }

    public static int[] GetIntArray(string key) => ReadArray<int>(key, ArrayType.Int32, 1, ConvertToInt);

    public static float[] GetFloatArray(string key) => ReadArray<float>(key, ArrayType.Float, 1, ConvertToFloat);

    public static Vector2[] GetVector2Array(string key) => ReadArray<Vector2>(key, ArrayType.Vector2, 2, ConvertToVector2);

    public static Vector3[] GetVector3Array(string key) => ReadArray<Vector3>(key, ArrayType.Vector3, 3, ConvertToVector3);

    public static Quaternion[] GetQuaternionArray(string key) => ReadArray<Quaternion>(key, ArrayType.Quaternion, 4, ConvertToQuaternion);

    public static Color[] GetColorArray(string key) => ReadArray<Color>(key, ArrayType.Color, 4, ConvertToColor);

    /// <summary>The stored booleans; empty when the key is absent or the entry is damaged or of another type.</summary>
    public static bool[] GetBoolArray(string key)
    {
        var store = SettingsStore.Current;
        if (!store.HasKey(key))
        {
            return Array.Empty<bool>();
        }

        var bytes = RentDecoded(store.GetString(key), out var length);
        if (bytes == null)
        {
            Log.Error("Corrupt preference file for " + key);
            return Array.Empty<bool>();
        }

        try
        {
            if (length < 5)
            {
                Log.Error("Corrupt preference file for " + key);
                return Array.Empty<bool>();
            }

            if (bytes[0] != (byte)ArrayType.Bool)
            {
                Log.Error(key + " is not a boolean array");
                return Array.Empty<bool>();
            }

            Initialize();
            var count = ConvertBytesToInt32(bytes);

            // A count beyond the stored bits reads as padded with false; only one no game could have
            // written is damage, so that a damaged count cannot allocate without limit.
            if (count < 0 || count > MaxBoolArrayCount)
            {
                Log.Error("Corrupt preference file for " + key);
                return Array.Empty<bool>();
            }

            var result = new bool[count];
            var stored = Math.Min(count, 8 * (length - 5));
            for (var i = 0; i < stored; i++)
            {
                result[i] = (bytes[5 + (i >> 3)] & (1 << (i & 7))) != 0;
            }

            return result;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    /// <summary>The stored strings; empty when the key is absent or the entry is damaged or of another type.</summary>
    public static string[] GetStringArray(string key)
    {
        var store = SettingsStore.Current;
        if (!store.HasKey(key))
        {
            return Array.Empty<string>();
        }

        var entry = store.GetString(key);

        // Base64 never holds "|", so the first one ends the header; one header byte takes four characters.
        var p = entry.IndexOf('|', StringComparison.Ordinal);
        if (p < 4)
        {
            Log.Error("Corrupt preference file for " + key);
            return Array.Empty<string>();
        }

        var header = RentDecoded(entry.AsSpan(0, p), out var headerLength);
        if (header == null)
        {
            Log.Error("Corrupt preference file for " + key);
            return Array.Empty<string>();
        }

        try
        {
            if (headerLength == 0)
            {
                Log.Error("Corrupt preference file for " + key);
                return Array.Empty<string>();
            }

            if (header[0] != (byte)ArrayType.String)
            {
                Log.Error(key + " is not a string array");
                return Array.Empty<string>();
            }

            Initialize();
            var n = headerLength - 1;
            var s = p + 1;
            var result = n == 0 ? Array.Empty<string>() : new string[n];
            for (var i = 0; i < n; i++)
            {
                int len = header[idx++];
                if (s + len > entry.Length)
                {
                    Log.Error("Corrupt preference file for " + key);
                    return Array.Empty<string>();
                }

                result[i] = entry.Substring(s, len);
                s += len;
            }

            return result;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(header);
        }
    }

    // With defaults: a new array of defaultSize copies only when the key is absent; a present
    // entry gives whatever the one-argument form gives, an empty array after an error included.

    public static int[] GetIntArray(string key, int defaultValue, int defaultSize) => SettingsStore.Current.HasKey(key) ? GetIntArray(key) : Filled(defaultValue, defaultSize);

    public static float[] GetFloatArray(string key, float defaultValue, int defaultSize) => SettingsStore.Current.HasKey(key) ? GetFloatArray(key) : Filled(defaultValue, defaultSize);

    public static bool[] GetBoolArray(string key, bool defaultValue, int defaultSize) => SettingsStore.Current.HasKey(key) ? GetBoolArray(key) : Filled(defaultValue, defaultSize);

    public static string[] GetStringArray(string key, string defaultValue, int defaultSize) => SettingsStore.Current.HasKey(key) ? GetStringArray(key) : Filled(defaultValue, defaultSize);

    public static Vector2[] GetVector2Array(string key, Vector2 defaultValue, int defaultSize) => SettingsStore.Current.HasKey(key) ? GetVector2Array(key) : Filled(defaultValue, defaultSize);

    public static Vector3[] GetVector3Array(string key, Vector3 defaultValue, int defaultSize) => SettingsStore.Current.HasKey(key) ? GetVector3Array(key) : Filled(defaultValue, defaultSize);

    public static Quaternion[] GetQuaternionArray(string key, Quaternion defaultValue, int defaultSize) => SettingsStore.Current.HasKey(key) ? GetQuaternionArray(key) : Filled(defaultValue, defaultSize);

    public static Color[] GetColorArray(string key, Color defaultValue, int defaultSize) => SettingsStore.Current.HasKey(key) ? GetColorArray(key) : Filled(defaultValue, defaultSize);

    /// <summary>Diagnostic: logs key + " is a " + type name + " array" for the entry's type byte.</summary>
    public static void ShowArrayType(string key)
    {
        var entry = SettingsStore.Current.GetString(key);

        // A string array's header ends at the first "|"; the text after it is not Base64.
        var bar = entry.IndexOf('|', StringComparison.Ordinal);
        var bytes = RentDecoded(bar < 0 ? entry : entry.AsSpan(0, bar), out var length);
        if (bytes == null)
        {
            Log.Error("Corrupt preference file for " + key);
            return;
        }

        try
        {
            if (length > 0)
            {
                Log.Info(key + " is a " + (ArrayType)bytes[0] + " array");
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    // ---- Numeric array blocks ----

    private static bool SetValue<T>(string key, T[] array, ArrayType arrayType, int vectorNumber, Action<T[], byte[], int> convert)
    {
        ArgumentNullException.ThrowIfNull(array);
        var length = checked(1 + (4 * vectorNumber * array.Length));
        var bytes = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            bytes[0] = (byte)arrayType;
            Initialize();
            for (var i = 0; i < array.Length; i++)
            {
                convert(array, bytes, i);
            }

            return SaveBytes(key, bytes.AsSpan(0, length));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    /// <summary>Appends the stored elements to <paramref name="list"/>, which stays as it was on every failure.</summary>
    private static void GetValue<T>(string key, List<T> list, ArrayType arrayType, int vectorNumber, Action<List<T>, byte[]> convert)
    {
        var store = SettingsStore.Current;
        if (!store.HasKey(key))
        {
            return;
        }

        var bytes = RentDecoded(store.GetString(key), out var length);
        if (bytes == null)
        {
            Log.Error("Corrupt preference file for " + key);
            return;
        }

        try
        {
            // An empty block fails here too, since -1 leaves a remainder.
            if ((length - 1) % (4 * vectorNumber) != 0)
            {
                Log.Error("Corrupt preference file for " + key);
                return;
            }

            if (bytes[0] != (byte)arrayType)
            {
                Log.Error(key + " is not a " + arrayType + " array");
                return;
            }

            Initialize();
            var count = (length - 1) / (4 * vectorNumber);
            for (var i = 0; i < count; i++)
            {
                convert(list, bytes);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    private static T[] ReadArray<T>(string key, ArrayType arrayType, int vectorNumber, Action<List<T>, byte[]> convert)
    {
        var list = Scratch<T>.List;
        list.Clear();
        GetValue(key, list, arrayType, vectorNumber, convert);
        var result = list.ToArray();
        ReleaseScratch(list);
        return result;
    }

    // The vector getters read the floats in place instead of copying them to an array.
    private static List<float> ReadFloats(string key)
    {
        var list = Scratch<float>.List;
        list.Clear();
        GetValue(key, list, ArrayType.Float, 1, ConvertToFloat);
        return list;
    }

    private static void ReleaseScratch<T>(List<T> list)
    {
        list.Clear();
        if (list.Capacity > ScratchCapacityLimit)
        {
            list.Capacity = ScratchCapacityLimit;
        }
    }

    private static T[] Filled<T>(T value, int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        var result = new T[size];
        Array.Fill(result, value);
        return result;
    }

    private static void ConvertFromInt(int[] array, byte[] bytes, int i) => ConvertInt32ToBytes(array[i], bytes);

    private static void ConvertFromFloat(float[] array, byte[] bytes, int i) => ConvertFloatToBytes(array[i], bytes);

    private static void ConvertFromVector2(Vector2[] array, byte[] bytes, int i)
    {
        ConvertFloatToBytes(array[i].X, bytes);
        ConvertFloatToBytes(array[i].Y, bytes);
    }

    private static void ConvertFromVector3(Vector3[] array, byte[] bytes, int i)
    {
        ConvertFloatToBytes(array[i].X, bytes);
        ConvertFloatToBytes(array[i].Y, bytes);
        ConvertFloatToBytes(array[i].Z, bytes);
    }

    private static void ConvertFromQuaternion(Quaternion[] array, byte[] bytes, int i)
    {
        ConvertFloatToBytes(array[i].X, bytes);
        ConvertFloatToBytes(array[i].Y, bytes);
        ConvertFloatToBytes(array[i].Z, bytes);
        ConvertFloatToBytes(array[i].W, bytes);
    }

    private static void ConvertFromColor(Color[] array, byte[] bytes, int i)
    {
        ConvertFloatToBytes(array[i].R, bytes);
        ConvertFloatToBytes(array[i].G, bytes);
        ConvertFloatToBytes(array[i].B, bytes);
        ConvertFloatToBytes(array[i].A, bytes);
    }

    private static void ConvertToInt(List<int> list, byte[] bytes) => list.Add(ConvertBytesToInt32(bytes));

    private static void ConvertToFloat(List<float> list, byte[] bytes) => list.Add(ConvertBytesToFloat(bytes));

    private static void ConvertToVector2(List<Vector2> list, byte[] bytes)
    {
        var x = ConvertBytesToFloat(bytes);
        var y = ConvertBytesToFloat(bytes);
        list.Add(new Vector2(x, y));
    }

    private static void ConvertToVector3(List<Vector3> list, byte[] bytes)
    {
        var x = ConvertBytesToFloat(bytes);
        var y = ConvertBytesToFloat(bytes);
        var z = ConvertBytesToFloat(bytes);
        list.Add(new Vector3(x, y, z));
    }

    private static void ConvertToQuaternion(List<Quaternion> list, byte[] bytes)
    {
        var x = ConvertBytesToFloat(bytes);
        var y = ConvertBytesToFloat(bytes);
        var z = ConvertBytesToFloat(bytes);
        var w = ConvertBytesToFloat(bytes);
        list.Add(new Quaternion(x, y, z, w));
    }

    private static void ConvertToColor(List<Color> list, byte[] bytes)
    {
        var r = ConvertBytesToFloat(bytes);
        var g = ConvertBytesToFloat(bytes);
        var b = ConvertBytesToFloat(bytes);
        var a = ConvertBytesToFloat(bytes);
        list.Add(new Color(r, g, b, a));
    }

    // ---- Byte level ----

    private static void Initialize()
    {
        if (BitConverter.IsLittleEndian)
        {
            endianDiff1 = 0;
            endianDiff2 = 0;
        }
        else
        {
            endianDiff1 = 3;
            endianDiff2 = 1;
        }

        byteBlock ??= new byte[4];
        idx = 1;
    }

    private static bool SaveBytes(string key, ReadOnlySpan<byte> bytes)
    {
        try
        {
            SettingsStore.Current.SetString(key, Convert.ToBase64String(bytes));
            return true;
        }
        catch (Exception e) when (IsStoreError(e))
        {
            return false;
        }
    }

    private static void ConvertInt32ToBytes(int i, byte[] bytes)
    {
        BitConverter.TryWriteBytes(byteBlock!, i);
        ConvertTo4Bytes(bytes);
    }

    private static void ConvertFloatToBytes(float f, byte[] bytes)
    {
        BitConverter.TryWriteBytes(byteBlock!, f);
        ConvertTo4Bytes(bytes);
    }

    private static int ConvertBytesToInt32(byte[] bytes)
    {
        ConvertFrom4Bytes(bytes);
        return BitConverter.ToInt32(byteBlock!, 0);
    }

    private static float ConvertBytesToFloat(byte[] bytes)
    {
        ConvertFrom4Bytes(bytes);
        return BitConverter.ToSingle(byteBlock!, 0);
    }

    // Host order in the scratch block, little-endian in the stored block, on either kind of host.
    private static void ConvertTo4Bytes(byte[] bytes)
    {
        var block = byteBlock!;
        bytes[idx] = block[endianDiff1];
        bytes[idx + 1] = block[1 + endianDiff2];
        bytes[idx + 2] = block[2 - endianDiff2];
        bytes[idx + 3] = block[3 - endianDiff1];
        idx += 4;
    }

    private static void ConvertFrom4Bytes(byte[] bytes)
    {
        var block = byteBlock!;
        block[endianDiff1] = bytes[idx];
        block[1 + endianDiff2] = bytes[idx + 1];
        block[2 - endianDiff2] = bytes[idx + 2];
        block[3 - endianDiff1] = bytes[idx + 3];
        idx += 4;
    }

    /// <summary>Decodes Base64 into a pooled buffer the caller returns; null when the text is not Base64.</summary>
    private static byte[]? RentDecoded(ReadOnlySpan<char> text, out int length)
    {
        var buffer = ArrayPool<byte>.Shared.Rent((text.Length + 3) / 4 * 3);
        if (Convert.TryFromBase64Chars(text, buffer, out length))
        {
            return buffer;
        }

        ArrayPool<byte>.Shared.Return(buffer);
        length = 0;
        return null;
    }

    // What the store raises on a key or value it refuses. No running engine is not one of them:
    // that is a set-up mistake and should surface.
    private static bool IsStoreError(Exception e) => e is ArgumentException or IOException or UnauthorizedAccessException;

    private static class Scratch<T>
    {
        public static readonly List<T> List = new();
    }
}
