using Kestrova.Platform.Ads;

namespace Kestrova.Replays;

/// <summary>
/// The adverts a replay plays against: none is ever ready or shown, so a replayed ending pops no advert and pays
/// nothing; the scene's listeners still reach the player's own advertising, which takes over when the replay ends.
/// </summary>
public sealed class ReplayAdverts(IAdvertising real) : IAdvertising
{
    public bool Enabled => false;
    public bool IsInitialized => true;
    public void Initialize(string gameId, bool testMode) { }
    public bool IsReady(string placementId) => false;
    public void Show(string placementId) { }
    public void ShowBanner(string placementId) { }
    public void SetBannerPosition(BannerPosition position) { }
    public void HideBanner() { }
    public bool BannerVisible => false;
    public void AddListener(IAdListener listener) => real.AddListener(listener);
    public void RemoveListener(IAdListener listener) => real.RemoveListener(listener);
    public void Update(float realDelta) { }
}
