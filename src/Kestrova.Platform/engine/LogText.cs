using System.Globalization;
using System.Text;

namespace Kestrova.Platform.Engine;

/// <summary>Text from outside the game (a file, the command line) as it may be echoed in a message.</summary>
public static class LogText
{
    public const int MaxQuoted = 80;

    /// <summary>In double quotes, control characters escaped (\n, \t, \u001b …), cut after <paramref name="max"/>
    /// characters (<see cref="MaxQuoted"/> unless told) with an ellipsis.</summary>
    /// <summary>Like <see cref="Quote"/>, without the quotes.</summary>
    public static string Escape(string? text, int max = MaxQuoted) => Quote(text, max)[1..^1];

    public static string Quote(string? text, int max = MaxQuoted)
    {
        text ??= "";
        var sb = new StringBuilder("\"");
        int shown = 0;
        foreach (char c in text)
        {
            if (shown == max) { sb.Append('…'); break; }
            shown++;
            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '"' => "\\\"",
                '\\' => "\\\\",
                _ when char.IsControl(c) || c is '\u2028' or '\u2029' => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
                _ => c.ToString(),
            });
        }
        return sb.Append('"').ToString();
    }
}
