/*
 * Exercises SettingsStore through its setters and getters, and opens a second store on the same
 * folder to see what really reached the file. A store made with a null folder lives in memory only
 * and serves the tests that need no file. The constructor starts an EngineHost so that store
 * messages land in the shared log; one test ends that host and runs two file-backed ones in turn
 * to check SettingsStore.Current. The two static tables hold texts and float bit patterns that a
 * text format could easily lose.
 */
using System.Text;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Storage;

namespace Laneweaver.Engine.Tests.Storage;

/// <summary>Values, kinds and the file round trip of the settings store.</summary>
public sealed class SettingsStoreTests : IDisposable
{
    // Texts that a line-based format could trip over.
    private static readonly string[] awkwardTexts =
    {
        "",
        "plain",
        "tab\there",
        "line\nfeed",
        "cr\r\nlf",
        "back\\slash",
        "\\n is not a line feed",
        "\\u0041 is not an A",
        "pipe|bar",
        "end\t3\t00000000",
        "ünïcødé – 車 🚗",
        "lone high \uD800 surrogate",
        "lone low \uDC00",
        "\uDC00\uD800",
        "controls \u0000\u0001\u001F\u007F",
        "\uFEFFbyte order mark",
        " spaced ",
    };

    /// <summary>
    /// Held as bits because float comparison is too weak here: -0f equals 0f, and NaN payloads
    /// would go unnoticed. The round trip takes its float keys from awkwardTexts by index, so this
    /// table must not grow longer than that one (12 against 17 now).
    /// </summary>
    private static readonly int[] floatBits =
    {
        BitConverter.SingleToInt32Bits(float.NaN),
        0x7FC00001, // NaN with a payload
        unchecked((int)0xFFC00000), // negative NaN
        BitConverter.SingleToInt32Bits(-0f),
        BitConverter.SingleToInt32Bits(0f),
        BitConverter.SingleToInt32Bits(float.MaxValue),
        BitConverter.SingleToInt32Bits(float.MinValue),
        BitConverter.SingleToInt32Bits(float.Epsilon),
        BitConverter.SingleToInt32Bits(float.PositiveInfinity),
        BitConverter.SingleToInt32Bits(float.NegativeInfinity),
        BitConverter.SingleToInt32Bits(0.1f),
        BitConverter.SingleToInt32Bits(1e-40f),
    };

