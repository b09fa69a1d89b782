using System.Text.Json;
using Kestrova.Host;

namespace Kestrova.Tests.Menu;

/// <summary>The opening card: its wait is the longest it stands, a press after a moment skips it.</summary>
[Collection("Static state")]
public sealed class OpeningCardTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "kestrova-opening-" + Guid.NewGuid().ToString("N"));

    public OpeningCardTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData("", "Opening")]                              // nobody touches anything: the card stands its wait
    [InlineData("0.1 press Space", "Opening")]               // a press as the game starts does not skip it
    [InlineData("1 press Enter", "MainMenu")]
    [InlineData("1 mouse 300 300\n+0 mousedown", "MainMenu")]
    public void A_key_or_a_click_once_the_card_is_up_goes_to_the_menu(string script, string sceneAfterTwoSeconds)
    {
        string path = Path.Combine(dir, "script.txt");
        File.WriteAllText(path, script + "\n");
        var cli = CommandLine.Parse(["--headless", "--data-dir", Path.Combine(dir, "data"), "--script", path, "--seconds", "2", "--dump-ui"]);
        var output = new StringWriter();
        Assert.Equal(0, Program.Run(cli, InputScript.Load(path), output));
        using var json = JsonDocument.Parse(output.ToString());
        Assert.Equal(sceneAfterTwoSeconds, json.RootElement.GetProperty("scene").GetString());
    }
}
