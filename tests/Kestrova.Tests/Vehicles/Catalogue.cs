/*
 * Supplies the car numbers for theories and looks designs up by position, so a design's Number
 * must equal its list index.
 */
using Kestrova.Content.Vehicles;

namespace Kestrova.Tests.Vehicles;

internal static class Catalogue
{
    /// <summary>Every car number, for theory rows.</summary>
    public static TheoryData<int> All()
    {
        var data = new TheoryData<int>();
        foreach (var d in VehicleCatalog.Designs) data.Add(d.Number);
        return data;
    }

    public static CarDesign Design(int number) => VehicleCatalog.Designs[number];
}
