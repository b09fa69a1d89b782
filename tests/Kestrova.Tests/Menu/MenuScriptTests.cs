/*
 * Runs the whole program in-process with recorded input scripts and checks what a player would
 * leave behind: the preference store, the interface and the log. Run starts the program headless
 * on a fixed seed, requires exit code 0, and hands back the dumped store and the log text for the
 * test to examine. The balance test starts the program itself because it also needs the interface
 * dump. The tests share the "Static state" collection, so xUnit does not run them in parallel with
 * one another or with other classes in it.
 */
using System.Text.Json;
using Kestrova.Host;

namespace Kestrova.Tests.Menu;

/// <summary>The menu's end-to-end scripts under tests/scripts, run as the command line runs them.</summary>
[Collection("Static state")]
public sealed class MenuScriptTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name gives every test an empty store
    /// and its own log.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "kestrova-menu-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    /// <summary>Runs a script headless; returns the store as key → (type, value text) and the log.</summary>
    (Dictionary<string, (string Type, string Value)> Prefs, string Log) Run(string script, params string[] extra)
    {
        // The script path is given twice, here as an option and below as the loaded InputScript.
        // The fixed seed keeps random outcomes the same from run to run.
        var args = new List<string> { "--headless", "--data-dir", dataDir, "--seed", "7", "--script", RepoFiles.Script(script), "--dump-prefs" };
        args.AddRange(extra);
        var output = new StringWriter();
        int code = Program.Run(CommandLine.Parse([.. args]), InputScript.Load(RepoFiles.Script(script)), output);
        // The log is read before the exit code is checked, so that a failing run can show it in
        // the assertion message.
        string log = File.ReadAllText(Path.Combine(dataDir, "kestrova.log"));
        Assert.True(code == 0, $"exit code {code}\n{log}");
        using var json = JsonDocument.Parse(output.ToString());
        // Everything is copied into strings here because the JSON document is disposed on return.
        // Values are compared as text, so a float of 1 reads "1".
        var prefs = json.RootElement.EnumerateObject().ToDictionary(p => p.Name,
            p => (p.Value.GetProperty("type").GetString()!, p.Value.GetProperty("value").ToString()));
        return (prefs, log);
    }

    [Fact]
    public void A_first_launch_leaves_exactly_the_first_launch_keys()
    {
        var (prefs, log) = Run("menu-first-launch.txt");
        Assert.Contains("scene \"MainMenu\" (build position 1) loading", log);

        var expected = new Dictionary<string, (string, string)>
        {
            ["NewPlayer"] = ("int", "1"), ["PlayerClass"] = ("int", "0"), ["Coins"] = ("int", "5000"), ["Diamond"] = ("int", "1"),
            ["SelectedRCCVehicle"] = ("int", "0"), ["FirstDailyReward"] = ("int", "0"), ["FirstGift"] = ("int", "0"),
            ["DontShowRateUs"] = ("int", "0"), ["musicVolume"] = ("float", "1"), ["GraphicsQuality"] = ("int", "3"),
            ["Veh0Owned"] = ("int", "1"),
        };
        foreach (var code in new[] { "P", "C", "CTT", "S", "STT" }) expected["Star" + code] = ("int", "0");
        foreach (var r in new[] { "Prototype", "City", "CityTT", "Swamp", "SwampTT" })
        {
            expected["LevelID" + r] = ("int", "0");
            expected["LevelNum" + r] = ("int", "1");
            expected["LevelXP" + r] = ("int", "1");
        }
        // Prices are indexed by vehicle number, 0 to 20. The diamond list starts at vehicle 1,
        // hence diamonds[v - 1] below: vehicle 3 costs 35000 coins or 10 diamonds. Vehicles 0 and
        // 12 to 14 get no PriceDiamond key.
        int[] prices = [0, 15000, 27500, 35000, 45000, 15000, 25000, 37500, 35000, 42500, 47500, 60000, 30, 40, 50, 5, 5, 5, 5, 5, 5];
        int[] diamonds = [2, 5, 10, 15, 5, 7, 10, 5, 10, 15, 20];
        for (int v = 0; v <= 20; v++) expected[$"Veh{v}Price"] = ("int", prices[v].ToString());
        for (int v = 1; v <= 20; v++) expected[$"Veh{v}Owned"] = ("int", "0");
        for (int v = 1; v <= 11; v++) expected[$"Veh{v}PriceDiamond"] = ("int", diamonds[v - 1].ToString());
        for (int v = 15; v <= 20; v++) expected[$"Veh{v}PriceDiamond"] = ("int", "0");
        // The language loader's first-launch choice belongs to the same launch.
        expected["_language"] = ("text", prefs["_language"].Value);
        expected["_language_index"] = ("int", "0");

        // Both sides are sorted because a dictionary promises no order. Comparing the full
        // sequences fails on a missing key, an extra key, a wrong type or a wrong value.
        Assert.Equal(expected.OrderBy(p => p.Key, StringComparer.Ordinal), prefs.OrderBy(p => p.Key, StringComparer.Ordinal));
        Assert.Contains(prefs["_language"].Value, new[] { "en", "tr", "fr", "de", "sp" });
    }

    [Fact]
    public void Claiming_the_first_daily_reward_and_the_free_gift()
    {
        var (prefs, log) = Run("menu-daily-reward-and-gift.txt", "--scene", "MainMenu");
        Assert.Contains("adverts: Rewarded_Android_Menu finished", log);
        // The 5000 coins of a first launch grow by a fixed 500 and by an amount from 250 to 999,
        // so 5750 to 6499 passes, both ends included.
        Assert.InRange(int.Parse(prefs["Coins"].Value), 5000 + 500 + 250, 5000 + 500 + 999);
        Assert.Equal(("1", "1", "1"), (prefs["Next_Reward_Index"].Value, prefs["FirstDailyReward"].Value, prefs["FirstGift"].Value));
        Assert.Equal("text", prefs["Reward_Claim_Datetime"].Type);
        Assert.Equal("text", prefs["gift_Claim_Datetime"].Type);
    }

    [Fact]
    public void Coins_near_the_largest_balance_stop_there_and_a_negative_balance_shows_zero()
    {
        string script = RepoFiles.Script("menu-coins-saturate.txt");
        // With --dump-ui the store moves under "prefs" beside "ui", a shape that Run does not
        // read.
        string[] args = ["--headless", "--data-dir", dataDir, "--seed", "7", "--scene", "MainMenu", "--script", script, "--dump-prefs", "--dump-ui"];
        var output = new StringWriter();
        int code = Program.Run(CommandLine.Parse(args), InputScript.Load(script), output);
        string log = File.ReadAllText(Path.Combine(dataDir, "kestrova.log"));
        Assert.True(code == 0, $"exit code {code}\n{log}");
        Assert.Contains("adverts: Rewarded_Android_Menu finished", log);
        using var json = JsonDocument.Parse(output.ToString());
        Assert.Equal(int.MaxValue, json.RootElement.GetProperty("prefs").GetProperty("Coins").GetProperty("value").GetInt32());
        // Widgets without text are left out, and the remaining paths must be unique or
        // ToDictionary throws.
        var texts = json.RootElement.GetProperty("ui").GetProperty("widgets").EnumerateArray()
            .Where(w => w.TryGetProperty("text", out _)).ToDictionary(w => w.GetProperty("path").GetString()!, w => w.GetProperty("text").GetString());
        Assert.Equal("2147483647$", texts["Canvas/TopBar/Coins/Value"]);
        Assert.Equal("0", texts["Canvas/TopBar/Diamonds/Value"]);
    }

    [Fact]
    public void Switching_the_language_to_french_stores_fr()
    {
        var (prefs, log) = Run("menu-language-fr.txt", "--scene", "MainMenu");
        Assert.Equal(("text", "fr"), prefs["_language"]);
        // The menu loads once at the start and once more during the script, which makes two
        // matching lines.
        Assert.Equal(2, log.Split('\n').Count(l => l.Contains("scene \"MainMenu\" (build position 1) loading")));
    }

    [Fact]
    public void A_city_car_confirms_city_level_0_and_arrives_in_the_city()
    {
        var (prefs, log) = Run("menu-city-level-0.txt", "--scene", "MainMenu");
        Assert.Equal("0", prefs["LevelIDCity"].Value);
        Assert.Contains("scene \"CityScene\" (build position 3) loading", log);
    }

    [Fact]
    public void Buying_vehicle_12_with_diamonds_after_a_preset_balance()
    {
        var (prefs, log) = Run("menu-buy-vehicle-12.txt", "--scene", "MainMenu");
        // Vehicle 12 costs 30 diamonds, so 5 left fits a balance of 35 before the purchase. Buying
        // also selects the car and stores its class, 1.
        Assert.Equal(("5", "1", "12", "1", "100"),
            (prefs["Diamond"].Value, prefs["Veh12Owned"].Value, prefs["SelectedRCCVehicle"].Value, prefs["PlayerClass"].Value, prefs["Coins"].Value));
        Assert.DoesNotContain("error", log);
    }
}
