using System.Numerics;
using Kestrova.Platform.Render;

namespace Kestrova.Content.Levels;

/// <summary>
/// The meshes of a bay, in its parking frame (+Z the way a parked car faces): the floor marking, white lines over
/// a translucent fill with a wider stop bar at the front, and the light beam's open box.
/// </summary>
internal static class BayMarking
{
    private const float Line = 0.12f, StopBar = 0.3f;

    public static Mesh Floor(LevelBay bay)
    {
        var b = new MeshBuilder();
        float hw = (float)bay.Width / 2, hl = (float)bay.Length / 2;
        var fill = Color.White.WithAlpha(0.35f);
        b.Quad(new(-hw, 0.015f, -hl), new(-hw, 0.015f, hl), new(hw, 0.015f, hl), new(hw, 0.015f, -hl), fill);
        void Strip(float x0, float z0, float x1, float z1) =>
            b.Quad(new(x0, 0.02f, z0), new(x0, 0.02f, z1), new(x1, 0.02f, z1), new(x1, 0.02f, z0), Color.White);
        Strip(-hw - Line / 2, -hl, -hw + Line / 2, hl);
        Strip(hw - Line / 2, -hl, hw + Line / 2, hl);
        Strip(-hw - Line / 2, -hl - Line / 2, hw + Line / 2, -hl + Line / 2);
        Strip(-hw - Line / 2, hl - StopBar, hw + Line / 2, hl);
        return b.ToMesh("bay floor");
    }

    /// <summary>Four walls round the bay, visible from both sides; v runs from 0 at the top to 1 at the ground.</summary>
    public static Mesh Beam(LevelBay bay, float height)
    {
        var b = new MeshBuilder();
        float hw = (float)bay.Width / 2 - 0.05f, hl = (float)bay.Length / 2 - 0.05f;
        Vector3[] c = [new(-hw, 0, -hl), new(-hw, 0, hl), new(hw, 0, hl), new(hw, 0, -hl)];
        var up = new Vector3(0, height, 0);
        for (int i = 0; i < 4; i++)
        {
            Vector3 p = c[i], q = c[(i + 1) % 4];
            // Outside face (a, b bottom; c, d top), then the inside face.
            b.Quad(p, q, q + up, p + up, Color.White);
            b.Quad(q, p, p + up, q + up, Color.White);
        }
        return b.ToMesh("bay beam");
    }
}
