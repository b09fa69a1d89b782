using Kestrova.Platform.Engine;
using Kestrova.Platform.UI;
using Kestrova.UI;

namespace Kestrova.Mission;

/// <summary>
/// Translates labels of panels that start hidden, once when the scene starts. A translator on the label itself would
/// only run when the panel first appears, and would then overwrite a text the mission has just written there
/// (the time-up header of the failure panel).
/// </summary>
public class PanelTranslator : Behaviour
{
    public List<(Label Label, string Key)> labels = [];

    protected override void Start()
    {
        foreach (var (label, key) in labels)
            if (GameMultiLang.GetTraduction(key) is { } text) label.Text = text;
    }
}
