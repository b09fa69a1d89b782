using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.UI;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Menu;

/// <summary>
/// The driving keys in the settings: a button per action shows its key; pressing one waits for the next key, which
/// takes the action (a key that had another action swaps with it; Escape leaves it as it was). Stored at once.
/// Keys that already do something of their own (gears, camera, restart, help, back on the road) are not taken.
/// </summary>
public sealed class KeyBinder : Behaviour, IUpdate
{
    public Label?[] captions = new Label?[6];
    public string waitingText = "Press a key…";
    public string waitingKey = "";

    static readonly HashSet<Key> Reserved =
    [
        Key.None, Key.Escape, Key.Enter, Key.Backspace, Key.C, Key.H, Key.T, Key.V, Key.E, Key.N, Key.R,
        Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Up, Key.Down, Key.Left, Key.Right, Key.F1, Key.F9, Key.F11,
    ];

    DrivingAction? _listening;

    /// <summary>The action waiting for its key, if any.</summary>
    public DrivingAction? Listening => _listening;

    protected override void Start()
    {
        if (waitingKey.Length > 0) waitingText = Kestrova.UI.GameMultiLang.GetTraduction(waitingKey) ?? waitingText;
        Show();
    }

    public void Listen(int action)
    {
        _listening = Enum.IsDefined((DrivingAction)action) ? (DrivingAction)action : null;
        Show();
    }

    public void ResetKeys()
    {
        Prefs.Set(PrefKeys.KeyMap, "");
        _listening = null;
        Show();
    }

    public void Update()
    {
        if (_listening is not { } action) return;
        if (Input.GetKeyDown(Key.Escape))
        {
            _listening = null;
            Show();
            return;
        }
        foreach (var key in Enum.GetValues<Key>())
        {
            if (Reserved.Contains(key) || !Input.GetKeyDown(key)) continue;
            var map = KeyMap.Parse(Prefs.Get(PrefKeys.KeyMap));
            foreach (var other in Enum.GetValues<DrivingAction>())
                if (other != action && map[other] == key) map[other] = map[action];
            map[action] = key;
            Prefs.Set(PrefKeys.KeyMap, map.ToString());
            _listening = null;
            Show();
            return;
        }
    }

    void Show()
    {
        var map = Vehicles.Keys;
        for (int i = 0; i < captions.Length; i++)
            if (captions[i] is { } caption) caption.Text = _listening == (DrivingAction)i ? waitingText : map[(DrivingAction)i].ToString();
    }
}
