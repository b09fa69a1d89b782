using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.UI;

namespace Kestrova.Tests.Host;

/// <summary>Small scenes for the play-testing tools: every kind of widget, a component that throws, a dead end.</summary>
internal static class PlayScenes
{
    public const string Playground = "Playground", Faulty = "Faulty", DeadEnd = "DeadEnd", Trap = "Trap", Covered = "Covered";

    public static GameEngine Engine(int seed)
    {
        var engine = GameSetup.Create(new GameOptions(Seed: seed, InMemoryPrefs: true, QuietLog: true));
        engine.Scenes.Register(Playground, BuildPlayground);
        engine.Scenes.Register(Faulty, BuildFaulty);
        engine.Scenes.Register(DeadEnd, s => UiFactory.Text(UiFactory.Canvas(s, "Canvas"), "Note", "nothing to press", 40,
            Anchor.Center, Vector2.Zero, new Vector2(800, 80)));
        engine.Scenes.Register(Trap, s =>
        {
            var canvas = UiFactory.Canvas(s, "Canvas");
            UiFactory.Button(canvas, "Boom", "BOOM", Anchor.Center, Vector2.Zero, new Vector2(400, 120))
                .OnClick.AddPersistentListener(() => throw new InvalidCastException("the button's handler broke"));
        });
        engine.Scenes.Register(Covered, s =>
        {
            // "Under" lies wholly below the card, "Edge" only half; "Late" is built under it but moved above it.
            var canvas = UiFactory.Canvas(s, "Canvas");
            UiFactory.Button(canvas, "Under", "UNDER", Anchor.Center, new Vector2(0, 0), new Vector2(300, 100));
            UiFactory.Button(canvas, "Edge", "EDGE", Anchor.Center, new Vector2(500, 0), new Vector2(400, 100));
            var late = UiFactory.Button(canvas, "Late", "LATE", Anchor.Center, new Vector2(0, 200), new Vector2(300, 100));
            UiFactory.Panel(canvas, "Card", Anchor.Center, Vector2.Zero, new Vector2(1000, 600));
            late.Transform.SetAsLastSibling();
        });
        return engine;
    }

    /// <summary>A panel that opens and closes, a counter button, a toggle, a slider, a drop-down and a text field,
    /// each writing the store, and a button that reloads the scene.</summary>
    private static void BuildPlayground(Scene scene)
    {
        var engine = scene.Engine;
        var canvas = UiFactory.Canvas(scene, "Canvas");
        var panel = UiFactory.Panel(canvas, "Options", Anchor.Center, new Vector2(0, 100), new Vector2(1000, 600)).GameObject;
        panel.SetActive(false);
        UiFactory.Button(canvas, "Open", "OPTIONS", Anchor.TopLeft, new Vector2(40, 40), new Vector2(300, 90))
            .OnClick.AddPersistentListener(() => panel.SetActive(true));
        UiFactory.Button(canvas, "Count", "+1", Anchor.TopRight, new Vector2(-40, 40), new Vector2(200, 90))
            .OnClick.AddPersistentListener(() => engine.Prefs.SetInt("Clicks", engine.Prefs.GetInt("Clicks") + 1));
        UiFactory.Button(canvas, "Again", "AGAIN", Anchor.BottomRight, new Vector2(-40, -40), new Vector2(240, 90))
            .OnClick.AddPersistentListener(() => engine.Scenes.LoadScene(Playground));
        UiFactory.Button(panel, "Close", "X", Anchor.TopRight, new Vector2(-20, 20), new Vector2(80, 80))
            .OnClick.AddPersistentListener(() => panel.SetActive(false));
        UiFactory.Toggle(panel, "Sound", "Sound", Anchor.TopLeft, new Vector2(40, 120), new Vector2(400, 60))
            .OnValueChanged.AddPersistentListener(on => engine.Prefs.SetInt("Sound", on ? 1 : 0));
        UiFactory.Slider(panel, "Volume", Anchor.TopLeft, new Vector2(40, 220), new Vector2(600, 50))
            .OnValueChanged.AddPersistentListener(v => engine.Prefs.SetFloat("Volume", v));
        UiFactory.Dropdown(panel, "Quality", Anchor.TopLeft, new Vector2(40, 320), new Vector2(400, 60), "Low", "Medium", "High")
            .OnValueChanged.AddPersistentListener(i => engine.Prefs.SetInt("Quality", i));
        UiFactory.InputField(panel, "Name", "your name", Anchor.TopLeft, new Vector2(40, 420), new Vector2(600, 60))
            .OnEndEdit.AddPersistentListener(t => engine.Prefs.SetString("Name", t));
        scene.CreateObject("Timekeeper").AddComponent<Timekeeper>();
    }

    /// <summary>Counts seconds into the store, so a replay that drifts by a frame shows.</summary>
    private sealed class Timekeeper : Behaviour, IUpdate
    {
        public void Update() => Prefs.SetFloat("Seconds", (float)Time.Time);
    }

    private static void BuildFaulty(Scene scene)
    {
        var canvas = UiFactory.Canvas(scene, "Canvas");
        UiFactory.Button(canvas, "Idle", "IDLE", Anchor.Center, Vector2.Zero, new Vector2(400, 120));
        scene.CreateObject("Breaker").AddComponent<Breaker>();
    }

    /// <summary>Logs an error at 1 s and throws in every frame from 2 s on.</summary>
    internal sealed class Breaker : Behaviour, IUpdate
    {
        public void Update()
        {
            if (Time.FrameCount == 50) Log.Error("the breaker is about to break");
            if (Time.Time >= 2.0) throw new InvalidOperationException("the breaker broke");
        }
    }
}
