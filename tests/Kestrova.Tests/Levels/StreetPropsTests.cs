/*
 * Builds the scenery of the city levels and tests each vertex of the street props against the lot,
 * the ground and the footprints of the buildings.
 */
using Kestrova.Content.Levels;
using Kestrova.Core;

namespace Kestrova.Tests.Levels;

public class StreetPropsTests
{
    [Fact]
    public void Street_furniture_stands_off_the_lot_and_outside_the_buildings_on_every_city_level()
    {
        var file = LevelCatalog.Load(Region.City, LevelFiles.ContentFolder);
        // With no props at all the loops below would check nothing and pass, so this records that
        // some level had furniture.
        bool any = false;
        foreach (var level in file.Levels)
        {
            var props = LevelScenery.Build(Region.City, level, new GroundShape(level)).Props.ToMesh();
            any |= props.Vertices.Length > 0;
            var lot = level.Lot;
            foreach (var v in props.Vertices)
            {
                Assert.False(v.X > lot.MinX && v.X < lot.MaxX && v.Z > lot.MinZ && v.Z < lot.MaxZ,
                    $"level {level.Number}: furniture on the lot at {v}");
                // One centimetre below zero is let through.
                Assert.True(v.Y > -0.01f, $"level {level.Number}: furniture under the ground at {v}");
                foreach (var b in level.Obstacles.Where(o => o.Kind == ObstacleKind.Building))
                {
                    // The offset from the building's centre is turned into the building's own
                    // axes, so a plain half-size test works at any heading. At heading 90 an
                    // offset of 3 m along X gives across 0 and along 3.
                    double h = b.Heading * Math.PI / 180, dx = v.X - b.X, dz = v.Z - b.Z;
                    double across = dx * Math.Cos(h) - dz * Math.Sin(h), along = dx * Math.Sin(h) + dz * Math.Cos(h);
                    Assert.False(Math.Abs(across) < b.Width / 2 && Math.Abs(along) < b.Length / 2,
                        $"level {level.Number}: furniture inside the building at ({b.X}, {b.Z}), at {v}");
                }
            }
        }
        Assert.True(any, "no city level has any street furniture");
    }
}
