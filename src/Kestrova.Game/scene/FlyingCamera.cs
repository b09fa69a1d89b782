using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;

namespace Kestrova.Scenes;

/// <summary>
/// A free-flight camera: the mouse turns it (pitch held between straight up and straight down), the movement axes
/// fly it along its own forward and right, space rises and left shift sinks.
/// </summary>
public class FlyingCamera : Behaviour, IUpdate
{
    public float movementSpeed = 1f;
    public float lookSpeed = 1f;
    public float pitch;
    public float yaw;

    protected override void Start()
    {
        var e = Transform.EulerAngles;
        // Euler angles come as 0..360; a camera tilted up a little is at -10 degrees, not 350.
        pitch = EulerMath.DeltaAngle(0f, e.X);
        yaw = e.Y;
    }

    public void Update()
    {
        float dt = Time.DeltaTime;
        pitch = Math.Clamp(pitch - Input.GetAxis("Mouse Y") * lookSpeed * dt, -90f, 90f);
        yaw += Input.GetAxis("Mouse X") * lookSpeed * dt;
        Transform.Rotation = EulerMath.FromEuler(pitch, yaw, 0f);

        float step = movementSpeed * dt;
        Transform.Position += Transform.Forward * (Input.GetAxis("Vertical") * step);
        Transform.Position += Transform.Right * (Input.GetAxis("Horizontal") * step);
        float rise = (Input.GetKey(Key.Space) ? 1f : 0f) - (Input.GetKey(Key.LeftShift) ? 1f : 0f);
        Transform.Position += Transform.Up * (rise * step);
    }
}
