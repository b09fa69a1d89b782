using System.Numerics;
using Kestrova.Content;
using Kestrova.Platform.Engine;
using Kestrova.Platform.UI;

namespace Kestrova.Replays;

/// <summary>REPLAY on a result panel: watches the run that just ended, in its own scene.</summary>
public static class ReplayButton
{
    public const string Name = "ReplayButton";

    public static Button Add(GameObject panel)
    {
        var b = MenuText.Translate(UiFactory.Button(panel, Name, "REPLAY", Anchor.TopRight, new Vector2(-20, 20), new Vector2(230, 66),
            fontSize: 26), "replay_button");
        var engine = panel.Scene.Engine;
        b.OnClick.AddPersistentListener(() =>
        {
            if (ReplayLibrary.Of(engine).Last is { } run && run.Scene == engine.Scenes.ActiveScene.Name)
                ReplayViewer.Watch(engine, run);
            else engine.Log.Warning("replay: this run was not recorded");
        });
        return b;
    }
}
