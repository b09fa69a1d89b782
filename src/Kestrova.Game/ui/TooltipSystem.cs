using Kestrova.Platform.Engine;
using Kestrova.Platform.Tween;

namespace Kestrova.UI;

/// <summary>
/// The scene's tooltip panel, reached through <see cref="Show"/> and <see cref="Hide"/>. The panel is shown and
/// hidden by its scale alone; its texts change only while it is shrunk to nothing.
/// </summary>
public class TooltipSystem : Behaviour
{
    public static TooltipSystem? current;

    public Tooltip? tooltip;

    // What the last Show asked for, until a Hide: the texts on screen, or on their way there.
    private string? _content, _header;

    protected override void Awake() => current = this;

    // A scene without a tooltip system must not keep the last scene's alive through this field.
    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    /// <summary>
    /// Shrinks the panel, puts the texts in while it is at scale 0, then grows it back. The latest Show or Hide
    /// wins: whatever an earlier call still had under way is dropped.
    /// </summary>
    public static void Show(string content, string? header = "")
    {
        if (Panel() is not var (system, panel)) return;
        system._content = content;
        system._header = header ?? "";
        system.Tweens.Stop(panel.GameObject);
        system.Tweens.ScaleTo(panel.GameObject, 0f, 0.25f, Ease.InOutQuart, () =>
        {
            panel.SetText(content, header);
            system.Tweens.ScaleTo(panel.GameObject, 1f, 0.4f, Ease.InOutQuart);
        });
    }

    public static void Hide()
    {
        if (Panel() is not var (system, panel)) return;
        system._content = system._header = null;
        system.Tweens.Stop(panel.GameObject);
        system.Tweens.ScaleTo(panel.GameObject, 0f, 0.25f, Ease.InOutQuart);
    }

    /// <summary>True while these texts are on screen or on their way there (shown and not hidden since).</summary>
    public static bool IsShowing(string content, string? header = "") =>
        Panel() is var (system, _) && system._content == content && system._header == (header ?? "");

    /// <summary>True when the last call was a Hide (or nothing was shown yet).</summary>
    public static bool IsHidden => Panel() is var (system, _) && system._content is null;

    // Nothing happens in a scene that holds no tooltip system.
    static (TooltipSystem, Tooltip)? Panel() =>
        current is { IsDestroyed: false, tooltip: { IsDestroyed: false } panel } system ? (system, panel) : null;
}
