using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;
using Kestrova.Platform.Render;

namespace Kestrova.Scenes;

/// <summary>R switches the grain of <see cref="mat"/> on and off.</summary>
public class ToggleNoise : Behaviour, IUpdate
{
    public Material? mat;

    public void Update()
    {
        if (!Input.GetKeyDown(Key.R) || mat is null) return;
        mat.SetFloat("_Sharpennoise", 1f - mat.GetFloat("_Sharpennoise"));
    }
}
