using Kestrova.Platform.Ads;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;
using Kestrova.Platform.UI;

namespace Kestrova.Menu;

/// <summary>
/// Escape presses the way-out button (close, back, no, cancel, OK) of the topmost open panel of a canvas, one panel
/// per press. It leaves the key alone while an advert card covers the menu, a text field has the keyboard, a
/// drop-down list is open, or the driving keys wait for a key (there Escape cancels the wait).
/// </summary>
public sealed class EscapeBack : Behaviour, IUpdate
{
    private readonly List<(GameObject Panel, Button Back)> _panels = [];
    private bool _keyWaitedLastFrame;

    /// <summary>The key binder whose wait Escape cancels, when the canvas has one.</summary>
    public KeyBinder? binder;

    /// <summary>Lets Escape close <paramref name="panel"/> through <paramref name="back"/>, on the canvas the panel is on.</summary>
    public static void Register(GameObject panel, Button back)
    {
        var canvas = panel.GetComponentInParent<Canvas>()?.GameObject
                     ?? throw new InvalidOperationException($"\"{panel.Path}\" is on no canvas");
        (canvas.GetComponent<EscapeBack>() ?? canvas.AddComponent<EscapeBack>())._panels.Add((panel, back));
    }

    public void Update()
    {
        // The binder may see the key before or after this component: a wait that stood last frame counts too.
        bool keyWait = binder?.Listening is not null || _keyWaitedLastFrame;
        _keyWaitedLastFrame = binder?.Listening is not null;
        if (!Input.GetKeyDown(Key.Escape) || keyWait) return;
        var ui = Engine.Ui;
        if (ui.Focused is not null || ui.OpenDropdown is not null || Engine.Ads is AdvertSimulator { Showing: not null }) return;
        if (Topmost(ui.HitOrder()) is { } back && back.Interactable && back.IsActiveAndEnabled) back.OnClick.Invoke();
    }

    /// <summary>The way-out button of the open panel drawn on top, going by the widgets in the order they are hit.</summary>
    private Button? Topmost(List<Graphic> hitOrder)
    {
        foreach (var graphic in hitOrder)
            for (var t = graphic.GameObject.Transform; t is not null; t = t.Parent)
                foreach (var (panel, back) in _panels)
                    if (t.GameObject == panel && panel.ActiveInHierarchy) return back;
        return null;
    }
}
