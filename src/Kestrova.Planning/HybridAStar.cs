namespace Kestrova.Planning;

/// <summary>
/// One hybrid A* attempt: nodes keep continuous rear-axle poses but are deduplicated on (x, z, heading) cells;
/// successors are short forward and reverse arcs; the search ends by entering the goal tolerance or by a
/// collision-free Reeds–Shepp shot. Paths can be driven either way, so the search can also run backwards, from
/// the goal pose out to the start, which finds tight manoeuvres at the goal far sooner.
/// </summary>
internal sealed class HybridAStar
{
    private struct Node
    {
        public Pose2 Pose;
        public double G, H;
        public int Parent;
        public PathArc Arc;       // the arc that led here from the parent, as searched
        public long Key;
        public bool Closed, HasReedsShepp;
    }

    private readonly PlanningProblem problem;
    private readonly PlannerSettings settings;
    private readonly CollisionChecker world;
    private readonly HolonomicHeuristic grid;
    private readonly bool backward;
    private readonly Pose2 root;
    private readonly PlanningGoal goal;
    private readonly Pose2[] targets;
    private readonly double radius;
    private readonly double[] curvatures;
    private readonly int nx, nz;

    private Node[] nodes = new Node[1024];
    private int count;
    private readonly Dictionary<long, int> best = [];
    private readonly PriorityQueue<int, double> open = new();
    private readonly ReedsShepp.Solution[] shotBuffer;
    private readonly double[] shotCost;

    public HybridAStar(PlanningProblem problem, PlannerSettings settings, CollisionChecker world, HolonomicHeuristic grid, bool backward)
    {
        this.problem = problem;
        this.settings = settings;
        this.world = world;
        this.grid = grid;
        this.backward = backward;
        radius = problem.Car.PlanningTurnRadius;
        int steps = Math.Max(1, settings.SteerSteps | 1);
        curvatures = new double[steps];
        for (int i = 0; i < steps; i++)
            curvatures[i] = steps == 1 ? 0 : problem.Car.PlanningMaxCurvature * (2.0 * i / (steps - 1) - 1);
        if (backward)
        {
            root = problem.Goal.Pose;
            goal = StartGoal(problem);
            targets = [problem.Start];
        }
        else
        {
            root = problem.Start;
            goal = problem.Goal;
            // The goal pose first, then poses along its axis out to 80 % of the tolerance each way.
            double along = 0.8 * goal.LongitudinalTolerance;
            targets = along > 0.01
                ? [goal.Pose, goal.Pose.Offset(along), goal.Pose.Offset(-along), goal.Pose.Offset(along / 2), goal.Pose.Offset(-along / 2)]
                : [goal.Pose];
        }
        shotBuffer = new ReedsShepp.Solution[targets.Length * ReedsShepp.MaxSolutions];
        shotCost = new double[shotBuffer.Length];
        nx = (int)Math.Ceiling(problem.Bounds.SizeX / settings.CellSize) + 1;
        nz = (int)Math.Ceiling(problem.Bounds.SizeZ / settings.CellSize) + 1;
    }

    /// <summary>What a backward search aims for: the start pose itself.</summary>
    public static PlanningGoal StartGoal(PlanningProblem problem) => new(problem.Start, 0, 0, 0);

    public int Expansions { get; private set; }

    public PlannedPath? Search()
    {
        if (!world.IsFree(root)) return null;
        double h0 = grid[root.Position];
        Add(new Node { Pose = root, G = 0, H = h0, Parent = -1, Arc = new PathArc(0, 0, 0), Key = Key(root) });
        open.Enqueue(0, settings.HeuristicWeight * h0);

        while (open.TryDequeue(out int i, out _))
        {
            ref Node n = ref nodes[i];
            if (n.Closed || best[n.Key] != i) continue;
            if (!n.HasReedsShepp)
            {
                // The obstacle-free Reeds–Shepp length is the costlier heuristic, so it is added only when a node
                // comes up; if it raises the estimate the node goes back into the queue.
                n.HasReedsShepp = true;
                double rs = ReedsShepp.Distance(n.Pose, goal.Pose, radius);
                if (rs > n.H + 1e-9)
                {
                    n.H = rs;
                    open.Enqueue(i, n.G + settings.HeuristicWeight * rs);
                    continue;
                }
            }
            n.Closed = true;
            Expansions++;

            if (goal.Contains(n.Pose) && Finish(i, []) is { } reached) return reached;
            if (((Expansions - 1) % settings.ShotInterval == 0 || n.H <= settings.ShotRange) && Shot(i) is { } shot) return shot;
            if (Expansions >= settings.MaxExpansions) break;
            Expand(i);
        }
        return null;
    }

    /// <summary>The cost of driving an arc as searched; a backward search drives it the other way round.</summary>
    private double ArcCost(PathArc arc, int previousDirection)
    {
        bool reverse = backward ? arc.Direction > 0 : arc.Direction < 0;
        double cost = arc.Length * (reverse ? settings.ReversePenalty : 1);
        if (previousDirection != 0 && arc.Direction != previousDirection) cost += settings.GearSwitchPenalty;
        return cost;
    }

