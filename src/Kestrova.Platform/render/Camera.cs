using Kestrova.Platform.Engine;

namespace Kestrova.Platform.Render;

/// <summary>Depth-of-field: things near the focus distance stay sharp.</summary>
public sealed class DepthOfField
{
    public bool Enabled { get; set; }
    public float FocusDistance { get; set; } = 10f;
}

/// <summary>A view into the scene; the active camera tagged "MainCamera" is the one drawn.</summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 10f;
    public DepthOfField DepthOfField { get; } = new();
    /// <summary>Full-screen blur strength 0..1 (menus behind panels).</summary>
    public float Blur { get; set; }
    /// <summary>Short camera shake, seconds left and strength in metres.</summary>
    public float ShakeSeconds { get; set; }
    public float ShakeStrength { get; set; } = 0.15f;
    /// <summary>The box the camera is there to show (the car, or the car with its bay): scenery marked
    /// <see cref="Occluder"/> that stands between the lens and it is drawn see-through. None: nothing fades.</summary>
    public Bounds? Subject { get; set; }

    public static Camera? Main(Scene scene)
    {
        foreach (var go in scene.FindGameObjectsWithTag("MainCamera"))
            if (go.GetComponent<Camera>() is { Enabled: true } cam) return cam;
        return scene.FindObjectOfType<Camera>();
    }
}
