/*
 * Checks the order belt first, then engine, by pressing the two buttons on a rig whose engine is
 * off and counting frames while they shrink and the tooltip changes. SeatbeltFunction has to come
 * before TurnEngineButtonOff, otherwise the engine button answers with a warning. An accepted
 * press takes effect within the call, while the shrink and the tooltip's hiding need frames to
 * play out.
 */
namespace Kestrova.Tests.Mission;

/// <summary>The pre-drive routine: belt first, then the engine.</summary>
[Collection("Static state")]
public sealed class BeltAndEngineTests
{
    /// <summary>
    /// The number of frames from a press until the button's scale is exactly 0. The elastic test
    /// pins it from both sides: frame 31 is still off zero, frame 32 is on it.
    /// </summary>
    const int Shrink = 32;     // 0.5 s

    [Fact]
    public void The_engine_button_refuses_on_every_press_until_the_belt_is_fastened()
    {
        using var rig = new MissionRig("PrototypeScene", engineRunning: false);
        for (int press = 0; press < 2; press++)
        {
            // Emptied before each press so that the second round cannot pass on the text left by
            // the first.
            rig.TooltipContent.Text = "";
            rig.EngineButton.TurnEngineButtonOff();
            rig.Frames(MissionRig.Pop + 1);
            Assert.Equal("First you need to fasten your seat belt!", rig.TooltipContent.Text);
            Assert.Equal("Seat Belt Not Fastened!", rig.TooltipHeader.Text);
        }
        Assert.False(rig.EngineRunning);
        // A refused press leaves no trace on the button: it keeps its full size, and Button stays
        // null until a press is accepted.
        Assert.Equal(1f, rig.EngineButton.Transform.LocalScale.X);
        Assert.Null(rig.EngineButton.Button);
    }

    [Fact]
    public void The_belt_shrinks_its_button_away_and_invites_the_player_to_start_the_engine()
    {
        using var rig = new MissionRig("PrototypeScene", engineRunning: false);
        rig.Belt.SeatbeltFunction();
        Assert.True(rig.Belt.Seatbelt);
        Assert.Same(rig.Belt.GameObject, rig.Belt.SeatbeltButton);
        rig.Frames(MissionRig.Pop);
        Assert.Equal("Now you can start the engine.", rig.TooltipContent.Text);
        Assert.Equal("Seat belt fastened!", rig.TooltipHeader.Text);
        // Brings the total since the press to Shrink frames. The button ends at scale 0 but its
        // object stays active, so code looking for a used button cannot go by ActiveSelf.
        rig.Frames(Shrink - MissionRig.Pop);
        Assert.Equal(0f, rig.Belt.Transform.LocalScale.X);
        Assert.True(rig.Belt.GameObject.ActiveSelf);
        Assert.False(rig.EngineRunning);
    }

    [Fact]
    public void The_shrink_is_elastic_and_half_a_second_long()
    {
        using var rig = new MissionRig("PrototypeScene", engineRunning: false);
        rig.Belt.SeatbeltFunction();
        var scales = new List<float>();
        for (int i = 0; i < Shrink; i++)
        {
            rig.Frame();
            scales.Add(rig.Belt.Transform.LocalScale.X);
        }
        // The scale passes above 1 and below 0 on its way, so reaching or crossing zero does not
        // mean the shrink is over; the last recorded frame does.
        Assert.Contains(scales, s => s > 1f);          // it swings out before it goes
        Assert.Contains(scales, s => s < 0f);
        Assert.NotEqual(0f, scales[^2]);
        Assert.Equal(0f, scales[^1]);
    }

