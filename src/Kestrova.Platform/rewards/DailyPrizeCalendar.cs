using System.Globalization;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;

namespace Kestrova.Platform.Rewards;

/// <summary>
/// A calendar of daily prizes, one per day in a row of days. One prize may be claimed per local calendar day:
/// a claim on the day after the last one moves on to the next day of the row, a day missed starts the row again
/// at day 1, and after the last day the row starts again too. Days are numbered from 1. State lives in the
/// preference store under the package's own keys; nothing is written until the first claim.
/// </summary>
public sealed class DailyPrizeCalendar
{
    private readonly GameEngine _engine;
    private readonly List<PrizeRecord> _prizes;

    public DailyPrizeCalendar(GameEngine engine, IEnumerable<PrizeRecord> prizes)
    {
        _engine = engine;
        _prizes = [.. prizes];
        if (_prizes.Count == 0) throw new ArgumentException("a prize calendar needs at least one prize");
    }

    /// <summary>The engine's shared calendar, or null when the game has not installed one.</summary>
    public static DailyPrizeCalendar? Of(GameEngine engine) => engine.GetService<DailyPrizeCalendar>();

    /// <summary>Raised by a claim with the day of the prize claimed.</summary>
    public event Action<int>? OnClaimPrize;

    public int DayCount => _prizes.Count;

    /// <summary>The prize of a day (1 to <see cref="DayCount"/>); other numbers wrap round the row.</summary>
    public PrizeRecord GetPrize(int day) => _prizes[Wrap(day - 1)];

    /// <summary>The local date of the last claim, or null before the first (or when the stored text is unreadable).</summary>
    public DateTime? LastClaim =>
        DateTime.TryParseExact(_engine.Prefs.Get(PrefKeys.PrizeCalendarLastClaim), "yyyy-MM-dd", CultureInfo.InvariantCulture,
            DateTimeStyles.None, out var d) ? d : null;

    /// <summary>True while today's prize has not been claimed.</summary>
    public bool CanClaim => LastClaim is not { } last || last.Date < _engine.Device.Now.Date;

    /// <summary>The day whose prize a claim would pay now (or pays next, once today's is claimed).</summary>
    public int CurrentDay
    {
        get
        {
            int last = _engine.Prefs.Get(PrefKeys.PrizeCalendarDay);
            if (LastClaim is not { } claimed || last < 1 || last > DayCount) return 1;
            var today = _engine.Device.Now.Date;
            if (claimed.Date >= today) return last;                 // claimed today: the row stands
            if (claimed.Date == today.AddDays(-1)) return last % DayCount + 1;
            return 1;                                               // a day missed
        }
    }

    /// <summary>The day most recently claimed in the current row, or 0 when the row starts afresh today.</summary>
    public int ClaimedThrough => CanClaim ? CurrentDay - 1 : CurrentDay;

    /// <summary>Time until the next local midnight, when a claimed calendar opens again.</summary>
    public TimeSpan UntilNextDay => _engine.Device.Now.Date.AddDays(1) - _engine.Device.Now;

    /// <summary>Claims today's prize; false (and nothing stored) when it was claimed already.</summary>
    public bool ClaimPrize()
    {
        if (!CanClaim) return false;
        int day = CurrentDay;
        _engine.Prefs.Set(PrefKeys.PrizeCalendarDay, day);
        _engine.Prefs.Set(PrefKeys.PrizeCalendarLastClaim, _engine.Device.Now.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        OnClaimPrize?.Invoke(day);
        return true;
    }

    private int Wrap(int i) => ((i % DayCount) + DayCount) % DayCount;
}
