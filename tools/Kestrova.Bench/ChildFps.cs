using System.Diagnostics;
using System.Globalization;

namespace Kestrova.Bench;

/// <summary>Runs this benchmark again as a child process (each measured window gets a fresh process) and reads the
/// "fps N" line it ends with.</summary>
public static class ChildFps
{
    public static double Run(string what, params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string? entry = Environment.GetCommandLineArgs().FirstOrDefault(a => a.EndsWith(".dll", StringComparison.OrdinalIgnoreCase));
        if (entry is not null && Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(entry);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith("fps ", StringComparison.Ordinal));
        if (line is null) throw new InvalidOperationException($"{what} gave no figure:\n{output}\n{errors.Result}");
        return double.Parse(line[4..], CultureInfo.InvariantCulture);
    }
}
