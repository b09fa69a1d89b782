/*
 * Turns a level file into indented JSON, giving an object or array one line where it fits and
 * splitting it where it does not. Write builds the node tree with the catalogue's own JSON
 * options, and Emit walks it recursively.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrova.Content.Levels;

namespace Kestrova.LevelTool;

/// <summary>Writes a level file for people to read too: anything that fits on a line stays on one line.</summary>
internal static class LevelJson
{
    private const int LineWidth = 120;

    public static string Write(LevelFile file)
    {
        JsonNode node = JsonSerializer.SerializeToNode(file, LevelCatalog.Json)!;
        var sb = new StringBuilder();
        Emit(node, sb, 0, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// The parameter used is the count of characters already on the line. With 30 used, a
    /// 90-character array stays whole and a 91-character one is split; a plain value is written
    /// whole at any length.
    /// </summary>
    private static void Emit(JsonNode? node, StringBuilder sb, int indent, int used)
    {
        string compact = node?.ToJsonString() ?? "null";
        if (node is not (JsonObject or JsonArray) || used + compact.Length <= LineWidth)
        {
            sb.Append(compact);
            return;
        }
        string pad = new(' ', indent + 2);
        if (node is JsonObject obj)
        {
            sb.Append("{\n");
            int i = 0;
            foreach (var (key, value) in obj)
            {
                // The key shares its line with the value, so its length counts against the width.
                string head = pad + JsonSerializer.Serialize(key) + ": ";
                sb.Append(head);
                Emit(value, sb, indent + 2, head.Length);
                sb.Append(++i < obj.Count ? ",\n" : "\n");
            }
            sb.Append(' ', indent).Append('}');
        }
        else
        {
            var arr = (JsonArray)node;
            sb.Append("[\n");
            for (int i = 0; i < arr.Count; i++)
            {
                sb.Append(pad);
                Emit(arr[i], sb, indent + 2, pad.Length);
                sb.Append(i + 1 < arr.Count ? ",\n" : "\n");
            }
            sb.Append(' ', indent).Append(']');
        }
    }
}
