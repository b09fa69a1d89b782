using System.Diagnostics;
using Kestrova.Platform.Prefs;

namespace Kestrova.Tests.Prefs;

/// <summary>
/// Kills a process that is writing frames of preferences and checks that the file holds one whole frame:
/// every key carries the same frame number, and no frame older than the last one reported flushed.
/// </summary>
public sealed class PreferenceCrashTests : IDisposable
{
    const int Keys = 200;
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_killed_writer_leaves_every_key_at_one_complete_frame()
    {
        int lastReported = 0;
        var random = new Random(3);
        for (int round = 0; round < 4; round++)
        {
            lastReported = RunAndKill(minFrames: lastReported + 20, extraMilliseconds: random.Next(0, 15));

            var warnings = new List<string>();
            using var store = new SqlitePreferenceStore(folder.Path, warnings.Add);
            Assert.Empty(warnings);
            int frame = store.GetInt("k0");
            Assert.True(frame >= lastReported, $"frame {frame} on disk, but {lastReported} was reported flushed");
            for (int i = 0; i < Keys; i++)
            {
                if (i % 2 == 0) Assert.Equal(frame, store.GetInt($"k{i}"));
                else Assert.Equal(FrameText(frame), store.GetString($"k{i}"));
            }
            lastReported = frame;
        }
    }

    static string FrameText(int frame) => string.Concat(Enumerable.Repeat($"{frame};", 100));

    /// <summary>Starts the writer, waits until it reports <paramref name="minFrames"/>, lets it run a little longer,
    /// kills it and returns the last frame it reported as flushed.</summary>
    int RunAndKill(int minFrames, int extraMilliseconds)
    {
        string child = Path.Combine(AppContext.BaseDirectory, "Kestrova.PrefsCrashChild.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(folder.Path);
        start.ArgumentList.Add(Keys.ToString(System.Globalization.CultureInfo.InvariantCulture));

        using var process = Process.Start(start)!;
        int reported = 0;
        var deadline = Stopwatch.StartNew();
        while (reported < minFrames)
        {
            string? line = process.StandardOutput.ReadLine();
            if (line is null)
                Assert.Fail($"writer ended early: {process.StandardError.ReadToEnd()}");
            reported = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            if (deadline.Elapsed > TimeSpan.FromMinutes(1)) Assert.Fail("writer is too slow");
        }
        Thread.Sleep(extraMilliseconds);
        process.Kill();
        // Drain what it printed before it died: those frames were flushed too.
        while (process.StandardOutput.ReadLine() is { } line)
            if (int.TryParse(line, out int n)) reported = n;
        process.WaitForExit();
        return reported;
    }
}
