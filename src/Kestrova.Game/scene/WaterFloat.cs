using Kestrova.Platform.Engine;

namespace Kestrova.Scenes;

/// <summary>Keeps its object from sinking below the water surface; it may rise above it freely.</summary>
public class WaterFloat : Behaviour, IUpdate
{
    public float WaterHeight = 15.5f;

    public void Update()
    {
        var p = Transform.Position;
        if (p.Y < WaterHeight) Transform.Position = p with { Y = WaterHeight };
    }
}
