/*
 * Puts each selected car through five trials and prints one row per car. Every trial gets its own
 * ProvingGround, disposed before the next begins, so none starts from the state another left
 * behind.
 */
using System.Globalization;
using Kestrova.Content.Vehicles;

namespace Kestrova.Bench;

/// <summary>The driving figures of every car on flat ground (what the vehicle tests hold them to).</summary>
public static class VehicleBench
{
    public static void Table(string[] args)
    {
        // The arguments are car numbers; with none, all cars are run. Repeats collapse in the set,
        // a number missing from the catalogue selects nothing, and non-numeric text throws.
        var only = args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToHashSet();
        Console.WriteLine("car  class     0-100 s  top km/h (max)  50-0 m  circle m  drift m");
        foreach (var d in VehicleCatalog.Designs)
        {
            if (only.Count > 0 && !only.Contains(d.Number)) continue;
            float acc, top, brake, circle, drift;
            using (var g = new ProvingGround(d.Number)) acc = g.ZeroToHundred();
            using (var g = new ProvingGround(d.Number)) top = g.TopSpeed();
            using (var g = new ProvingGround(d.Number)) brake = g.BrakingDistance();
            using (var g = new ProvingGround(d.Number)) circle = g.TurningCircle();
            using (var g = new ProvingGround(d.Number)) drift = g.LaneDrift();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{d.Number,3}  {d.ClassText,-8}  {acc,7:F2}  {top,8:F1} ({d.Spec.TopSpeedKmh,3:F0})  {brake,6:F2}  {circle,8:F2}  {drift,7:F3}"));
        }
    }
}
