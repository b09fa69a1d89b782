/*
 * Covers looking up objects by path, the transform's angle and parenting rules, and the building
 * of objects from templates. Most tests create objects in a scene builder and work on them
 * afterwards through captured variables. Poses that pass through rotations are compared with a
 * small tolerance, since float arithmetic does not give exact values.
 */
using System.Numerics;
using Kestrova.Platform.Engine;

namespace Kestrova.Tests.Engine;

public class SceneAndTransformTests
{
    [Fact]
    public void Name_paths_may_hold_spaces_and_find_only_active_objects()
    {
        GameObject? button = null, hidden = null;
        var game = TestGame.WithScene("S", s =>
        {
            var canvas = s.CreateObject("Canvas");
            var start = new GameObject("Start", canvas);
            // The trailing space is part of the name. The object added below under Canvas lacks
            // it, so a lookup that trims names could confuse the two.
            button = new GameObject("Kill Engine Button ", start);
            hidden = new GameObject("Hidden", canvas);
            hidden.SetActive(false);
            new GameObject("Kill Engine Button", canvas);   // same name without the space
        });
        // Without a leading slash a path may begin below the root: Start is a child of Canvas and
        // is still found.
        Assert.Same(button, game.Scene.Find("Start/Kill Engine Button "));
        Assert.Same(button, game.Scene.Find("Canvas/Start/Kill Engine Button "));
        Assert.Same(button, game.Scene.Find("/Canvas/Start/Kill Engine Button "));
        // A leading slash ties the path to a root object, and Start is not one.
        Assert.Null(game.Scene.Find("/Start/Kill Engine Button "));
        Assert.Null(game.Scene.Find("Hidden"));
        Assert.Same(hidden, game.Scene.FindIncludingInactive("Canvas/Hidden"));
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // a positive yaw turns forward (+Z) to the right (+X)
    [InlineData(90, 0, 0, 0, -1, 0)]    // a positive pitch puts the nose down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_forward_as_expected(float x, float y, float z, float fx, float fy, float fz)
    {
        GameObject? go = null;
        TestGame.WithScene("S", s => go = s.CreateObject("Car"));
        go!.Transform.EulerAngles = new Vector3(x, y, z);
        var f = go.Transform.Forward;
        Assert.Equal(fx, f.X, 4); Assert.Equal(fy, f.Y, 4); Assert.Equal(fz, f.Z, 4);
        var back = go.Transform.EulerAngles;
        // Reading back must give the same angles, not just the same orientation: a yaw of 180
        // could also be expressed as (180, 0, 180). At a pitch of 90, yaw and roll turn about the
        // same axis, and the yaw is expected to come back as 0.
        Assert.Equal(EulerMath.Wrap360(x), back.X, 2);
        Assert.Equal(EulerMath.Wrap360(y), back.Y, 2);
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_their_world_pose_when_detached()
    {
        GameObject? parent = null, child = null;
        TestGame.WithScene("S", s =>
        {
            parent = s.CreateObject("P");
            child = new GameObject("C", parent);
        });
        parent!.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        child!.Transform.LocalPosition = new Vector3(0, 0, 2);      // 2 m ahead of the parent
        // The parent's yaw of 90 turns its forward to +X, so 2 m ahead of x = 10 is x = 12.
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.Transform.Position) < 1e-4f);
        // Detaching must rewrite the local values: position (0, 0, 2) becomes the world position,
        // and the inherited yaw of 90 becomes the child's own.
        child.Transform.SetParent(null);
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.Transform.Position) < 1e-4f);
        Assert.Equal(90f, child.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void An_instantiated_template_is_complete_before_its_awake()
    {
        var game = TestGame.WithScene("S", _ => { });
        string? seen = null;
        var template = new Template("Cone", s =>
        {
            var root = s.CreateObject("Cone");
            var probe = root.AddComponent<AwakeProbe>();
            // Set after AddComponent. Had Awake already run by then, Seen would have been null and
            // the captured text would stay null.
            probe.Seen = v => seen = v;
            probe.Value = "set by the builder";
            return root;
        });
        var go = game.Engine.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal("set by the builder", seen);
        // The position given to Instantiate ends up on the root object that the builder returns.
        Assert.Equal(new Vector3(1, 2, 3), go!.Transform.Position);
    }

    private sealed class AwakeProbe : Behaviour
    {
        public string Value = "";
        public Action<string>? Seen;
        protected override void Awake() => Seen?.Invoke(Value);
    }
}
