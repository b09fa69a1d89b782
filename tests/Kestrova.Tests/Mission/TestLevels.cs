/*
 * Builds plain levels out of game objects, so scene tests need no real level content. Straight
 * returns a level source that, when called, makes the requested number of groups through Level and
 * picks one by the played index. Level lays out ground, start, bay and cones, and uses Volume for
 * the trigger boxes at the bay's corners, front and back.
 */
using System.Numerics;
using Kestrova.Content.Levels;
using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Render;

namespace Kestrova.Tests.Mission;

/// <summary>Levels for scene tests: a straight bay 25 m ahead of the start, a cone on each side of the way.</summary>
public static class TestLevels
{
    static readonly Mesh Floor = new MeshBuilder().Box(Vector3.Zero, new Vector3(2.8f, 0.02f, 5.6f), Color.White).ToMesh("bay floor");
    static readonly Mesh Beam = new MeshBuilder().Box(new Vector3(0, 2, 0), new Vector3(2.8f, 4f, 5.6f), Color.White).ToMesh("bay beam");

    /// <summary>A level source with <paramref name="count"/> such levels; level n pays 100·(n+1) for a clean finish.</summary>
    public static Kestrova.Content.LevelSource Straight(int count) => (scene, region, parent, bay, played) =>
    {
        // ToList builds the groups once; enumerating the bare query again would create a second
        // set of game objects.
        var groups = Enumerable.Range(0, count).Select(n => Level(parent, n, bay)).ToList();
        // An index outside 0 to count - 1 falls back to level 0, so with three levels a played
        // value of 5 gives group 0. With no levels the current group is null.
        return new LevelSet([.. groups.Select(g => g.Root)], groups.Count == 0 ? null : groups[played >= 0 && played < count ? played : 0]);
    };

    public static LevelGroup Level(GameObject parent, int n, BayMaterials materials)
    {
        var root = new GameObject("Level " + n, parent);
        var ground = new GameObject("Ground", root);
        // The collider is 1 m thick and centred half a metre down, which puts its top at y = 0. It
        // runs from z = -30 to z = 50, under both the start at 0 and the bay at 25.
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 10);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 80);
        var start = new GameObject("Start Point", root);
        var bay = new GameObject("Bay", root);
        bay.Transform.LocalPosition = new Vector3(0, 0, 25);
        var floor = new GameObject("Floor", bay).AddComponent<MeshRenderer>();
        floor.Mesh = Floor;
        floor.Material = materials.Floor;
        var beam = new GameObject("Beam", bay).AddComponent<MeshRenderer>();
        beam.Mesh = Beam;
        beam.Material = materials.Beam;
        var corners = new[] { new Vector3(-0.55f, 0.8f, 1.4f), new Vector3(0.55f, 0.8f, 1.4f), new Vector3(0.55f, 0.8f, -1.4f), new Vector3(-0.55f, 0.8f, -1.4f) }
            .Select((p, i) => Volume(bay, "Corner " + (i + 1), p, new Vector3(0.3f, 1.4f, 0.3f))).ToArray();
        // The floor ends 2.8 m either side of the bay's centre. Front covers z 2.6 to 3.0,
        // straddling the front edge; Back covers -2.8 to -1.0, ending at the rear edge.
        var front = Volume(bay, "Front", new Vector3(0, 0.8f, 2.8f), new Vector3(2.8f, 1.4f, 0.4f));
        var back = Volume(bay, "Back", new Vector3(0, 0.8f, -1.9f), new Vector3(2.8f, 1.4f, 1.8f));
        var cones = new[] { -3f, 3f }.Select((x, i) =>
        {
            var cone = new GameObject("Cone " + i, root);
            cone.Transform.LocalPosition = new Vector3(x, 0, 12);
            cone.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.7f, 0.3f);
            return cone;
        }).ToList();
        // The first, fifth and eighth settings depend on n: level 0 gets 100, 3 and false, level 3
        // gets 400, 6 and true.
        return new LevelGroup
        {
            Root = root, StartPoint = start, Bay = bay, BayFloor = floor, LightBeam = beam, Corners = corners,
            Front = front, Back = back, Obstacles = cones,
            Settings = new LevelSettings(100 * (n + 1), 50, 25, 10, 3 + n, 1, 30, n == 3, 5),
        };
    }

    /// <summary>
    /// The position is local to the bay, so the volume moves with it. Being a trigger, the box
    /// reports a car without blocking it.
    /// </summary>
    static GameObject Volume(GameObject bay, string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name, bay);
        go.Transform.LocalPosition = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return go;
    }
}
