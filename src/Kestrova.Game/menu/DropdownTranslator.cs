using Kestrova.Platform.Engine;
using Kestrova.Platform.UI;
using Kestrova.UI;

namespace Kestrova.Menu;

/// <summary>Gives the drop-down on its object translated entries: entry i takes the text of keys[i] (an empty key leaves it).</summary>
public sealed class DropdownTranslator : Behaviour
{
    public List<string> keys = [];

    protected override void Start()
    {
        if (GetComponent<Dropdown>() is not { } dropdown) return;
        for (int i = 0; i < keys.Count && i < dropdown.Options.Count; i++)
            if (keys[i].Length > 0) dropdown.Options[i] = GameMultiLang.GetTraduction(keys[i]) ?? "";
    }
}
