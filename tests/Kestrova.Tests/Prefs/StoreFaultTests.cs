/*
 * Provokes real failures around the preference store and checks how it reports and survives them.
 * Each test prepares the fault through the file system or a separate SQLite connection, then
 * changes values and looks at three things: the fault state, whether a key counts as unsaved, and
 * the warnings collected. Where the fault can be lifted, the test goes on to show that pending
 * changes are written or that the earlier state is still on disk. The full-disk tests run on a
 * small tmpfs mounted by a helper class and are skipped where mounting is not possible.
 */
using System.Diagnostics;
using Kestrova.Platform.Prefs;
using Microsoft.Data.Sqlite;

namespace Kestrova.Tests.Prefs;

/// <summary>Faults made for real on the store's own files: things in the file's place, hostile rows, a write lock
/// held by another connection, a full disk. The store never throws, keeps what it cannot write and says why.</summary>
public sealed class StoreFaultTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly List<string> warnings = [];

    public void Dispose() => folder.Dispose();

    string DbPath => folder.File(SqlitePreferenceStore.FileName);

    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file and leaves no handle
    /// or lock for the store to meet.
    /// </summary>
    static void Sql(string path, params string[] statements)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        foreach (var sql in statements)
        {
            using var command = c.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Read-only mode keeps this check from creating or changing the file. Null keys are listed as
    /// "NULL" so that every row counts.
    /// </summary>
    static List<string> Keys(string path)
    {
        using var c = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var command = c.CreateCommand();
        command.CommandText = "SELECT key FROM prefs ORDER BY key";
        using var row = command.ExecuteReader();
        var keys = new List<string>();
        while (row.Read()) keys.Add(row.IsDBNull(0) ? "NULL" : row.GetValue(0).ToString()!);
        return keys;
    }

    static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Theory]
    [InlineData("", "directory")]
    [InlineData("", "fifo")]
    [InlineData("-wal", "directory")]
    [InlineData("-shm", "fifo")]
    public void Something_in_the_files_place_leaves_progress_in_memory_and_the_thing_untouched(string suffix, string thing)
    {
        // Disposing this store leaves 500 on disk, the value the last lines look for.
        using (var good = new SqlitePreferenceStore(folder.Path, warnings.Add)) good.SetInt("Coins", 500);
        string path = DbPath + suffix;
        // The main file exists and has to make way for the thing. The other suffixes are the names
        // SQLite uses for its write-ahead log and shared memory.
        if (suffix == "") File.Delete(path);
        if (thing == "directory") Directory.CreateDirectory(path); else MakeFifo(path);

        using (var store = new SqlitePreferenceStore(folder.Path, warnings.Add))
        {
            Assert.Equal(StoreFault.FileUnusable, store.Fault);
            store.SetInt("Coins", 900);
            // Neither call may throw, and the value must stay readable and marked as unsaved.
            store.Flush();
            store.Save();
            Assert.Equal(900, store.GetInt("Coins"));
            Assert.True(store.IsUnsaved("Coins"));
        }
        // Flush, save and dispose all come after the failed opening, yet only one line may be
        // logged.
        Assert.Contains("Progress cannot be saved", Assert.Single(warnings));
        Assert.Contains(path, warnings[0]);
        Assert.Equal(thing == "directory", Directory.Exists(path));

        // Once the thing is gone, the next start finds the progress as it was before.
        if (thing == "directory") Directory.Delete(path); else File.Delete(path);
        // With no suffix the database itself was deleted above, so there is no old value to find.
        if (suffix == "") return;
        using var again = new SqlitePreferenceStore(folder.Path, warnings.Add);
        Assert.Equal(StoreFault.None, again.Fault);
        Assert.Equal(500, again.GetInt("Coins"));
    }

    [Fact]
    public void A_row_that_cannot_be_read_as_its_type_is_named_skipped_and_left_in_the_file()
    {
        // The value column has no declared type and SQLite allows NULL in a text primary key, so
        // these rows can really be stored. Types 0, 1 and 2 are int, float and text. Three rows
        // are good and nine are faulty, twelve in all.
        Sql(DbPath,
            "CREATE TABLE prefs (key TEXT PRIMARY KEY, type INTEGER, value)",
            "INSERT INTO prefs VALUES ('Coins', 0, 250), ('musicVolume', 1, 0.5), ('_language', 2, 'fr')",
            "INSERT INTO prefs VALUES ('Huge', 0, 99999999999), ('NoValue', 0, NULL), ('Words', 0, 'many')",
            "INSERT INTO prefs VALUES ('NoType', NULL, 3), ('Odd', 7, 3), ('Blob', 2, x'00ff'), ('Far', 1, 1e300)",
            "INSERT INTO prefs VALUES (NULL, 0, 1), ('Bad\nLine', 0, 'x')");

        using (var store = new SqlitePreferenceStore(folder.Path, warnings.Add))
        {
            Assert.Equal(StoreFault.None, store.Fault);
            // Huge is loaded although it is warned about, because it can be brought to the nearest
            // int; the other eight faulty rows are left out. Ordinal order puts capitals before
            // the underscore and the underscore before small letters.
            Assert.Equal(["Coins", "Huge", "_language", "musicVolume"], store.Snapshot().Select(p => p.Key).Order(StringComparer.Ordinal));
            Assert.Equal(int.MaxValue, store.GetInt("Huge"));   // the nearest int, not a wrapped one
            Assert.Equal(250, store.GetInt("Coins"));
            Assert.Equal(0.5f, store.GetFloat("musicVolume"));
            Assert.Equal("fr", store.GetString("_language"));
            // This change forces a write on dispose, so the row count at the end shows that
            // writing does not remove the rows that were skipped.
            store.SetInt("Coins", 260);
        }

        Assert.Equal(9, warnings.Count);
        // The line break in the last key must appear escaped, which keeps each warning on one
        // line.
        foreach (var key in new[] { "\"Huge\"", "\"NoValue\"", "\"Words\"", "\"NoType\"", "\"Odd\"", "\"Blob\"", "\"Far\"", "\"Bad\\nLine\"" })
            Assert.Single(warnings, w => w.Contains(key, StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("key is NULL", StringComparison.Ordinal));
        Assert.All(warnings, w => Assert.DoesNotContain('\n', w));
        Assert.Equal(12, Keys(DbPath).Count);   // every row still there
    }

    [Fact]
    public void A_table_missing_a_column_loads_nothing_and_keeps_every_change_pending()
    {
        Sql(DbPath, "CREATE TABLE prefs (key TEXT PRIMARY KEY, type INTEGER)", "INSERT INTO prefs VALUES ('Coins', 0)");

        using (var store = new SqlitePreferenceStore(folder.Path, warnings.Add))
        {
            Assert.Empty(store.Snapshot());
            // The value can be held in memory, but the write has no column to go to, so it must
            // stay pending after the flush.
            store.SetInt("Coins", 5);
            store.Flush();
            Assert.Equal(StoreFault.WriteFailed, store.Fault);
            Assert.True(store.IsUnsaved("Coins"));
        }
        Assert.Contains("lacks the column(s) value", warnings[0]);
        // The failed writes must leave the existing row in place.
        Assert.Equal(["Coins"], Keys(DbPath));
    }

    [Fact]
    public void A_write_lock_held_by_another_program_never_holds_up_a_frame_and_the_changes_follow_once_it_is_let_go()
    {
        using var store = new SqlitePreferenceStore(folder.Path, warnings.Add);
        store.SetInt("Coins", 1);
        // This flush creates the database and stores a first value before the other connection
        // takes the lock.
        store.Flush();

        using var other = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        other.Open();
        using var hold = other.BeginTransaction(deferred: false);   // BEGIN IMMEDIATE: the write lock

        store.SetInt("Coins", 2);
        store.SetString("_language", "de");
        var clock = Stopwatch.StartNew();
        for (int frame = 0; frame < 5; frame++) store.Flush();
        clock.Stop();
        // Five frames under the lock: each waits a few milliseconds, never the driver's 30 s (or even its shortest
        // timeout of 1 s, which would make five frames last 5 s); the margin is for a loaded machine.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(4), $"five frames took {clock.Elapsed.TotalMilliseconds:0} ms");
        Assert.Equal(StoreFault.Locked, store.Fault);
        Assert.True(store.IsUnsaved("Coins"));
        Assert.Equal(2, store.GetInt("Coins"));
        Assert.Single(warnings);   // one line for the run of failed frames

        hold.Rollback();
        // One flush after the release must write both changes made under the lock, clear the fault
        // and log that saving works again.
        store.Flush();
        Assert.Equal(StoreFault.None, store.Fault);
        Assert.False(store.IsUnsaved("Coins"));
        Assert.Contains("again", warnings[^1]);

        // The first store is still open, so these values can only have come from the file.
        using var reader = new SqlitePreferenceStore(folder.Path, _ => { });
        Assert.Equal(2, reader.GetInt("Coins"));
        Assert.Equal("de", reader.GetString("_language"));
    }

    [Fact]
    public void A_lock_still_held_at_exit_keeps_the_old_state_on_disk()
    {
        using (var first = new SqlitePreferenceStore(folder.Path, warnings.Add)) first.SetInt("Coins", 1);
        using var other = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        other.Open();
        // The lock has to outlast the dispose inside this block. Leaving the block without a
        // commit rolls the transaction back, so the reader below is not blocked.
        using (var hold = other.BeginTransaction(deferred: false))
        {
            // Opening must work under the lock, since only writing is barred.
            var store = new SqlitePreferenceStore(folder.Path, warnings.Add);
            store.SetInt("Coins", 2);
            store.Dispose();   // the retry at exit fails too
            Assert.Contains("could not be written before exit", warnings[^1]);
        }
        using var reader = new SqlitePreferenceStore(folder.Path, _ => { });
        Assert.Equal(1, reader.GetInt("Coins"));
    }

    [TmpfsFact]
    public void A_full_disk_keeps_every_change_pending_until_there_is_room_again()
    {
        using var disk = new TinyDisk();
        // Declared after the disk, so it is disposed before the disk is unmounted.
        using var store = new SqlitePreferenceStore(disk.Path, warnings.Add);
        store.SetInt("Coins", 1);
        store.Flush();
        Assert.Equal(StoreFault.None, store.Fault);

        disk.Fill();
        // These are 80,000 characters of new values, and the filler has left no room for them.
        for (int i = 0; i < 400; i++) store.SetString($"Key{i}", new string('x', 200));
        store.SetInt("Coins", 2);
        store.Flush();
        // A second failed flush must not add a second warning.
        store.Flush();
        Assert.Equal(StoreFault.DiskFull, store.Fault);
        Assert.True(store.IsUnsaved("Coins"));
        Assert.Single(warnings);

        disk.Free();
        store.Flush();
        Assert.Equal(StoreFault.None, store.Fault);
        // The reader needs everything written and closed first. The using declaration disposes the
        // store again at the end, so a second call has to be harmless.
        store.Dispose();
        using var reader = new SqlitePreferenceStore(disk.Path, _ => { });
        Assert.Equal(2, reader.GetInt("Coins"));
        Assert.Equal(400, reader.Snapshot().Count(p => p.Key.StartsWith("Key", StringComparison.Ordinal)));
    }

    [TmpfsFact]
    public void A_log_that_fills_the_disk_goes_on_on_the_console()
    {
        using var disk = new TinyDisk();
        using var log = new Kestrova.Platform.Engine.EngineLog { ToConsole = false };
        log.OpenFile(System.IO.Path.Combine(disk.Path, "kestrova.log"));
        for (int i = 0; i < 5000; i++) log.Info(new string('x', 200));   // 1 MB into 512 KiB
        // Reaching this point means none of the writes to the full disk threw, and the log must
        // still take and find a new line.
        log.Warning("still logging");
        Assert.True(log.Contains("still logging"));
    }

    [TmpfsFact]
    public void A_full_disk_at_start_leaves_progress_in_memory()
    {
        using var disk = new TinyDisk();
        // Filled before the store opens, so there is not even room to create the database and the
        // fault must show straight after construction.
        disk.Fill();
        using (var store = new SqlitePreferenceStore(disk.Path, warnings.Add))
        {
            Assert.Equal(StoreFault.DiskFull, store.Fault);
            store.SetInt("Coins", 3);
            Assert.Equal(3, store.GetInt("Coins"));
        }
        Assert.Contains("the disk is full", Assert.Single(warnings));
    }
}

