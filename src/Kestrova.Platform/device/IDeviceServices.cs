using System.Globalization;

namespace Kestrova.Platform.Device;

/// <summary>What the game asks of the machine: language, local clock, links.</summary>
public interface IDeviceServices
{
    /// <summary>The system language's English name ("Turkish", "French", ...).</summary>
    string SystemLanguage { get; }
    DateTime Now { get; }
    CultureInfo Culture { get; }

    /// <summary>
    /// Local date and time as text in one fixed form, whatever the culture: "2025-06-01T21:15:30" (to the second,
    /// no time zone).
    /// </summary>
    string FormatDateTime(DateTime value);

    /// <summary>
    /// Reads back what <see cref="FormatDateTime"/> wrote, and a text an older build wrote in a regional form (the
    /// device's culture first, then the invariant one); false (no exception) for anything else.
    /// </summary>
    bool TryParseDateTime(string text, out DateTime value);

    /// <summary>Opens a web or mail link with the desktop's handler.</summary>
    void OpenLink(string url);
}
