/*
 * Pins down the stored format and the error behaviour of PlayerPrefz, which packs arrays, vectors,
 * colours and long integers into the settings store. Each test gets its own headless host, whose
 * store holds the entries and whose memory log records the messages. Write and Read turn the names
 * used in the theory rows into calls of the matching setter and getter on one shared key. The
 * general rule is that an absent key gives the caller's default, while a present but unusable
 * entry gives an empty or neutral result and one logged error.
 */
using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Storage;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Tests.Data;

public sealed class PlayerPrefzTests : IDisposable
{
    /// <summary>
    /// The key's text is part of the expected log messages, such as "Corrupt preference file for
    /// k", so changing it breaks those rows.
    /// </summary>
    private const string Key = "k";
    private readonly MemoryLogSink log = new();
    private readonly EngineHost host;

    public PlayerPrefzTests()
    {
        // The host must exist before Store is used. xUnit creates a new instance of the class for
        // each test and each theory row, so no entry or log line carries over.
        host = new EngineHost(EngineOptions.Headless(log));
    }

    private static SettingsStore Store => SettingsStore.Current;

    /// <summary>
    /// Ends this test's engine, so the next instance starts with a host of its own.
    /// </summary>
    public void Dispose() => host.Dispose();

    private static string Base64(string hex) => Convert.ToBase64String(Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal)));

    /// <summary>
    /// Attribute arguments must be compile-time constants, which vectors, quaternions and colours
    /// are not, so the rows pass a name and this switch builds the value.
    /// </summary>
    private static bool Write(string name) => name switch
    {
        "bools 1 0 1" => PlayerPrefz.SetBoolArray(Key, [true, false, true]),
        "bools none" => PlayerPrefz.SetBoolArray(Key, []),
        "bools 9 set" => PlayerPrefz.SetBoolArray(Key, [true, true, true, true, true, true, true, true, true]),
        "bools 8 mixed" => PlayerPrefz.SetBoolArray(Key, [false, true, false, false, false, false, false, true]),
        "ints 1 300" => PlayerPrefz.SetIntArray(Key, [1, 300]),
        "ints none" => PlayerPrefz.SetIntArray(Key, []),
        "ints -1 min" => PlayerPrefz.SetIntArray(Key, [-1, int.MinValue]),
        "floats 1.5 -2" => PlayerPrefz.SetFloatArray(Key, [1.5f, -2f]),
        "vector2 array" => PlayerPrefz.SetVector2Array(Key, [new Vector2(1f, -2f)]),
        "vector3" => PlayerPrefz.SetVector3(Key, new Vector3(1f, 2f, 0f)),
        "quaternion" => PlayerPrefz.SetQuaternion(Key, Quaternion.Identity),
        "colour array" => PlayerPrefz.SetColorArray(Key, [new Color(1f, 0f, 0.5f, 1f)]),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [InlineData("bools 1 0 1", "02 03000000 05")]
    [InlineData("bools none", "02 00000000")]
    [InlineData("bools 9 set", "02 09000000 FF 01")]
    [InlineData("bools 8 mixed", "02 08000000 82")]
    [InlineData("ints 1 300", "01 01000000 2C010000")]
    [InlineData("ints none", "01")]
    [InlineData("ints -1 min", "01 FFFFFFFF 00000080")]
    [InlineData("floats 1.5 -2", "00 0000C03F 000000C0")]
    [InlineData("vector2 array", "04 0000803F 000000C0")]
    [InlineData("vector3", "00 0000803F 00000040 00000000")]
    [InlineData("quaternion", "00 00000000 00000000 00000000 0000803F")]
    [InlineData("colour array", "07 0000803F 00000000 0000003F 0000803F")]
    public void Each_writer_stores_the_Base64_of_its_exact_block(string writer, string block)
    {
        Assert.True(Write(writer));
        // The first byte names the element type, and numbers follow with the low byte first, so
        // 300 is 2C010000. Only flags carry a count, because their last byte may be partly used:
        // nine set flags give FF 01. Flags 1 and 7 give 02 + 80 = 82. A single vector or
        // quaternion is written as a plain float block of type 00, while vector and colour arrays
        // have types of their own.
        Assert.Equal(Base64(block), Store.GetString(Key));
    }

    [Fact]
    public void Every_kind_of_array_and_single_value_reads_back_as_written()
    {
        // Seventeen flags need three bytes, the last holding a single flag, so both whole and
        // partly filled bytes are covered.
        var bools = new bool[17];
        for (var i = 0; i < bools.Length; i++)
        {
            bools[i] = i % 3 == 0;
        }

        var ints = new[] { 0, 1, -1, 300, int.MaxValue, int.MinValue };
        var floats = new[] { 1.5f, -2f, -0f, float.MaxValue, float.Epsilon, float.NegativeInfinity };
        var v2 = new[] { new Vector2(1f, 2f), new Vector2(-3f, 0.25f) };
        var v3 = new[] { new Vector3(1f, 2f, 3f), new Vector3(-4f, 5.5f, -6f) };
        var quats = new[] { Quaternion.Identity, new Quaternion(0.1f, 0.2f, 0.3f, 0.9f) };
        var colours = new[] { Color.White, Color.Clear, new Color(0.1f, 0.2f, 0.3f, 0.4f) };
        // These texts try the format's edges: an empty string, the bar that also ends the header,
        // characters outside ASCII, and the greatest length.
        var strings = new[] { "ab", "", "c|d", "ünï|cødé\n", new string('x', 255) };

        Assert.True(PlayerPrefz.SetBoolArray("bools", bools));
        Assert.True(PlayerPrefz.SetIntArray("ints", ints));
        Assert.True(PlayerPrefz.SetFloatArray("floats", floats));
        Assert.True(PlayerPrefz.SetVector2Array("v2", v2));
        Assert.True(PlayerPrefz.SetVector3Array("v3", v3));
        Assert.True(PlayerPrefz.SetQuaternionArray("quats", quats));
        Assert.True(PlayerPrefz.SetColorArray("colours", colours));
        Assert.True(PlayerPrefz.SetStringArray("strings", strings));
        Assert.True(PlayerPrefz.SetVector2("one v2", new Vector2(7f, 8f)));
        Assert.True(PlayerPrefz.SetVector3("one v3", new Vector3(7f, 8f, 9f)));
        Assert.True(PlayerPrefz.SetQuaternion("one quat", new Quaternion(0.5f, 0.5f, 0.5f, 0.5f)));
        Assert.True(PlayerPrefz.SetColor("one colour", new Color(0.25f, 0.5f, 0.75f, 1f)));

        Assert.Equal(bools, PlayerPrefz.GetBoolArray("bools"));
        Assert.Equal(ints, PlayerPrefz.GetIntArray("ints"));
        Assert.Equal(floats, PlayerPrefz.GetFloatArray("floats"));
        Assert.Equal(v2, PlayerPrefz.GetVector2Array("v2"));
        Assert.Equal(v3, PlayerPrefz.GetVector3Array("v3"));
        Assert.Equal(quats, PlayerPrefz.GetQuaternionArray("quats"));
        Assert.Equal(colours, PlayerPrefz.GetColorArray("colours"));
        Assert.Equal(strings, PlayerPrefz.GetStringArray("strings"));
        Assert.Equal(new Vector2(7f, 8f), PlayerPrefz.GetVector2("one v2"));
        Assert.Equal(new Vector3(7f, 8f, 9f), PlayerPrefz.GetVector3("one v3"));
        Assert.Equal(new Quaternion(0.5f, 0.5f, 0.5f, 0.5f), PlayerPrefz.GetQuaternion("one quat"));
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 1f), PlayerPrefz.GetColor("one colour"));

        // A present key ignores the defaults.
        Assert.Equal(ints, PlayerPrefz.GetIntArray("ints", 9, 2));
        Assert.Equal(bools, PlayerPrefz.GetBoolArray("bools", false, 2));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Absent_keys_give_empty_arrays_neutral_values_or_the_given_defaults()
    {
        Assert.Empty(PlayerPrefz.GetBoolArray("none"));
        Assert.Empty(PlayerPrefz.GetIntArray("none"));
        Assert.Empty(PlayerPrefz.GetStringArray("none"));
        Assert.Empty(PlayerPrefz.GetColorArray("none"));
        Assert.Equal(Vector3.Zero, PlayerPrefz.GetVector3("none"));
        Assert.Equal(Quaternion.Identity, PlayerPrefz.GetQuaternion("none"));
        Assert.Equal(new Color(0f, 0f, 0f, 0f), PlayerPrefz.GetColor("none"));

        Assert.Equal(new[] { 7, 7, 7 }, PlayerPrefz.GetIntArray("none", 7, 3));
        Assert.Equal(new[] { true, true }, PlayerPrefz.GetBoolArray("none", true, 2));
        Assert.Equal(new[] { "x", "x" }, PlayerPrefz.GetStringArray("none", "x", 2));
        Assert.Equal(new[] { Vector2.One }, PlayerPrefz.GetVector2Array("none", Vector2.One, 1));
        Assert.Empty(PlayerPrefz.GetFloatArray("none", 1f, 0));
        Assert.Equal(Vector3.One, PlayerPrefz.GetVector3("none", Vector3.One));
        Assert.Equal(Color.White, PlayerPrefz.GetColor("none", Color.White));
        Assert.Empty(log.Entries);
        // Reading with a default must not write that default into the store.
        Assert.Equal(0, Store.Count);
    }

    [Fact]
    public void A_present_but_short_entry_gives_zero_identity_or_clear_not_the_default()
    {
        // Two floats are too few for a Vector3 or a quaternion but exactly enough for a Vector2,
        // so one entry shows both outcomes.
        PlayerPrefz.SetFloatArray(Key, [1f, 2f]);

        // The default is only for an absent key; a present entry that is too short gives the
        // neutral value, and no error is logged.
        Assert.Equal(Vector3.Zero, PlayerPrefz.GetVector3(Key, new Vector3(5f, 5f, 5f)));
        Assert.Equal(Quaternion.Identity, PlayerPrefz.GetQuaternion(Key, new Quaternion(1f, 1f, 1f, 1f)));
        Assert.Equal(new Color(0f, 0f, 0f, 0f), PlayerPrefz.GetColor(Key, Color.White));
        Assert.Equal(new Vector2(1f, 2f), PlayerPrefz.GetVector2(Key, Vector2.One));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_string_array_format_is_a_Base64_length_header_a_bar_and_the_texts_back_to_back()
    {
        Assert.True(PlayerPrefz.SetStringArray(Key, ["ab", "", "c|d"]));
        // The header holds type byte 03 and one length byte for each string, here 2, 0 and 3. The
        // reader cuts the text by those lengths, so the bar inside "c|d" does no harm, and Base64
        // never contains a bar that could end the header early.
        Assert.Equal(Base64("03 02 00 03") + "|abc|d", Store.GetString(Key));
        Assert.Equal(new[] { "ab", "", "c|d" }, PlayerPrefz.GetStringArray(Key));

        Assert.True(PlayerPrefz.SetStringArray(Key, []));
        // An empty array still writes its type byte and the bar; without the bar the entry would
        // read as corrupt.
        Assert.Equal(Base64("03") + "|", Store.GetString(Key));
        Assert.Empty(PlayerPrefz.GetStringArray(Key));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData(255, true, null)]
    [InlineData(0, true, null)]
    [InlineData(256, false, "Strings cannot be longer than 255 characters when setting k")]
    [InlineData(1000, false, "Strings cannot be longer than 255 characters when setting k")]
    [InlineData(-1, false, "Can't save null entries in the string array when setting k")]
    public void A_string_array_takes_strings_up_to_255_code_units_and_no_nulls(int length, bool accepted, string? error)
    {
        PlayerPrefz.SetStringArray(Key, ["before"]);
        var before = Store.GetString(Key);
        // A length of -1 in a row stands for a null string. The letter used takes one UTF-16 code
        // unit but two bytes in UTF-8, so the row with 255 shows that code units are counted, not
        // bytes.
        var text = length < 0 ? null! : new string('é', length);

        Assert.Equal(accepted, PlayerPrefz.SetStringArray(Key, ["first", text]));

        if (accepted)
        {
            Assert.Equal(new[] { "first", text }, PlayerPrefz.GetStringArray(Key));
            Assert.Empty(log.Entries);
        }
        else
        {
            // One bad string rejects the whole array: "first" is valid but is not stored either,
            // and the earlier entry stays as it was.
            Assert.Equal(before, Store.GetString(Key));
            Assert.Equal(1, log.Count(LogLevel.Error, error!));
        }
    }

    [Fact]
    public void SetLong_splits_into_low_and_high_integers()
    {
        // The value is 2^32 + 2^31, so the high half is 1 and the low half has only its top bit
        // set, which as an int is int.MinValue.
        const long value = (1L << 32) + (1L << 31);

        PlayerPrefz.SetLong(Key, value);

        Assert.Equal(int.MinValue, Store.GetInt("k_lowBits", 99));
        Assert.Equal(1, Store.GetInt("k_highBits", 99));
        // The low half must be joined as an unsigned number. Widened with its sign, it would fill
        // the upper 32 bits with ones and turn the result negative.
        Assert.Equal(value, PlayerPrefz.GetLong(Key));
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(-1L)]
    [InlineData(1L << 31)]
    [InlineData(0xFFFFFFFFL)]
    [InlineData(-(1L << 31))]
    [InlineData(-(1L << 32) - 1)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    [InlineData(0x1234_5678_9ABC_DEF0L)]
    public void Every_long_reads_back_and_a_missing_half_takes_that_half_of_the_default(long value)
    {
        PlayerPrefz.SetLong(Key, value);
        Assert.Equal(value, PlayerPrefz.GetLong(Key));
        Assert.Equal(value, PlayerPrefz.GetLong(Key, 12345L));

        // With both halves absent, the default is split and put together again, so it too must
        // survive the round trip.
        Assert.Equal(value, PlayerPrefz.GetLong("absent", value));
        Assert.Equal(0L, PlayerPrefz.GetLong("absent"));

        Store.DeleteKey("k_highBits");
        // The high half now comes from the default, whose upper 32 bits equal int.MinValue, while
        // the low half is still the stored one. The cast to uint keeps that half from spreading
        // its sign: for -1 it contributes 4294967295.
        Assert.Equal(((long)int.MinValue << 32) | (uint)value, PlayerPrefz.GetLong(Key, long.MinValue));
        Assert.Equal((long)(uint)value, PlayerPrefz.GetLong(Key));
    }

    [Theory]
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, false, false)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    public void A_stored_integer_is_true_only_when_it_is_exactly_one(int? stored, bool defaultValue, bool expected)
    {
        // A null row leaves the key absent, the one case in which the default decides. A stored 2
        // gives false even when the default is true.
        if (stored is int n)
        {
            Store.SetInt(Key, n);
        }

        Assert.Equal(expected, PlayerPrefz.GetBool(Key, defaultValue));
        // Comparing a null int? with 1 gives false, which is also what a missing key reads as
        // without a default.
        Assert.Equal(stored == 1, PlayerPrefz.GetBool(Key));
    }

    [Fact]
    public void SetBool_writes_one_or_zero()
    {
        Assert.True(PlayerPrefz.SetBool("on", true));
        Assert.True(PlayerPrefz.SetBool("off", false));
        Assert.Equal(1, Store.GetInt("on", -1));
        Assert.Equal(0, Store.GetInt("off", -1));
    }

    [Theory]
    [InlineData("floats", "ints", "k is not a Int32 array")]
    [InlineData("ints", "floats", "k is not a Float array")]
    [InlineData("ints", "vector3", "k is not a Float array")]
    [InlineData("ints", "bools", "k is not a boolean array")]
    [InlineData("vector3 x2", "vector2s", "k is not a Vector2 array")]
    [InlineData("ints", "colours", "k is not a Color array")]
    [InlineData("raw AQ==|x", "strings", "k is not a string array")]
    [InlineData("bools", "ints", "Corrupt preference file for k")]
    [InlineData("bools", "strings", "Corrupt preference file for k")]
    [InlineData("strings", "ints", "Corrupt preference file for k")]
    [InlineData("int entry", "ints", "Corrupt preference file for k")]
    [InlineData("int entry", "bools", "Corrupt preference file for k")]
    [InlineData("vector3 x1", "vector2s", "Corrupt preference file for k")]
    public void Reading_an_entry_of_another_kind_logs_one_error_and_gives_an_empty_result(string writer, string reader, string error)
    {
        // The last arm removes the "raw " label and stores the rest of the name unchanged.
        var ok = writer switch
        {
            "floats" => PlayerPrefz.SetFloatArray(Key, [1.5f, -2f]),
            "ints" => PlayerPrefz.SetIntArray(Key, [1, 2, 3, 4]),
            "bools" => PlayerPrefz.SetBoolArray(Key, [true, false, true]),
            "strings" => PlayerPrefz.SetStringArray(Key, ["a"]),
            "vector3 x1" => PlayerPrefz.SetVector3Array(Key, [Vector3.One]),
            "vector3 x2" => PlayerPrefz.SetVector3Array(Key, [Vector3.One, Vector3.One]),
            "int entry" => WriteInt(),
            _ => WriteRaw(writer["raw ".Length..]),
        };
        Assert.True(ok);

        var read = Read(reader);

        // The size is checked as well as the type. One Vector3 is 12 bytes, no multiple of the 8
        // in a Vector2, so it counts as corrupt; two make 24 bytes, which fit, so the type is what
        // gets reported. Three flags leave 5 bytes after the type byte, which cannot be whole
        // integers.
        Assert.Equal(0, read);
        // A single entry in the whole log also shows that a failed read does not report the same
        // problem twice.
        Assert.Single(log.Entries);
        Assert.Equal(1, log.Count(LogLevel.Error, error));
    }

    // Damaged or hand-edited entries: each is one error line and an empty array, never an exception.
    [Theory]
    [InlineData("bools", "not Base64!")]
    [InlineData("bools", "AgMAAA")]
    [InlineData("bools", "")]
    [InlineData("bools", "hex:02 03 00")]
    [InlineData("bools", "hex:02 FF FF FF FF")]
    [InlineData("bools", "hex:02 00 00 00 80 FF")]
    [InlineData("bools", "hex:02 FF FF FF 7F 01")]
    [InlineData("bools", "hex:02 01 00 10 00 FF")] // one past the longest array a read accepts
    [InlineData("ints", "not Base64!")]
    [InlineData("ints", "")]
    [InlineData("ints", "hex:01 01 00 00")]
    [InlineData("ints", "hex:01 01 00 00 00 02")]
    [InlineData("floats", "@@@@")]
    [InlineData("vector3", "#")]
    [InlineData("colours", "hex:07 00 00 00 00")]
    [InlineData("strings", "")]
    [InlineData("strings", "no bar at all")]
    [InlineData("strings", "Aw=|x")]
    [InlineData("strings", "!!!!|x")]
    [InlineData("strings", "    |x")]
    [InlineData("strings", "AwI=|a")]
    [InlineData("strings", "AwEG|abcdef")]
    public void A_damaged_entry_is_reported_as_corrupt_and_reads_as_empty(string reader, string stored)
    {
        WriteRaw(stored);

        // The flag rows cover a cut-off count, the negative counts -1 and int.MinValue, and counts
        // that are too large: int.MaxValue and 1048577, one above the limit. Such a count has to
        // be refused before an array of that size is made. The integer rows have 3 or 5 bytes
        // after the type byte, not a multiple of 4, and the colour row has one float where a
        // colour needs four.
        Assert.Equal(0, Read(reader));
        Assert.Single(log.Entries);
        Assert.Equal(1, log.Count(LogLevel.Error, "Corrupt preference file for k"));
    }

    // A count beyond the stored bits reads them and pads the rest with false, without an error.
    [Theory]
    [InlineData("02 09000000 FF", 9, 8)]
    [InlineData("02 11000000 FF FF", 17, 16)]
    [InlineData("02 03000000", 3, 0)]
    [InlineData("02 00001000 FF", PlayerPrefz.MaxBoolArrayCount, 8)]
    public void A_count_beyond_the_stored_bits_is_padded_with_false(string block, int count, int setBits)
    {
        // The first row claims nine flags but stores one byte, so eight come from the data and the
        // ninth is padding. The last row uses the greatest accepted count, 1048576, with just
        // eight stored flags.
        Store.SetString(Key, Base64(block));

        var read = PlayerPrefz.GetBoolArray(Key);

        Assert.Equal(count, read.Length);
        Assert.All(read.Take(setBits), Assert.True);
        // Skipping the stored flags leaves only the padding, which must not contain a single true.
        Assert.DoesNotContain(true, read.Skip(setBits));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_getter_with_defaults_does_not_fall_back_to_them_after_an_error()
    {
        WriteRaw("hex:02 FF FF FF FF");
        // Four times true was offered as the default, yet the result is empty: a caller that needs
        // a fixed length must check it even when it passes a count.
        Assert.Empty(PlayerPrefz.GetBoolArray(Key, true, 4));
        PlayerPrefz.SetFloatArray(Key, [1f]);
        // One float and one integer take the same 4 bytes, so here only the type byte gives the
        // mismatch away.
        Assert.Empty(PlayerPrefz.GetIntArray(Key, 3, 4));
        Assert.Equal(2, log.Count(LogLevel.Error));
    }

    [Fact]
    public void Setters_return_false_and_store_nothing_when_the_store_refuses_the_key()
    {
        // A null key is one the store refuses. Each setter must report that through its return
        // value, since an exception would fail the test at the first call.
        string key = null!;
        Assert.False(PlayerPrefz.SetBool(key, true));
        Assert.False(PlayerPrefz.SetBoolArray(key, [true]));
        Assert.False(PlayerPrefz.SetIntArray(key, [1]));
        Assert.False(PlayerPrefz.SetFloatArray(key, [1f]));
        Assert.False(PlayerPrefz.SetVector2(key, Vector2.One));
        Assert.False(PlayerPrefz.SetVector3(key, Vector3.One));
        Assert.False(PlayerPrefz.SetQuaternion(key, Quaternion.Identity));
        Assert.False(PlayerPrefz.SetColor(key, Color.White));
        Assert.False(PlayerPrefz.SetColorArray(key, [Color.White]));
        Assert.False(PlayerPrefz.SetStringArray(key, ["a"]));
        // Nothing may be left behind by any of the setters, including those that build a whole
        // block before they reach the store.
        Assert.Equal(0, Store.Count);
    }

    [Theory]
    [InlineData("ints", "k is a Int32 array")]
    [InlineData("bools", "k is a Bool array")]
    [InlineData("strings", "k is a String array")]
    [InlineData("quaternion", "k is a Float array")]
    public void ShowArrayType_names_the_stored_type(string writer, string line)
    {
        var ok = writer switch
        {
            "ints" => PlayerPrefz.SetIntArray(Key, [1]),
            "bools" => PlayerPrefz.SetBoolArray(Key, [true]),
            "strings" => PlayerPrefz.SetStringArray(Key, ["a|b"]),
            _ => PlayerPrefz.SetQuaternion(Key, Quaternion.Identity),
        };
        Assert.True(ok);

        // The answer goes to the log at Info level, not to the caller, so the test reads it from
        // there. A single quaternion is reported as a Float array because it is stored as a plain
        // float block.
        PlayerPrefz.ShowArrayType(Key);

        Assert.Single(log.Entries);
        Assert.Equal(1, log.Count(LogLevel.Info, line));
    }

    [Fact]
    public void ShowArrayType_is_silent_for_an_absent_key()
    {
        // Unlike a damaged entry, a missing one is no error, so nothing at all is logged.
        PlayerPrefz.ShowArrayType("none");
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Returns true only so that it fits among the setters in the switch that calls it. The integer
    /// it stores is an entry no array getter can read as text.
    /// </summary>
    private static bool WriteInt()
    {
        Store.SetInt(Key, 5);
        return true;
    }

    // "hex:" stores the Base64 of the given bytes; anything else is stored as it is.
    private static bool WriteRaw(string stored)
    {
        Store.SetString(Key, stored.StartsWith("hex:", StringComparison.Ordinal) ? Base64(stored[4..]) : stored);
        return true;
    }

    /// <summary>Reads through the named getter; returns the element count of what it gave.</summary>
    private static int Read(string reader) => reader switch
    {
        "bools" => PlayerPrefz.GetBoolArray(Key).Length,
        "ints" => PlayerPrefz.GetIntArray(Key).Length,
        "floats" => PlayerPrefz.GetFloatArray(Key).Length,
        "strings" => PlayerPrefz.GetStringArray(Key).Length,
        "vector2s" => PlayerPrefz.GetVector2Array(Key).Length,
        "colours" => PlayerPrefz.GetColorArray(Key).Length,
        "vector3" => PlayerPrefz.GetVector3(Key, Vector3.One) == Vector3.Zero ? 0 : 1,
        _ => throw new ArgumentOutOfRangeException(nameof(reader), reader, null),
    };
}
