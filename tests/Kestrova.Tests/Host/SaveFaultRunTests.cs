/*
 * Starts the game as a separate process on a data folder that a test has damaged, and checks that
 * it plays on, tells the player and leaves the stored progress as it was. Most tests follow one
 * path: prepare the folder, call Menu, check the banner and the dump, undo the fault, then call
 * Menu again to see what the next start finds. The dump describes the values in memory and marks
 * those not saved, so what really reached the disk is judged by that second start or by reading
 * the database directly. The base class holds the shared helpers, and the derived classes group
 * the faults by what is wrong: the folder, the permissions or the save file.
 */
using System.Text.Json;
using Kestrova.Platform.Prefs;
using Kestrova.Tests.Prefs;
using Microsoft.Data.Sqlite;

namespace Kestrova.Tests.Host;

/// <summary>
/// The game started for real on a data folder with a fault made in it: what the player sees (the banner), what the
/// log says, the exit code, and what the next good start finds. One test per fault.
/// </summary>
public abstract class SaveFaultRun : IDisposable
{
    protected readonly TempFolder Root = new();

    public void Dispose() => Root.Dispose();

    /// <summary>
    /// Only names the path; a test that plants something in the folder creates it first.
    /// </summary>
    protected string Data => Root.File("data");

    /// <summary>Two seconds of the main menu, then what it stored and showed.</summary>
    protected static GameProcess.Result Menu(string dataDir, bool asNobody = false, string? script = null)
    {
        // The scene is named so that the run goes straight to the menu, and both dumps are asked
        // for because Banner, Coins and Saved read their answers from the run's output.
        var args = new List<string> { "--headless", "--data-dir", dataDir, "--scene", "MainMenu", "--seconds", "2", "--dump-prefs", "--dump-ui" };
        if (script is not null) args.AddRange(["--script", script]);
        return GameProcess.Run(args, asNobody);
    }

