using System.Globalization;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;

namespace Kestrova.Scenes;

/// <summary>A frame-time readout across the top of the screen, in green; it ignores the game's time scale.</summary>
public class FPS : Behaviour, IUpdate, IGui
{
    public float deltaTime;

    public void Update() => deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;

    public void OnGui(ImmediateGui gui)
    {
        int w = Engine.Screen.Width, h = Engine.Screen.Height;
        gui.Label(new UiRect(0, 0, w, h * 2 / 100), Readout(deltaTime), h * 5 / 100, new Color(0, 1, 0, 1), TextAlign.Top);
    }

    /// <summary>"20.0 ms (50 fps)".</summary>
    public static string Readout(float deltaTime) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);
}
