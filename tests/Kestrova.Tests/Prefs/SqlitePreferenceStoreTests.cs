/*
 * Covers the normal behaviour of the SQLite preference store: typed reads, defaults, key identity,
 * exact round trips and the moments when changes reach the file. Many tests go through a helper
 * that writes to a store and then runs the checks either on that same store or on a new one opened
 * after the first was disposed, so memory and file are held to the same rules. Others keep one
 * store open and open a second on the same folder to see what is really on disk.
 */
using Kestrova.Platform.Prefs;

namespace Kestrova.Tests.Prefs;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly List<string> warnings = [];

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each call makes a separate store with its own memory, so a second one sees only what has
    /// reached the file.
    /// </summary>
    SqlitePreferenceStore Open() => new(folder.Path, warnings.Add);

    /// <summary>Runs <paramref name="check"/> on the store that was written, or on a new one opened on the same file.</summary>
    void WriteThenCheck(bool reopen, Action<IPreferenceStore> write, Action<IPreferenceStore> check)
    {
        using (var store = Open())
        {
            write(store);
            // Checking before the using block ends means the values have not been through a
            // dispose and reload. With reopen set, leaving the block writes them first.
            if (!reopen) { check(store); return; }
        }
        using var again = Open();
        check(again);
    }

    public static TheoryData<string, bool> TypedReads()
    {
        var data = new TheoryData<string, bool>();
        foreach (string written in new[] { "int", "float", "text" })
        foreach (bool reopen in new[] { false, true })
            data.Add(written, reopen);
        return data;
    }

    [Theory]
    [MemberData(nameof(TypedReads))]
    public void A_key_reads_only_as_the_type_written(string written, bool reopen)
    {
        // One key is written as one type and read as all three. The fallbacks differ from the
        // written values, so a read of the wrong type shows up: after writing 42 as an int,
        // GetFloat must give -7.5 rather than 42.
        WriteThenCheck(reopen,
            s =>
            {
                if (written == "int") s.SetInt("k", 42);
                if (written == "float") s.SetFloat("k", 2.5f);
                if (written == "text") s.SetString("k", "hello");
            },
            s =>
            {
                Assert.True(s.HasKey("k"));
                Assert.Equal(written == "int" ? 42 : -7, s.GetInt("k", -7));
                Assert.Equal(written == "float" ? 2.5f : -7.5f, s.GetFloat("k", -7.5f));
                Assert.Equal(written == "text" ? "hello" : "dflt", s.GetString("k", "dflt"));
            });
    }

    [Fact]
    public void Absent_keys_give_the_default_asked_for()
    {
        using var store = Open();
        // Without a fallback argument the result is zero or the empty string; with one, the
        // argument comes back.
        Assert.False(store.HasKey("LevelNumCity"));
        Assert.Equal(0, store.GetInt("LevelNumCity"));
        Assert.Equal(-1, store.GetInt("_language_index", -1));
        Assert.Equal(0f, store.GetFloat("MinutesC3"));
        Assert.Equal("", store.GetString("_language"));
        Assert.Equal("now", store.GetString("gift_Claim_Datetime", "now"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_differing_in_case_are_different_keys(bool reopen)
    {
        // The third spelling was never written, so it would be found only if lookup ignored case.
        WriteThenCheck(reopen,
            s => { s.SetFloat("musicVolume", 0.25f); s.SetFloat("MusicVolume", 0.75f); },
            s =>
            {
                Assert.Equal(0.25f, s.GetFloat("musicVolume"));
                Assert.Equal(0.75f, s.GetFloat("MusicVolume"));
                Assert.False(s.HasKey("MUSICVOLUME"));
            });
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Language_written_as_int_then_text_reads_the_text(bool reopen, bool flushBetween)
    {
        WriteThenCheck(reopen,
            s =>
            {
                s.SetInt("_language", 2);
                // Flushing here puts the int into the file first, so the later text has to replace
                // a stored row, type included. Without it, the text replaces a change that is
                // still pending.
                if (flushBetween) s.Flush();
                s.SetString("_language", "fr");
            },
            s =>
            {
                Assert.Equal("fr", s.GetString("_language"));
                Assert.Equal(0, s.GetInt("_language"));
            });
    }

    /// <summary>
    /// The first column serves as the key as well as the label, so an empty key and one with
    /// slashes, colons and spaces are tested along with the values.
    /// </summary>
    public static TheoryData<string, PrefValue> Values() => new()
    {
        { "min int", PrefValue.OfInt(int.MinValue) },
        { "max int", PrefValue.OfInt(int.MaxValue) },
        { "smallest float", PrefValue.OfFloat(float.Epsilon) },
        { "third", PrefValue.OfFloat(1f / 3f) },
        { "infinity", PrefValue.OfFloat(float.NegativeInfinity) },
        { "not a number", PrefValue.OfFloat(float.NaN) },
        { "empty text", PrefValue.OfText("") },
        { "letters", PrefValue.OfText("Şehir ğüçöı İ — Straße ñ é \uFFFD 🚗") },
        { "line breaks", PrefValue.OfText("a\nb\r\nc") },
        { "quotes", PrefValue.OfText("'); DROP TABLE prefs; --") },
        { "", PrefValue.OfText("empty key") },
        { "12/23/2025 4:05:06 PM", PrefValue.OfText("date as key") },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_survive_a_reopen_unchanged(string key, PrefValue value)
    {
        WriteThenCheck(true,
            s =>
            {
                if (value.Type == PrefType.Int) s.SetInt(key, value.Int);
                if (value.Type == PrefType.Float) s.SetFloat(key, value.Float);
                // The whole snapshot is compared, so an extra or missing key fails as well as a
                // changed value.
                if (value.Type == PrefType.Text) s.SetString(key, value.Text);
            },
            s => Assert.Equal([new(key, value)], s.Snapshot()));
    }

    [Fact]
    public void Writes_reach_the_file_at_flush_and_all_together()
    {
        using var writer = Open();
        writer.SetInt("Coins", 100);
        writer.SetInt("Diamond", 5);

        // The writer is still open and unflushed, so a second store must see neither key; after
        // the flush it must see both.
        using (var before = Open())
            Assert.Empty(before.Snapshot());

        writer.Flush();
        using (var after = Open())
        {
            Assert.Equal(100, after.GetInt("Coins"));
            Assert.Equal(5, after.GetInt("Diamond"));
        }
    }

    [Fact]
    public void Reads_come_from_memory_at_once()
    {
        using var store = Open();
        store.SetInt("Coins", 10);
        store.SetInt("Coins", store.GetInt("Coins") + 5);
        Assert.Equal(15, store.GetInt("Coins"));
    }

    [Fact]
    public void Dispose_and_save_write_what_is_pending()
    {
        using (var store = Open())
        {
            store.SetInt("MY_REWARD_KEY", 3);
            // The first key must be on disk while the store is still open. The second is set after
            // the save, so only the dispose can write it.
            store.Save();
            using (var other = Open()) Assert.Equal(3, other.GetInt("MY_REWARD_KEY"));
            store.SetInt("RatedUs", 1);
        }
        using var again = Open();
        Assert.Equal(1, again.GetInt("RatedUs"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void The_file_is_prefs_db_in_the_given_folder()
    {
        using (var store = Open())
        {
            store.SetInt("NewPlayer", 1);
            Assert.Equal(folder.File("prefs.db"), store.FilePath);
        }
        Assert.True(File.Exists(folder.File("prefs.db")));
    }
}
