namespace Kestrova.LevelTool;

/// <summary>
/// City streets: rows of perpendicular bays first, then parallel parking, car parks and dead ends to turn round
/// in, mixed more as the region goes on.
/// </summary>
internal static class CityLayouts
{
    public static Draft For(int level, double d, Random r)
    {
        string[] kinds = level switch
        {
            < 5 => ["street"],
            < 10 => ["street", "parallel"],
            < 16 => ["street", "parallel", "carpark"],
            _ => ["street", "parallel", "carpark", "turnaround"],
        };
        return kinds[level % kinds.Length] switch
        {
            "parallel" => StreetLayouts.Parallel(Look.City, d, r),
            "carpark" => StreetLayouts.CarPark(d, r, StreetLayouts.Entry(d, r)),
            "turnaround" => StreetLayouts.Row(Look.City, d, r, StreetLayouts.Entry(d, r), behind: true),
            _ => StreetLayouts.Row(Look.City, d, r, level < 3 ? Kestrova.Content.Levels.BayEntry.Forward : StreetLayouts.Entry(d, r)),
        };
    }
}
