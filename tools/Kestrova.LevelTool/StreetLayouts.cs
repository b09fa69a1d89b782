/*
 * Builds three kinds of flat-ground layout as a Draft, from a difficulty d and the Random passed
 * in. Each builder works out its sizes, sets the lot, start and bay, and then adds cars or
 * pontoons, cones and edge dressing around them. The main lane runs north along Z, and headings
 * turn from +Z towards +X. Randomness comes from the shared r in call order, so adding, dropping
 * or moving a draw changes what is drawn after it.
 */
using Kestrova.Content.Levels;

namespace Kestrova.LevelTool;

/// <summary>The look a street layout is dressed in: the training ground's pontoons and fence, or the city's cars and buildings.</summary>
internal enum Look { Training, City }

/// <summary>Layouts on flat ground: a row of perpendicular bays, a kerb of parallel-parked cars, a car park.</summary>
internal static class StreetLayouts
{
    /// <summary>Bay width and length for the catalogue's widest and longest cars at a difficulty.</summary>
    public static (double Width, double Length) BaySize(double d, Random r) =>
        (ProofCars.WidestBody + 2 * (0.5 - 0.3 * d) + r.Range(0, 0.06), ProofCars.LongestBody + 2 * (0.55 - 0.25 * d) + r.Range(0, 0.1));

    /// <summary>
    /// The chance of a reverse bay is 0 up to d = 0.15, 0.42 at d = 0.5, and stops at 0.8 from
    /// about d = 0.82, so forward bays still turn up at the hardest levels. The clamp also covers a
    /// raised d, such as the d + 0.2 of tutorial practice.
    /// </summary>
    public static BayEntry Entry(double d, Random r) => r.Chance(Math.Clamp((d - 0.15) * 1.2, 0, 0.8)) ? BayEntry.Reverse : BayEntry.Forward;

    /// <summary>
    /// A street with a row of perpendicular bays on its right. With <paramref name="behind"/> the car starts past
    /// its bay facing a dead end and must turn round first.
    /// </summary>
    public static Draft Row(Look look, double d, Random r, BayEntry entry, bool behind = false)
    {
        var dr = new Draft(behind ? "turnaround" : "street");
        var (bw, bl) = BaySize(d, r);
        double aisle = (behind ? 9.6 : 8.6) - 2.6 * d + r.Range(-0.2, 0.3);
        int n = 7 + r.Next(4);
        double z0 = behind ? r.Range(-1, 1) : 8 + 12 * d + r.Range(0, 3);
        // Without behind, k runs from 2 to n - 2, so at least two bays lie before the target and
        // one after it. With behind it is 0 or 1, and the car starts north of it.
        int k = behind ? r.Next(0, 2) : r.Next(2, n - 1);
        bool opposite = look == Look.City && d > 0.4 && r.Chance(0.5);
        double minX = opposite ? -aisle / 2 - bl - 0.3 : -aisle / 2;
        double maxX = aisle / 2 + bl + 0.3;
        double rowEnd = z0 + n * bw;
        double bayZ = z0 + (k + 0.5) * bw;
        // With behind, the start lies 7 to 9 m plus 5d past the bay's far line and still faces
        // north, so the bay is at its back. Otherwise the longest body's tail is at about z = 1, 3
        // m inside minZ.
        double startZ = behind ? bayZ + bw / 2 + r.Range(7, 9) + 5 * d : 1 + ProofCars.LongestBody / 2;
        // With behind, the row can end before or after the start, so the larger of the two decides
        // where the lot ends.
        double maxZ = behind ? Math.Max(rowEnd, startZ + 4) + r.Range(6, 8) : rowEnd + r.Range(2.5, 5);
        double minZ = behind ? z0 - r.Range(5, 7) : -2;
        dr.Lot(minX, minZ, maxX, maxZ);
        dr.Start(-aisle / 4 + r.Range(-0.3, 0.3), startZ, r.Range(-3, 3));
        dr.SetBay(aisle / 2 + bl / 2, bayZ, 90, bw, bl, entry, BayKind.Perpendicular);

        // The two chances meet at 0.65 when d = 0.5. Below that, the bays next to the target are
        // emptier than the rest (0.38 against 0.47 at d = 0.2); above it they are fuller, and are
        // certain to be filled from about d = 0.89.
        double occupied = 0.35 + 0.6 * d, beside = 0.2 + 0.9 * d;
        for (int i = 0; i < n; i++)
        {
            if (i == k) continue;
            bool neighbour = Math.Abs(i - k) == 1;
            if (!r.Chance(neighbour ? beside : occupied)) continue;
            double x = aisle / 2 + bl / 2, z = z0 + (i + 0.5) * bw;
            if (look == Look.City) Parts.ParkedCar(dr, r, x, z, 90);
            else Parts.Pontoon(dr, x + r.Range(-0.8, 0.8), z, 90);
        }
        if (opposite)
            for (double z = r.Range(-1, 2); z + bw < maxZ - 1; z += bw)
                if (r.Chance(0.85)) Parts.ParkedCar(dr, r, -aisle / 2 - bl / 2, z + bw / 2, -90);

        if (d >= 0.25)
        {
            int cones = (int)Math.Round(d * 6 + r.Range(0, 2));
            double from = behind ? minZ + 2 : startZ + 5, to = behind ? maxZ - 2 : bayZ - 3;
            for (int i = 0; i < cones && to > from; i++)
            {
                // Cones alternate between the right and left edges of the aisle, 0.3 to 1.0 m
                // inside them, which leaves the middle open.
                double side = i % 2 == 0 ? 1 : -1;
                Parts.Cone(dr, side * (aisle / 2 - r.Range(0.3, 1.0)), r.Range(from, to));
            }
        }
        if (d >= 0.5 && r.Chance(0.5))
            Parts.Cone(dr, aisle / 2 - 0.3, bayZ + (r.Chance(0.5) ? 1 : -1) * (bw / 2 + 0.35));

        if (look == Look.City)
        {
            Parts.StreetSideX(dr, r, maxX, 1, minZ, maxZ);
            Parts.StreetSideX(dr, r, minX, -1, minZ, maxZ);
            Parts.StreetSideZ(dr, r, maxZ, 1, minX - 4, maxX + 4);
            if (behind) Parts.StreetSideZ(dr, r, minZ, -1, minX - 4, maxX + 4);
        }
        else Parts.Fence(dr);
        return dr;
    }

