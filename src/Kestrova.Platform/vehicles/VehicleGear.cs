namespace Kestrova.Platform.Vehicles;

/// <summary>The selector of the automatic gearbox. Neutral is the "Park mode" of the game's texts.</summary>
public enum VehicleGear { Drive, Neutral, Reverse }
