using Kestrova.Platform.Engine;

namespace Kestrova.Host;

/// <summary>Opens the game in a window.</summary>
public static class WindowHost
{
    public static bool Available(EngineLog log, out string? why)
    {
        why = "the window host is not built yet";
        return false;
    }

    public static int Run(GameEngine engine, CommandLine cli, InputScript? script) => 0;
}
