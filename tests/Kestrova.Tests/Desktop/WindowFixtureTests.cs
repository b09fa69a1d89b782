/*
 * Runs the built game, or a helper program, in a child process with a real window, then judges it
 * by exit code, printed output and the pixels of a screenshot. WindowFact skips these tests where
 * no window can open; WindowRun starts the process and collects its output; Pixels loads the PNG
 * and answers questions about rectangles of it. The colour checks use loose ranges and minimum
 * counts, so small drawing differences do not fail them.
 */
using System.Diagnostics;
using Kestrova.Content;
using Kestrova.Platform.Files;
using Raylib_cs;

namespace Kestrova.Tests.Desktop;

/// <summary>A fact that needs a display: skipped, saying why, where there is neither a display nor xvfb-run.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        // The check runs when the attribute is created, so a machine without a display reports the
        // test as skipped before its body starts.
        if (WindowRun.Launcher() is null)
            Skip = "no DISPLAY and no xvfb-run on this machine: the window test cannot open a window";
    }
}

/// <summary>Runs the game in its own process with a window and keeps what it printed and the screenshot.</summary>
internal static class WindowRun
{
    /// <summary>How to start a windowed child: directly on a display, or inside xvfb-run; null when neither works.</summary>
    public static string[]? Launcher()
    {
        // An empty array means no wrapper is needed, which differs from null, meaning no window
        // can be opened at all.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return [];
        // -a lets xvfb-run pick a free display number, so runs side by side do not collide. The
        // virtual screen is larger than the 1280x720 window the tests expect.
        return ProgramPath.Find("xvfb-run") is { } xvfbRun ? [xvfbRun, "-a", "-s", "-screen 0 1920x1080x24"] : null;
    }

    public static (int Exit, string Output) Game(params string[] args) => Start("Kestrova.dll", args);

    /// <summary>The helper that resizes its window while it draws.</summary>
    public static (int Exit, string Output) Child(params string[] args) => Start("Kestrova.WindowChild.dll", args);

    /// <summary>
    /// Builds one command line from the optional wrapper, the dotnet host, the assembly beside the
    /// tests and the arguments. It returns the exit code with both output streams, and throws if
    /// there is no display or the run exceeds three minutes.
    /// </summary>
    private static (int Exit, string Output) Start(string assembly, string[] args)
    {
        var launcher = Launcher() ?? throw new InvalidOperationException("no display");
        // Uses the dotnet host that is running the tests when it is named, and otherwise the one
        // on the path.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var command = launcher.Concat([dotnet, Path.Combine(AppContext.BaseDirectory, assembly)]).Concat(args).ToList();
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each argument whole, so paths with spaces need no quoting.
        foreach (var a in command.Skip(1)) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both streams are read while the child runs. Waiting for the exit first could hang,
        // because a child blocks once a pipe nobody reads is full.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // The game may be a grandchild under xvfb-run, so the whole tree is killed; ending the
        // wrapper alone could leave it running.
        if (!p.WaitForExit(180_000)) { p.Kill(entireProcessTree: true); throw new TimeoutException("the window run did not end"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}

public sealed class WindowFixtureTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kestrova-window-" + Guid.NewGuid().ToString("N"));

    public WindowFixtureTests() => Directory.CreateDirectory(_dir);
    /// <summary>
    /// A file still held open must not turn a passed test into a failure, so an IOException during
    /// clean-up is ignored.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [WindowFact]
    public void Fixture_screenshot_shows_both_the_3D_view_and_the_interface()
    {
        string shot = Path.Combine(_dir, "fixture.png");
        var (exit, output) = WindowRun.Game("--scene", FixtureScene.Name, "--frames", "12", "--size", "1280x720",
            "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"));

        // The child's output is the failure message, since its errors are not visible otherwise.
        Assert.True(exit == 0, output);
        Assert.True(File.Exists(shot), "no screenshot written:\n" + output);
        Assert.Contains("font: ", output);

        var pixels = Pixels.Load(shot);
        Assert.Equal((1280, 720), (pixels.Width, pixels.Height));
        Assert.True(pixels.DistinctColours(0, 0, 1280, 720) > 400, "the picture is nearly flat: nothing was drawn");

        // The 3D view, left of the panel: sky above, concrete, asphalt and orange cones below.
        Assert.True(pixels.Fraction(40, 10, 700, 60, c => c.B > c.R + 15 && c.B > 150) > 0.6, "no sky at the top left");
        // Cones are picked out by strong red, middling green and little blue, within the lower
        // left part where the 3D view shows.
        Assert.True(pixels.Count(0, 250, 800, 470, c => c.R > 190 && c.G is > 60 and < 150 && c.B < 90) > 150, "no orange cones");
        // Asphalt is a mid grey: red between 40 and 110, with blue less than 20 away from it.
        Assert.True(pixels.Count(0, 250, 800, 470, c => c.R is > 40 and < 110 && Math.Abs(c.R - c.B) < 20) > 2000, "no asphalt lane");

        // The interface: the dark panel on the right with light text in it, and the amber Play button.
        Assert.True(pixels.Fraction(830, 380, 400, 260, c => c.R + c.G + c.B < 240) > 0.45, "no dark panel on the right");
        Assert.True(pixels.Count(830, 100, 400, 260, c => c.R > 200 && c.G > 200 && c.B > 200) > 1500, "no text in the panel");
        Assert.True(pixels.Count(830, 380, 150, 70, c => c.R > 220 && c.G is > 140 and < 190 && c.B < 100) > 2000, "no amber button");
    }

    [WindowFact]
    public void Window_shrunk_to_a_pixel_grown_huge_and_minimised_keeps_drawing()
    {
        string shot = Path.Combine(_dir, "resized.png");
        var (exit, output) = WindowRun.Child("resize", shot);

        Assert.True(exit == 0, output);
        Assert.Contains("errors 0", output);
        Assert.True(File.Exists(shot), output);
        var pixels = Pixels.Load(shot);
        // The window must be back at its normal size by the time the picture is taken.
        Assert.Equal((1280, 720), (pixels.Width, pixels.Height));
        Assert.True(pixels.DistinctColours(0, 0, 1280, 720) > 400, "nothing drawn after the window came back:\n" + output);
    }

    [WindowFact]
    public void The_quality_on_the_command_line_draws_that_run_at_its_level_and_stores_nothing()
    {
        // Uses a fresh data folder, so the dumped preferences can only come from this run.
        var (exit, output) = WindowRun.Game("--scene", "MainMenu", "--frames", "20", "--quality", "0",
            "--data-dir", Path.Combine(_dir, "data"), "--dump-prefs");

        Assert.True(exit == 0, output);
        Assert.Contains("3D at 640x360", output);                    // quality 0 draws the 3D view at half size
        // the first-launch value, as the main menu wrote it: the run's quality was not stored
        Assert.Matches("\"GraphicsQuality\": \\{\\s*\"type\": \"int\",\\s*\"value\": 3\\s*\\}", output);
    }
}

public sealed class WindowSidesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kestrova-sides-" + Guid.NewGuid().ToString("N"));

