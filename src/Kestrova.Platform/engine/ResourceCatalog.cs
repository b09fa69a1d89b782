using System.Text;

namespace Kestrova.Platform.Engine;

/// <summary>Templates and text resources by path, e.g. "Roads/Bridge" or "Languages/en".</summary>
public sealed class ResourceCatalog(EngineLog log)
{
    /// <summary>Text files larger than this are not loaded as text.</summary>
    public const int MaxTextBytes = 4 * 1024 * 1024;

    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    /// <summary>Folder searched for "path.txt" when a text is not registered.</summary>
    public string ContentFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    public void RegisterTemplate(string path, Template template) => _templates[path] = template;
    public Template? LoadTemplate(string path) => _templates.GetValueOrDefault(path);
    public IEnumerable<string> TemplatePaths => _templates.Keys;

    public void RegisterText(string path, string text) => _texts[path] = text;

    /// <summary>
    /// The text resource at <paramref name="path"/>, or null when there is none or it is not text
    /// (too large, or holding NUL bytes). A UTF-8 byte-order mark is dropped.
    /// </summary>
    public string? LoadText(string path)
    {
        if (_texts.TryGetValue(path, out var registered)) return registered;
        if (path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path)) return null;
        string file = Path.Combine(ContentFolder, path.Replace('/', Path.DirectorySeparatorChar) + ".txt");
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) return null;
            if (info.Length > MaxTextBytes)
            {
                log.Warning($"resource {path} is {info.Length} bytes, over the {MaxTextBytes} byte limit: not loaded");
                return null;
            }
            byte[] bytes = File.ReadAllBytes(file);
            if (Array.IndexOf(bytes, (byte)0) >= 0)
            {
                log.Warning($"resource {path} is not a text file: not loaded");
                return null;
            }
            var text = new UTF8Encoding(false, false).GetString(bytes);
            return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"resource {path} cannot be read: {e.Message}");
            return null;
        }
    }
}
