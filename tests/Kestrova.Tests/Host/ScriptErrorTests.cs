/*
 * Feeds Program.Main bad scripts and bad flags and checks that each ends with exit code 2 and a
 * message on the error stream, without the data folder being created. RunMain does the work for
 * all tests: it calls Main inside the test process with the error stream redirected, and returns
 * the code, the text and the path of a folder it has only named. The redirected stream belongs to
 * the whole process, so the class sits in the "Static state" collection, whose tests do not run at
 * the same time as one another.
 */
using Kestrova.Host;

namespace Kestrova.Tests.Host;

/// <summary>A script that cannot be read ends the run before anything is stored, with one line naming the problem.</summary>
[Collection("Static state")]
public class ScriptErrorTests
{
    /// <summary>
    /// Each row holds the bad text and the message it must give, with lines counted as if that text
    /// were the whole script. Many messages are only the beginning of the real one. Some rows sit
    /// just past a limit: "86000 hold W 500" has a valid time and a valid duration, but would end
    /// at 86500 s, beyond 86400.
    /// </summary>
    [Theory]
    [InlineData("10 jump", "line 1: unknown command \"jump\"")]
    [InlineData("soon click X", "line 1: expected a time (\"12.5\" or \"+0.5\") or \"prefs\", found \"soon\"")]
    [InlineData("-1 press W", "line 1: expected a time")]
    [InlineData("+nan press W", "line 1: expected a time")]
    [InlineData("# fine\n10", "line 2: a time needs a command after it")]
    [InlineData("10 press Q W", "line 1: press takes 1 argument(s), found 2")]
    [InlineData("10 press Wx", "line 1: unknown key \"Wx\"")]
    [InlineData("10 hold W -2", "line 1: hold needs a duration in seconds")]
    [InlineData("10 axis Horizontal fast", "line 1: axis needs a value or \"off\"")]
    [InlineData("10 axis Horizontal 1 long", "line 1: axis duration must be a number")]
    [InlineData("10 choose \"Settings/Language\" x", "line 1: choose needs the option number after the path")]
    [InlineData("10 slider Volume high", "line 1: slider needs a value after the path")]
    [InlineData("10 toggle ShowDistance maybe", "line 1: toggle needs on or off after the path")]
    [InlineData("10 mouse 1", "line 1: mouse takes 2 argument(s), found 1")]
    [InlineData("10 mousedown 5", "line 1: mouse buttons are 0, 1 and 2")]
    [InlineData("10 advert open", "line 1: advert takes: close")]
    [InlineData("10 quit now", "line 1: quit takes 0 argument(s), found 1")]
    [InlineData("10 click \"Start/Kill Engine Button ", "line 1: a quote is not closed")]
    [InlineData("prefs int Coins lots", "line 1: prefs int Coins: \"lots\" is not a valid int value")]
    [InlineData("prefs float Volume NaN", "line 1: prefs float Volume: \"NaN\" is not a valid float value")]
    [InlineData("prefs bool Sound 1", "line 1: prefs bool Sound: \"1\" is not a valid bool value")]
    [InlineData("prefs int Coins", "line 1: prefs needs a type (int, float, text), a key and a value")]
    [InlineData("clock tomorrow", "line 1: clock needs a local date and time")]
    [InlineData("clock 2025-01-06T12:00:00\nclock 2025-01-07", "line 2: the clock is set twice")]
    [InlineData("10 press 5", "line 1: unknown key \"5\"")]
    [InlineData("10 press W,Up", "line 1: unknown key \"W,Up\"")]
    [InlineData("10 down space", "line 1: unknown key \"space\"")]
    [InlineData("10 axis Sideways 1", "line 1: unknown axis \"Sideways\"")]
    [InlineData("10 axis Horizontal 1 -2", "line 1: axis duration must be a number of seconds")]
    [InlineData("10 choose \"Settings/Language\" -1", "line 1: choose needs the option number after the path (0 to 999), not \"-1\"")]
    [InlineData("10 choose \"Settings/Language\" 5000", "line 1: choose needs the option number after the path")]
    [InlineData("100000 press W", "line 1: \"100000\" lands beyond 86400 s")]
    [InlineData("10 hold W 90000", "line 1: hold needs a duration in seconds from 0 to 86400")]
    [InlineData("86000 hold W 500", "line 1: hold lasts beyond 86400 s")]
    [InlineData("clock 1999-12-31T23:59:59", "line 1: clock 1999-12-31T23:59:59: the year must be from 2000 to 2100")]
    [InlineData("clock 2101-01-01", "line 1: clock 2101-01-01: the year must be from 2000 to 2100")]
    [InlineData("10 jump\u001b[2J", "line 1: unknown command \"jump\\u001b[2J\"")]
    public void A_bad_line_is_named_and_nothing_is_stored(string text, string message)
    {
        string script = Path.Combine(Path.GetTempPath(), "kestrova-script-" + Guid.NewGuid().ToString("N") + ".txt");
        // A valid line before the bad one: the run must not start on the part it could read.
        File.WriteAllText(script, "prefs int Coins 500\n" + text);
        var (code, err, dir) = RunMain(["--headless", "--script", script]);
        // Deleted before the asserts, so that a failing case leaves no script behind in the temp
        // folder.
        File.Delete(script);
        Assert.Equal(2, code);
        Assert.Contains(Shift(message), err);
        Assert.Single(err.Trim().Split('\n'));
        Assert.False(File.Exists(Path.Combine(dir, "prefs.db")));
        // The program must parse the whole script before it touches the data folder, as the good
        // prefs line would otherwise have made a store there.
        Assert.False(Directory.Exists(dir));
    }

