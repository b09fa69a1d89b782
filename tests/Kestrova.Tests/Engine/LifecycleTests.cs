/*
 * Pins down the order in which the engine calls behaviour hooks and when scene loads, activation
 * and destruction take effect. Probes append each hook call to a list shared with the test, which
 * compares the whole sequence after loading a scene or stepping frames by hand. Most tests clear
 * the list after setup, so that only the calls under test remain.
 */
using Kestrova.Platform.Engine;

namespace Kestrova.Tests.Engine;

public class LifecycleTests
{
    private sealed class Probe : Behaviour, IUpdate, IFixedUpdate, ILateUpdate
    {
        /// <summary>
        /// Set by the scene builder after AddComponent returns. That works because Awake runs only
        /// once the builder is done; an earlier Awake would meet a null list.
        /// </summary>
        public List<string> Calls = null!;
        public string Id = "";
        /// <summary>
        /// Lets a test act from inside Start, in the middle of the scene's start-up.
        /// </summary>
        public Action? OnStart;
        protected override void Awake() => Calls.Add(Id + ".Awake");
        protected override void OnEnable() => Calls.Add(Id + ".OnEnable");
        protected override void Start() { Calls.Add(Id + ".Start"); OnStart?.Invoke(); }
        public void Update() => Calls.Add(Id + ".Update");
        public void FixedUpdate() => Calls.Add(Id + ".FixedUpdate");
        public void LateUpdate() => Calls.Add(Id + ".LateUpdate");
        protected override void OnDisable() => Calls.Add(Id + ".OnDisable");
        protected override void OnDestroy() => Calls.Add(Id + ".OnDestroy");
    }

    [Fact]
    public void Every_awake_precedes_every_start_and_a_scene_load_tears_down_before_building()
    {
        var log = new List<string>();
        var game = new TestGame();
        game.Engine.Scenes.Register("One", s =>
        {
            var a = s.CreateObject("A").AddComponent<Probe>(); a.Calls = log; a.Id = "A";
            var b = s.CreateObject("B").AddComponent<Probe>(); b.Calls = log; b.Id = "B";
        });
        game.Engine.Scenes.Register("Two", s =>
        {
            var c = s.CreateObject("C").AddComponent<Probe>(); c.Calls = log; c.Id = "C";
        });
        // Logged into the same list, which places the event after the last OnEnable and before the
        // first Start.
        game.Engine.Scenes.SceneBuilt += scene => log.Add(scene.Name + " built");
        game.Engine.Scenes.LoadNow("One");
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "One built", "A.Start", "B.Start"], log);

        log.Clear();
        // A frame of 0.02 s is long enough for one fixed step, so FixedUpdate shows up once per
        // probe, ahead of Update.
        game.Frame(0.02f);
        Assert.Equal(["A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], log);

        log.Clear();
        game.Engine.Scenes.LoadScene("Two");   // asked for between frames: the next frame starts in the new scene
        game.Frame(0.02f);
        Assert.Equal(["A.OnDisable", "A.OnDestroy", "B.OnDisable", "B.OnDestroy",
                      "C.Awake", "C.OnEnable", "Two built", "C.Start", "C.FixedUpdate", "C.Update", "C.LateUpdate"], log);
        Assert.Equal("Two", game.Scene.Name);
    }

    [Fact]
    public void A_group_switched_on_during_scene_start_gets_its_hooks_in_the_same_frame()
    {
        var log = new List<string>();
        var game = TestGame.WithScene("S", s =>
        {
            var group = s.CreateObject("Level 0");
            var inner = new GameObject("Cone", group).AddComponent<Probe>();
            inner.Calls = log; inner.Id = "Cone";
            // Switched off while the scene is still being built, so Cone gets no Awake until
            // Loader's Start switches the group on.
            group.SetActive(false);
            var loader = s.CreateObject("Loader").AddComponent<Probe>();
            loader.Calls = log; loader.Id = "Loader";
            loader.OnStart = () => group.SetActive(true);
        });
        // Cone's three hooks come after Loader.Start, yet before any frame has been stepped:
        // loading the scene also finishes objects activated during start-up.
        Assert.Equal(["Loader.Awake", "Loader.OnEnable", "Loader.Start", "Cone.Awake", "Cone.OnEnable", "Cone.Start"], log);
        log.Clear();
        game.Frame(0.02f);
        Assert.Equal(["Loader.FixedUpdate", "Cone.FixedUpdate", "Loader.Update", "Cone.Update", "Loader.LateUpdate", "Cone.LateUpdate"], log);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        var log = new List<string>();
        GameObject? parent = null;
        var game = TestGame.WithScene("S", s =>
        {
            parent = s.CreateObject("P");
            var child = new GameObject("C", parent).AddComponent<Probe>();
            child.Calls = log; child.Id = "C";
        });
        // Only requests the destruction. The child still gets Update and LateUpdate in the coming
        // frame, then OnDisable and OnDestroy.
        game.Engine.Destroy(parent);
        Assert.False(parent!.IsDestroyed);
        log.Clear();
        game.Frame();
        // No FixedUpdate here: the default frame does not reach a fixed step on this first call.
        Assert.Equal(["C.Update", "C.LateUpdate", "C.OnDisable", "C.OnDestroy"], log);
        Assert.True(parent.IsDestroyed);
        Assert.Null(game.Scene.Find("P/C"));
    }

    [Fact]
    public void Deactivating_an_object_stops_its_hooks_and_activating_it_again_does_not_repeat_awake_or_start()
    {
        var log = new List<string>();
        GameObject? go = null;
        var game = TestGame.WithScene("S", s =>
        {
            go = s.CreateObject("X");
            var p = go.AddComponent<Probe>(); p.Calls = log; p.Id = "X";
        });
        log.Clear();
        go!.SetActive(false);
        game.Frame();
        // OnEnable is expected without another frame, so activation calls it at once. The frame
        // stepped while the object was inactive must add nothing to the list.
        go.SetActive(true);
        Assert.Equal(["X.OnDisable", "X.OnEnable"], log);
    }

    [Fact]
    public void Loading_a_scene_that_is_not_in_the_list_logs_it_and_keeps_the_current_scene()
    {
        var game = TestGame.WithScene("Here", _ => { });
        game.Engine.Scenes.LoadScene("Nowhere");
        // Scenes can be asked for by index as well as by name; both unknown requests must be
        // logged, and neither may disturb the running scene.
        game.Engine.Scenes.LoadScene(7);
        game.Frames(3);
        Assert.Equal("Here", game.Scene.Name);
        Assert.True(game.Engine.Log.Contains("scene Nowhere is not in the scene list"));
        Assert.True(game.Engine.Log.Contains("scene #7 is not in the scene list"));
    }

    [Fact]
    public void A_background_load_keeps_the_old_scene_running_for_a_frame()
    {
        var game = new TestGame();
        game.Engine.Scenes.Register("Menu", _ => { });
        game.Engine.Scenes.Register("City", _ => { });
        game.Engine.Scenes.LoadNow("Menu");
        game.Engine.Scenes.LoadSceneAsync("City");
        // The first frame after the request still belongs to Menu, with IsLoading true; the switch
        // to City comes with the second.
        game.Frame();
        Assert.Equal("Menu", game.Scene.Name);
        Assert.True(game.Engine.Scenes.IsLoading);
        game.Frame();
        Assert.Equal("City", game.Scene.Name);
        Assert.False(game.Engine.Scenes.IsLoading);
    }
}
