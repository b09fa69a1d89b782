using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;

namespace Kestrova.Scenes;

/// <summary>Switches its object's renderer off when the scene starts: the object stays, unseen (trigger boxes, markers).</summary>
public class DisableRenderer : Behaviour
{
    protected override void Start()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.Enabled = false;
    }
}
