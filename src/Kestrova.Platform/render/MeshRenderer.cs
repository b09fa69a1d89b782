using Kestrova.Platform.Engine;

namespace Kestrova.Platform.Render;

/// <summary>Draws a mesh with a material at its object's transform. Disabled: the object stays but is not drawn.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }
    public Material Material { get; set; } = new(Color.White);
    public bool CastShadows { get; set; } = true;
    /// <summary>Never moves after the scene is built: the host may merge it with others.</summary>
    public bool IsStatic { get; set; }

    /// <summary>The world-space box around the mesh.</summary>
    public Bounds WorldBounds => Mesh is null ? new Bounds(Transform.Position, Transform.Position)
        : Mesh.Bounds.Transformed(Transform.LocalToWorld);
}
