using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;
using Kestrova.Platform.Render;

namespace Kestrova.Scenes;

/// <summary>F switches the distortion of <see cref="mat"/> on and off.</summary>
public class ToggleDistortion : Behaviour, IUpdate
{
    public Material? mat;

    public void Update()
    {
        if (!Input.GetKeyDown(Key.F) || mat is null) return;
        mat.SetFloat("_Enabledistortion", 1f - mat.GetFloat("_Enabledistortion"));
    }
}
