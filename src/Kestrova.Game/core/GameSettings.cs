using System.Globalization;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Files;

namespace Kestrova.Core;

/// <summary>
/// Settings that live outside the code: the advertising game identifier, link addresses, whether developer codes
/// are active and their texts. Read once at start from "settings.txt" in the data folder ("key=value" lines,
/// "#" comments); what the file does not set keeps its default. A malformed line is reported by file name and
/// line number and ignored; a key set twice is reported with both lines, and the later one wins. Something that is
/// not a regular file, or larger than <see cref="MaxFileBytes"/>, is not read at all.
/// </summary>
public sealed class GameSettings
{
    /// <summary>The settings of an engine: those read at start, or the defaults when none were read.</summary>
    public static GameSettings Of(GameEngine engine)
    {
        if (engine.GetService<GameSettings>() is { } settings) return settings;
        settings = new GameSettings();
        engine.SetService(settings);
        return settings;
    }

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

    /// <summary>The largest settings file read; a bigger one is not a settings file.</summary>
    public const long MaxFileBytes = 64 * 1024;

    public static GameSettings Load(string path, Action<string> warn)
    {
        var s = new GameSettings();
        if (FileKinds.Of(path) == FileKind.Missing) return s;
        if (FileKinds.UnreadableText(path, MaxFileBytes) is { } why)
        {
            warn($"{path}: not read, {why}; using the default settings");
            return s;
        }
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"{path}: cannot be read ({e.Message}); using the default settings");
            return s;
        }
        string name = Path.GetFileName(path);
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int eq = line.IndexOf('=');
            if (eq <= 0) { warn($"{name} line {i + 1}: expected key=value, found {LogText.Quote(line)}"); continue; }
            string key = line[..eq].Trim(), value = line[(eq + 1)..].Trim();
            if (!s.Set(key, value)) { warn($"{name} line {i + 1}: unknown setting or bad value for {LogText.Quote(key)}"); continue; }
            if (seen.TryGetValue(key, out int first))
                warn($"{name} lines {first} and {i + 1} both set {LogText.Quote(key)}; line {i + 1} wins");
            seen[key] = i + 1;
        }
        return s;
    }

    /// <summary>A mail address that a "mailto:" link carries as it is: no query, no spaces or control characters.</summary>
    public static bool IsPlainAddress(string address) =>
        address.Length > 0 && address.Contains('@')
        && !address.Any(c => c is '?' or '&' or '%' or '#' || char.IsWhiteSpace(c) || char.IsControl(c));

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
            case "feedback_address":
                if (!IsPlainAddress(value)) return false;
                FeedbackAddress = value;
                return true;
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
