using Kestrova.Platform.Engine;
using Kestrova.Platform.Rewards;

namespace Kestrova.Content;

/// <summary>The prize calendar and timer of the menu, and what they pay (bonus points, booked by the game).</summary>
public static class PrizeLists
{
    public const string Unit = "Bonus points";

    public static readonly PrizeRecord[] Daily =
    [
        new(Unit, 10, MenuArt.Star), new(Unit, 15, MenuArt.Star), new(Unit, 20, MenuArt.Star), new(Unit, 25, MenuArt.Star),
        new(Unit, 30, MenuArt.Star), new(Unit, 40, MenuArt.Star), new(Unit, 60, MenuArt.Star),
    ];

    public static readonly TimedPrize[] Timed =
    [
        new(new(Unit, 5, MenuArt.Clock), TimeSpan.FromMinutes(15)),
        new(new(Unit, 10, MenuArt.Clock), TimeSpan.FromMinutes(30)),
        new(new(Unit, 20, MenuArt.Clock), TimeSpan.FromHours(1)),
        new(new(Unit, 40, MenuArt.Clock), TimeSpan.FromHours(2)),
    ];

    /// <summary>Installs the engine's shared calendar and timer once; later scenes find them in place.</summary>
    public static void Install(GameEngine engine)
    {
        if (DailyPrizeCalendar.Of(engine) is null) engine.SetService(new DailyPrizeCalendar(engine, Daily));
        if (TimedPrizeTimer.Of(engine) is null) engine.SetService(new TimedPrizeTimer(engine, Timed));
    }
}
