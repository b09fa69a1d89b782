using System.Text;
using System.Text.Json;
using Kestrova.Platform.Engine;

namespace Kestrova.Host;

/// <summary>
/// What a run prints at exit on standard output: --dump-prefs alone prints the store's object, --dump-ui alone the
/// interface's object, and both together one object {"prefs": …, "ui": …}.
/// </summary>
public static class ExitDump
{
    public static string? ToJson(GameEngine engine, bool prefs, bool ui)
    {
        if (!prefs && !ui) return null;
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, UiDump.Options))
        {
            if (prefs && ui)
            {
                w.WriteStartObject();
                w.WritePropertyName("prefs");
                PrefsDump.Write(w, engine.Prefs);
                w.WritePropertyName("ui");
                UiDump.Write(w, engine);
                w.WriteEndObject();
            }
            else if (prefs) PrefsDump.Write(w, engine.Prefs);
            else UiDump.Write(w, engine);
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
