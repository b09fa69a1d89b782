/*
 * Starts the car's engine on a button press, but only with the seat belt fastened. Start picks the
 * refusal texts for the current language, replacing whatever the fields held. A press then reads
 * the belt state from SButton: open, it shows those texts as a tooltip; fastened, it shrinks the
 * button and runs the engine through sceneManager.
 */
using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Tween;
using Kestrova.Platform.Vehicles;
using Kestrova.UI;

namespace Kestrova.Mission;

/// <summary>The engine button: refuses while the belt is open; otherwise shrinks away and has the car's engine run.</summary>
public class EngineButton : Behaviour
{
    public GameObject? Button;
    public string SeatbeltErrorContent = "";
    public string SeatbeltErrorHeader = "";
    public SeatbeltButtonTrigger? SButton;
    public VehicleController? sceneManager;

    protected override void Start()
    {
        string lang = Language.Current(Prefs);
        SeatbeltErrorHeader = Language.Pick(lang, new(Tr: "Emniyet Kemeri Takılı Değil", Fr: "Ceinture de sécurité non attachée",
            Sp: "Cinturón de seguridad no abrochado", De: "Sicherheitsgurt nicht angelegt", En: "Seat Belt Not Fastened!"));
        SeatbeltErrorContent = Language.Pick(lang, new(Tr: "Önce emniyet kemerinizi takmanız lazım!",
            Fr: "Vous devez d'abord attacher votre ceinture de sécurité!", Sp: "Primero debe abrocharse el cinturón de seguridad!",
            De: "Zuerst müssen Sie Ihren Sicherheitsgurt anlegen!", En: "First you need to fasten your seat belt!"));
    }

    public void TurnEngineButtonOff()
    {
        if (Time.TimeScale <= 0f) return;   // nothing is done to the car while the game is paused
        if (SButton is null) return;
        if (!SButton.Seatbelt)
        {
            TooltipSystem.Show(SeatbeltErrorContent, SeatbeltErrorHeader);
            return;
        }
        // The name ends in a space, as in Autopilot's EngineButton path; without an object of
        // exactly this name the press stops here and the engine stays as it was.
        Button = Find("Start/Kill Engine Button ");
        if (Button is null) return;
        Tweens.ScaleTo(Button, 0f, 0.5f, Ease.InOutElastic, TooltipSystem.Hide);
        // Player is read at each press, so the engine command goes to the car in use at that
        // moment.
        if (sceneManager?.Player is not { } vehicle) return;
        sceneManager.SetEngine(vehicle, true);
    }
}
