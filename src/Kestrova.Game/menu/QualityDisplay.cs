using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.UI;

namespace Kestrova.Menu;

/// <summary>
/// Shows the one graphics quality level in use on every control that sets it: the graphics row (low, medium, high,
/// ultra: levels 0 to 3) lights the button of that level (ultra for anything above), the settings' presets (levels
/// 0, 3 and 5) light the one that matches, and the settings' quality label names the preset in use, or nothing
/// while the level is none of them. The resolution row lights the choice whose lines the 3D image is drawn with.
/// </summary>
public sealed class QualityDisplay : Behaviour, IUpdate
{
    /// <summary>Buttons of levels 0, 1, 2 and 3.</summary>
    public Button[] graphicsButtons = [];
    public Button[] presetButtons = [];
    public int[] presetLevels = [];
    public Label? currentQuality;
    /// <summary>Buttons of the resolution choices 0, 1 and 2.</summary>
    public Button[] resolutionButtons = [];

    protected override void Start() => Update();

    public void Update()
    {
        int level = Quality.Level;
        for (int i = 0; i < graphicsButtons.Length; i++) Light(graphicsButtons[i], i == Math.Min(level, graphicsButtons.Length - 1));
        for (int i = 0; i < presetButtons.Length && i < presetLevels.Length; i++) Light(presetButtons[i], presetLevels[i] == level);
        if (currentQuality is not null) currentQuality.Text = SettingsMenu.QualityText(level) ?? "";
        for (int i = 0; i < resolutionButtons.Length; i++) Light(resolutionButtons[i], PlayerSettings.RenderHeight(i) == Quality.RenderHeight);
    }

    private static void Light(Button button, bool on)
    {
        button.Color = on ? UiTheme.Accent : UiTheme.Neutral;
        if (button.CaptionLabel is { } caption) caption.Color = on ? UiTheme.OnAccent : UiTheme.Text;
    }
}