    // The test file starts with one good line, so every reported line number moves down by one.
    private static string Shift(string message) =>
        System.Text.RegularExpressions.Regex.Replace(message, @"^line (\d+)", m => $"line {int.Parse(m.Groups[1].Value) + 1}");

    [Fact]
    public void A_script_that_is_not_utf8_or_not_there_cannot_be_read()
    {
        string script = Path.Combine(Path.GetTempPath(), "kestrova-script-" + Guid.NewGuid().ToString("N") + ".txt");
        // The bytes 0xff and 0xfe occur nowhere in valid UTF-8, so decoding has to fail instead of
        // quietly replacing them.
        File.WriteAllBytes(script, [0x31, 0x30, 0x20, 0x6c, 0x6f, 0x67, 0x20, 0xff, 0xfe, 0x0a]);
        var (code, err, dir) = RunMain(["--headless", "--script", script]);
        File.Delete(script);
        Assert.Equal(2, code);
        Assert.Contains("cannot be read", err);
        Assert.False(Directory.Exists(dir));

        (code, err, dir) = RunMain(["--headless", "--script", script]);
        // The script was deleted above, so this second run meets a missing file and must end the
        // same way.
        Assert.Equal(2, code);
        Assert.Contains("cannot be read", err);
        Assert.False(Directory.Exists(dir));
    }

    /// <summary>
    /// Arguments are joined with | to fit in one string, so "--monkey|3|--script|x.txt" becomes
    /// four arguments. RunMain appends --data-dir after them, which means that in the row with a
    /// bare --monkey the next flag must not be taken for its value.
    /// </summary>
    [Theory]
    [InlineData("--monkey|many", "--monkey needs a whole number (its seed), not \"many\"")]
    [InlineData("--monkey", "--monkey needs a value")]
    [InlineData("--record|out.txt", "--record needs --monkey")]
    [InlineData("--monkey|3|--script|x.txt", "--monkey plays by itself: it cannot take a --script")]
    public void Monkey_flags_that_do_not_fit_exit_2(string args, string message)
    {
        var (code, err, dir) = RunMain(args.Split('|'));
        Assert.Equal(2, code);
        Assert.Contains(message, err);
        Assert.Single(err.Trim().Split('\n'));
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void A_bad_token_is_quoted_to_80_characters_at_most()
    {
        string script = Path.Combine(Path.GetTempPath(), "kestrova-script-" + Guid.NewGuid().ToString("N") + ".txt");
        // One token of 5000 characters: the message may quote the first 80 and then an ellipsis.
        File.WriteAllText(script, "10 " + new string('x', 5000));
        var (code, err, _) = RunMain(["--headless", "--script", script]);
        File.Delete(script);
        Assert.Equal(2, code);
        Assert.Contains("unknown command \"" + new string('x', 80) + "…\"", err);
        // The limit covers the whole error output, so the long token cannot slip in at another
        // place in the message either.
        Assert.True(err.Length < 200, err);

        (code, err, _) = RunMain(["--headless", "--seed", new string('9', 5000)]);
        Assert.Equal(2, code);
        // The same cut applies to values from the command line, here a number far too long for any
        // integer type.
        Assert.Contains("--seed needs a whole number, not \"" + new string('9', 80) + "…\"", err);
    }

    /// <summary>
    /// The refusal has to come from looking at the file's kind and size, because opening or reading
    /// some of these would hang the test instead of failing it.
    /// </summary>
    [Theory]
    [InlineData("directory", "it is a folder")]
    [InlineData("fifo", "it is not a regular file")]
    [InlineData("device", "it is not a regular file")]
    [InlineData("huge", "larger than 8192 KiB")]
    public void A_script_that_is_not_a_regular_file_or_too_big_is_refused_before_it_is_read(string thing, string why)
    {
        using var folder = new Kestrova.Tests.Prefs.TempFolder();
        string script = folder.File("script.txt");
        switch (thing)
        {
            case "directory": Directory.CreateDirectory(script); break;
            case "fifo": System.Diagnostics.Process.Start("mkfifo", [script])!.WaitForExit(); break;   // reading would block
            case "device": File.CreateSymbolicLink(script, "/dev/zero"); break;   // reading would never end
            default:
                // SetLength gives the file its size without any content being written; one byte
                // above the limit is the smallest size that must be refused.
                using (var f = File.Create(script)) f.SetLength(InputScript.MaxFileBytes + 1);
                break;
        }
        var (code, err, dir) = RunMain(["--headless", "--script", script]);
        Assert.Equal(2, code);
        // Assert.Single returns the one line it found, so the reason is looked for in the only
        // line printed.
        Assert.Contains(why, Assert.Single(err.Trim().Split('\n')));
        Assert.False(Directory.Exists(dir));
    }

    /// <summary>
    /// The folder is named but not created here, so if it exists afterwards, the program made it.
    /// Callers use that to prove that nothing was stored.
    /// </summary>
    internal static (int Code, string Err, string Dir) RunMain(string[] args)
    {
        string dir = Path.Combine(Path.GetTempPath(), "kestrova-script-" + Guid.NewGuid().ToString("N"));
        var err = new StringWriter();
        var saved = Console.Error;
        int code;
        // The old error stream is put back even when Main throws; otherwise later tests would
        // write into this StringWriter.
        try { Console.SetError(err); code = Program.Main([.. args, "--data-dir", dir]); }
        finally { Console.SetError(saved); }
        return (code, err.ToString(), dir);
    }
}
