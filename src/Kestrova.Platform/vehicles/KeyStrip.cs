using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;

namespace Kestrova.Platform.Vehicles;

/// <summary>
/// The driving keys in one compact line along the bottom edge, shown instead of the on-screen controls while keys or
/// a gamepad drive. It does not catch the pointer.
/// </summary>
public sealed class KeyStrip : Behaviour, IUpdate
{
    /// <summary>Keys and what they do, in English; the game may give the captions in the player's language ("hud_key_strip").</summary>
    public const string English = "W S|gas, brake|A D|steer|Space|handbrake|Shift|creep|1 2 3|D P R|C|camera|T|restart|H|all keys";

    private GameObject? _strip;

    protected override void Start()
    {
        var canvas = new GameObject("Key Strip", GameObject);
        canvas.AddComponent<RectTransform>().Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        canvas.AddComponent<Canvas>().SortOrder = 5;
        var strip = UiFactory.Panel(canvas, "Keys", Anchor.Bottom, new Vector2(0, -4), new Vector2(1440, 36), Color.Hex("#0d1118c8"), 18f);
        strip.RaycastTarget = false;
        var text = UiFactory.Text(strip.GameObject, "Text", Line(Vehicles.Caption("hud_key_strip", English), Vehicles.Keys), 20f, Anchor.Stretch,
            Vector2.Zero, Vector2.Zero, color: UiTheme.TextDim);
        _strip = strip.GameObject;
        PortraitPlace.On(canvas, _strip, new Vector2(0, -4), new Vector2(1040, 64));   // two lines on a tall window
        _strip.SetActive(Vehicles.KeysInUse);
    }

    public void Update()
    {
        if (_strip is not null && _strip.ActiveSelf != Vehicles.KeysInUse) _strip.SetActive(Vehicles.KeysInUse);
    }

    /// <summary>"key|what|key|what…" as one line: each key in bold white, its job after it, wide gaps between pairs.</summary>
    public static string Line(string pairs, KeyMap? map = null)
    {
        var parts = pairs.Split('|');
        // Keys the player moved show as they now are: throttle and brake, steering, handbrake, creep.
        if (map is { IsDefault: false } && parts.Length >= 8)
        {
            parts[0] = map[DrivingAction.Throttle] + " " + map[DrivingAction.Brake];
            parts[2] = map[DrivingAction.SteerLeft] + " " + map[DrivingAction.SteerRight];
            parts[4] = map[DrivingAction.Handbrake].ToString();
            parts[6] = map[DrivingAction.Creep].ToString();
        }
        var line = new List<string>();
        for (int i = 0; i + 1 < parts.Length; i += 2)
            line.Add($"<b><color=#f4f6fa>{parts[i].Trim()}</color></b> {parts[i + 1].Trim()}");
        return string.Join("     ", line);
    }
}
