/*
 * Builds the levels of a region into a test scene with LevelGroupBuilder and compares the groups
 * it returns with the level file behind them. The tests get their scene from BuildScene, then load
 * the same file through LevelCatalog where they need the expected values, and pair the two by
 * position: group n has to be level n. BuildScene hands its game over to the test, which keeps it
 * alive while it reads the scene and disposes it at the end. AssertFacing turns a heading from the
 * file into the direction an object should look.
 */
using System.Numerics;
using Kestrova.Content.Levels;
using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Render;

namespace Kestrova.Tests.Levels;

/// <summary>A region's levels built into a scene: every group has its start, its bay with six volumes, obstacles and scenery.</summary>
public class LevelGroupBuilderTests
{
    /// <summary>
    /// The groups are filled in from inside the scene callback, so the callback has to have run by
    /// the time WithScene returns. The materials go back to the caller so that a test can look for
    /// those very instances.
    /// </summary>
    private static (TestGame Game, IReadOnlyList<LevelGroup> Groups, BayMaterials Bay) BuildScene(Region region)
    {
        var bay = new BayMaterials(new Material(Color.White, ShaderKind.Transparent), new Material(Color.White, ShaderKind.Beam));
        IReadOnlyList<LevelGroup> groups = [];
        var game = TestGame.WithScene(region.SceneName, scene =>
        {
            var parent = scene.CreateObject("Levels");
            groups = LevelGroupBuilder.Build(scene, region, parent, bay);
        });
        return (game, groups, bay);
    }

