using System.Numerics;
using Kestrova.Core;
using Kestrova.Effects;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Render;

namespace Kestrova.Content.Levels;

/// <summary>
/// Builds a region's levels into a scene from its data file: per level a root object holding the start point,
/// the bay (floor marking, light beam, four corner volumes, front and back volumes), the obstacles with their
/// colliders, and the level's scenery merged into a few static meshes.
/// </summary>
public static class LevelGroupBuilder
{
    /// <summary>How high the bay's light beam rises.</summary>
    public const float BeamHeight = 3.6f;

    /// <summary>
    /// Each colour becomes one material in Materials.Cars. The parked car meshes have a white body,
    /// so this colour is what the body shows.
    /// </summary>
    private static readonly Color[] CarColours =
        [Color.Hex("#6d7278"), Color.Hex("#4c5a6b"), Color.Hex("#7a6a5a"), Color.Hex("#5b6b5b"), Color.Hex("#8a8a84"), Color.Hex("#5a4a4e")];

    /// <summary>How many levels the region has, counted in its data file.</summary>
    public static int Count(Region region) => LevelCatalog.Count(region, DefaultContentFolder);

    /// <summary>
    /// Count has no scene to ask for a content folder, so it uses this one beside the program. The
    /// Build methods take the folder from the scene's engine instead.
    /// </summary>
    private static string DefaultContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Every level of the region, in level order, each root ("Level 0", "Level 1", ...) under
    /// <paramref name="parent"/> and active. The time-trial scenes get the layouts of their region.
    /// </summary>
    public static IReadOnlyList<LevelGroup> Build(Scene scene, Region region, GameObject parent, BayMaterials bay)
    {
        var file = LevelCatalog.Load(region, scene.Engine.Resources.ContentFolder);
        var materials = new Materials();
        // The spread runs the whole query here, so every level exists when the method returns, in
        // the order of the data.
        return [.. file.Levels.Select(level => Build(region, level, parent, bay, materials))];
    }

    /// <summary>
    /// A root ("Level 0", "Level 1", ...) under <paramref name="parent"/> for every level of the region, and the whole
    /// group inside the root of level <paramref name="played"/> only (level 0 when it is out of range).
    /// </summary>
    public static LevelSet Build(Scene scene, Region region, GameObject parent, BayMaterials bay, int played)
    {
        var file = LevelCatalog.Load(region, scene.Engine.Resources.ContentFolder);
        // Any index outside the list falls back to 0. With an empty list the loop below never
        // runs, so the result has no roots and its Played is null.
        if (played < 0 || played >= file.Levels.Count) played = 0;
        var materials = new Materials();
        var roots = new List<GameObject>(file.Levels.Count);
        LevelGroup? group = null;
        for (int i = 0; i < file.Levels.Count; i++)
        {
            if (i == played)
            {
                // The built root is added at the same position an empty one would have had, so
                // Roots[i] belongs to Levels[i] whichever level is played.
                group = Build(region, file.Levels[i], parent, bay, materials);
                roots.Add(group.Root);
            }
            else roots.Add(new GameObject($"Level {file.Levels[i].Number}", parent));
        }
        return new LevelSet(roots, group);
    }

    /// <summary>One level's group from its data, with materials of its own.</summary>
    internal static LevelGroup Build(Region region, LevelData level, GameObject parent, BayMaterials bay) =>
        Build(region, level, parent, bay, new Materials());

    /// <summary>Materials shared by the levels of one build.</summary>
    private sealed class Materials
    {
        /// <summary>
        /// White leaves the vertex colours of the merged meshes as they are, so one material can
        /// serve many differently coloured parts.
        /// </summary>
        public readonly Material Scenery = new(Color.White) { Name = "level scenery" };
        public readonly Material Water = new(Color.Hex("#4f6f66").WithAlpha(0.85f), ShaderKind.Water) { Name = "pond" };
        public readonly Material Obstacle = new(Color.White) { Name = "obstacle" };
        private readonly Dictionary<Texture, Material> _ground = [];
        /// <summary>
        /// The first request for a texture creates and stores its material, and later requests
        /// return that same one, so levels built together share one ground material per texture.
        /// </summary>
        public Material Ground(Texture t) => _ground.TryGetValue(t, out var m) ? m
            : _ground[t] = new Material(Color.White) { MainTexture = t, Name = "ground " + t.Name };
        public readonly Material[] Cars = [.. CarColours.Select(c => new Material(c) { Name = "parked car" })];
    }

