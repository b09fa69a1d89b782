using System.Diagnostics;
using System.Text;

namespace Kestrova.Desktop.Text;

/// <summary>The font files chosen for the interface: a regular face and, where found, bold and italic ones.</summary>
public sealed record FontChoice(string? Regular, string? Bold, string? Italic, IReadOnlyList<int> Missing, string Source)
{
    public bool Found => Regular is not null;

    /// <summary>One line for the log saying what was chosen and what it lacks.</summary>
    public string Describe()
    {
        if (Regular is null)
            return "font: no usable TrueType font found (set --font FILE or install fonts-dejavu-core); "
                   + "the built-in ASCII font is used and other letters show as '?'";
        var sb = new StringBuilder($"font: {Regular} ({Source})");
        sb.Append(Bold is null ? ", bold drawn from the regular face" : $", bold {Path.GetFileName(Bold)}");
        sb.Append(Italic is null ? ", no italic face" : $", italic {Path.GetFileName(Italic)}");
        if (Missing.Count == 0) sb.Append("; every letter of the five languages, \u2666 and U+FFFD present");
        else sb.Append("; missing: ").AppendJoin(" ", Missing.Select(c => $"U+{c:X4}"));
        return sb.ToString();
    }
}

/// <summary>
/// Finds one font that can draw every letter of English, Turkish, French, German and Spanish plus "♦" and U+FFFD:
/// a file named with --font first, then a complete face at a well-known path, then what fontconfig suggests,
/// then well-known files in the usual folders.
/// Each candidate's character map is read, so the choice and its gaps are known rather than assumed.
/// </summary>
public static class FontFinder
{
    /// <summary>Letters and signs the game's texts use beyond ASCII.</summary>
    public const string LanguageLetters =
        "ÇçĞğİıÖöŞşÜüÀÂÆÈÉÊËÎÏÔŒÙÛŸàâæèéêëîïôœùûÿÄäßÁÍÑÓÚáíñóú¡¿«»€\u2666\uFFFD";

    /// <summary>Nice to have when the font has them: typographic punctuation and a few symbols.</summary>
    public const string ExtraSigns = "–—…‘’“”•·°×★☆✓";

    public static IReadOnlyList<int> Required { get; } = BuildRequired();

