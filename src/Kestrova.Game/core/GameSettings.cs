using System.Globalization;

namespace Kestrova.Core;

/// <summary>
/// Settings that live outside the code: the advertising game identifier, link addresses, whether developer codes
/// are active and their texts. Read once at start from "settings.txt" in the data folder ("key=value" lines,
/// "#" comments); what the file does not set keeps its default. A malformed line is reported by file name and
/// line number and ignored.
/// </summary>
public sealed class GameSettings
{
    public static GameSettings Current { get; set; } = new();

    public string AdvertGameId { get; set; } = "4179293";
    public bool AdvertsEnabled { get; set; } = true;
    public string DiscordLink { get; set; } = "https://discord.gg/kestrova";
    public string YoutubeLink { get; set; } = "https://www.youtube.com/@kestrova";
    public string InstagramLink { get; set; } = "https://www.instagram.com/kestrova.game";
    public string TwitterLink { get; set; } = "https://twitter.com/kestrovagame";
    public string StorePageLink { get; set; } = "https://kestrova.itch.io/kestrova";
    public string FeedbackAddress { get; set; } = "feedback@kestrova.games";
    public bool DeveloperCodesActive { get; set; }

    /// <summary>Developer code texts: 3 coin codes, 10 level codes, the all-levels code, 10 car codes, the all-cars code.</summary>
    public List<string> DeveloperCodes { get; } = DefaultCodes();

    public const string FileName = "settings.txt";

    public static GameSettings Load(string path, Action<string> warn)
    {
        var s = new GameSettings();
        if (!File.Exists(path)) return s;
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"{path}: cannot be read ({e.Message}); using the default settings");
            return s;
        }
        string name = Path.GetFileName(path);
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int eq = line.IndexOf('=');
            if (eq <= 0) { warn($"{name} line {i + 1}: expected key=value, found \"{line}\""); continue; }
            string key = line[..eq].Trim(), value = line[(eq + 1)..].Trim();
            if (!s.Set(key, value)) warn($"{name} line {i + 1}: unknown setting or bad value for \"{key}\"");
        }
        return s;
    }

    private bool Set(string key, string value)
    {
        switch (key)
        {
            case "advert_game_id": AdvertGameId = value; return true;
            case "adverts_enabled": return TryBool(value, v => AdvertsEnabled = v);
            case "discord_link": DiscordLink = value; return true;
            case "youtube_link": YoutubeLink = value; return true;
            case "instagram_link": InstagramLink = value; return true;
            case "twitter_link": TwitterLink = value; return true;
            case "store_page_link": StorePageLink = value; return true;
            case "feedback_address": FeedbackAddress = value; return true;
            case "developer_codes_active": return TryBool(value, v => DeveloperCodesActive = v);
        }
        if (key.StartsWith("developer_code_", StringComparison.Ordinal)
            && int.TryParse(key["developer_code_".Length..], NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            && n >= 1 && n <= DeveloperCodes.Count && value.Length > 0)
        {
            DeveloperCodes[n - 1] = value;
            return true;
        }
        return false;
    }

    private static bool TryBool(string v, Action<bool> set)
    {
        if (v is "true" or "1" or "yes" or "on") { set(true); return true; }
        if (v is "false" or "0" or "no" or "off") { set(false); return true; }
        return false;
    }

    private static List<string> DefaultCodes()
    {
        var codes = new List<string> { "kestrova-coins-s", "kestrova-coins-m", "kestrova-coins-l" };
        for (int i = 1; i <= 10; i++) codes.Add($"kestrova-level-{i}");
        codes.Add("kestrova-level-all");
        for (int i = 1; i <= 10; i++) codes.Add($"kestrova-car-{i}");
        codes.Add("kestrova-car-all");
        return codes;
    }
}
