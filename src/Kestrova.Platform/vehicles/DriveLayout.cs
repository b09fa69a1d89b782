namespace Kestrova.Platform.Vehicles;

/// <summary>Which wheels the engine drives.</summary>
public enum DriveLayout { Front, Rear, All }
