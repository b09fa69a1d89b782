using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;
using Kestrova.UI;

namespace Kestrova.Mission;

/// <summary>
/// An orientation volume of the bay. The front one is set by the car's front marker and warns about anything else
/// that enters it (a car parked back to front); the back one is set by the back marker and never warns.
/// </summary>
public class TriggerFrontBack : Behaviour, ITriggerListener
{
    public ParkingManager? manager;
    public TriggerType triggerType;
    public string NotCorrectContent = "";
    public string NotCorrectHeader = "";

    protected override void Start()
    {
        string lang = Language.Current(Prefs);
        NotCorrectContent = Language.Pick(lang,
            "Aracı dogru pozisyonda, duzgun sekilde park ediniz.",
            "Garez le vehicule dans la bonne position et correctement.",
            "Estacione el vehiculo en la posicion correcta y correctamente.",
            "Parken Sie das Fahrzeug in der richtigen Position und ordnungsgemaB.",
            "Park the vehicle properly, in the correct position.");
        NotCorrectHeader = Language.Pick(lang, "Düzgün Park Edilemedi!", "Pas gare correctement!",
            "No se pudo estacionar correctamente!", "Konnte nicht richtig parken!", "Not Parked Correctly!");
    }

    public void OnTriggerEnter(Collider other)
    {
        string tag = other.GameObject.Tag;
        if (triggerType == TriggerType.Front)
        {
            if (tag == Tags.VehFront)
            {
                if (manager is null) return;
                manager.tFront = true;
            }
            else TooltipSystem.Show(NotCorrectContent, NotCorrectHeader);
        }
        else if (triggerType == TriggerType.Back && tag == Tags.VehBack)
        {
            if (manager is null) return;
            manager.tBack = true;
        }
    }

    public void OnTriggerExit(Collider other)
    {
        TooltipSystem.Hide();
        string tag = other.GameObject.Tag;
        if (manager is null) return;
        if (triggerType == TriggerType.Back && tag == Tags.VehBack) manager.tBack = false;
        if (triggerType == TriggerType.Front && tag == Tags.VehFront) manager.tFront = false;
    }
}
