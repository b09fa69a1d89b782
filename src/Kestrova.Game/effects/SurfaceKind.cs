namespace Kestrova.Effects;

/// <summary>What a wheel rolls on, as far as marks and spray go.</summary>
public enum SurfaceKind { Hard, Mud, Water }
