using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;

namespace Kestrova.Scenes;

/// <summary>Sets the blur strength of its object's material when the scene starts.</summary>
public class BlurControl : Behaviour
{
    public float value;

    protected override void Start()
    {
        value = 50f;
        GetComponent<MeshRenderer>()?.Material.SetFloat("_blurSizeXY", value);
    }
}
