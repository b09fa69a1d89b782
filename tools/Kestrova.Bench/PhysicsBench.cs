/*
 * Builds the same scene twice, on a mesh road and on box slabs, and times 1500 iterations of 0.02
 * s on each. Even iterations time a direct physics step and then run a zero-length frame; odd ones
 * time a whole frame, so both statistics come from one evolving simulation. The first 200
 * iterations are simulated but not recorded. The closing report says where the boxes ended up, so
 * timings from a run in which they tipped over or sank can be told apart.
 */
using System.Numerics;
using Kestrova.Content.Vehicles;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Render;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Bench;

/// <summary>
/// One physics fixed step of a ride-like scene, single-threaded: the player's car at speed and 60 boxes driven
/// along four lanes of a 2 km road (a triangle mesh of 4 m × 10 m quads, then box slabs), plus 20 trigger gates.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// Pushes the box along its own forward axis on each fixed step, working against the body's
    /// drag. The closing report finds the boxes by this component, so adding it to another object
    /// would change the counts.
    /// </summary>
    private sealed class Cruise : Behaviour, IFixedUpdate
    {
        public float Force;
        public void FixedUpdate() => GetComponent<Rigidbody>()!.AddRelativeForce(new Vector3(0, 0, Force));
    }

    public static void Run(string[] args)
    {
        Measure(meshRoad: true);
        Measure(meshRoad: false);
    }

    private static void Measure(bool meshRoad)
    {
        using var engine = new GameEngine(seed: 1);
        engine.Log.ToConsole = false;
        VehicleCatalog.Register(engine);
        engine.Scenes.Register("Road", scene =>
        {
            var road = scene.CreateObject("Road");
            if (meshRoad)
            {
                var mb = new MeshBuilder();
                // Six cells across 24 m and 200 along 2000 m give the 4 m × 10 m quads. The sine
                // keeps heights within 2 cm of zero, so the spawn heights below suit both roads.
                mb.HeightField(-12, -100, 12, 1900, 6, 200, (x, z) => 0.02f * MathF.Sin(z * 0.05f), (_, _, _) => Color.White);
                road.AddComponent<MeshCollider>().Mesh = mb.ToMesh("Road");
            }
            else
            {
                // The ride's segments: flat road slabs as boxes, 100 m each.
                for (int k = 0; k < 20; k++)
                {
                    var slab = new GameObject("Slab " + k, road);
                    // A 1 m thick slab centred at -0.5 has its top at y = 0. Centres run from z =
                    // -50 to 1850, so the slabs cover -100 to 1900, the same stretch as the mesh.
                    slab.Transform.Position = new Vector3(0, -0.5f, -50f + 100f * k);
                    slab.AddComponent<BoxCollider>().Size = new Vector3(24, 1, 100);
                }
            }
            for (int i = 0; i < 60; i++)
            {
                var car = scene.CreateObject("Traffic " + i);
                // Integer division puts four boxes in each row: i = 5 gives x = -4.5, z = 45. At y
                // = 0.75 a box 1.4 m high starts 5 cm above the road.
                car.Transform.Position = new Vector3(new[] { -9f, -4.5f, 4.5f, 9f }[i % 4], 0.75f, 20f + 25f * (i / 4));
                car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.2f);
                var rb = car.AddComponent<Rigidbody>();
                rb.Mass = 1200f;
                rb.Drag = 1f;
                rb.Velocity = new Vector3(0, 0, 15f);
                // The force cycles over five values and the lanes over four, so neighbours in a
                // lane differ: boxes 0, 4 and 8 get 15000, 17000 and 16500.
                car.AddComponent<Cruise>().Force = 15000f + 500f * (i % 5);
            }
            for (int i = 0; i < 20; i++)
            {
                var gate = scene.CreateObject("Gate " + i);
                gate.Transform.Position = new Vector3(0, 1, 50f + 80f * i);
                var box = gate.AddComponent<BoxCollider>();
                box.Size = new Vector3(24, 2, 1);
                box.IsTrigger = true;
            }
        });
        engine.Scenes.LoadNow("Road");
        var player = VehicleController.Of(engine).Spawn(11, new Vector3(0, 0.05f, 0), Quaternion.Identity, true, false, true)!;
        player.Controls.Throttle = 0.5f;

        var physics = (PhysicsWorld)engine.Physics;
        var input = new InputFrame();
        var step = new Stats();
        var frame = new Stats();
        for (int i = 0; i < 1500; i++)
        {
            engine.Input.BeginFrame(input, 0.02f);
            if (i % 2 == 0)
            {
                // Time the physics step on its own (what the frame's fixed step spends in it) ...
                double us = Stats.Time(() => physics.Step(0.02f));
                if (i >= 200) step.Add(us);
                // Zero elapsed time, because the step above has already moved the physics on by
                // 0.02 s.
                engine.RunFrame(0f);
            }
            else
            {
                // ... and whole frames with one fixed step each.
                double us = Stats.Time(() => engine.RunFrame(0.02f));
                if (i >= 200) frame.Add(us);
            }
        }
        string road = meshRoad ? "road mesh of 4 m × 10 m quads" : "road of 100 m box slabs";
        Console.WriteLine($"physics step (car + 60 bodies + 20 triggers, {road}): {step}");
        Console.WriteLine($"whole frame with one fixed step: {frame}");
        var traffic = engine.Scenes.ActiveScene.FindObjectsOfType<Cruise>().Select(c => c.Transform).ToList();
        // Upright means a centre above 0.3 m and a tilt under about 26°; a box lying on its side
        // at y = 0.5 is in neither count.
        Console.WriteLine($"after {1500 * 0.02f:F0} s: player at {player.ForwardSpeedKmh:F0} km/h, {physics.BodyCount} bodies, " +
            $"{traffic.Count(t => t.Position.Y > 0.3f && t.Up.Y > 0.9f)} of {traffic.Count} boxes upright on the road, " +
            $"{traffic.Count(t => t.Position.Y < 0f)} below it");
    }
}
