/*
 * Records what the game asks of the advertising service and raises start and finish events only
 * from direct calls, with no timers. A test marks a placement ready, lets the game call Show, then
 * calls Finish to send the result to the registered listeners.
 */
namespace Kestrova.Platform.Ads;

/// <summary>An advertising double for tests: readiness is set by hand and adverts end when the test says.</summary>
public sealed class ScriptedAdvertising : IAdvertising
{
    private readonly AdListeners _listeners = new();
    private readonly HashSet<string> _ready = [];

    public bool IsInitialized { get; private set; }
    public bool Enabled { get; set; } = true;
    public string GameId { get; private set; } = "";
    public bool BannerVisible { get; private set; }
    /// <summary>
    /// Null until a position is set, which tells "never set" from any real choice.
    /// </summary>
    public BannerPosition? BannerPosition { get; private set; }
    public List<string> Shown { get; } = [];
    public List<string> BannersShown { get; } = [];
    public int ListenerCount => _listeners.Count;

    /// <summary>
    /// Raises no OnAdReady, and the placement stays ready after Show until cleared here.
    /// </summary>
    public void SetReady(string placementId, bool ready = true)
    {
        if (ready) _ready.Add(placementId); else _ready.Remove(placementId);
    }

    public void Initialize(string gameId, bool testMode) { IsInitialized = true; GameId = gameId; }
    public bool IsReady(string placementId) => Enabled && _ready.Contains(placementId);

    /// <summary>
    /// Readiness is not checked, so an unready placement is still recorded and started; recording
    /// comes first, so listeners already find it in Shown.
    /// </summary>
    public void Show(string placementId)
    {
        Shown.Add(placementId);
        _listeners.Each(l => l.OnAdStarted(placementId));
    }

    /// <summary>Ends an advert as the service would.</summary>
    public void Finish(string placementId, ShowResult result) => _listeners.Each(l => l.OnAdFinished(placementId, result));

    public void ShowBanner(string placementId) { BannerVisible = true; BannersShown.Add(placementId); }
    public void SetBannerPosition(BannerPosition position) => BannerPosition = position;
    public void HideBanner() => BannerVisible = false;
    public void AddListener(IAdListener listener) => _listeners.Add(listener);
    public void RemoveListener(IAdListener listener) => _listeners.Remove(listener);
    public void Update(float realDelta) { }
}
