using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;
using Kestrova.UI;

namespace Kestrova.Mission;

/// <summary>
/// An orientation volume of the bay. The front one is set by the car's front marker and warns about anything else
/// that enters it (a car parked back to front, or a body run past the front line); the back one is set by the back
/// marker and never warns. The warning stands only while its cause does: something other than the front marker is
/// inside and the front marker is not.
/// </summary>
public class TriggerFrontBack : Behaviour, ITriggerListener, IUpdate
{
    public ParkingManager? manager;
    public TriggerType triggerType;
    public string NotCorrectContent = "";
    public string NotCorrectHeader = "";

    private int _others;      // colliders inside other than the front marker
    private bool _warned;

    /// <summary>True while the warning's cause holds: something wrong in the front volume and the nose marker out of it.</summary>
    public bool WrongWay => triggerType == TriggerType.Front && _others > 0 && manager is { tFront: false, FinisheD: false, Failed: false };

    protected override void Start()
    {
        string lang = Language.Current(Prefs);
        NotCorrectContent = Language.Pick(lang,
            new(Tr: "Aracı doğru pozisyonda, düzgün şekilde park ediniz.",
            Fr: "Garez le véhicule dans la bonne position et correctement.",
            Sp: "Estacione el vehículo en la posición correcta y correctamente.",
            De: "Parken Sie das Fahrzeug in der richtigen Position und ordnungsgemäß.",
            En: "Park the vehicle properly, in the correct position."));
        NotCorrectHeader = Language.Pick(lang, new(Tr: "Düzgün Park Edilemedi!", Fr: "Pas garé correctement!",
            Sp: "No se pudo estacionar correctamente!", De: "Konnte nicht richtig parken!", En: "Not Parked Correctly!"));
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
            else
            {
                _others++;
                if (WrongWay) Warn();
            }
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
        if (triggerType == TriggerType.Front && tag != Tags.VehFront) _others = Math.Max(0, _others - 1);
        if (manager is null) return;
        if (triggerType == TriggerType.Back && tag == Tags.VehBack) manager.tBack = false;
        if (triggerType == TriggerType.Front && tag == Tags.VehFront) manager.tFront = false;
    }

    public void Update()
    {
        if (triggerType != TriggerType.Front) return;
        if (WrongWay)
        {
            // Once, and again whenever an exit of either volume has hidden it while the cause stands.
            if (!_warned || TooltipSystem.IsHidden) Warn();
            return;
        }
        if (_warned && TooltipSystem.IsShowing(NotCorrectContent, NotCorrectHeader)) TooltipSystem.Hide();
        _warned = false;
    }

    void Warn()
    {
        TooltipSystem.Show(NotCorrectContent, NotCorrectHeader);
        _warned = true;
    }
}