    /// <summary>A street with cars parked along the right kerb and one gap to park in.</summary>
    public static Draft Parallel(Look look, double d, Random r)
    {
        var dr = new Draft("parallel");
        double bw = ProofCars.WidestBody + 2 * (0.45 - 0.25 * d) + r.Range(0, 0.05);
        // x = 0 divides the street: the travel lane lies to its left and the parking lane to its
        // right. The bay, inset by 0.1 m, spans x = 0.1 to lane - 0.1.
        double lane = bw + 0.2;
        double travel = 3.6 - 0.6 * d + r.Range(-0.1, 0.2);
        double gap = ProofCars.LongestBody * (1.75 - 0.35 * d) + r.Range(-0.1, 0.2);
        double gapZ = r.Range(20, 26) + 14 * d;
        bool opposite = look == Look.City && d > 0.35 && r.Chance(0.6);
        double minX = opposite ? -travel - lane : -travel, maxX = lane;
        double minZ = -1, maxZ = gapZ + gap / 2 + r.Range(14, 18);
        dr.Lot(minX, minZ, maxX, maxZ);
        dr.Start(-travel / 2, 1 + ProofCars.LongestBody / 2, r.Range(-2, 2));
        // The bay is 0.5 m shorter than the gap, which leaves 0.25 m between each end line and the
        // place where the nearest parked car begins.
        dr.SetBay(lane - 0.1 - bw / 2, gapZ, 0, bw, gap - 0.5, BayEntry.Forward, BayKind.Parallel);

        double carX = lane - 0.15 - 0.9;
        // Fills one parked car's length, centred on z. The training look ignores length and sets
        // two pontoons 2.1 m apart, to go with the fixed 4.2 that CarLength returns there.
        void Block(double z, double length)
        {
            if (look == Look.City)
                dr.TryAdd(ObstacleKind.ParkedCar, carX, z, r.Range(-1.5, 1.5) + (r.Chance(0.15) ? 180 : 0), length, r.Range(1.72, 1.86), r.Range(1.4, 1.55));
            else
            {
                Parts.Pontoon(dr, carX, z - 1.05, 0);
                Parts.Pontoon(dr, carX, z + 1.05, 0);
            }
        }
        double CarLength() => look == Look.City ? r.Range(4.1, 4.8) : 4.2;
        // Behind the gap, back towards the start; the first car ends right at the gap.
        for (double z = gapZ - gap / 2; z > 8;)
        {
            double len = CarLength();
            // Stops before a car would reach below z = 6, which leaves the south end to the start.
            if (z - len < 6) break;
            Block(z - len / 2, len);
            z -= len + r.Range(0.8, 1.6);
        }
        for (double z = gapZ + gap / 2; z < maxZ - 2;)
        {
            double len = CarLength();
            Block(z + len / 2, len);
            z += len + r.Range(0.8, 1.6);
        }
        if (opposite)
            for (double z = r.Range(0, 3); z < maxZ - 3;)
            {
                // The length is drawn before the chance and z moves on either way, so a skipped
                // car leaves a car-sized hole in the row.
                double len = r.Range(4.1, 4.8);
                if (r.Chance(0.85))
                    dr.TryAdd(ObstacleKind.ParkedCar, minX + 0.15 + 0.9, z + len / 2, 180 + r.Range(-1.5, 1.5), len, r.Range(1.72, 1.86), r.Range(1.4, 1.55));
                z += len + r.Range(0.8, 2.5);
            }
        if (d >= 0.5)
            for (int i = 0, n = 1 + r.Next(2); i < n; i++)
                Parts.Cone(dr, -travel + r.Range(0.3, 0.7), r.Range(10, gapZ - gap / 2 - 4));

        if (look == Look.City)
        {
            Parts.StreetSideX(dr, r, maxX, 1, minZ, maxZ);
            Parts.StreetSideX(dr, r, minX, -1, minZ, maxZ);
        }
        else Parts.Fence(dr);
        return dr;
    }

