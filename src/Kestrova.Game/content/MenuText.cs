using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;
using Kestrova.UI;

namespace Kestrova.Content;

/// <summary>Labels that take their text from the language table when their scene starts.</summary>
public static class MenuText
{
    /// <summary>A label translated by <paramref name="key"/>; <paramref name="english"/> is only what a builder reads back.</summary>
    public static Label Add(GameObject parent, string name, string key, string english, float fontSize, Anchor anchor, Vector2 offset,
        Vector2 size, TextAlign align = TextAlign.Center, Color? color = null, bool bold = false)
    {
        var label = UiFactory.Text(parent, name, english, fontSize, anchor, offset, size, align, color, bold);
        label.GameObject.AddComponent<TextTranslator>().key = key;
        return label;
    }

    /// <summary>Translates the caption of a button made by <see cref="UiFactory.Button"/>.</summary>
    public static Button Translate(Button button, string key)
    {
        button.CaptionLabel?.GameObject.AddComponent<TextTranslator>().key = key;
        return button;
    }

    /// <summary>Translates the caption of a toggle made by <see cref="UiFactory.Toggle"/>.</summary>
    public static Toggle Translate(Toggle toggle, string key)
    {
        toggle.CaptionLabel?.GameObject.AddComponent<TextTranslator>().key = key;
        return toggle;
    }
}
