using Kestrova.Replays;
using Kestrova.Tests.Prefs;

namespace Kestrova.Tests.Replay;

/// <summary>A replay file that is not a regular file is refused before it is read, instead of blocking the game.</summary>
public sealed class ReplayFileKindTests
{
    [Theory]
    [InlineData("directory", "it is a folder")]
    [InlineData("fifo", "it is not a regular file")]
    [InlineData("device", "it is not a regular file")]
    public void Something_that_is_not_a_file_is_not_read(string thing, string why)
    {
        using var folder = new TempFolder();
        string path = folder.File("best" + ReplayFile.Extension);
        switch (thing)
        {
            case "directory": Directory.CreateDirectory(path); break;
            case "fifo": System.Diagnostics.Process.Start("mkfifo", [path])!.WaitForExit(); break;
            default: File.CreateSymbolicLink(path, "/dev/zero"); break;
        }
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(path));
        Assert.Contains(why, e.Message);
    }
}
