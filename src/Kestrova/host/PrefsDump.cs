/*
 * Renders a preference store as JSON. ToJson lends Write an in-memory writer and decodes the
 * bytes; Write can also take a caller's writer, which it neither flushes nor disposes. The entries
 * come from one snapshot, while the saved state is asked of the store key by key.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Kestrova.Platform.Prefs;

namespace Kestrova.Host;

/// <summary>The store as one JSON object: key → {"type": "int"|"float"|"text", "value": …}; a value that has not
/// reached the disk carries "saved": false.</summary>
public static class PrefsDump
{
    public static string ToJson(IPreferenceStore prefs)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            Write(w, prefs);
        // Read only after the using block has disposed the writer, since disposal flushes its
        // buffered bytes; earlier the text could be cut short.
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public static void Write(Utf8JsonWriter w, IPreferenceStore prefs)
    {
        w.WriteStartObject();
        foreach (var (key, v) in prefs.Snapshot())
        {
            w.WriteStartObject(key);
            switch (v.Type)
            {
                case PrefType.Int: w.WriteString("type", "int"); w.WriteNumber("value", v.Int); break;
                case PrefType.Float:
                    w.WriteString("type", "float");
                    // JSON has no NaN or infinity and WriteNumber throws on them, so such values
                    // go out as strings under type "float".
                    if (float.IsFinite(v.Float)) w.WriteNumber("value", v.Float); else w.WriteString("value", v.Float.ToString());
                    break;
                default: w.WriteString("type", "text"); w.WriteString("value", v.Text); break;
            }
            if (prefs.IsUnsaved(key)) w.WriteBoolean("saved", false);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }
}
