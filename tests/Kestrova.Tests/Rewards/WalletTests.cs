/*
 * Checks that coin and diamond balances stay within 0 and int.MaxValue, whether a sum, a stored
 * value or an oversized number in the database file would leave the range. Most tests use an
 * in-memory store; the file test goes through SQLite and reopens it. The last test covers the coin
 * sound that goes with a payment.
 */
using Kestrova.Core;
using Kestrova.Platform.Prefs;
using Kestrova.Tests.Prefs;
using Microsoft.Data.Sqlite;

namespace Kestrova.Tests.Rewards;

public class WalletTests
{
    [Theory]
    [InlineData(0, 100, 100)]
    [InlineData(int.MaxValue - 10, 10, int.MaxValue)]
    [InlineData(int.MaxValue - 10, 11, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(2_000_000_000, 1_000_000, 2_001_000_000)]
    [InlineData(500, -600, 0)]
    public void Sums_stop_at_the_ends_of_the_balance(int a, int b, int sum) => Assert.Equal(sum, Wallet.Sum(a, b));

    /// <summary>
    /// With -40 stored, the balance reads 0 and adding 5 stores 5, not -35.
    /// </summary>
    [Theory]
    [InlineData(-40, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(1234, 1234)]
    public void A_stored_balance_reads_clamped_and_an_addition_starts_from_there(int stored, int read)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.Set(PrefKeys.Diamond, stored);
        Assert.Equal(read, Wallet.Get(prefs, PrefKeys.Diamond));
        Wallet.Add(prefs, PrefKeys.Diamond, 5);
        Assert.Equal(read + 5, prefs.Get(PrefKeys.Diamond));
    }

    [Theory]
    [InlineData(5_000_000_000L, int.MaxValue)]
    [InlineData(-5_000_000_000L, int.MinValue)]
    public void A_whole_number_in_the_file_too_big_for_an_int_loads_as_the_nearest_one(long inFile, int loaded)
    {
        using var folder = new TempFolder();
        using (var store = new SqlitePreferenceStore(folder.Path, _ => { }))
        {
            // Both rows must exist before the raw UPDATE, which can only change a row that is
            // there. Diamond stays untouched to show that one oversized value does not spoil the
            // others.
            store.SetInt("Coins", 1);
            store.SetInt("Diamond", 2);
        }
        // The store is disposed before this connection opens, and without pooling the file is
        // released as soon as the connection is disposed.
        using (var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = folder.File("prefs.db"), Pooling = false }.ToString()))
        {
            db.Open();
            using var update = db.CreateCommand();
            update.CommandText = "UPDATE prefs SET value = $v WHERE key = 'Coins'";
            update.Parameters.AddWithValue("$v", inFile);
            Assert.Equal(1, update.ExecuteNonQuery());
        }
        using var again = new SqlitePreferenceStore(folder.Path, _ => { });
        Assert.Equal(loaded, again.GetInt("Coins"));
        Assert.Equal(2, again.GetInt("Diamond"));
    }

    /// <summary>
    /// Null leaves the key unset, and 3 shows that a value other than 1 also counts as on.
    /// </summary>
    [Theory]
    //          stored CoinAudio  amount  sound
    [InlineData(null, 100, true)]    // never switched: on
    [InlineData(3, 100, true)]
    [InlineData(0, 100, false)]
    [InlineData(3, 0, false)]       // nothing paid, nothing to hear
    public void A_payment_rings_the_coin_sound_unless_the_switch_is_off(int? stored, int amount, bool sound)
    {
        var prefs = new MemoryPreferenceStore();
        var audio = new Kestrova.Platform.Audio.AudioSystem();
        if (stored is { } v) prefs.SetInt("CoinAudio", v);
        Wallet.Pay(prefs, audio, PrefKeys.Coins, amount);
        Assert.Equal(amount, prefs.GetInt("Coins"));
        bool rang = audio.TryTake(out var effect) && effect == Kestrova.Platform.Audio.SoundEffect.Coin;
        Assert.Equal(sound, rang);
    }
}