    protected string Script(string text)
    {
        // The same file is overwritten by each call, so a script must have been played before the
        // next one is written.
        string path = Root.File("script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>A folder with progress in it from an earlier good run: 500 coins.</summary>
    protected void EarlierProgress()
    {
        // Must run before the fault is made, since it needs a folder it can write to; the check
        // for no banner makes sure the 500 coins were really stored.
        var earlier = Menu(Data, script: Script("prefs int NewPlayer 1\nprefs text _language en\nprefs int Coins 500\n"));
        Assert.True(earlier.Exit == 0, earlier.Stderr);
        Assert.Null(earlier.Banner());
    }

    protected static int Coins(GameProcess.Result run) => run.Dump.GetProperty("prefs").GetProperty("Coins").GetProperty("value").GetInt32();

    /// <summary>
    /// A key without a "saved" entry counts as saved, and only an explicit false makes this return
    /// false. The key itself must be in the dump, or GetProperty throws.
    /// </summary>
    protected static bool Saved(GameProcess.Result run, string key) =>
        !run.Dump.GetProperty("prefs").GetProperty(key).TryGetProperty("saved", out var s) || s.GetBoolean();

    /// <summary>Exit 0, the banner with <paramref name="reason"/>, one log line saying progress cannot be saved,
    /// no stack trace.</summary>
    protected static void PlaysOnWithTheBanner(GameProcess.Result run, string reason)
    {
        Assert.True(run.Exit == 0, run.Stderr);
        Assert.Equal("Progress cannot be saved: " + reason, run.Banner());
        Assert.Single(run.StderrLines, l => l.Contains("Progress cannot be saved", StringComparison.Ordinal));
        // Lines of a .NET stack trace begin with this text, so its absence means that no exception
        // was printed in full.
        Assert.DoesNotContain("   at ", run.Stderr);
        Assert.DoesNotContain("Unhandled", run.Stderr);
    }
}

/// <summary>
/// Faults made by putting the wrong thing at a path, or by a full disk. They do not depend on file
/// modes, so they hold for root too and need no PermissionFact.
/// </summary>
public sealed class SaveFaultFolderTests : SaveFaultRun
{
    [Fact]
    public void A_data_folder_that_cannot_be_made_plays_with_progress_in_memory()
    {
        // A folder cannot be created below a regular file, whoever asks, which makes this fault
        // work for every user.
        File.WriteAllText(Root.File("file"), "a file where a folder should be");
        var run = Menu(Path.Combine(Root.File("file"), "data"));
        PlaysOnWithTheBanner(run, "the data folder cannot be used");
        Assert.False(Saved(run, "NewPlayer"));
        Assert.Equal("a file where a folder should be", File.ReadAllText(Root.File("file")));
    }

    [Theory]
    [InlineData("directory")]
    [InlineData("fifo")]
    public void A_save_file_that_is_not_a_file_is_left_alone_and_the_next_good_start_begins_fresh(string thing)
    {
        Directory.CreateDirectory(Data);
        string db = Path.Combine(Data, SqlitePreferenceStore.FileName);
        if (thing == "directory") Directory.CreateDirectory(db);
        else System.Diagnostics.Process.Start("mkfifo", [db])!.WaitForExit();

        var run = Menu(Data);
        PlaysOnWithTheBanner(run, "the save file cannot be opened");
        Assert.False(Saved(run, "Coins"));
        // Expects a folder at the path in the "directory" case and none in the "fifo" case, so the
        // game must not have swapped one for the other.
        Assert.Equal(thing == "directory", Directory.Exists(db));

        // Directory.Delete without the recursive flag fails on a folder with anything in it, so
        // this also shows that the game put nothing inside.
        if (thing == "directory") Directory.Delete(db); else File.Delete(db);
        var next = Menu(Data);
        Assert.Null(next.Banner());
        Assert.True(Saved(next, "Coins"));
    }

    [Theory]
    [InlineData("directory")]
    [InlineData("fifo")]
    public void A_log_file_that_is_not_a_file_logs_to_the_console_and_the_game_saves_as_ever(string thing)
    {
        Directory.CreateDirectory(Data);
        string log = Path.Combine(Data, "kestrova.log");
        if (thing == "directory") Directory.CreateDirectory(log);
        else System.Diagnostics.Process.Start("mkfifo", [log])!.WaitForExit();

        var run = Menu(Data);

        Assert.True(run.Exit == 0, run.Stderr);
        Assert.Null(run.Banner());
        // Losing the log must not cost the player any progress: the store in the same folder still
        // works.
        Assert.True(Saved(run, "Coins"));
        Assert.Contains(run.StderrLines, l => l.Contains("log file", StringComparison.Ordinal) && l.Contains("not a regular file", StringComparison.Ordinal));
    }

    [TmpfsFact]
    public void A_full_disk_at_start_plays_with_progress_in_memory()
    {
        using var disk = new TinyDisk();
        // The disk has to be full before the game starts, so that even creating the store fails.
        disk.Fill();
        var run = Menu(disk.Path);
        PlaysOnWithTheBanner(run, "the disk is full");
        disk.Free();
        var next = Menu(disk.Path);
        Assert.Null(next.Banner());
    }
}

public sealed class SaveFaultPermissionTests : SaveFaultRun
{
    [PermissionFact]
    public void A_read_only_folder_shows_the_progress_in_it_and_keeps_it_as_it_was()
    {
        // The other user must be able to pass through the root folder to reach the data folder, or
        // the run would fail for a different reason than the one tested.
        GameProcess.Mode(Root.Path, "755");
        EarlierProgress();
        GameProcess.Mode(Data, "555");   // r-x for everyone: nobody may not write here

        // Without a switch to nobody the game runs as the current user, for whom mode 555 blocks
        // writing just as well; root never gets here without the switch.
        var run = Menu(Data, asNobody: GameProcess.CanRunAsNobody, script: Script("+0.5 log \"played\"\n"));
        PlaysOnWithTheBanner(run, "the data folder or the save file is read-only");

        // Write permission comes back before the next start, and the clean-up in Dispose needs it
        // as well to delete the folder's contents.
        GameProcess.Mode(Data, "755");
        var next = Menu(Data);
        Assert.Null(next.Banner());
        Assert.Equal(500, Coins(next));
    }

    [PermissionFact]
    public void A_read_only_save_file_loads_what_it_holds_and_changes_nothing_in_it()
    {
        GameProcess.Mode(Root.Path, "755");
        EarlierProgress();
        // The folder stays open to everyone, so the mode of the save file is the only obstacle.
        GameProcess.Mode(Data, "777");
        string db = Path.Combine(Data, SqlitePreferenceStore.FileName);
        GameProcess.Mode(db, "444");

        var run = Menu(Data, asNobody: GameProcess.CanRunAsNobody, script: Script("prefs int Coins 900\n"));
        PlaysOnWithTheBanner(run, "the data folder or the save file is read-only");
        // The script's 900 counts for this run only: it is shown in the dump but marked as not
        // saved, and the last start below still finds 500.
        Assert.Equal(900, Coins(run));
        Assert.False(Saved(run, "Coins"));
        Assert.True(Saved(run, "NewPlayer"));   // loaded from the file, and still in it

        GameProcess.Mode(db, "644");
        Assert.Equal(500, Coins(Menu(Data)));
    }
}

public sealed class SaveFaultFileTests : SaveFaultRun
{
    [Fact]
    public void A_write_lock_held_all_along_by_another_program_lets_the_game_play_and_store_nothing_it_claims()
    {
        EarlierProgress();
        // Without pooling, disposing the connection really closes it, so no handle on the save
        // file lingers into the next start.
        using var other = new SqliteConnection($"Data Source={Path.Combine(Data, SqlitePreferenceStore.FileName)};Pooling=False");
        other.Open();
        // A transaction that is not deferred takes the write lock at once; a deferred one would
        // take it only at its first write, and the game would meet no lock.
        using (var hold = other.BeginTransaction(deferred: false))
        {
            var run = Menu(Data, script: Script("prefs int Coins 700\n"));
            Assert.True(run.Exit == 0, run.Stderr);
            Assert.Equal("Progress cannot be saved: another program is using the save file", run.Banner());
            Assert.Single(run.StderrLines, l => l.Contains("Could not write preferences", StringComparison.Ordinal));
            Assert.Equal(700, Coins(run));
            Assert.False(Saved(run, "Coins"));
            // The lock has to be gone before the next start, which is expected to save normally.
            hold.Rollback();
        }
        var next = Menu(Data);
        Assert.Equal(500, Coins(next));
        Assert.True(Saved(next, "Coins"));
    }

    [Fact]
    public void Rows_that_cannot_be_read_are_named_in_the_log_and_the_rest_loads()
    {
        EarlierProgress();
        using (var c = new SqliteConnection($"Data Source={Path.Combine(Data, SqlitePreferenceStore.FileName)};Pooling=False"))
        {
            c.Open();
            using var command = c.CreateCommand();
            // Two unreadable values: 4000000000 is above the int limit of 2147483647, and NULL is
            // no number at all.
            command.CommandText = "INSERT INTO prefs VALUES ('Diamond', 0, 4000000000), ('Veh3Price', 0, NULL)";
            command.ExecuteNonQuery();
        }
        var run = Menu(Data);
        Assert.True(run.Exit == 0, run.Stderr);
        // Bad rows do not stop the game from saving, so they are reported in the log and not in
        // the banner.
        Assert.Null(run.Banner());
        Assert.Single(run.StderrLines, l => l.Contains("key \"Diamond\"", StringComparison.Ordinal));
        Assert.Single(run.StderrLines, l => l.Contains("key \"Veh3Price\"", StringComparison.Ordinal));
        Assert.Equal(500, Coins(run));
        // The value too large for an int is cut to 2147483647 in memory.
        Assert.Equal(int.MaxValue, run.Dump.GetProperty("prefs").GetProperty("Diamond").GetProperty("value").GetInt32());

        using var after = new SqliteConnection($"Data Source={Path.Combine(Data, SqlitePreferenceStore.FileName)};Mode=ReadOnly;Pooling=False");
        after.Open();
        using var read = after.CreateCommand();
        read.CommandText = "SELECT value FROM prefs WHERE key = 'Diamond'";
        // The file still holds 4000000000: the cut value was not written back over the row.
        Assert.Equal(4000000000L, read.ExecuteScalar());
    }
}

/// <summary>A fact about file modes: the game runs as nobody when the tests run as root (root ignores modes);
/// skipped, saying why, when root has no setpriv to drop to.</summary>
public sealed class PermissionFactAttribute : FactAttribute
{
    /// <summary>
    /// Root with setpriv runs the game as nobody and any other user runs it as themselves, so only
    /// root without setpriv is skipped.
    /// </summary>
    public PermissionFactAttribute()
    {
        if (Environment.UserName == "root" && !GameProcess.CanRunAsNobody)
            Skip = "root ignores file modes and there is no setpriv to run the game as another user";
    }
}
