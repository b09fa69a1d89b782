/*
 * Ties the resource paths in RoadLayout to the templates that build them; a new kind of segment
 * needs a line here as well as its path constant, and an entry in RoadLayout.Templates to join the
 * laying order.
 */
using Kestrova.Platform.Engine;

namespace Kestrova.Content.Roads;

/// <summary>Registers the ride's road segments under their resource paths.</summary>
public static class RoadTemplates
{
    public static void Register(ResourceCatalog resources)
    {
        resources.RegisterTemplate(RoadLayout.Start, StartSegment.Template);
        resources.RegisterTemplate(RoadLayout.Highway, HighwaySegment.Template);
        resources.RegisterTemplate(RoadLayout.Town, TownSegment.Template);
        resources.RegisterTemplate(RoadLayout.Bridge, BridgeSegment.Template);
        resources.RegisterTemplate(RoadLayout.Roadworks, RoadworksSegment.Template);
        resources.RegisterTemplate(RoadLayout.Countryside, CountrysideSegment.Template);
    }
}
