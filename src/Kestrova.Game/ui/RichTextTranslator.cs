using Kestrova.Platform.Engine;
using Kestrova.Platform.UI;

namespace Kestrova.UI;

/// <summary>Gives the rich-text label on its object the text of <see cref="key"/> in the current language.</summary>
public class RichTextTranslator : Behaviour
{
    public string key = "";

    protected override void Start()
    {
        if (GetComponent<Label>() is not { } label) return;
        label.Text = GameMultiLang.GetTraduction(key) ?? "";
    }
}
