using Kestrova.Content;
using Kestrova.Desktop;
using Kestrova.Platform.Engine;
using Raylib_cs;

// usage: Kestrova.WindowChild SCREENSHOT
// A few frames at 1280x720, then 1x1, 3600x2400, minimised, restored, 320x200, and back to 1280x720 for the picture.
var engine = new GameEngine();
engine.Scenes.Register(FixtureScene.Name, FixtureScene.Build);
engine.Scenes.LoadNow(FixtureScene.Name);
var sizes = new List<string>();
int code = DesktopHost.Run(engine, new DesktopOptions
{
    Width = 1280, Height = 720, Frames = 28, ScreenshotPath = args[0], Sound = false,
    AfterFrame = frame =>
    {
        sizes.Add($"{engine.Screen.Width}x{engine.Screen.Height}");
        switch (frame)
        {
            case 4: Raylib.SetWindowSize(1, 1); break;
            case 8: Raylib.SetWindowSize(3600, 2400); break;
            case 11: Raylib.MinimizeWindow(); break;
            case 15: Raylib.RestoreWindow(); break;
            case 18: Raylib.SetWindowSize(320, 200); break;
            case 22: Raylib.SetWindowSize(1280, 720); break;
        }
    },
});
Console.WriteLine("sizes " + string.Join(" ", sizes.Distinct()));
Console.WriteLine($"errors {engine.Log.ErrorCount}");
engine.Dispose();
return code;
