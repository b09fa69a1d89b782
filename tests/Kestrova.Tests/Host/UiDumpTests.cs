/*
 * Builds one scene of widgets, runs a frame and checks the JSON that UiDump makes of it. Build
 * mixes widgets of known value with three things that must stay out of the dump: an inactive
 * button, a panel at scale zero and an object that is not interface. Dump takes the scene builder
 * and an optional change to the engine, and returns the parsed root; the second test wraps Build
 * to bring the zero-scale panel into view.
 */
using System.Numerics;
using System.Text.Json;
using Kestrova.Host;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;

namespace Kestrova.Tests.Host;

/// <summary>The interface dump holds what the player can see, with texts as written and widgets' values.</summary>
public class UiDumpTests
{
    private static JsonElement Dump(Action<Scene> build, Action<GameEngine>? before = null)
    {
        using var game = TestGame.WithScene("Screen", build);
        // Runs once the scene exists but ahead of the only frame, so the frame and the dump both
        // see the change.
        before?.Invoke(game.Engine);
        game.Frame();
        // Clone makes the element independent of its JsonDocument, so it can be returned without
        // keeping the document.
        return JsonDocument.Parse(UiDump.ToJson(game.Engine)).RootElement.Clone();
    }

    private static void Build(Scene s)
    {
        var canvas = UiFactory.Canvas(s, "Canvas");
        var panel = UiFactory.Panel(canvas, "Settings", Anchor.Center, Vector2.Zero, new Vector2(800, 600)).GameObject;
        UiFactory.Text(panel, "Title", "<color=#ff0000>Set</color><b>tings</b>", 40, Anchor.Top, new Vector2(0, 20), new Vector2(600, 60));
        // The WithoutNotify setters here and below give the widgets a state without raising their
        // change events.
        UiFactory.Slider(panel, "Volume", Anchor.Top, new Vector2(0, 120), new Vector2(500, 40)).SetValueWithoutNotify(0.25f);
        UiFactory.Toggle(panel, "Sound", "Sound", Anchor.Top, new Vector2(0, 200), new Vector2(400, 60)).SetIsOnWithoutNotify(true);
        var d = UiFactory.Dropdown(panel, "Language", Anchor.Top, new Vector2(0, 280), new Vector2(400, 60), "English", "Türkçe");
        // Index 1 is the second option, so the dump has to give 1 as the value and "Türkçe" as the
        // text.
        d.SetValueWithoutNotify(1);
        UiFactory.InputField(panel, "Code", "code", Anchor.Top, new Vector2(0, 360), new Vector2(400, 60)).SetTextWithoutNotify("abc");
        // Disabled but still visible: it must be listed, with interactable false, unlike the
        // inactive button on the next line.
        UiFactory.Button(panel, "Close", "CLOSE", Anchor.Bottom, new Vector2(0, -20), new Vector2(300, 80)).Interactable = false;
        UiFactory.Button(canvas, "Hidden", "HIDDEN", Anchor.TopLeft, Vector2.Zero, new Vector2(100, 100)).GameObject.SetActive(false);
        var popped = UiFactory.Panel(canvas, "Success", Anchor.Center, Vector2.Zero, new Vector2(400, 400)).GameObject;
        UiFactory.Button(popped, "Next", "NEXT", Anchor.Center, Vector2.Zero, new Vector2(200, 80));
        popped.Transform.LocalScale = Vector3.Zero;   // a panel waiting to pop in
        s.CreateObject("Not UI").AddComponent<MeshRenderer>();
    }

    [Fact]
    public void Visible_widgets_come_with_kind_text_value_and_whether_they_can_be_operated()
    {
        // 0.5 and 0.25 are exact in binary, so the float values compare equal to the doubles read
        // from the JSON.
        var dump = Dump(Build, e => e.Time.TimeScale = 0.5f);
        Assert.Equal("Screen", dump.GetProperty("scene").GetString());
        Assert.Equal(0.5, dump.GetProperty("timeScale").GetDouble());
        // The whole list is compared, so it also fails if the zero-scale "Canvas/Success" appears.
        Assert.Equal(["Canvas/Settings"], dump.GetProperty("panels").EnumerateArray().Select(p => p.GetString()));
        var widgets = dump.GetProperty("widgets").EnumerateArray().ToDictionary(w => w.GetProperty("path").GetString()!);

        Assert.Equal("<color=#ff0000>Set</color><b>tings</b>", widgets["Canvas/Settings/Title"].GetProperty("text").GetString());
        Assert.Equal("label", widgets["Canvas/Settings/Title"].GetProperty("kind").GetString());
        Assert.Equal(0.25, widgets["Canvas/Settings/Volume"].GetProperty("value").GetDouble());
        Assert.True(widgets["Canvas/Settings/Sound"].GetProperty("value").GetBoolean());
        Assert.Equal("Sound", widgets["Canvas/Settings/Sound"].GetProperty("text").GetString());
        Assert.Equal(1, widgets["Canvas/Settings/Language"].GetProperty("value").GetInt32());
        Assert.Equal("Türkçe", widgets["Canvas/Settings/Language"].GetProperty("text").GetString());
        Assert.Equal("abc", widgets["Canvas/Settings/Code"].GetProperty("value").GetString());
        Assert.Equal("textfield", widgets["Canvas/Settings/Code"].GetProperty("kind").GetString());
        var close = widgets["Canvas/Settings/Close"];
        Assert.Equal(("button", "CLOSE", false), (close.GetProperty("kind").GetString(), close.GetProperty("text").GetString(), close.GetProperty("interactable").GetBoolean()));
        // The numbers fit a canvas of 1920 by 1080 with y running down. The centred panel of 800
        // by 600 spans y 240 to 840; the button ends 20 above its lower edge, so y is 840 - 20 -
        // 80 = 740, and x is 960 - 150 = 810.
        Assert.Equal([810, 740, 300, 80], close.GetProperty("rect").EnumerateArray().Select(v => v.GetDouble()));

        Assert.DoesNotContain("Canvas/Hidden", widgets.Keys);
        // The prefix also covers the "Next" button, which is active itself and hidden only by the
        // zero scale of its parent.
        Assert.DoesNotContain(widgets.Keys, k => k.StartsWith("Canvas/Success", StringComparison.Ordinal));
        Assert.DoesNotContain("Not UI", widgets.Keys);
    }

    [Fact]
    public void A_panel_that_has_popped_in_is_listed_with_its_scale_on_the_way()
    {
        var dump = Dump(s =>
        {
            Build(s);
            // Has to follow Build, which sets this scale to zero.
            s.Find("Canvas/Success")!.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        });
        Assert.Contains("Canvas/Success", dump.GetProperty("panels").EnumerateArray().Select(p => p.GetString()));
        var next = dump.GetProperty("widgets").EnumerateArray().Single(w => w.GetProperty("path").GetString() == "Canvas/Success/Next");
        // Build sets no scale on "Next" itself, so the 0.5 comes from its parent: the dump reports
        // the scale as inherited.
        Assert.Equal(0.5, next.GetProperty("scale").GetDouble());
    }
}