    [Fact]
    public void Once_belted_the_engine_runs_at_once_and_the_tooltip_goes_when_the_button_is_gone()
    {
        using var rig = new MissionRig("PrototypeScene", engineRunning: false);
        rig.Belt.SeatbeltFunction();
        // Lets the belt's tooltip open to full size first, since its later hiding could not be
        // seen otherwise.
        rig.Frames(MissionRig.Pop * 3);
        var panel = rig.TooltipContent.Transform.Parent!.GameObject;
        Assert.Equal(1f, panel.Transform.LocalScale.X);

        rig.EngineButton.TurnEngineButtonOff();
        Assert.True(rig.EngineRunning);
        Assert.Same(rig.EngineButton.GameObject, rig.EngineButton.Button);
        rig.Frames(Shrink - 1);
        Assert.Equal(1f, panel.Transform.LocalScale.X);
        rig.Frame();                                   // the button is gone: the tooltip starts to hide
        Assert.Equal(0f, rig.EngineButton.Transform.LocalScale.X);
        rig.Frames(MissionRig.Pop);
        Assert.Equal(0f, panel.Transform.LocalScale.X);
    }

    [Fact]
    public void Pressing_again_during_the_shrink_starts_the_engine_again_and_schedules_a_second_hide()
    {
        using var rig = new MissionRig("PrototypeScene", engineRunning: false);
        rig.Belt.SeatbeltFunction();
        rig.EngineButton.TurnEngineButtonOff();
        // Counting from the first press at frame 0, its shrink ends at frame 32. The second press
        // comes at frame 10, so its own ends at frame 42.
        rig.Frames(10);
        // Stopped by hand so that the second press has something to start; with the engine still
        // running the next check would prove nothing.
        rig.SetEngine(false);
        rig.EngineButton.TurnEngineButtonOff();
        Assert.True(rig.EngineRunning);
        var panel = rig.TooltipContent.Transform.Parent!.GameObject;
        rig.Frames(Shrink - 10 + MissionRig.Pop);       // the first hide is done
        // Forces the hidden panel back to full size, so any scale below 1 afterwards must come
        // from the second hide. The range accepts whatever point that hide has reached.
        panel.Transform.LocalScale = new(1, 1, 1);
        rig.Frames(10);                                  // the second press's shrink ends: a second hide
        Assert.InRange(panel.Transform.LocalScale.X, 0f, 0.99f);
    }

    [Theory]
    [InlineData("tr", "Emniyet Kemeri Takıldı!", "Artık motoru çalıştırabilirsiniz.", "Emniyet Kemeri Takılı Değil", "Önce emniyet kemerinizi takmanız lazım!")]
    [InlineData("fr", "Ceinture de sécurité attachée !", "Vous pouvez maintenant démarrer le moteur.", "Ceinture de sécurité non attachée", "Vous devez d'abord attacher votre ceinture de sécurité!")]
    [InlineData("sp", "Cinturón de seguridad abrochado!", "Ahora puede arrancar el motor.", "Cinturón de seguridad no abrochado", "Primero debe abrocharse el cinturón de seguridad!")]
    [InlineData("de", "Sicherheitsgurt angelegt!", "Jetzt können Sie den Motor starten.", "Sicherheitsgurt nicht angelegt", "Zuerst müssen Sie Ihren Sicherheitsgurt anlegen!")]
    [InlineData("", "Seat belt fastened!", "Now you can start the engine.", "Seat Belt Not Fastened!", "First you need to fasten your seat belt!")]
    public void The_button_texts_are_in_the_stored_language(string lang, string beltHeader, string beltContent, string errorHeader, string errorContent)
    {
        // Compared unit for unit: an accented letter written as a letter and a combining mark would not match.
        using var rig = new MissionRig("PrototypeScene", p => p.SetString("_language", lang));
        // The texts are in place as soon as the rig exists, with no press or frame run here. The
        // last case, an empty language, expects English.
        Assert.Equal(beltHeader, rig.Belt.SeatbeltHeader);
        Assert.Equal(beltContent, rig.Belt.SeatbeltContent);
        Assert.Equal(errorHeader, rig.EngineButton.SeatbeltErrorHeader);
        Assert.Equal(errorContent, rig.EngineButton.SeatbeltErrorContent);
    }
}
