using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.UI;

namespace Kestrova.Content;

/// <summary>
/// A row of settings buttons side by side, sharing a width with equal gaps: the main menu's settings panel and the
/// mission's pause menu build their quality, controls and resolution choices with it. A button with a language key
/// is translated; its caption is the text it shows until then (or for good, without a key).
/// </summary>
public static class SettingsRow
{
    public const float FontSize = 24f;

    public static Button[] Build(GameObject parent, Vector2 origin, float width, float height, float gap,
        IReadOnlyList<(string Name, string Key, string Caption, Action Click)> buttons)
    {
        int n = buttons.Count;
        float w = (width - gap * (n - 1)) / n;
        var made = new Button[n];
        for (int i = 0; i < n; i++)
        {
            var (name, key, caption, click) = buttons[i];
            var b = made[i] = UiFactory.Button(parent, name, caption, Anchor.TopLeft, new Vector2(origin.X + i * (w + gap), origin.Y),
                new Vector2(w, height), fontSize: FontSize);
            if (key.Length > 0) MenuText.Translate(b, key);
            b.OnClick.AddPersistentListener(click);
        }
        return made;
    }
}
