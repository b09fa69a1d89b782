using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;

namespace Kestrova.Rewards;

/// <summary>The rate-us prompt's three buttons. Showing and hiding the prompt is the menu's business.</summary>
public sealed class RATEUS : Behaviour
{
    public void Rate()
    {
        Prefs.Set(PrefKeys.RatedUs, 1);
        Device.OpenLink(GameSettings.Of(Engine).StorePageLink);
    }

    public void Feedback()
    {
        Prefs.Set(PrefKeys.RatedUs, 1);
        Device.OpenLink("mailto:" + GameSettings.Of(Engine).FeedbackAddress);
    }

    public void DontShowAgain() => Prefs.Set(PrefKeys.DontShowRateUs, 1);
}
