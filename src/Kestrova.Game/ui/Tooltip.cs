using Kestrova.Platform.Engine;
using Kestrova.Platform.UI;

namespace Kestrova.UI;

/// <summary>The tooltip panel: an optional header line above a content text.</summary>
public class Tooltip : Behaviour
{
    public Label? headerField;
    public Label? contentField;
    /// <summary>The panel's width limit; enabled only for texts longer than <see cref="characterWrapLimit"/>.</summary>
    public LayoutElement? layoutElement;
    public int characterWrapLimit;

    /// <summary>Sets both texts and the width limit at once. An empty header hides the header line.</summary>
    public void SetText(string content, string? header = "")
    {
        if (headerField is null) return;
        if (string.IsNullOrEmpty(header)) headerField.GameObject.SetActive(false);
        else
        {
            headerField.GameObject.SetActive(true);
            headerField.Text = header;
        }
        if (contentField is null) return;
        contentField.Text = content;

        // The hidden header keeps its old text, and that text still counts here.
        if (layoutElement is null) return;
        layoutElement.Enabled = headerField.Text.Length > characterWrapLimit || contentField.Text.Length > characterWrapLimit;
    }
}
