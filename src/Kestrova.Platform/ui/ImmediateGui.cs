using Kestrova.Platform.Render;

namespace Kestrova.Platform.UI;

/// <summary>One text label drawn this frame by a component's OnGui, in screen pixels.</summary>
public readonly record struct GuiLabel(UiRect Rect, string Text, int FontSize, Color Color, TextAlign Alignment);

/// <summary>Immediate-mode labels: components add them each frame, the window host draws them on top.</summary>
public sealed class ImmediateGui
{
    private readonly List<GuiLabel> _labels = [];
    public IReadOnlyList<GuiLabel> Labels => _labels;

    internal void BeginFrame() => _labels.Clear();

    public void Label(UiRect rect, string text, int fontSize, Color color, TextAlign alignment) =>
        _labels.Add(new GuiLabel(rect, text, fontSize, color, alignment));
}
