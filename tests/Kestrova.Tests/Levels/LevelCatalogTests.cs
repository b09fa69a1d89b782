/*
 * Damages a copy of a real level file in one place at a time and checks that LevelCatalog refuses
 * it with a LevelDataException that says where the trouble is. Sample supplies a fresh JSON tree,
 * an edit from Breakages changes it, and the result is turned back into text and parsed. The last
 * two tests do without Sample and use text that is not JSON and a folder that does not exist.
 */
using System.Text.Json.Nodes;
using Kestrova.Content.Levels;

namespace Kestrova.Tests.Levels;

/// <summary>A bad level file is refused with a message naming the file and the level.</summary>
public class LevelCatalogTests
{
    /// <summary>
    /// Handed to Parse as the file's name and expected at the front of its messages; the text
    /// itself comes from memory.
    /// </summary>
    private const string Source = "Levels/Test.json";

    /// <summary>The first two tutorial levels as a small, valid file to break.</summary>
    private static JsonObject Sample()
    {
        // Read anew on each call, so one case's edit cannot reach the next.
        var file = JsonNode.Parse(File.ReadAllText(Path.Combine(LevelFiles.ContentFolder, "Levels", "Prototype.json")))!.AsObject();
        // Levels are cut from the end, which leaves numbers 0 and 1 in their own places; cutting
        // from the front would trip the numbering check.
        var levels = file["levels"]!.AsArray();
        while (levels.Count > 2) levels.RemoveAt(levels.Count - 1);
        return file;
    }

    [Fact]
    public void A_sound_file_parses()
    {
        var file = LevelCatalog.Parse(Sample().ToJsonString(), Source, "Prototype");
        Assert.Equal(2, file.Levels.Count);
        Assert.Equal(BayEntry.Forward, file.Levels[1].Bay.Entry);
        Assert.NotEmpty(file.Levels[1].Proof[0].ParseArcs());
    }

    /// <summary>
    /// Each row holds a label, an edit and the words the message must contain. A level is named by
    /// its place, not by its stored number: numbering level 1 as 5 must give "level 1: is numbered
    /// 5". A wrong region belongs to the whole file, so that row expects no level.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> Breakages => new()
    {
        { "missing bay", f => L(f, 1).Remove("bay"), "level 1" },
        { "unknown field", f => L(f, 1)["colour"] = "red", "level 1" },
        { "bad entry", f => L(f, 1)["bay"]!["entry"] = "sideways", "level 1" },
        { "text for a number", f => L(f, 0)["countdown"] = "soon", "level 0" },
        { "numbered out of order", f => L(f, 1)["number"] = 5, "level 1: is numbered 5" },
        { "empty lot", f => L(f, 0)["lot"]!["maxX"] = -100, "level 0: the lot is empty" },
        { "bay outside the lot", f => L(f, 1)["bay"]!["x"] = 500, "level 1: the bay lies outside the lot" },
        { "start outside the lot", f => L(f, 0)["start"]!["z"] = -500, "level 0: the start lies outside the lot" },
        { "flat obstacle", f => L(f, 0)["obstacles"]![0]!["height"] = 0, "level 0: obstacle 0" },
        { "negative payment", f => L(f, 1)["collisionScore2"] = -5, "level 1: a payment is negative" },
        { "no collision limit", f => L(f, 0)["collisionLimit"] = 0, "level 0: the collision limit" },
        { "negative diamonds", f => L(f, 0)["diamondReward"] = -1, "level 0: the diamond award" },
        { "proof for another car", f => L(f, 1)["proof"]![0]!["car"] = "bus", "level 1: proof 0" },
        { "proof missing", f => L(f, 1)["proof"]!.AsArray().RemoveAt(0), "level 1: has 2 proofs" },
        { "garbled arcs", f => L(f, 0)["proof"]![1]!["arcs"] = "1,0.2 x", "level 0: proof for \"stallion\": bad arc" },
        { "wrong region", f => f["region"] = "Moon", "region is \"Moon\"" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_file_names_the_file_and_the_level(string what, Action<JsonObject> breakIt, string expected)
    {
        var file = Sample();
        breakIt(file);
        var e = Assert.Throws<LevelDataException>(() => LevelCatalog.Parse(file.ToJsonString(), Source, "Prototype"));
        // The file name must come first, while the expected words may stand anywhere after it; the
        // label only helps to tell which row failed.
        Assert.StartsWith(Source, e.Message);
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{what}: \"{e.Message}\" does not say \"{expected}\"");
    }

    [Fact]
    public void Text_that_is_not_json_names_the_file_and_the_line()
    {
        var e = Assert.Throws<LevelDataException>(() => LevelCatalog.Parse("{\n  \"region\": \"Prototype\",\n  oops\n}", Source));
        Assert.StartsWith(Source + " (line 3)", e.Message);
    }

    [Fact]
    public void A_missing_file_names_the_file()
    {
        // The folder is never created, and the random name keeps it from matching one left on the
        // disk.
        var folder = Path.Combine(Path.GetTempPath(), "kestrova-no-levels-" + Guid.NewGuid().ToString("N"));
        var e = Assert.Throws<LevelDataException>(() => LevelCatalog.Load(Kestrova.Core.Region.Swamp, folder));
        Assert.StartsWith("Levels/Swamp.json: cannot be read", e.Message);
    }

    /// <summary>
    /// Returns the live node, not a copy, so an edit made through it changes the file's tree.
    /// </summary>
    private static JsonObject L(JsonObject file, int n) => file["levels"]![n]!.AsObject();
}
