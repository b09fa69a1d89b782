/*
 * Gives the physics tests their scenes and a common clock. Game creates a TestGame, registers the
 * caller's builder as scene "Physics" and loads it, so objects made in the builder are ready when
 * it returns; Steps then advances the simulation. Ground, Box and Volume are meant for use inside
 * the builder, and EventLog can be added to objects whose contacts a test wants to read.
 */
using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;

namespace Kestrova.Tests.Physics;

/// <summary>Small physics scenes: one frame per fixed step, so every frame runs exactly one physics step.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// Must equal the engine's fixed step, otherwise n frames in Steps would no longer be n physics
    /// steps.
    /// </summary>
    public const float Step = 0.02f;

    public static TestGame Game(Action<Scene> build)
    {
        var game = new TestGame();
        PhysicsWorld.Of(game.Engine);
        // The builder is registered, not just called, so loading "Physics" again makes a fresh
        // copy of the scene.
        game.Engine.Scenes.Register("Physics", build);
        game.Engine.Scenes.LoadNow("Physics");
        return game;
    }

    public static void Steps(this TestGame game, int n) => game.Frames(n, Step);

    public static GameObject Ground(Scene s, float top = 0f, float size = 200f)
    {
        var g = s.CreateObject("Ground");
        // The box is 1 m thick, so its centre goes half a metre below the wanted surface. It gets
        // no Rigidbody and stays fixed.
        g.Transform.Position = new Vector3(0, top - 0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return g;
    }

    /// <summary>
    /// The position is in world space even with a parent, because Transform.Position is set, not
    /// LocalPosition.
    /// </summary>
    public static GameObject Box(Scene s, string name, Vector3 position, Vector3 size, float mass = 1f, GameObject? parent = null)
    {
        var o = parent is null ? s.CreateObject(name) : new GameObject(name, parent);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        o.AddComponent<Rigidbody>().Mass = mass;
        return o;
    }

    public static GameObject Volume(Scene s, string name, Vector3 position, Vector3 size)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
        return o;
    }
}

/// <summary>Writes every trigger and collision event it hears as "Enter Name", "Stay Name", ...</summary>
internal sealed class EventLog : Behaviour, ITriggerListener, ICollisionListener
{
    /// <summary>
    /// One list for all kinds of event keeps the order in which they arrived.
    /// </summary>
    public List<string> Lines { get; } = [];
    public List<Collision> Collisions { get; } = [];
    public void OnTriggerEnter(Collider other) => Lines.Add("Enter " + other.GameObject.Name);
    public void OnTriggerStay(Collider other) => Lines.Add("Stay " + other.GameObject.Name);
    public void OnTriggerExit(Collider other) => Lines.Add("Exit " + other.GameObject.Name);
    public void OnCollisionEnter(Collision collision)
    {
        // The collision itself is kept as well, since the text line holds neither its velocity nor
        // its collider.
        Collisions.Add(collision);
        Lines.Add("Hit " + collision.GameObject.Name);
    }
    public void Clear() { Lines.Clear(); Collisions.Clear(); }
}
