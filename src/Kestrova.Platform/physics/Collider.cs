using Kestrova.Platform.Engine;

namespace Kestrova.Platform.Physics;

/// <summary>A collision shape on an object. A trigger reports overlaps and has no physical response.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
