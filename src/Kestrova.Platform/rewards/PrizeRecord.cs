using Kestrova.Platform.Render;

namespace Kestrova.Platform.Rewards;

/// <summary>One prize of the package: what it is (its unit, as the prize list names it), how many, and its picture.</summary>
public sealed record PrizeRecord(string Unit, int Amount, Texture? Picture = null);
