using System.Globalization;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;

namespace Kestrova.Platform.Rewards;

/// <summary>A timed prize: its record and how long after the previous claim it becomes due.</summary>
public sealed record TimedPrize(PrizeRecord Prize, TimeSpan Wait);

/// <summary>
/// Timed prizes paid one after another: prize 0 is due at once, each next one its own wait after the previous
/// claim, and after the last the list starts again. Positions count from 0. State lives in the preference store
/// under the package's own keys; nothing is written until the first claim.
/// </summary>
public sealed class TimedPrizeTimer
{
    private readonly GameEngine _engine;
    private readonly List<TimedPrize> _prizes;

    public TimedPrizeTimer(GameEngine engine, IEnumerable<TimedPrize> prizes)
    {
        _engine = engine;
        _prizes = [.. prizes];
        if (_prizes.Count == 0) throw new ArgumentException("a prize timer needs at least one prize");
    }

    /// <summary>The engine's shared timer, or null when the game has not installed one.</summary>
    public static TimedPrizeTimer? Of(GameEngine engine) => engine.GetService<TimedPrizeTimer>();

    /// <summary>Raised by a claim with the position of the prize claimed.</summary>
    public event Action<int>? OnClaimPrize;

    public int Count => _prizes.Count;

    /// <summary>The prize at a position; other numbers wrap round the list.</summary>
    public PrizeRecord GetPrize(int index) => _prizes[Wrap(index)].Prize;

    /// <summary>The position of the prize that is due next.</summary>
    public int Next => Wrap(_engine.Prefs.Get(PrefKeys.PrizeTimerNext));

    /// <summary>The local time of the last claim, or null before the first (or when the stored text is unreadable).</summary>
    public DateTime? LastClaim =>
        DateTime.TryParseExact(_engine.Prefs.Get(PrefKeys.PrizeTimerLastClaim), "s", CultureInfo.InvariantCulture,
            DateTimeStyles.None, out var d) ? d : null;

    /// <summary>Time left until the next prize is due; zero or less when it is due.</summary>
    public TimeSpan Remaining => LastClaim is { } last ? last + _prizes[Next].Wait - _engine.Device.Now : TimeSpan.Zero;

    public bool CanClaim => Remaining <= TimeSpan.Zero;

    /// <summary>Claims the prize that is due; false (and nothing stored) while it is not.</summary>
    public bool ClaimPrize()
    {
        if (!CanClaim) return false;
        int index = Next;
        _engine.Prefs.Set(PrefKeys.PrizeTimerNext, Wrap(index + 1));
        _engine.Prefs.Set(PrefKeys.PrizeTimerLastClaim, _engine.Device.Now.ToString("s", CultureInfo.InvariantCulture));
        OnClaimPrize?.Invoke(index);
        return true;
    }

    private int Wrap(int i) => ((i % Count) + Count) % Count;
}
