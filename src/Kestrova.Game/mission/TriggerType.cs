namespace Kestrova.Mission;

/// <summary>Which end of the bay an orientation volume watches.</summary>
public enum TriggerType
{
    Front = 0,
    Back = 1,
}
