using Kestrova.Platform.Device;
using Kestrova.Platform.Engine;

namespace Kestrova.Host;

/// <summary>
/// The machine as a headless run sees it: links are logged and kept instead of opened, and when a script sets the
/// clock, the local clock starts there and runs with the game's frames. The language and culture are the machine's.
/// </summary>
public sealed class ScriptedDevice(GameEngine engine, DateTime? start) : SystemDevice(engine.Log)
{
    public DateTime? Start { get; } = start;

    public override DateTime Now => Start is { } s ? s + TimeSpan.FromSeconds(engine.Time.RealTime) : base.Now;

    public override void OpenLink(string url)
    {
        OpenedLinks.Add(url);
        engine.Log.Info($"link asked for (not opened in a headless run): {LogText.Escape(url, 2000)}");
    }
}
