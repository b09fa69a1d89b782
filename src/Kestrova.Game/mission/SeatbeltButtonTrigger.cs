using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Tween;
using Kestrova.UI;

namespace Kestrova.Mission;

/// <summary>The seat-belt button: fastens the belt for good, shrinks the button away and invites the player to start the engine.</summary>
public class SeatbeltButtonTrigger : Behaviour
{
    public GameObject? SeatbeltButton;
    public bool Seatbelt;
    public string SeatbeltHeader = "";
    public string SeatbeltContent = "";

    protected override void Start()
    {
        string lang = Language.Current(Prefs);
        SeatbeltHeader = Language.Pick(lang, new(Tr: "Emniyet Kemeri Takıldı!", Fr: "Ceinture de sécurité attachée !",
            Sp: "Cinturón de seguridad abrochado!", De: "Sicherheitsgurt angelegt!", En: "Seat belt fastened!"));
        SeatbeltContent = Language.Pick(lang, new(Tr: "Artık motoru çalıştırabilirsiniz.", Fr: "Vous pouvez maintenant démarrer le moteur.",
            Sp: "Ahora puede arrancar el motor.", De: "Jetzt können Sie den Motor starten.", En: "Now you can start the engine."));
    }

    public void SeatbeltFunction()
    {
        if (Time.TimeScale <= 0f) return;   // nothing is done to the car while the game is paused
        Seatbelt = true;
        SeatbeltButton = Find("SeatbeltToggle");
        TooltipSystem.Show(SeatbeltContent, SeatbeltHeader);
        if (SeatbeltButton is null) return;
        Tweens.ScaleTo(SeatbeltButton, 0f, 0.5f, Ease.InOutElastic);
    }
}