    private static int[] BuildRequired()
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        foreach (var r in LanguageLetters.EnumerateRunes()) set.Add(r.Value);
        return [.. set];
    }

    private static readonly string[] WellKnown =
    [
        "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "FreeSans.ttf",
        "Ubuntu-R.ttf", "segoeui.ttf", "arial.ttf", "Arial.ttf", "Verdana.ttf", "Arial Unicode.ttf",
    ];

    /// <summary>Where the usual complete faces live on common systems: checked first, so that no folder is walked and
    /// no program started when one of them is there.</summary>
    private static readonly string[] KnownFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
    ];

    private static IEnumerable<string> KnownPaths()
    {
        foreach (var f in KnownFiles) yield return f;
        string windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (windows.Length > 0)
            foreach (var name in new[] { "segoeui.ttf", "arial.ttf" }) yield return Path.Combine(windows, name);
    }

    public static IEnumerable<string> CommonFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        yield return Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        if (home.Length > 0)
        {
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
            yield return Path.Combine(home, "Library", "Fonts");
        }
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
        string windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (windows.Length > 0) yield return windows;
    }

    /// <param name="setting">A font file the player or tester named; used when it exists, even with gaps.</param>
    /// <param name="folders">Where to look for well-known files (the usual folders when null).</param>
    /// <param name="askFontconfig">Whether to run fc-match/fc-list.</param>
    /// <param name="log">Told when the named file does not exist.</param>
    public static FontChoice Find(string? setting, Action<string>? log = null, IEnumerable<string>? folders = null,
        bool askFontconfig = true)
    {
        if (!string.IsNullOrWhiteSpace(setting))
        {
            if (File.Exists(setting))
                return Choose(Path.GetFullPath(setting), FontCoverage.Read(setting), "from --font");
            log?.Invoke($"font: the font file \"{setting}\" does not exist; looking for one on the system");
        }

        if (folders is null)
            foreach (var path in KnownPaths())
            {
                if (!File.Exists(path)) continue;
                var cover = FontCoverage.Read(path);
                if (cover.Count > 0 && !cover.Missing(Required).Any())
                    return Choose(path, cover, $"found in {Path.GetDirectoryName(path)}");
            }

        var candidates = new List<(string Path, string Source)>();
        if (askFontconfig)
            foreach (var f in Fontconfig()) candidates.Add((f, "fontconfig"));
        foreach (var folder in folders ?? CommonFolders())
            foreach (var f in WellKnownIn(folder)) candidates.Add((f, $"found in {folder}"));

        (string Path, string Source, FontCoverage Cover, int Missing)? best = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (path, source) in candidates)
        {
            if (!seen.Add(path) || !IsTrueType(path)) continue;
            var cover = FontCoverage.Read(path);
            if (cover.Count == 0) continue;
            int missing = cover.Missing(Required).Count();
            if (best is null || missing < best.Value.Missing) best = (path, source, cover, missing);
            if (missing == 0) break;
        }
        return best is { } b ? Choose(b.Path, b.Cover, b.Source) : new FontChoice(null, null, null, Required, "none");
    }

    private static FontChoice Choose(string path, FontCoverage cover, string source) =>
        new(path, Sibling(path, cover, "Bold"), Sibling(path, cover, "Italic", "Oblique"), [.. cover.Missing(Required)], source);

    private static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// <summary>The bold or italic file next to a regular one (DejaVuSans.ttf → DejaVuSans-Bold.ttf,
    /// NotoSans-Regular.ttf → NotoSans-Bold.ttf), if it covers the same letters.</summary>
    internal static string? Sibling(string regular, FontCoverage regularCover, params string[] styles)
    {
        string dir = Path.GetDirectoryName(regular) ?? ".";
        string ext = Path.GetExtension(regular);
        string stem = Path.GetFileNameWithoutExtension(regular);
        foreach (var suffix in new[] { "-Regular", "-Book", "-R", "Regular" })
            if (stem.EndsWith(suffix, StringComparison.Ordinal)) { stem = stem[..^suffix.Length]; break; }
        foreach (var style in styles)
            foreach (var name in new[] { $"{stem}-{style}{ext}", $"{stem}{style}{ext}", $"{stem}-{style[0]}{ext}" })
            {
                string p = Path.Combine(dir, name);
                if (!File.Exists(p)) continue;
                var cover = FontCoverage.Read(p);
                if (cover.Count > 0 && cover.Missing(Required).Count() <= regularCover.Missing(Required).Count())
                    return p;
            }
        return null;
    }

    private static IEnumerable<string> WellKnownIn(string folder)
    {
        if (!Directory.Exists(folder)) yield break;
        IEnumerable<string> files;
        try { files = Directory.EnumerateFiles(folder, "*.*", SearchOption.AllDirectories).ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { yield break; }
        var byName = files.GroupBy(Path.GetFileName).ToDictionary(g => g.Key!, g => g.First(), StringComparer.Ordinal);
        foreach (var name in WellKnown)
            if (byName.TryGetValue(name, out var f)) yield return f;
    }

    /// <summary>fontconfig's best sans-serif match for our letters, then every font that has them all.</summary>
    private static IEnumerable<string> Fontconfig()
    {
        string charset = string.Join(" ", Required.Where(c => c > 126).Select(c => c.ToString("x")));
        var found = new List<string>();
        found.AddRange(Run("fc-match", "-f", "%{file}\n", $"sans-serif:charset={charset}"));
        found.AddRange(Run("fc-list", $":charset={charset}", "file").Select(l => l.TrimEnd(':', ' ')).Order(StringComparer.Ordinal));
        return found;
    }

    private static List<string> Run(string program, params string[] args)
    {
        var lines = new List<string>();
        try
        {
            if (Kestrova.Platform.Files.ProgramPath.Find(program) is not { } path) return lines;   // fontconfig is not installed
            var psi = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p is null) return lines;
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(5000)) { p.Kill(); return lines; }
            foreach (var line in output.Result.Split('\n'))
                if (line.Trim().Length > 0) lines.Add(line.Trim());
        }
        catch (System.ComponentModel.Win32Exception) { }   // fontconfig is not installed
        catch (InvalidOperationException) { }
        return lines;
    }
}
