namespace Kestrova.Platform.Vehicles;

/// <summary>The on-screen driving controls; the numbers are the ones the settings menu uses.</summary>
public enum MobileController
{
    TouchScreen = 0,
    Gyro = 1,
    SteeringWheel = 2,
    Joystick = 3,
}
