using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.UI;

namespace Kestrova.UI;

/// <summary>
/// A drop-down of languages: shows the language in use when created; picking an entry stores its language and
/// reloads the first scene so every label is translated anew.
/// </summary>
public abstract class LanguageDropDownBase : Behaviour
{
    /// <summary>One language code per entry of the drop-down, in its order.</summary>
    public List<string> myLangs = [];
    public Dropdown? drp;
    public int index;

    protected override void Awake()
    {
        drp = GetComponent<Dropdown>();
        if (drp is null) return;
        // The language in use, where the list has it; else the position stored by the last pick.
        int inUse = myLangs.IndexOf(Kestrova.Core.Language.InUse(Prefs.Get(PrefKeys.Language)));
        drp.Value = inUse >= 0 ? inUse : Prefs.Get(PrefKeys.LanguageIndex);
        drp.OnValueChanged.AddListener(OnLanguagePicked); // only now, so the stored choice is not taken for a pick
    }

    void OnLanguagePicked(int chosen)
    {
        if (drp is null) return;
        index = drp.Value;
        Prefs.Set(PrefKeys.LanguageIndex, index);
        if (index < 0 || index >= myLangs.Count) return;
        string code = myLangs[index];
        Prefs.Set(PrefKeys.Language, code);
        Log.Info("language changed to " + code);
        ApplyLanguageChanges();
    }

    public void ApplyLanguageChanges() => Scenes.LoadScene(0);

    protected override void OnDestroy() => drp?.OnValueChanged.RemoveAllListeners();
}
