using Kestrova.Platform.Device;
using Kestrova.Platform.Engine;

namespace Kestrova.Host;

/// <summary>
/// The machine as a scripted run sees it: the local clock starts where the script says and runs with the game's
/// frames, and links are logged and kept instead of opened. The language and culture are the machine's.
/// </summary>
public sealed class ScriptedDevice(GameEngine engine, DateTime start) : SystemDevice(engine.Log)
{
    public DateTime Start { get; } = start;

    public override DateTime Now => Start + TimeSpan.FromSeconds(engine.Time.RealTime);

    public override void OpenLink(string url)
    {
        OpenedLinks.Add(url);
        engine.Log.Info($"link asked for (not opened in a scripted run): {url}");
    }
}