/// <summary>A fact that mounts a tiny tmpfs: skipped, saying why, where mounting is not allowed (not root).</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    /// <summary>
    /// The test framework reads Skip from the attribute, so setting it here skips the test before
    /// its body tries to mount anything.
    /// </summary>
    public TmpfsFactAttribute()
    {
        if (!TinyDisk.CanMount) Skip = "mounting a tmpfs needs root (or a mount the sandbox allows); the full-disk test cannot make its disk";
    }
}

/// <summary>A 512 KiB tmpfs of the test's own, filled up and freed on demand.</summary>
public sealed class TinyDisk : IDisposable
{
    /// <summary>
    /// The directory is made by this initializer, so it exists when the constructor body mounts
    /// over it. The property hides the Path class, which is why that is written out in full
    /// elsewhere in this class.
    /// </summary>
    public string Path { get; } = Directory.CreateTempSubdirectory("kestrova-disk-").FullName;

    string Filler => System.IO.Path.Combine(Path, "filler");

    public TinyDisk()
    {
        if (!Mount(Path)) throw new InvalidOperationException("tmpfs mount failed");
    }

    /// <summary>
    /// A static initializer runs once, so the trial mount is not repeated for each test.
    /// </summary>
    public static bool CanMount { get; } = Probe();

    static bool Probe()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return false;
        string dir = Directory.CreateTempSubdirectory("kestrova-probe-").FullName;
        try
        {
            if (!Mount(dir)) return false;
            // The trial disk has to be unmounted before the finally block can delete its
            // directory.
            Run("umount", dir);
            return true;
        }
        finally { Directory.Delete(dir); }
    }

    static bool Mount(string dir) => Run("mount", "-t", "tmpfs", "-o", "size=512k", "tmpfs", dir) == 0;

    /// <summary>
    /// Returns the exit code, or -1 when the program cannot be started, so a missing mount command
    /// counts as a failed mount and does not throw.
    /// </summary>
    static int Run(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }

    /// <summary>Writes until the disk refuses another byte.</summary>
    public void Fill()
    {
        // A buffer size of 1 turns off FileStream's own buffering, so each block goes to the disk
        // at once and the failure comes from the write itself.
        using var f = new FileStream(Filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try { while (true) { f.Write(block); f.Flush(); } }
        catch (IOException) { }
    }

    public void Free() => File.Delete(Filler);

    public void Dispose()
    {
        // The -l option detaches the disk even if something still holds a file on it. The
        // directory can then be removed, and a failure to do so does not fail the test.
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
