namespace Kestrova.LevelTool;

/// <summary>What a region's levels are worth and how hard they get, level by level.</summary>
internal sealed class RegionRules
{
    public required string Region { get; init; }
    public required int Count { get; init; }
    public required int Seed { get; init; }
    /// <summary>Level number to diamonds paid on a clean finish.</summary>
    public required IReadOnlyDictionary<int, int> Diamonds { get; init; }
    /// <summary>Coins for a clean finish of level 0, and what each later level adds.</summary>
    public required int BasePayment { get; init; }
    public required int PaymentStep { get; init; }

    public static readonly int[] CityDiamondLevels = [3, 8, 12, 20, 21, 23, 25, 26, 28, 33, 38, 42, 44, 48];
    public static readonly int[] SwampDiamondLevels = [9, 15, 17, 23, 28, 30, 39];

    public static readonly RegionRules Prototype = new()
    {
        Region = "Prototype", Count = 12, Seed = 7100, BasePayment = 100, PaymentStep = 25,
        Diamonds = new Dictionary<int, int> { [3] = 2, [4] = 3 },
    };
    public static readonly RegionRules City = new()
    {
        Region = "City", Count = 50, Seed = 7200, BasePayment = 300, PaymentStep = 20,
        Diamonds = CityDiamondLevels.ToDictionary(n => n, n => 2 + n / 12),
    };
    public static readonly RegionRules Swamp = new()
    {
        Region = "Swamp", Count = 40, Seed = 7300, BasePayment = 400, PaymentStep = 25,
        Diamonds = SwampDiamondLevels.ToDictionary(n => n, n => 3 + n / 12),
    };

    public static readonly IReadOnlyList<RegionRules> All = [Prototype, City, Swamp];

    public static RegionRules Named(string region) =>
        All.FirstOrDefault(r => string.Equals(r.Region, region, StringComparison.OrdinalIgnoreCase))
        ?? throw new ArgumentException($"no region \"{region}\" (Prototype, City, Swamp)");

    /// <summary>The tutorial's five fixed lessons, drawn by hand rather than from the seed.</summary>
    public bool IsLesson(int level) => Region == "Prototype" && level < 5;

    /// <summary>Share of the way through the region, 0 at its first level and 1 at its last.</summary>
    public double Progress(int level) => Count <= 1 ? 0 : (double)level / (Count - 1);

    /// <summary>
    /// The difficulty a level aims at, 0 to 1: a steady rise with a gentle three-level ripple, so that a hard level
    /// is followed by a slightly easier one. The tutorial's first five levels are the gentlest of all.
    /// </summary>
    public double Difficulty(int level)
    {
        if (Region == "Prototype")
            return level < 5 ? 0.04 * level : 0.2 + 0.3 * (level - 5) / 6.0;
        double ripple = 0.03 * ((level % 3) - 1);
        return Math.Clamp(0.08 + 0.86 * Progress(level) + ripple, 0, 1);
    }

    /// <summary>
    /// Most gear changes a proof may need: none in the first tutorial lessons, then from one at the easy end to three
    /// from the middle on; a layout needing more is drawn again, so no level is a sudden wall.
    /// </summary>
    public int MaxGearChanges(int level, double d) => Region == "Prototype" && level < 3 ? 0 : Math.Min(3, 1 + (int)Math.Round(4 * d));

    /// <summary>The band of reference times (seconds, slowest proof car) a level may have at a difficulty, for the same reason.</summary>
    public static (double Min, double Max) ReferenceTimeBand(double d) => (8 + 10 * d, 24 + 30 * d);

    /// <summary>Coins for 0, 1, 2 and 3 collisions.</summary>
    public (int S0, int S1, int S2, int S3) Payments(int level)
    {
        int s0 = BasePayment + PaymentStep * level;
        return (s0, Round5(0.7 * s0), Round5(0.45 * s0), Round5(0.2 * s0));
    }

    /// <summary>Collisions that fail the mission: five in the tutorial, four in the first half of a region, three after.</summary>
    public int CollisionLimit(int level) => Region == "Prototype" ? 5 : Progress(level) < 0.5 ? 4 : 3;

    /// <summary>
    /// The time-trial countdown from the slowest proof car's reference time T:
    /// roundUp5(k × T + 8) seconds, with k falling from 2.0 at the region's first level to 1.4 at its last.
    /// </summary>
    public int Countdown(int level, double referenceTime)
    {
        double k = 2.0 - 0.6 * Progress(level);
        return (int)(Math.Ceiling((k * referenceTime + 8) / 5 - 1e-9) * 5);
    }

    private static int Round5(double v) => (int)(Math.Round(v / 5, MidpointRounding.AwayFromZero) * 5);
}
