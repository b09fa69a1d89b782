using System.Diagnostics;
using System.Globalization;
using Kestrova.Platform.Engine;

namespace Kestrova.Platform.Device;

/// <summary>The real machine: the current culture, the local clock, xdg-open for links.</summary>
public class SystemDevice(EngineLog log) : IDeviceServices
{
    public virtual string SystemLanguage =>
        Languages.All.FirstOrDefault(l => l.CultureCode == CultureInfo.CurrentUICulture.TwoLetterISOLanguageName)?.DeviceName
        ?? CultureInfo.CurrentUICulture.EnglishName;

    public virtual DateTime Now => DateTime.Now;
    public virtual CultureInfo Culture => CultureInfo.CurrentCulture;

    /// <summary>The one form dates are written in: sortable, culture-invariant, local time to the second.</summary>
    public const string DateTimeForm = "yyyy-MM-dd'T'HH:mm:ss";

    public string FormatDateTime(DateTime value) => value.ToString(DateTimeForm, CultureInfo.InvariantCulture);

    public bool TryParseDateTime(string text, out DateTime value) =>
        DateTime.TryParseExact(text, DateTimeForm, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out value)
        || DateTime.TryParse(text, Culture, DateTimeStyles.AllowWhiteSpaces, out value)
        || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out value);

    /// <summary>Links that were asked for (the log also shows them).</summary>
    public List<string> OpenedLinks { get; } = [];

    /// <summary>Where a program the device starts lives: a folder of PATH, never the current folder.</summary>
    protected virtual string? FindProgram(string name) => Files.ProgramPath.Find(name);

    public virtual void OpenLink(string url)
    {
        OpenedLinks.Add(url);
        if (!(url.StartsWith("https://", StringComparison.Ordinal) || url.StartsWith("http://", StringComparison.Ordinal)
              || url.StartsWith("mailto:", StringComparison.Ordinal)))
        {
            log.Warning($"link not opened, not a web or mail address: {LogText.Quote(url)}");
            return;
        }
        log.Info($"opening link {LogText.Escape(url, 2000)}");
        if (Environment.GetEnvironmentVariable("KESTROVA_NO_LINKS") == "1") return;
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        if (FindProgram(opener) is not { } program)
        {
            log.Warning($"no program to open links: {opener} is not in a folder of PATH");
            return;
        }
        try
        {
            var start = new ProcessStartInfo(program)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            start.ArgumentList.Add(url);   // an argument, never a shell string
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"no program to open links: {e.Message}");
        }
    }
}

/// <summary>A device with a clock, culture and language set by a test or a script.</summary>
public sealed class FixedDevice(EngineLog log, DateTime now, CultureInfo? culture = null, string language = "English")
    : SystemDevice(log)
{
    public DateTime Clock { get; set; } = now;
    public string Language { get; set; } = language;
    public override string SystemLanguage => Language;
    public override DateTime Now => Clock;
    public override CultureInfo Culture { get; } = culture ?? CultureInfo.InvariantCulture;
    public override void OpenLink(string url) => OpenedLinks.Add(url);
}
