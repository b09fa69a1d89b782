using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;

namespace Kestrova.Scenes;

/// <summary>A small white frame-time readout in the upper left; it follows the game's time scale.</summary>
public class FPSDisplay : Behaviour, IUpdate, IGui
{
    public float deltaTime;

    public void Update() => deltaTime += (Time.DeltaTime - deltaTime) * 0.1f;

    public void OnGui(ImmediateGui gui)
    {
        int w = Engine.Screen.Width, h = Engine.Screen.Height;
        gui.Label(new UiRect(0, 0, w, h * 2 / 100), FPS.Readout(deltaTime), h * 2 / 100, new Color(1, 1, 1, 1), TextAlign.TopLeft);
    }
}
