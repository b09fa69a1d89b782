using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.UI;

namespace Kestrova.UI;

/// <summary>
/// A strip across the top of the screen while progress cannot be saved, saying why in the player's language. It
/// goes away by itself once the store writes again (a lock released, space freed).
/// </summary>
public sealed class SaveWarning : Behaviour, IUpdate
{
    public GameObject? banner;
    public Label? text;

    private StoreFault _shown = StoreFault.None;

    protected override void Start()
    {
        banner?.SetActive(false);
        Update();
    }

    public void Update()
    {
        if (banner is null) return;
        var fault = Prefs.Fault;
        if (fault == _shown) return;
        _shown = fault;
        banner.SetActive(fault != StoreFault.None);
        if (fault != StoreFault.None && text is not null) text.Text = TextOf(fault);
    }

    /// <summary>"Progress cannot be saved: " and the reason, from the language table ("{0}" marks the reason).</summary>
    public static string TextOf(StoreFault fault)
    {
        string reason = fault switch
        {
            StoreFault.FolderUnusable => "save_problem_folder",
            StoreFault.FileUnusable => "save_problem_file",
            StoreFault.ReadOnly => "save_problem_readonly",
            StoreFault.DiskFull => "save_problem_full",
            StoreFault.Locked => "save_problem_locked",
            _ => "save_problem_write",
        };
        string line = GameMultiLang.GetTraduction("save_problem") ?? "Progress cannot be saved: {0}";
        return line.Replace("{0}", GameMultiLang.GetTraduction(reason) ?? "", StringComparison.Ordinal);
    }
}
