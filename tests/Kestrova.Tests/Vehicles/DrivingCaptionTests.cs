/*
 * Checks which caption the controller shows: a non-empty translation wins, while a missing
 * translator or an empty text gives the English fallback. The test translator answers only
 * hud_brake and returns null for other keys.
 */
using Kestrova.Platform.Vehicles;

namespace Kestrova.Tests.Vehicles;

public class DrivingCaptionTests
{
    [Theory]
    [InlineData(null, "BRAKE")]        // no translation wired: English
    [InlineData("", "BRAKE")]          // an empty text keeps the English caption
    [InlineData("BREMSE", "BREMSE")]
    public void Driving_captions_come_from_the_game_and_fall_back_to_english(string? text, string expected)
    {
        using var game = new TestGame();
        var controller = VehicleController.Of(game.Engine);
        if (text is not null) controller.Translate = key => key == "hud_brake" ? text : null;
        Assert.Equal(expected, controller.Caption("hud_brake", "BRAKE"));
    }
}
