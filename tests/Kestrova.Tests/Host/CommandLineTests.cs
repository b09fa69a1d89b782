/*
 * Runs the host's entry points inside the test process, once with bad arguments and once for a
 * short headless game. Bad input must give exit code 2, one line on the error stream and no data
 * folder; a good run must give clean JSON on its output and a log in the data folder. Each test
 * uses a folder name of its own, so runs do not meet.
 */
using Kestrova.Host;

namespace Kestrova.Tests.Host;

/// <summary>
/// Console.Error belongs to the whole process, so tests that swap it share a collection, which
/// xUnit runs one after another.
/// </summary>
[Collection("Static state")]
public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus", "unknown option \"--bogus\"")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames|ten", "--frames needs a whole number above 0")]
    [InlineData("--seconds|-3", "--seconds needs a number above 0")]
    [InlineData("--seed|x", "--seed needs a whole number")]
    [InlineData("--scene|Moon", "unknown scene \"Moon\"")]
    [InlineData("--size|10x10", "--size needs WIDTHxHEIGHT")]
    [InlineData("--quality|6", "--quality needs a level from 0 to 5")]
    [InlineData("--quality|-1", "--quality needs a level from 0 to 5")]
    [InlineData("stray", "unexpected argument \"stray\"")]
    [InlineData("--data-dir|", "--data-dir needs a value, not an empty text")]
    [InlineData("--script|", "--script needs a value, not an empty text")]
    public void A_bad_command_line_exits_2_with_one_line_and_stores_nothing(string args, string message)
    {
        string dir = Path.Combine(Path.GetTempPath(), "kestrova-cli-" + Guid.NewGuid().ToString("N"));
        // "|" separates arguments: "--data-dir|" becomes the option and an empty text. A lone
        // "--frames" is followed here by "--data-dir", which must not be taken as its value.
        var argv = args.Split('|').Concat(["--data-dir", dir, "--headless"]).ToArray();
        var err = new StringWriter();
        var saved = Console.Error;
        int code;
        // The finally puts the old error stream back even if Main throws, so later tests do not
        // write into this one.
        try { Console.SetError(err); code = Program.Main(argv); }
        finally { Console.SetError(saved); }
        Assert.Equal(2, code);
        Assert.Contains(message, err.ToString());
        // Trim removes the closing line break, which would otherwise count as a second line.
        Assert.Single(err.ToString().Trim().Split('\n'));
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void The_opening_card_hands_over_to_build_position_1_and_the_store_dumps_as_json()
    {
        string dir = Path.Combine(Path.GetTempPath(), "kestrova-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            var cli = CommandLine.Parse(["--headless", "--data-dir", dir, "--seconds", "10", "--dump-prefs"]);
            var output = new StringWriter();
            Assert.Equal(0, Program.Run(cli, null, output));
            // Parsing throws if anything but a single JSON value was written, so log lines must
            // stay out of this output.
            var json = System.Text.Json.JsonDocument.Parse(output.ToString());
            Assert.Equal(System.Text.Json.JsonValueKind.Object, json.RootElement.ValueKind);
            string log = File.ReadAllText(Path.Combine(dir, "kestrova.log"));
            Assert.Contains("scene \"MainMenu\" (build position 1) loading", log);
        }
        finally { Directory.Delete(dir, true); }
    }
}
