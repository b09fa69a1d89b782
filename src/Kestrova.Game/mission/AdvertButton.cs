using Kestrova.Platform.Engine;
using Kestrova.Platform.UI;
using Kestrova.UI;

namespace Kestrova.Mission;

/// <summary>
/// Keeps an advert button honest: interactable with its offer while the placement is ready, faded with a
/// "no advert right now" caption while it is not (the press would do nothing then).
/// </summary>
public class AdvertButton : Behaviour, IUpdate
{
    public string placement = "";
    public Button? button;
    public Label? caption;
    public string readyText = "";
    public string waitingText = "";
    /// <summary>Language table keys of the two captions; the texts above stay where a key has no entry.</summary>
    public string readyKey = "", waitingKey = "";

    protected override void Start()
    {
        if (readyKey.Length > 0) readyText = GameMultiLang.GetTraduction(readyKey) ?? readyText;
        if (waitingKey.Length > 0) waitingText = GameMultiLang.GetTraduction(waitingKey) ?? waitingText;
    }

    public void Update()
    {
        if (button is null) return;
        bool ready = Ads.IsReady(placement);
        button.Interactable = ready;
        if (caption is not null) caption.Text = ready ? readyText : waitingText;
    }
}