    /// <summary>
    /// A car park between buildings: an entry lane along the bottom, then an aisle north with bays on both sides.
    /// </summary>
    public static Draft CarPark(double d, Random r, BayEntry entry)
    {
        var dr = new Draft("carpark");
        var (bw, bl) = BaySize(d, r);
        double aisle = 7.8 - 1.6 * d + r.Range(-0.2, 0.3);
        double entryDepth = 7.5 - 1.0 * d;
        int n = 6 + r.Next(3);
        double z0 = entryDepth + 1.5;
        double minX = -aisle / 2 - bl - 12 - 10 * d, maxX = aisle / 2 + bl + 0.3;
        double maxZ = z0 + n * bw + r.Range(3, 5);
        dr.Lot(minX, 0, maxX, maxZ);
        dr.Start(minX + 1 + ProofCars.LongestBody / 2, entryDepth / 2 + r.Range(-0.3, 0.3), 90 + r.Range(-3, 3));
        bool right = r.Chance(0.5);
        int k = r.Next(1, n - 1);
        double side = right ? 1 : -1;
        double bayZ = z0 + (k + 0.5) * bw;
        dr.SetBay(side * (aisle / 2 + bl / 2), bayZ, side * 90, bw, bl, entry, BayKind.Perpendicular);

        // The block west of the aisle's left row, north of the entry lane.
        double blockEast = -aisle / 2 - bl - 0.3;
        // The building runs 6 m west and 8 m north past the lot, and stands back from the kerb
        // lines by 0.3 m plus the pavement. At heading 0 its length lies along Z and its width
        // along X.
        double bx0 = minX - 6, bx1 = blockEast - 0.3 - Parts.Pavement, bz0 = entryDepth + 0.3 + Parts.Pavement, bz1 = maxZ + 8;
        dr.Add(ObstacleKind.Building, (bx0 + bx1) / 2, (bz0 + bz1) / 2, 0, bz1 - bz0, bx1 - bx0, r.Range(8, 16));
        Parts.KerbX(dr, blockEast - Parts.KerbWidth / 2, entryDepth, maxZ);
        Parts.KerbZ(dr, entryDepth + Parts.KerbWidth / 2, minX, blockEast);

        double occupied = 0.5 + 0.45 * d;
        for (int s = -1; s <= 1; s += 2)
            for (int i = 0; i < n; i++)
            {
                if (s == side && i == k) continue;
                // Only bays on the target's own side count as neighbours. Their chance overtakes
                // that of the other bays at about d = 0.57: it is 0.46 against 0.59 at d = 0.2,
                // but certain against 0.95 at d = 1.
                bool neighbour = s == side && Math.Abs(i - k) == 1;
                if (r.Chance(neighbour ? 0.3 + 0.8 * d : occupied))
                    Parts.ParkedCar(dr, r, s * (aisle / 2 + bl / 2), z0 + (i + 0.5) * bw, s * 90);
            }
        int cones = (int)Math.Round(2 + 6 * d);
        for (int i = 0; i < cones; i++)
            Parts.Cone(dr, r.Range(minX + 8, -aisle / 2 - 0.5), r.Range(0.5, entryDepth - 0.5));
        if (d > 0.4)
            for (int i = 0; i < 2; i++)
                Parts.Cone(dr, r.Range(-aisle / 2 + 0.4, aisle / 2 - 0.4), r.Range(z0, bayZ - 4));

        // The west side gets no street side here, since the building block above already fills it.
        Parts.StreetSideZ(dr, r, 0, -1, minX - 4, maxX + 4);
        Parts.StreetSideX(dr, r, maxX, 1, 0, maxZ);
        Parts.StreetSideZ(dr, r, maxZ, 1, minX - 4, maxX + 4);
        return dr;
    }
}