    private static LevelGroup Build(Region region, LevelData level, GameObject parent, BayMaterials bayMaterials, Materials materials)
    {
        var root = new GameObject($"Level {level.Number}", parent);
        var ground = new GroundShape(level);

        var start = new GameObject("Start", root);
        start.Transform.LocalPosition = new Vector3((float)level.Start.X, ground.Height(level.Start.X, level.Start.Z), (float)level.Start.Z);
        start.Transform.LocalRotation = Yaw(level.Start.Heading);

        var (bayObject, floor, beam, corners, front, back) = Bay(root, level.Bay, bayMaterials);

        var obstacles = new List<GameObject>();
        var statics = new GameObject("Static", root);
        int index = 0;
        foreach (var o in level.Obstacles)
        {
            index++;
            if (o.CountsCollisions) obstacles.Add(Obstacle(root, o, index, ground, materials));
            else StaticCollider(statics, o, ground);
        }

        var scenery = LevelScenery.Build(region, level, ground);
        Ground(root, level, ground, scenery.Puddles);
        Boundary(statics, level.Lot);

        Renderer(root, "Scenery", scenery.Solid.ToMesh($"level {level.Number} scenery"), materials.Scenery);
        foreach (var (texture, mesh) in scenery.Ground)
            Renderer(root, "Ground " + texture.Name, mesh.ToMesh($"level {level.Number} {texture.Name}"), materials.Ground(texture));
        if (scenery.Water.VertexCount > 0) Renderer(root, "Water", scenery.Water.ToMesh($"level {level.Number} water"), materials.Water);
        for (int i = 0; i < scenery.Occluders.Count; i++)
            Renderer(root, $"Occluder {i + 1}", scenery.Occluders[i].ToMesh($"level {level.Number} occluder {i + 1}"), materials.Scenery)
                .GameObject.AddComponent<Occluder>();
        if (region.Terrain == Terrain.Swamp) SwampMist.Add(root, level.Lot, level.Number * 31 + 5);

        // The mission clock's minutes last 59 seconds: split the countdown so that it runs its full length.
        int seconds = level.Countdown;
        return new LevelGroup
        {
            Root = root,
            StartPoint = start,
            Bay = bayObject,
            BayFloor = floor,
            LightBeam = beam,
            Corners = corners,
            Front = front,
            Back = back,
            Obstacles = obstacles,
            Settings = new LevelSettings(level.CollisionScore0, level.CollisionScore1, level.CollisionScore2, level.CollisionScore3,
                level.CollisionLimit, seconds / 59, seconds % 59, level.DiamondReward > 0, level.DiamondReward),
        };
    }

    /// <summary>
    /// Headings are degrees about the vertical axis: 0 faces +Z and 90 faces +X, matching the sine
    /// and cosine used for directions in LevelScenery.
    /// </summary>
    private static Quaternion Yaw(double degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(degrees * Math.PI / 180));

