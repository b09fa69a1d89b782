namespace Kestrova.Effects;

/// <summary>A round pool of water on the ground, seen from above: its middle and radius in metres.</summary>
public readonly record struct Puddle(float X, float Z, float Radius);
