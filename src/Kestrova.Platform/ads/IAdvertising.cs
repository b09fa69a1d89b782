namespace Kestrova.Platform.Ads;

public enum ShowResult { Failed, Skipped, Finished }

public enum BannerPosition { TopLeft, TopCenter, TopRight, BottomLeft, BottomCenter, BottomRight, Center }

/// <summary>
/// Receives an advert's progress; a listener implements the calls it cares about. A listener that is a component
/// stops receiving once it is destroyed.
/// </summary>
public interface IAdListener
{
    void OnAdReady(string placementId) { }
    void OnAdError(string message) { }
    void OnAdStarted(string placementId) { }
    void OnAdFinished(string placementId, ShowResult result) { }
}

/// <summary>The advertising service the game calls. Callbacks arrive on the main thread, during a frame.</summary>
public interface IAdvertising
{
    bool IsInitialized { get; }

    /// <summary>False when adverts are turned off: no placement will ever be ready.</summary>
    bool Enabled { get; }
    void Initialize(string gameId, bool testMode);
    bool IsReady(string placementId);
    void Show(string placementId);
    void ShowBanner(string placementId);
    void SetBannerPosition(BannerPosition position);
    void HideBanner();
    bool BannerVisible { get; }
    void AddListener(IAdListener listener);
    void RemoveListener(IAdListener listener);

    /// <summary>Called by the engine every frame with the real time that passed.</summary>
    void Update(float realDelta);
}
