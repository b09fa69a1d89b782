namespace Kestrova.Planning;

/// <summary>Resolution, costs and budget of one hybrid A* attempt. Distances in metres, costs in metres of driving.</summary>
public sealed record PlannerSettings
{
    /// <summary>Size of a search cell in x and z.</summary>
    public double CellSize { get; init; } = 0.3;
    public int HeadingBins { get; init; } = 72;
    /// <summary>Length of one motion primitive; it must leave the cell it starts in.</summary>
    public double StepLength { get; init; } = 0.6;
    /// <summary>Curvatures per direction, spread evenly from full left to full right (odd, so straight is one).</summary>
    public int SteerSteps { get; init; } = 5;
    public double ReversePenalty { get; init; } = 1.5;
    public double GearSwitchPenalty { get; init; } = 5;
    /// <summary>Per metre at full lock.</summary>
    public double SteerPenalty { get; init; } = 0.05;
    /// <summary>Per change from full left to full right.</summary>
    public double SteerChangePenalty { get; init; } = 0.3;
    /// <summary>Weight on the heuristic; above 1 it trades path quality for speed.</summary>
    public double HeuristicWeight { get; init; } = 1.2;
    /// <summary>Cell size of the obstacle grid behind the 2D distance heuristic.</summary>
    public double GridCellSize { get; init; } = 0.25;
    /// <summary>A Reeds–Shepp shot to the goal is tried every this many expansions...</summary>
    public int ShotInterval { get; init; } = 8;
    /// <summary>...and at every expansion closer to the goal than this.</summary>
    public double ShotRange { get; init; } = 6;
    /// <summary>How many of the cheapest Reeds–Shepp words (over all its targets) a shot tries.</summary>
    public int ShotCandidates { get; init; } = 12;
    /// <summary>Sample spacing for collision checks during the search.</summary>
    public double CollisionStep { get; init; } = 0.25;
    /// <summary>Sample spacing of the final re-check of the whole path.</summary>
    public double FinalCheckStep { get; init; } = 0.05;
    /// <summary>Sample spacing of the path handed back.</summary>
    public double OutputStep { get; init; } = 0.1;
    /// <summary>Expansion budget of each search (forward, then backward).</summary>
    public int MaxExpansions { get; init; } = 60_000;
    /// <summary>When the forward search fails, search again from the goal back to the start.</summary>
    public bool TryBackward { get; init; } = true;
    /// <summary>The attempt to make when this one finds nothing; null ends the search.</summary>
    public PlannerSettings? Retry { get; init; }

    /// <summary>Twice as fine in position and heading, with a bigger budget.</summary>
    public static PlannerSettings Fine { get; } = new()
    {
        CellSize = 0.15,
        HeadingBins = 144,
        StepLength = 0.35,
        GridCellSize = 0.15,
        CollisionStep = 0.1,
        ShotInterval = 16,
        MaxExpansions = 150_000,
    };

    public static PlannerSettings Default { get; } = new() { Retry = Fine };

    internal void Validate()
    {
        if (!(CellSize > 0) || !(GridCellSize > 0) || !(CollisionStep > 0) || !(FinalCheckStep > 0) || !(OutputStep > 0))
            throw new ArgumentException("Cell sizes and sample steps must be positive.");
        if (!(StepLength > CellSize)) throw new ArgumentException("A step must be longer than a cell to leave it.");
        if (HeadingBins < 8 || SteerSteps < 1 || ShotInterval < 1 || ShotCandidates < 0 || MaxExpansions < 1)
            throw new ArgumentException("Heading bins, steer steps, shot interval and budget are out of range.");
        if (!(ReversePenalty >= 1) || !(GearSwitchPenalty >= 0) || !(HeuristicWeight >= 1))
            throw new ArgumentException("Penalties must not reward reversing or gear changes, and the heuristic weight is at least 1.");
    }
}