    public WindowSidesTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [WindowFact]
    public void Plus_x_is_drawn_on_the_right_when_looking_along_plus_z()
    {
        string shot = Path.Combine(_dir, "sides.png");
        var (exit, output) = WindowRun.Child("sides", shot);
        Assert.True(exit == 0, output);
        var pixels = Pixels.Load(shot);
        // Close to pure red or blue, so shaded scenery is not mistaken for a box.
        bool Red(Color c) => c.R > 200 && c.G < 60 && c.B < 60;
        bool Blue(Color c) => c.B > 200 && c.R < 60 && c.G < 60;
        Assert.True(pixels.Count(640, 0, 640, 720, Red) > 1000, "the box on +X is not on the right");
        // No red at all may appear on the left half; a mirrored view would put the box there.
        Assert.Equal(0, pixels.Count(0, 0, 640, 720, Red));
        Assert.True(pixels.Count(0, 0, 640, 720, Blue) > 1000, "the box on -X is not on the left");
    }
}

public sealed class AdvertCardWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kestrova-advert-" + Guid.NewGuid().ToString("N"));

    public AdvertCardWindowTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [WindowFact]
    public void The_advert_card_covers_the_game_and_interface()
    {
        string shot = Path.Combine(_dir, "advert.png");
        var (exit, output) = WindowRun.Child("advert", shot);
        Assert.True(exit == 0, output);
        Assert.Contains("advert Rewarded_Android", output);
        var pixels = Pixels.Load(shot);
        // the dimmed game around the card, the blue card in the middle
        Assert.True(pixels.Fraction(0, 0, 80, 720, c => c.R + c.G + c.B < 150) > 0.9, "the game is not dimmed");
        // The card need only fill half of this area with blue, which leaves room for its text.
        Assert.True(pixels.Fraction(300, 120, 680, 200, c => c.B > 150 && c.B > c.R + 60) > 0.5, "no advert card");
    }
}

/// <summary>A PNG read back into RGBA bytes.</summary>
internal sealed class Pixels
{
    /// <summary>
    /// Stored row by row from the top left: pixel (i, j) is at j * Width + i.
    /// </summary>
    private readonly Color[] _c;
    public int Width { get; }
    public int Height { get; }

    private Pixels(Color[] c, int w, int h) { _c = c; Width = w; Height = h; }

    public static unsafe Pixels Load(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        try
        {
            var colors = Raylib.LoadImageColors(image);
            // The colours are copied into a managed array because Raylib's own buffer is released
            // just below. The finally block frees the image even if copying fails.
            var copy = new Color[image.Width * image.Height];
            for (int i = 0; i < copy.Length; i++) copy[i] = colors[i];
            Raylib.UnloadImageColors(colors);
            return new Pixels(copy, image.Width, image.Height);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Clips the rectangle to the picture, so parts outside it are left out instead of reading past
    /// the array.
    /// </summary>
    private IEnumerable<Color> Area(int x, int y, int w, int h)
    {
        for (int j = Math.Max(0, y); j < Math.Min(Height, y + h); j++)
            for (int i = Math.Max(0, x); i < Math.Min(Width, x + w); i++)
                yield return _c[j * Width + i];
    }

    public int Count(int x, int y, int w, int h, Func<Color, bool> test) => Area(x, y, w, h).Count(test);
    /// <summary>
    /// The average of ones and zeros is the share that passes. Average throws on an empty sequence,
    /// so the rectangle must overlap the picture.
    /// </summary>
    public double Fraction(int x, int y, int w, int h, Func<Color, bool> test) => Area(x, y, w, h).Average(c => test(c) ? 1.0 : 0.0);
    /// <summary>
    /// Dropping the low three bits leaves 32 steps per channel, so 200 and 207 both become 25 and
    /// faint noise does not count as new colours.
    /// </summary>
    public int DistinctColours(int x, int y, int w, int h) => Area(x, y, w, h).Select(c => (c.R >> 3, c.G >> 3, c.B >> 3)).Distinct().Count();
}