    [Theory]
    [InlineData("PrototypeScene")]
    [InlineData("CitySceneTT")]
    [InlineData("SwampMap")]
    public void Every_level_builds_with_its_start_bay_six_volumes_and_obstacles(string sceneName)
    {
        var region = Region.OfScene(sceneName)!;
        var (game, groups, bay) = BuildScene(region);
        using var _ = game;
        // The file is loaded a second time, apart from the build, to give the expected values.
        var file = LevelCatalog.Load(region, LevelFiles.ContentFolder);
        Assert.Equal(file.Levels.Count, groups.Count);
        for (int n = 0; n < groups.Count; n++)
        {
            var g = groups[n];
            var level = file.Levels[n];
            Assert.Equal($"Level {n}", g.Root.Name);
            Assert.Equal("Levels", g.Root.Transform.Parent!.GameObject.Name);
            Assert.True(g.Root.ActiveSelf);

            // Height is set to zero on both sides, so only the place on the ground is compared.
            Assert.Equal(new Vector3((float)level.Start.X, 0, (float)level.Start.Z), g.StartPoint.Transform.Position with { Y = 0 });
            AssertFacing(level.Start.Heading, g.StartPoint.Transform.Forward);
            AssertFacing(level.Bay.ParkedHeading, g.Bay.Transform.Forward);

            // Same compares references: the builder has to use the materials it was given, and
            // equal copies would fail.
            Assert.Same(bay.Floor, g.BayFloor.Material);
            Assert.Same(bay.Beam, g.LightBeam.Material);
            Assert.NotNull(g.LightBeam.Mesh!.Uvs);

            Assert.Equal(4, g.Corners.Length);
            // Four corners, the front and the back make the six volumes of the bay.
            foreach (var v in g.Corners.Append(g.Front).Append(g.Back))
            {
                var c = v.GetComponent<BoxCollider>();
                // The pattern also fails on null, so a volume with no collider gives this message
                // too.
                Assert.True(c is { IsTrigger: true }, $"level {n}: {v.Name} is not a trigger volume");
                Assert.Same(g.Bay, v.Transform.Parent!.GameObject);
            }
            // The front volume lies at the end a parked car faces, the back one behind it.
            Assert.True(g.Front.Transform.LocalPosition.Z > g.Back.Transform.LocalPosition.Z);

            // Only obstacles that count collisions are listed in the group. Their colliders are
            // solid, the reverse of the bay's trigger volumes.
            Assert.Equal(level.Obstacles.Count(o => o.CountsCollisions), g.Obstacles.Count);
            Assert.All(g.Obstacles, o => Assert.True(o.GetComponent<BoxCollider>() is { IsTrigger: false }));
            Assert.All(g.Root.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name is "Scenery" or "Water"),
                r => Assert.True(r.IsStatic));

            var s = g.Settings;
            Assert.Equal((level.CollisionScore0, level.CollisionScore1, level.CollisionScore2, level.CollisionScore3, level.CollisionLimit),
                (s.CollisionScore0, s.CollisionScore1, s.CollisionScore2, s.CollisionScore3, s.CollisionLimit));
            Assert.Equal(level.DiamondReward > 0, s.IsDiamondRewarded);
            Assert.Equal(level.DiamondReward, s.DiamondReward);
            // A clock minute has 59 seconds here, so the seconds left over run from 0 to 58.
            Assert.InRange(s.CountdownSeconds, 0, 58);
        }
    }

    [Theory]
    [InlineData("CityScene")]
    [InlineData("SwampMap")]
    public void Buildings_and_clumps_of_trees_are_occluders_of_their_own_the_camera_looks_through(string sceneName)
    {
        var region = Region.OfScene(sceneName)!;
        var (game, groups, _) = BuildScene(region);
        using var __ = game;
        var file = LevelCatalog.Load(region, LevelFiles.ContentFolder);
        for (int n = 0; n < groups.Count; n++)
        {
            // Renderers with an occluder but no collider are the visible meshes. The building
            // walls, which do have colliders, are checked at the end of the loop.
            var occluders = groups[n].Root.GetComponentsInChildren<MeshRenderer>()
                .Where(r => r.GetComponent<Occluder>() is not null && r.GetComponent<Collider>() is null).ToList();
            Assert.NotEmpty(occluders);
            var buildings = new List<MeshRenderer>();
            foreach (var o in file.Levels[n].Obstacles.Where(o => o.Kind == ObstacleKind.Building))
            {
                // one mesh holds the whole building and nothing else
                var foot = new Vector3((float)o.X, 1f, (float)o.Z);
                // The nearest mesh is chosen by distance on the ground alone, so a tall building
                // is not put further away by the height of its centre.
                var own = occluders.MinBy(r => Vector2.Distance(new(r.WorldBounds.Center.X, r.WorldBounds.Center.Z), new(foot.X, foot.Z)))!;
                Assert.True(own.WorldBounds.Contains(foot), $"level {n}: no mesh of its own for the building at {foot}");
                Assert.True(own.WorldBounds.Size.Y > o.Height, $"level {n}: the roof clutter belongs to the building");
                // A rectangle turned to some heading is never wider along X than its diagonal, nor
                // narrower than its shorter side. For 6 by 8 m the diagonal is 10, so the range
                // allowed is 3 to 12 m.
                Assert.InRange(own.WorldBounds.Size.X, 0.5 * Math.Min(o.Width, o.Length), Math.Sqrt(o.Width * o.Width + o.Length * o.Length) + 2);
                buildings.Add(own);
            }
            // a clump of trees covers a few metres of ground, not the whole ring round the lot
            Assert.All(occluders.Except(buildings), r =>
                Assert.InRange(Math.Max(r.WorldBounds.Size.X, r.WorldBounds.Size.Z), 0.5f, LevelScenery.ClumpSize + 8f));
            // Collision walls are found by object name, which has to stay equal to the name of the
            // enum member.
            var walls = groups[n].Root.GetComponentsInChildren<BoxCollider>().Where(c => c.GameObject.Name == nameof(ObstacleKind.Building));
            Assert.All(walls, c => Assert.NotNull(c.GetComponent<Occluder>()));
        }
    }

    [Theory]
    [InlineData(58, 0, 58)]
    [InlineData(59, 1, 0)]
    [InlineData(65, 1, 6)]
    [InlineData(125, 2, 7)]
    public void The_countdown_is_split_into_the_clock_s_59_second_minutes(int seconds, int minutes, int rest)
    {
        // The rows check the arithmetic by itself: 125 is 2 × 59 + 7, and 59 is already one minute
        // and no seconds.
        Assert.Equal(seconds, minutes * 59 + rest);
        var (game, groups, _) = BuildScene(Region.CityTT);
        using var _g = game;
        var file = LevelCatalog.Load(Region.CityTT, LevelFiles.ContentFolder);
        // The same sum, run backwards, has to give the countdown in the file for each level built.
        foreach (var (g, l) in groups.Zip(file.Levels))
            Assert.Equal(l.Countdown, (int)g.Settings.CountdownMinutes * 59 + (int)g.Settings.CountdownSeconds);
    }

    [Fact]
    public void Obstacle_meshes_are_shared_between_levels()
    {
        var (game, groups, _) = BuildScene(Region.City);
        using var _g = game;
        var cones = groups.SelectMany(g => g.Obstacles).Where(o => o.Name.StartsWith("Cone", StringComparison.Ordinal))
            .Select(o => o.GetComponent<MeshRenderer>()!.Mesh).Distinct().ToList();
        // Single fails on no mesh as well as on two, so at least one cone has to exist.
        Assert.Single(cones);
    }

    [Fact]
    public void Cones_are_knocked_about_and_everything_else_stands_still()
    {
        var (game, groups, _) = BuildScene(Region.City);
        using var _g = game;
        foreach (var o in groups.SelectMany(g => g.Obstacles))
            Assert.Equal(o.Name.StartsWith("Cone", StringComparison.Ordinal), o.GetComponent<Rigidbody>() is not null);
    }

    /// <summary>
    /// Headings are degrees from +Z towards +X: 0 gives X 0 and Z 1, 90 gives X 1 and Z 0. Three
    /// decimals leave room for float rounding, and the vertical part is not looked at.
    /// </summary>
    private static void AssertFacing(double headingDegrees, Vector3 forward)
    {
        double h = headingDegrees * Math.PI / 180;
        Assert.Equal(Math.Sin(h), forward.X, 3);
        Assert.Equal(Math.Cos(h), forward.Z, 3);
    }
}
