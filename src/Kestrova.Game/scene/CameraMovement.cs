using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;

namespace Kestrova.Scenes;

/// <summary>Slides its camera sideways by <see cref="speed"/> each frame while D (right) or A (left) is held.</summary>
public class CameraMovement : Behaviour, IUpdate
{
    public float speed = 0.1f;

    public void Update()
    {
        if (Input.GetKey(Key.D)) Transform.Position += Transform.Right * speed;
        if (Input.GetKey(Key.A)) Transform.Position -= Transform.Right * speed;
    }
}
