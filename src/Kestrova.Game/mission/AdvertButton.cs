using Kestrova.Platform.Engine;
using Kestrova.Platform.UI;
using Kestrova.UI;

namespace Kestrova.Mission;

/// <summary>
/// Keeps an advert button honest: interactable with its offer while the placement is ready, faded with a
/// "no advert right now" caption while it is not (the press would do nothing then), hidden altogether when adverts
/// are turned off, and faded with a caption of its own once its offer has paid (<see cref="spent"/>).
/// </summary>
public class AdvertButton : Behaviour, IUpdate
{
    public string placement = "";
    public Button? button;
    public Label? caption;
    public string readyText = "";
    public string waitingText = "";
    public string spentText = "";
    /// <summary>Language table keys of the captions; the texts above stay where a key has no entry.</summary>
    public string readyKey = "", waitingKey = "", spentKey = "";
    /// <summary>The offer has paid and cannot pay again.</summary>
    public bool spent;

    protected override void Start()
    {
        if (readyKey.Length > 0) readyText = GameMultiLang.GetTraduction(readyKey) ?? readyText;
        if (waitingKey.Length > 0) waitingText = GameMultiLang.GetTraduction(waitingKey) ?? waitingText;
        if (spentKey.Length > 0) spentText = GameMultiLang.GetTraduction(spentKey) ?? spentText;
        Update();
    }

    public void Update()
    {
        if (button is null) return;
        if (!Ads.Enabled)
        {
            button.GameObject.SetActive(false);
            return;
        }
        bool ready = !spent && Ads.IsReady(placement);
        button.Interactable = ready;
        if (caption is not null) caption.Text = spent ? spentText : ready ? readyText : waitingText;
    }
}
