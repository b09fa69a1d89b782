using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;

namespace Kestrova.Mission;

/// <summary>A corner volume of the bay: its flag is set while anything stays inside and cleared when something leaves.</summary>
public class ParkingTrigger : Behaviour, ITriggerListener
{
    public int tNum;
    public ParkingManager? tManager;

    public void OnTriggerStay(Collider other) => SetFlag(true);

    public void OnTriggerExit(Collider other) => SetFlag(false);

    void SetFlag(bool value)
    {
        if (tManager is null) return;
        switch (tNum)
        {
            case 1: tManager.t0 = value; break;
            case 2: tManager.t1 = value; break;
            case 3: tManager.t2 = value; break;
            case 4: tManager.t3 = value; break;
        }
    }
}
