/*
 * Puts broken bytes where the preferences database belongs and opens a store on them. The expected
 * outcome is that the bad file is moved to a timestamped name with its content intact, one warning
 * names it, and a fresh store works in its place. Several kinds of damage start from a real
 * database, which a helper writes, reads back and deletes, so the folder holds no database when
 * the bad bytes go in. Warnings gather in one shared list, which is why it is cleared between
 * preparing the damage and opening the store.
 */
using System.Text;
using Kestrova.Platform.Prefs;

namespace Kestrova.Tests.Prefs;

public sealed class DamagedPreferenceFileTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly List<string> warnings = [];

    public void Dispose() => folder.Dispose();

    string DbPath => folder.File(SqlitePreferenceStore.FileName);

    /// <summary>A real preferences file, closed, with enough keys to fill several pages.</summary>
    byte[] WrittenFile()
    {
        // The store must be disposed before the file is read, because that is when the pending
        // keys are written and the file is closed.
        using (var store = new SqlitePreferenceStore(folder.Path, warnings.Add))
            for (int i = 0; i < 400; i++) store.SetString($"Veh{i}Owned", new string('x', 40));
        byte[] bytes = File.ReadAllBytes(DbPath);
        File.Delete(DbPath);
        return bytes;
    }

    public static TheoryData<string> Damage() => ["garbage", "text file", "truncated header", "truncated pages", "zeroed pages"];

    byte[] Damaged(string kind)
    {
        switch (kind)
        {
            case "garbage":
                // The fixed seed gives the same garbage on every run.
                var random = new Random(7);
                var bytes = new byte[10_000];
                random.NextBytes(bytes);
                return bytes;
            case "text file":
                return Encoding.UTF8.GetBytes("Coins=100\nDiamond=5\n");
            case "truncated header":
                // An SQLite header is 100 bytes long, so 60 bytes cut it short.
                return WrittenFile()[..60];
            case "truncated pages":
                var file = WrittenFile();
                return file[..(file.Length / 2)];
            default:
                var zeroed = WrittenFile();
                // The 400 values alone take 16,000 characters, so the file is longer than 4096
                // bytes and the length passed here stays positive.
                Array.Clear(zeroed, 4096, zeroed.Length - 4096); // keep page 1, wipe every page it points to
                return zeroed;
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_fresh(string kind)
    {
        byte[] bad = Damaged(kind);
        warnings.Clear();
        File.WriteAllBytes(DbPath, bad);

        using (var store = new SqlitePreferenceStore(folder.Path, warnings.Add))
        {
            Assert.Empty(store.Snapshot());
            store.SetInt("Coins", 7);
        }

        string kept = Assert.Single(Directory.GetFiles(folder.Path, "prefs.db.damaged-*"));
        // The name must end after the eight and six digits, so nothing may follow the timestamp
        // here.
        Assert.Matches(@"prefs\.db\.damaged-\d{8}-\d{6}$", kept);
        Assert.Equal(bad, File.ReadAllBytes(kept));
        string line = Assert.Single(warnings);
        Assert.Contains(kept, line);

        // A second start must find the new file healthy: the value is there and no further warning
        // appears.
        using var again = new SqlitePreferenceStore(folder.Path, warnings.Add);
        Assert.Equal(7, again.GetInt("Coins"));
        Assert.Single(warnings);
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_replace_the_first()
    {
        File.WriteAllText(DbPath, "not a database, the first time");
        new SqlitePreferenceStore(folder.Path, warnings.Add).Dispose();
        File.WriteAllText(DbPath, "not a database, the second time");
        new SqlitePreferenceStore(folder.Path, warnings.Add).Dispose();

        // Sorting by content makes the comparison independent of the names the two files were
        // given.
        var kept = Directory.GetFiles(folder.Path, "prefs.db.damaged-*").Select(File.ReadAllText).Order().ToList();
        Assert.Equal(["not a database, the first time", "not a database, the second time"], kept);
    }

    [Fact]
    public void An_empty_file_is_an_empty_store_not_damage()
    {
        // SQLite treats a zero-byte file as a valid empty database, so nothing should be set aside
        // or reported.
        File.WriteAllBytes(DbPath, []);
        using var store = new SqlitePreferenceStore(folder.Path, warnings.Add);
        Assert.Empty(store.Snapshot());
        Assert.Empty(warnings);
    }
}
