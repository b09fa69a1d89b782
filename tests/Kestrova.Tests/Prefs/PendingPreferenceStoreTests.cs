/*
 * Tests a wrapper that opens a preference store through a factory and holds back warnings raised
 * during opening until the store is first used. One test uses an in-memory store to pin down when
 * warnings come out; the other uses real files to show that old values are read and new ones saved
 * on dispose.
 */
using Kestrova.Platform.Prefs;

namespace Kestrova.Tests.Prefs;

public sealed class PendingPreferenceStoreTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void What_the_store_says_while_opening_waits_for_its_first_use_and_later_lines_go_straight_through()
    {
        var said = new List<string>();
        Action<string>? storeWarn = null;
        using var opened = new ManualResetEventSlim();
        using var pending = new PendingPreferenceStore(warn =>
        {
            storeWarn = warn;
            warn("set aside");
            // Set only after the warning was given, so once the wait below ends, an empty list
            // proves the line was held back.
            opened.Set();
            return new MemoryPreferenceStore();
        }, said.Add);

        opened.Wait();
        Assert.Empty(said);
        pending.SetInt("Coins", 5);
        Assert.Equal(["set aside"], said);
        // The opening phase is over, so the same callback must now deliver at once.
        storeWarn!("write failed");
        Assert.Equal(["set aside", "write failed"], said);
        Assert.Equal(5, pending.Store.GetInt("Coins"));
    }

    [Fact]
    public void It_reads_what_an_earlier_run_stored_and_its_changes_reach_the_file_when_disposed()
    {
        var said = new List<string>();
        using (var earlier = new SqlitePreferenceStore(folder.Path, said.Add)) earlier.SetInt("Coins", 7);

        using (var pending = new PendingPreferenceStore(warn => new SqlitePreferenceStore(folder.Path, warn), said.Add))
        {
            Assert.Equal(7, pending.GetInt("Coins"));
            pending.SetInt("Coins", 8);
            // The change is still only in memory here; disposing the wrapper is what writes it,
            // before the next store opens.
            Assert.True(pending.IsUnsaved("Coins"));
        }

        using var later = new SqlitePreferenceStore(folder.Path, said.Add);
        Assert.Equal(8, later.GetInt("Coins"));
        Assert.Empty(said);
    }
}
