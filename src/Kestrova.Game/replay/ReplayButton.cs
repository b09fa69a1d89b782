using System.Numerics;
using Kestrova.Content;
using Kestrova.Platform.Engine;
using Kestrova.Platform.UI;

namespace Kestrova.Replays;

/// <summary>REPLAY on a result panel: watches the run that just ended, in its own scene.</summary>
public static class ReplayButton
{
    public const string Name = "ReplayButton";

    /// <summary>The button on <paramref name="panel"/>, placed by the panel's builder beside its other controls.</summary>
    public static Button Add(GameObject panel, Anchor anchor, Vector2 position, Vector2 size)
    {
        var b = MenuText.Translate(UiFactory.Button(panel, Name, "REPLAY", anchor, position, size, fontSize: 28), "replay_button");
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
