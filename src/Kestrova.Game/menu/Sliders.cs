using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;

namespace Kestrova.Menu;

/// <summary>Lets a slider set the focus distance of the main camera's depth-of-field effect.</summary>
public sealed class Sliders : Behaviour
{
    public DepthOfField? fmDof;

    protected override void Start() => fmDof = FindWithTag(Tags.MainCamera)?.GetComponent<Camera>()?.DepthOfField;

    public void Focus(Slider a)
    {
        if (fmDof is not null) fmDof.FocusDistance = a.Value;
    }
}
