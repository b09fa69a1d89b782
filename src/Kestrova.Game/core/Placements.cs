/*
 * Keeps a separate constant per platform: names without an Ios suffix hold Android values, and
 * only the rewarded and interstitial placements have iOS ones.
 */
namespace Kestrova.Core;

/// <summary>Advert placement names.</summary>
public static class Placements
{
    public const string Interstitial = "Interstitial_Android";
    public const string Rewarded = "Rewarded_Android";
    public const string Banner = "Banner_Android";
    public const string RewardedMenu = "Rewarded_Android_Menu";
    public const string RewardedIos = "Rewarded_iOS";
    public const string InterstitialIos = "Interstitial_iOS";
}
