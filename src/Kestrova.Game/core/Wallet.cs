using Kestrova.Platform.Audio;
using Kestrova.Platform.Prefs;

namespace Kestrova.Core;

/// <summary>
/// The player's two currencies, <see cref="PrefKeys.Coins"/> and <see cref="PrefKeys.Diamond"/>. A balance never
/// wraps: an addition stops at the largest int, and a stored balance below zero (left by an older build that let
/// it wrap) reads as 0.
/// </summary>
public static class Wallet
{
    public static int Get(IPreferenceStore prefs, IntPref balance) => Math.Max(0, prefs.Get(balance));

    public static void Add(IPreferenceStore prefs, IntPref balance, int amount) => prefs.Set(balance, Sum(Get(prefs, balance), amount));

    /// <summary>Pays the player: adds as <see cref="Add"/> does, with the coin sound unless the settings switched it off.</summary>
    public static void Pay(IPreferenceStore prefs, AudioSystem audio, IntPref balance, int amount)
    {
        Add(prefs, balance, amount);
        if (amount > 0 && PlayerSettings.CoinAudio(prefs)) audio.Play(SoundEffect.Coin);
    }

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held between 0 and the largest int.</summary>
    public static int Sum(int a, int b) => (int)Math.Clamp((long)a + b, 0L, int.MaxValue);
}
