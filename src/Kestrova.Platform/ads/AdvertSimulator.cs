using Kestrova.Platform.Engine;

namespace Kestrova.Platform.Ads;

/// <summary>
/// The desktop build's advertising service: no network, an in-game promotion card instead. After
/// <see cref="Initialize"/> every placement loads for <see cref="LoadSeconds"/>; showing one opens a full-window card
/// with a countdown that ends as finished, or as skipped when the player closes it early; then the placement loads
/// again. Banners are a strip the host draws. With <see cref="Enabled"/> off nothing is ever ready.
/// </summary>
public sealed class AdvertSimulator(EngineLog log) : IAdvertising
{
    private readonly AdListeners _listeners = new();
    private double _loadLeft;

    public float LoadSeconds { get; set; } = 1f;
    public float CardSeconds { get; set; } = 5f;
    public bool Enabled { get; set; } = true;

    public bool IsInitialized { get; private set; }
    public string GameId { get; private set; } = "";
    public bool BannerVisible { get; private set; }
    public string BannerPlacement { get; private set; } = "";
    public BannerPosition BannerPosition { get; private set; } = BannerPosition.BottomCenter;

    /// <summary>The placement on screen, or null.</summary>
    public string? Showing { get; private set; }
    public float ShownSeconds { get; private set; }
    public float SecondsLeft => Showing is null ? 0f : MathF.Max(0f, CardSeconds - ShownSeconds);

    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized) return;
        IsInitialized = true;
        GameId = gameId;
        _loadLeft = LoadSeconds;
        log.Info($"adverts: simulator initialised{(testMode ? " in test mode" : "")}");
    }

    public bool IsReady(string placementId) =>
        Enabled && IsInitialized && _loadLeft <= 0 && Showing is null && !string.IsNullOrEmpty(placementId);

    public void Show(string placementId)
    {
        if (!IsReady(placementId))
        {
            _listeners.Each(l => l.OnAdError($"placement {placementId} is not ready"));
            return;
        }
        Showing = placementId;
        ShownSeconds = 0f;
        _listeners.Each(l => l.OnAdStarted(placementId));
    }

    /// <summary>The card's close button.</summary>
    public void Close()
    {
        if (Showing is null) return;
        End(ShownSeconds >= CardSeconds ? ShowResult.Finished : ShowResult.Skipped);
    }

    public void ShowBanner(string placementId)
    {
        if (!Enabled || !IsInitialized) return;
        BannerVisible = true;
        BannerPlacement = placementId;
    }

    public void SetBannerPosition(BannerPosition position) => BannerPosition = position;
    public void HideBanner() => BannerVisible = false;
    public void AddListener(IAdListener listener) => _listeners.Add(listener);
    public void RemoveListener(IAdListener listener) => _listeners.Remove(listener);
    public int ListenerCount => _listeners.Count;

    public void Update(float realDelta)
    {
        if (!IsInitialized) return;
        if (_loadLeft > 0)
        {
            _loadLeft -= realDelta;
            if (_loadLeft <= 0) _listeners.Each(l => l.OnAdReady("all"));
        }
        if (Showing is null) return;
        ShownSeconds += realDelta;
        if (ShownSeconds >= CardSeconds) End(ShowResult.Finished);
    }

    private void End(ShowResult result)
    {
        var placement = Showing!;
        Showing = null;
        _loadLeft = LoadSeconds;
        log.Info($"adverts: {placement} {result.ToString().ToLowerInvariant()}");
        _listeners.Each(l => l.OnAdFinished(placement, result));
    }
}