    private void Expand(int i)
    {
        Node n = nodes[i];
        double maxK = problem.Car.PlanningMaxCurvature;
        foreach (int dir in (ReadOnlySpan<int>)[1, -1])
        {
            foreach (double k in curvatures)
            {
                var arc = new PathArc(dir, k, settings.StepLength);
                Pose2 end = arc.End(n.Pose);
                long key = Key(end);
                if (key == n.Key) continue;

                double g = n.G + ArcCost(arc, n.Arc.Direction)
                    + settings.SteerPenalty * arc.Length * Math.Abs(k) / maxK
                    + settings.SteerChangePenalty * Math.Abs(k - n.Arc.Curvature) / (2 * maxK);
                if (best.TryGetValue(key, out int existing) && (nodes[existing].Closed || nodes[existing].G <= g)) continue;
                double h = grid[end.Position];
                if (double.IsPositiveInfinity(h)) continue;
                if (!world.IsFree(n.Pose, arc, settings.CollisionStep)) continue;

                int j = Add(new Node { Pose = end, G = g, H = h, Parent = i, Arc = arc, Key = key });
                open.Enqueue(j, g + settings.HeuristicWeight * h);
            }
        }
    }

    /// <summary>Tries Reeds–Shepp words from a node to each target pose, cheapest first; only the ones tried are built.</summary>
    private PlannedPath? Shot(int i)
    {
        Node n = nodes[i];
        int total = 0;
        foreach (Pose2 target in targets)
        {
            int found = ReedsShepp.Solve(n.Pose, target, radius, shotBuffer.AsSpan(total, ReedsShepp.MaxSolutions));
            for (int w = total; w < total + found; w++) shotCost[w] = Cost(shotBuffer[w], n.Arc.Direction);
            total += found;
        }
        for (int tried = 0; tried < settings.ShotCandidates && tried < total; tried++)
        {
            int cheapest = tried;
            for (int w = tried + 1; w < total; w++)
                if (shotCost[w] < shotCost[cheapest]) cheapest = w;
            (shotBuffer[tried], shotBuffer[cheapest]) = (shotBuffer[cheapest], shotBuffer[tried]);
            (shotCost[tried], shotCost[cheapest]) = (shotCost[cheapest], shotCost[tried]);

            IReadOnlyList<PathArc> arcs = ReedsShepp.Build(shotBuffer[tried], radius).Arcs;
            if (ArcsFree(n.Pose, arcs) && Finish(i, arcs) is { } path) return path;
        }
        return null;
    }

    private double Cost(in ReedsShepp.Solution solution, int previousDirection)
    {
        Span<(char Kind, double Value)> pieces = stackalloc (char, double)[5];
        int count = ReedsShepp.Pieces(solution, pieces);
        double cost = 0;
        int dir = previousDirection;
        foreach (var (_, value) in pieces[..count])
        {
            if (Math.Abs(value) < 1e-12) continue;
            var arc = new PathArc(value < 0 ? -1 : 1, 0, Math.Abs(value) * radius);
            cost += ArcCost(arc, dir);
            dir = arc.Direction;
        }
        return cost;
    }

    private bool ArcsFree(Pose2 from, IReadOnlyList<PathArc> arcs)
    {
        Pose2 p = from;
        foreach (PathArc a in arcs)
        {
            if (!world.IsFree(p, a, settings.CollisionStep)) return false;
            p = a.End(p);
        }
        return true;
    }

    /// <summary>
    /// The path through node <paramref name="i"/> and a tail, turned round when searching backwards; accepted only
    /// if it passes the fine re-check.
    /// </summary>
    private PlannedPath? Finish(int i, IReadOnlyList<PathArc> tail)
    {
        var arcs = new List<PathArc>();
        for (int k = i; nodes[k].Parent >= 0; k = nodes[k].Parent) arcs.Add(nodes[k].Arc);
        arcs.Reverse();
        arcs.AddRange(tail);
        PlannedPath path;
        if (backward)
        {
            // Driven from the far end, each arc keeps its circle and runs the other way.
            arcs.Reverse();
            Pose2 start = tail.Count > 0 ? problem.Start : nodes[i].Pose;
            path = new PlannedPath(start, arcs.Select(a => a with { Direction = -a.Direction }));
        }
        else path = new PlannedPath(problem.Start, arcs);
        return world.IsFree(path, settings.FinalCheckStep) ? path : null;
    }

    private int Add(in Node node)
    {
        if (count == nodes.Length) Array.Resize(ref nodes, nodes.Length * 2);
        nodes[count] = node;
        best[node.Key] = count;
        return count++;
    }

    private long Key(Pose2 p)
    {
        int ix = (int)Math.Floor((p.X - problem.Bounds.MinX) / settings.CellSize);
        int iz = (int)Math.Floor((p.Z - problem.Bounds.MinZ) / settings.CellSize);
        double turns = p.Heading / (2 * Math.PI);
        int ih = (int)Math.Round((turns - Math.Floor(turns)) * settings.HeadingBins) % settings.HeadingBins;
        return ((long)ih * nz + iz) * nx + ix;
    }
}
