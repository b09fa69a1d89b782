/*
 * Checks which data folder is picked from an override, an XDG directory and the home directory, in
 * that order of preference, and that it exists afterwards. A folder that cannot be created must
 * come back as false with a reason.
 */
using Kestrova.Platform.Prefs;

namespace Kestrova.Tests.Prefs;

public sealed class DataFolderTests : IDisposable
{
    readonly TempFolder root = new();

    public void Dispose() => root.Dispose();

    [Theory]
    [InlineData("override", "xdg", "override")]
    [InlineData(null, "xdg", "xdg/Kestrova")]
    [InlineData("", "xdg", "xdg/Kestrova")]
    [InlineData(null, null, "home/.local/share/Kestrova")]
    [InlineData(null, "", "home/.local/share/Kestrova")]
    [InlineData(null, "relative/xdg", "home/.local/share/Kestrova")]
    public void The_folder_is_chosen_and_created(string? overrideDir, string? xdg, string expected)
    {
        // Null, empty and relative inputs pass through unchanged because they are the cases under
        // test; other names are placed inside the temporary root.
        string? Under(string? p) => string.IsNullOrEmpty(p) || p.StartsWith("relative") ? p : root.File(p);

        Assert.True(DataFolder.TryResolve(Under(overrideDir), Under(xdg), root.File("home"), out string folder, out string? problem), problem);

        Assert.Equal(root.File(expected), folder);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_its_reason_instead_of_an_exception()
    {
        // A plain file stands where a parent directory is needed, so creating "file/data" must
        // fail. The path that was tried is still returned.
        File.WriteAllText(root.File("file"), "");
        Assert.False(DataFolder.TryResolve(root.File("file/data"), null, root.File("home"), out string folder, out string? problem));
        Assert.Equal(root.File("file/data"), folder);
        Assert.False(string.IsNullOrEmpty(problem));
    }
}