    /// <summary>
    /// Puts the mesh on a new child left at its parent's origin, so the vertices must already be in
    /// the parent's coordinates.
    /// </summary>
    private static MeshRenderer Renderer(GameObject parent, string name, Mesh mesh, Material material, bool isStatic = true)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = isStatic;
        return r;
    }

    private static (GameObject Bay, MeshRenderer Floor, MeshRenderer Beam, GameObject[] Corners, GameObject Front, GameObject Back)
        Bay(GameObject root, LevelBay bay, BayMaterials materials)
    {
        var go = new GameObject("Bay", root);
        // Bays always lie on flat ground.
        go.Transform.LocalPosition = new Vector3((float)bay.X, 0, (float)bay.Z);
        // The whole bay turns to the parked heading, so the marking, beam and volumes, all
        // children of this object, are laid out relative to the way the parked car faces.
        go.Transform.LocalRotation = Yaw(bay.ParkedHeading);
        var floor = Renderer(go, "Floor", BayMarking.Floor(bay), materials.Floor);
        floor.CastShadows = false;
        var beam = Renderer(go, "Beam", BayMarking.Beam(bay, BeamHeight), materials.Beam);
        beam.CastShadows = false;

        // The boxes from BayGeometry are relative to the bay, so each volume is a child of the bay
        // object. As triggers they detect a car without stopping it.
        GameObject Volume(string name, BayBox box)
        {
            var v = new GameObject(name, go);
            v.Transform.LocalPosition = box.Centre;
            var c = v.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            c.Size = box.Size;
            return v;
        }
        var corners = BayGeometry.Corners(bay).Select((b, i) => Volume($"Corner {i + 1}", b)).ToArray();
        return (go, floor, beam, corners, Volume("Front", BayGeometry.Front(bay)), Volume("Back", BayGeometry.Back(bay)));
    }

    private static GameObject Obstacle(GameObject root, LevelObstacle o, int index, GroundShape ground, Materials materials)
    {
        var go = new GameObject($"{o.Kind} {index}", root);
        go.Transform.LocalPosition = new Vector3((float)o.X, ground.Height(o.X, o.Z), (float)o.Z);
        go.Transform.LocalRotation = Yaw(o.Heading);
        go.Transform.LocalScale = new Vector3((float)o.Width, (float)o.Height, (float)o.Length);
        var r = go.AddComponent<MeshRenderer>();
        (r.Mesh, r.Material) = o.Kind switch
        {
            ObstacleKind.Cone => (LevelMeshes.Cone, materials.Obstacle),
            ObstacleKind.Pontoon when o.Height < 0.7 => (LevelMeshes.WoodenPontoon, materials.Obstacle),
            ObstacleKind.Pontoon => (LevelMeshes.Pontoon, materials.Obstacle),
            ObstacleKind.Barrier => (LevelMeshes.Barrier, materials.Obstacle),
            ObstacleKind.ParkedCar => (LevelMeshes.Car(index * 7 / 3), materials.Cars[index % materials.Cars.Length]),
            ObstacleKind.Log => (LevelMeshes.Log, materials.Obstacle),
            _ => (LevelMeshes.Tree, materials.Obstacle),
        };
        if (o.Kind == ObstacleKind.ParkedCar) Vehicles.ContactShadow.Add(go, new Vector2(1.25f, 1.1f), 0.03f / (float)o.Height);
        // Only cones move; the host may batch the rest with the scenery. A tree's crown can hide the car.
        r.IsStatic = o.Kind != ObstacleKind.Cone;
        if (o.Kind == ObstacleKind.Tree) go.AddComponent<Occluder>();
        var c = go.AddComponent<BoxCollider>();
        c.Center = new Vector3(0, 0.5f, 0);
        if (o.Kind == ObstacleKind.Cone)
        {
            // Cones are light: a car knocks them over.
            var body = go.AddComponent<Rigidbody>();
            body.Mass = 3;
        }
        return go;
    }

    private static void StaticCollider(GameObject parent, LevelObstacle o, GroundShape ground)
    {
        if (o.Kind == ObstacleKind.Water)
        {
            Pond(parent, o, ground);
            return;
        }
        var go = new GameObject(o.Kind.ToString(), parent);
        go.Transform.LocalPosition = new Vector3((float)o.X, ground.Height(o.X, o.Z) + (float)o.Height / 2, (float)o.Z);
        go.Transform.LocalRotation = Yaw(o.Heading);
        go.AddComponent<BoxCollider>().Size = new Vector3((float)o.Width, (float)o.Height, (float)o.Length);
        // The camera looks through a building instead of ducking in front of it.
        if (o.Kind == ObstacleKind.Building) go.AddComponent<Occluder>();
    }

    /// <summary>How far in from a pond's edge a car may wade before the deep water stops it.</summary>
    public const float Shallows = 1.6f;

    /// <summary>
    /// A pond: water over its whole area that holds a wading car back, and a wall where the shallows end, so the deep
    /// middle stays as much in the way as the level means it to be.
    /// </summary>
    private static void Pond(GameObject parent, LevelObstacle o, GroundShape ground)
    {
        // The wall stands higher than a wheel's mount, so no wheel finds its top and climbs it: the body meets it.
        const float bottom = -0.6f, top = 1.5f;
        var water = new GameObject("Water", parent);
        // The volume reaches up to the body of a car whose wheels are in the water.
        const float reach = GroundShape.WaterLevel + 1.2f;
        water.Transform.LocalPosition = new Vector3((float)o.X, (bottom + reach) / 2, (float)o.Z);
        water.Transform.LocalRotation = Yaw(o.Heading);
        var volume = water.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3((float)o.Width, reach - bottom, (float)o.Length);
        water.AddComponent<PondWater>().Ground = ground;

        float w = (float)o.Width - 2 * Shallows, l = (float)o.Length - 2 * Shallows;
        if (w < 0.5f || l < 0.5f) return;
        var deep = new GameObject("Deep Water", parent);
        deep.Transform.LocalPosition = new Vector3((float)o.X, (bottom + top) / 2, (float)o.Z);
        deep.Transform.LocalRotation = Yaw(o.Heading);
        deep.AddComponent<BoxCollider>().Size = new Vector3(w, top - bottom, l);
        GroundSurface.Mark(deep, SurfaceKind.Water);
        // Nothing to see there: the camera keeps its place behind the car.
        deep.AddComponent<Occluder>();
    }

    /// <summary>Invisible walls a little way outside the lot, so no car leaves the level.</summary>
    private static void Boundary(GameObject parent, LotRect lot)
    {
        const float gap = 3.5f, thick = 1f, height = 4f;
        float x0 = (float)lot.MinX - gap, x1 = (float)lot.MaxX + gap, z0 = (float)lot.MinZ - gap, z1 = (float)lot.MaxZ + gap;
        void Wall(string name, float cx, float cz, float sx, float sz)
        {
            var go = new GameObject(name, parent);
            go.Transform.LocalPosition = new Vector3(cx, height / 2 - 0.5f, cz);
            go.AddComponent<BoxCollider>().Size = new Vector3(sx, height, sz);
            go.AddComponent<Occluder>();   // nothing to see: the camera passes them
        }
        Wall("Boundary West", x0 - thick / 2, (z0 + z1) / 2, thick, z1 - z0 + 2 * thick);
        Wall("Boundary East", x1 + thick / 2, (z0 + z1) / 2, thick, z1 - z0 + 2 * thick);
        Wall("Boundary South", (x0 + x1) / 2, z0 - thick / 2, x1 - x0, thick);
        Wall("Boundary North", (x0 + x1) / 2, z1 + thick / 2, x1 - x0, thick);
    }

    /// <summary>The ground the car drives on: a flat slab, or the bumpy mud as a triangle mesh around the lot.</summary>
    private static void Ground(GameObject root, LevelData level, GroundShape ground, IReadOnlyList<Puddle> puddles)
    {
        var go = new GameObject("Ground", root);
        var lot = level.Lot;
        if (ground.IsFlat)
        {
            float m = LevelScenery.Margin;
            go.Transform.LocalPosition = new Vector3((float)(lot.MinX + lot.MaxX) / 2, -0.5f, (float)(lot.MinZ + lot.MaxZ) / 2);
            go.AddComponent<BoxCollider>().Size = new Vector3((float)lot.SizeX + 2 * m, 1, (float)lot.SizeZ + 2 * m);
            return;
        }
        const float margin = 5, cell = 1.5f;
        float x0 = (float)lot.MinX - margin, z0 = (float)lot.MinZ - margin;
        int nx = (int)MathF.Ceiling(((float)lot.SizeX + 2 * margin) / cell), nz = (int)MathF.Ceiling(((float)lot.SizeZ + 2 * margin) / cell);
        var mesh = new MeshBuilder()
            .HeightField(x0, z0, x0 + nx * cell, z0 + nz * cell, nx, nz, (x, z) => ground.Height(x, z), (_, _, _) => Color.White)
            .ToMesh($"level {level.Number} ground");
        go.AddComponent<MeshCollider>().Mesh = mesh;
        // Mud, under water where it dips below a pond's surface.
        var surface = GroundSurface.Mark(go, SurfaceKind.Mud);
        surface.WaterLevel = GroundShape.WaterLevel;
        surface.Puddles.AddRange(puddles);
    }
}
