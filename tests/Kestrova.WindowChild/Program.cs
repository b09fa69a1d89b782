using Kestrova.Content;
using Kestrova.Desktop;
using Kestrova.Platform.Ads;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;
using Raylib = Raylib_cs.Raylib;

// usage: Kestrova.WindowChild resize|advert|effects SCREENSHOT
//   resize   a few frames at 1280x720, then 1x1, 3600x2400, minimised, restored, 320x200, back to 1280x720
//   advert   the advert simulator's card over the fixture, two seconds into its countdown
//   effects  depth of field on the car, the frosted sign, distortion and grain on a lens in front of the camera
//   sides    a camera looking along +Z at a red box on +X and a blue one on -X, nothing else
string mode = args[0], shot = args[1];
var engine = new GameEngine();
engine.Scenes.Register(FixtureScene.Name, FixtureScene.Build);
engine.Scenes.Register("Sides", scene =>
{
    var cam = scene.CreateObject("Camera");
    cam.Tag = "MainCamera";
    cam.AddComponent<Camera>();
    foreach (var (x, color) in new[] { (2f, Color.Red), (-2f, Color.Blue) })
    {
        var box = scene.CreateObject(x > 0 ? "Right" : "Left");
        box.Transform.Position = new System.Numerics.Vector3(x, 0, 8);
        var r = box.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder().Box(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One, Color.White).ToMesh();
        r.Material = new Material(color, ShaderKind.Unlit);
    }
});
engine.Scenes.LoadNow(mode == "sides" ? "Sides" : FixtureScene.Name);
var sizes = new List<string>();
Action<int>? schedule = null;
int frames = mode == "sides" ? 3 : 28;
switch (mode)
{
    case "resize":
        schedule = frame =>
        {
            switch (frame)
            {
                case 4: Raylib.SetWindowSize(1, 1); break;
                case 8: Raylib.SetWindowSize(3600, 2400); break;
                case 11: Raylib.MinimizeWindow(); break;
                case 15: Raylib.RestoreWindow(); break;
                case 18: Raylib.SetWindowSize(320, 200); break;
                case 22: Raylib.SetWindowSize(1280, 720); break;
            }
        };
        break;
    case "advert":
        var ads = new AdvertSimulator(engine.Log) { LoadSeconds = 0f, CardSeconds = 30f };
        engine.Ads = ads;
        ads.Initialize("window-child", testMode: true);
        schedule = frame => { if (frame == 2) ads.Show("Rewarded_Android"); };
        frames = 40;
        break;
    case "effects":
        var camera = Camera.Main(engine.Scenes.ActiveScene)!;
        camera.DepthOfField.Enabled = true;
        camera.DepthOfField.FocusDistance = 11f;
        var lens = engine.Scenes.ActiveScene.CreateObject("Lens", camera.GameObject);
        lens.Transform.LocalPosition = new System.Numerics.Vector3(-0.9f, -0.35f, 1.2f);
        var mr = lens.AddComponent<MeshRenderer>();
        mr.Mesh = new MeshBuilder().Box(System.Numerics.Vector3.Zero, new System.Numerics.Vector3(0.5f, 0.35f, 0.01f), Color.White).ToMesh();
        mr.Material = new Material(Color.Hex("#ffffff00"));
        mr.Material.SetFloat("_Enabledistortion", 1f);
        mr.Material.SetFloat("_Sharpennoise", 1f);
        mr.CastShadows = false;
        break;
}
int code = DesktopHost.Run(engine, new DesktopOptions
{
    Width = 1280, Height = 720, Frames = frames, ScreenshotPath = shot, Sound = false,
    AfterFrame = frame =>
    {
        sizes.Add($"{engine.Screen.Width}x{engine.Screen.Height}");
        schedule?.Invoke(frame);
    },
});
Console.WriteLine("sizes " + string.Join(" ", sizes.Distinct()));
Console.WriteLine($"advert {(engine.Ads as AdvertSimulator)?.Showing ?? "none"}");
Console.WriteLine($"errors {engine.Log.ErrorCount}");
engine.Dispose();
return code;
