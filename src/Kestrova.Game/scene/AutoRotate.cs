using System.Numerics;
using Kestrova.Platform.Engine;

namespace Kestrova.Scenes;

/// <summary>Spins its object about its own axes at <see cref="Speed"/> degrees per second on each chosen axis.</summary>
public class AutoRotate : Behaviour, IUpdate
{
    public float Speed = 5f;
    public bool RotateOnX = true;
    public bool RotateOnY = true;
    public bool RotateOnZ = true;

    public void Update()
    {
        var axes = new Vector3(RotateOnX ? Speed : 0f, RotateOnY ? Speed : 0f, RotateOnZ ? Speed : 0f);
        Transform.Rotate(axes * Time.DeltaTime, Space.Self);
    }
}
