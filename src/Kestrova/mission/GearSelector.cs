using Kestrova.Platform.Engine;
using Kestrova.Platform.UI;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Mission;

/// <summary>
/// The on-screen gear lever of the mission screen: drive, park (the vehicle's neutral) and reverse. The gear the
/// car is in is drawn in the accent colour.
/// </summary>
public class GearSelector : Behaviour, IUpdate
{
    public Button? DriveButton;
    public Button? ParkButton;
    public Button? ReverseButton;

    public void Drive() => Request(VehicleGear.Drive);
    public void Park() => Request(VehicleGear.Neutral);
    public void Reverse() => Request(VehicleGear.Reverse);

    void Request(VehicleGear gear) => VehicleController.Of(Engine).Player?.RequestGear(gear);

    public void Update()
    {
        var gear = VehicleController.Of(Engine).Player?.Gear;
        Mark(DriveButton, gear == VehicleGear.Drive);
        Mark(ParkButton, gear == VehicleGear.Neutral);
        Mark(ReverseButton, gear == VehicleGear.Reverse);
    }

    static void Mark(Button? button, bool current)
    {
        if (button is null) return;
        button.Color = current ? UiTheme.Accent : UiTheme.Neutral;
    }
}
