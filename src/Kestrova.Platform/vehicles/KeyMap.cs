using Kestrova.Platform.Input;

namespace Kestrova.Platform.Vehicles;

public enum DrivingAction { Throttle, Brake, SteerLeft, SteerRight, Handbrake, Creep }

/// <summary>
/// Which key does what while driving; the arrow keys always work besides. Stored as one line of text,
/// "Throttle=W,Brake=S,…": a name that is not a key, or a key given twice, falls back to the defaults.
/// </summary>
public sealed class KeyMap
{
    public static readonly Key[] Defaults = [Key.W, Key.S, Key.A, Key.D, Key.Space, Key.LeftShift];

    private readonly Key[] _keys = (Key[])Defaults.Clone();

    public Key this[DrivingAction action]
    {
        get => _keys[(int)action];
        set => _keys[(int)action] = value;
    }

    public bool IsDefault => _keys.SequenceEqual(Defaults);

    public override string ToString() =>
        string.Join(",", Enum.GetValues<DrivingAction>().Select(a => a + "=" + this[a]));

    public static KeyMap Parse(string? text)
    {
        var map = new KeyMap();
        if (string.IsNullOrWhiteSpace(text)) return map;
        foreach (var part in text.Split(','))
        {
            var pair = part.Split('=');
            if (pair.Length == 2 && Enum.TryParse(pair[0].Trim(), out DrivingAction action) && Enum.IsDefined(action)
                && Enum.TryParse(pair[1].Trim(), out Key key) && Enum.IsDefined(key))
                map[action] = key;
        }
        return map._keys.Distinct().Count() == map._keys.Length ? map : new KeyMap();
    }
}