    private readonly string dir = Path.Combine(Path.GetTempPath(), "laneweaver-settings-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink log = new();
    private readonly EngineHost host;

    public SettingsStoreTests()
    {
        host = new EngineHost(EngineOptions.Headless(log));
    }

    public void Dispose()
    {
        host.Dispose();
        // Tests that use only an in-memory store may leave no folder to delete.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Every_kind_survives_a_save_and_a_reload_bit_for_bit_whatever_the_key_or_text()
    {
        var store = new SettingsStore(dir);
        for (var i = 0; i < awkwardTexts.Length; i++)
        {
            // A key holds one value whatever its kind, so the prefixes keep the same text usable
            // as three separate keys. That makes 17 + 17 + 12 = 46 entries.
            store.SetString("s:" + awkwardTexts[i], awkwardTexts[i]);
            // Alternates between the two ends of the range: index 0 gives -2147483648, index 1
            // gives 2147483646.
            store.SetInt("i:" + awkwardTexts[i], i % 2 == 0 ? int.MinValue + i : int.MaxValue - i);
        }

        for (var i = 0; i < floatBits.Length; i++)
        {
            store.SetFloat("f:" + awkwardTexts[i], BitConverter.Int32BitsToSingle(floatBits[i]));
        }

        Assert.True(store.Save());
        log.Clear();

        var reloaded = new SettingsStore(dir);
        Assert.Equal(store.Count, reloaded.Count);
        for (var i = 0; i < awkwardTexts.Length; i++)
        {
            // The defaults used here and below ("missing", 12345 and 42) are not among the stored
            // values, so a lost entry can't pass as a loaded one.
            Assert.Equal(awkwardTexts[i], reloaded.GetString("s:" + awkwardTexts[i], "missing"));
            Assert.Equal(i % 2 == 0 ? int.MinValue + i : int.MaxValue - i, reloaded.GetInt("i:" + awkwardTexts[i], 12345));
        }

        for (var i = 0; i < floatBits.Length; i++)
        {
            Assert.Equal(floatBits[i], BitConverter.SingleToInt32Bits(reloaded.GetFloat("f:" + awkwardTexts[i], 42f)));
        }

        Assert.Equal(0, log.Count(LogLevel.Error));
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void The_file_is_readable_text_with_one_line_per_entry()
    {
        var store = new SettingsStore(dir);
        store.SetInt("coins", 1500);
        store.SetFloat("volume", 0.75f);
        store.SetString("player", "Ann\tLee");
        Assert.True(store.Save());

        var lines = File.ReadAllText(Path.Combine(dir, SettingsStore.FileName), Encoding.UTF8).Split('\n');
        Assert.Equal("laneweaver-settings\t1", lines[0]);
        Assert.Equal("i\tcoins\t1500", lines[1]);
        // The entries stand in key order, not in the order they were set. The tab inside the text
        // is written as a backslash and a t, because a real tab separates fields.
        Assert.Equal("s\tplayer\tAnn\\tLee", lines[2]);
        // A float is written twice, as its exact bits and as a decimal for people to read: 0.75
        // has the bits 3F400000.
        Assert.Equal("f\tvolume\t3F400000\t0.75", lines[3]);
        // Holds the number of entries and the CRC-32 of the lines above, so any change to the
        // bytes written there changes this value too.
        Assert.Equal("end\t3\t9CF0034C", lines[4]);
        // The file ends with a line feed, which leaves an empty last piece after the split.
        Assert.Equal("", lines[5]);
    }

    [Fact]
    public void A_getter_gives_its_default_for_an_absent_key_or_a_value_of_another_kind()
    {
        var store = new SettingsStore(null);
        store.SetInt("n", 7);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "text");

        Assert.Equal(-1, store.GetInt("absent", -1));
        Assert.Equal(-1f, store.GetFloat("absent", -1f));
        Assert.Equal("dflt", store.GetString("absent", "dflt"));
        Assert.Equal("", store.GetString("absent"));

        // Kinds are not converted into each other: the stored 2.5 asked for as an int gives the
        // default, not 2.
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal(-1f, store.GetFloat("n", -1f));
        Assert.Equal(-1f, store.GetFloat("s", -1f));
        Assert.Equal("dflt", store.GetString("n", "dflt"));
        Assert.Equal("dflt", store.GetString("f", "dflt"));

        // Writing another kind replaces the value rather than adding a second one.
        store.SetString("n", "now text");
        Assert.Equal(0, store.GetInt("n"));
        Assert.Equal("now text", store.GetString("n"));
        Assert.Equal(3, store.Count);
    }

    [Fact]
    public void Deleted_keys_are_gone_from_memory_and_from_the_next_file()
    {
        var store = new SettingsStore(dir);
        store.SetInt("keep", 1);
        store.SetInt("drop", 2);
        // An empty key is valid and must survive the file as well; only null is refused.
        store.SetString("", "empty key");
        Assert.True(store.HasKey("drop"));
        Assert.True(store.HasKey(""));

        store.DeleteKey("drop");
        // Deleting an absent key does nothing and doesn't throw.
        store.DeleteKey("never there");
        Assert.False(store.HasKey("drop"));
        Assert.Equal(0, store.GetInt("drop"));
        Assert.True(store.Save());

        var reloaded = new SettingsStore(dir);
        Assert.True(reloaded.HasKey("keep"));
        Assert.False(reloaded.HasKey("drop"));
        Assert.Equal("empty key", reloaded.GetString(""));

        reloaded.DeleteAll();
        Assert.Equal(0, reloaded.Count);
        Assert.False(reloaded.HasKey("keep"));
    }

    [Fact]
    public void A_null_key_or_text_is_refused_with_ArgumentNullException()
    {
        var store = new SettingsStore(null);
        string key = null!;
        Assert.Throws<ArgumentNullException>(() => store.SetInt(key, 1));
        Assert.Throws<ArgumentNullException>(() => store.SetFloat(key, 1f));
        Assert.Throws<ArgumentNullException>(() => store.SetString(key, "x"));
        Assert.Throws<ArgumentNullException>(() => store.SetString("k", null!));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(key));
        Assert.Throws<ArgumentNullException>(() => store.GetFloat(key));
        Assert.Throws<ArgumentNullException>(() => store.GetString(key));
        Assert.Throws<ArgumentNullException>(() => store.HasKey(key));
        Assert.Throws<ArgumentNullException>(() => store.DeleteKey(key));
        // No refused call may leave anything behind, including the one with a valid key and a null
        // text.
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void An_in_memory_store_saves_successfully_and_has_no_file()
    {
        var store = new SettingsStore(null);
        store.SetInt("n", 1);
        // With no file to write, Save still reports success, so callers need no special case for
        // such a store.
        Assert.True(store.Save());
        Assert.Null(store.FilePath);
        Assert.Equal(1, store.GetInt("n"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_engine_store_is_file_backed_and_lasts_from_one_run_to_the_next()
    {
        // Current is static and belongs to the running host, so the one from the constructor has
        // to end first. Dispose calls this again after the test, so a second call must be
        // harmless.
        host.Dispose();
        using (var first = new EngineHost(EngineOptions.Headless(log, dataDirectory: dir)))
        {
            Assert.Same(first.Settings, SettingsStore.Current);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("starting with empty settings", StringComparison.Ordinal));
            SettingsStore.Current.SetInt("best", 9001);
            Assert.True(SettingsStore.Current.Save());
        }

        // The first host is already disposed, so the value can only come from the file in the
        // shared folder.
        using var second = new EngineHost(EngineOptions.Headless(log, dataDirectory: dir));
        Assert.Equal(9001, SettingsStore.Current.GetInt("best"));
    }

    [Fact]
    public void Crc32_is_the_standard_IEEE_checksum()
    {
        // The well-known check value for CRC-32 over these nine ASCII digits; a variant with
        // another polynomial, such as CRC-32C, gives a different result.
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));
        Assert.Equal(0u, Crc32.Compute(ReadOnlySpan<byte>.Empty));
    }
}
