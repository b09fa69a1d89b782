using System.Numerics;
using Kestrova.Platform.Ads;

namespace Kestrova.Desktop.UI;

/// <summary>
/// Which pointer input the advert simulator keeps from the game: all of it while the card shows, and a press that
/// starts on the banner strip, until it is let go (a press that started on the game and slides over the strip stays
/// the game's).
/// </summary>
internal sealed class AdvertPointer
{
    private bool _wasDown, _onBanner;

    /// <summary>Called once a frame with the primary button; true when the game must not see the buttons.</summary>
    public bool Catches(AdvertSimulator ads, int screenWidth, int screenHeight, Vector2 mouse, bool down)
    {
        bool press = down && !_wasDown;
        _wasDown = down;
        if (press) _onBanner = AdvertOverlay.OnBanner(ads, screenWidth, screenHeight, mouse);
        else if (!down) _onBanner = false;
        bool card = AdvertOverlay.HandlePointer(ads, screenWidth, screenHeight, mouse, press);
        return card || _onBanner;
    }
}
