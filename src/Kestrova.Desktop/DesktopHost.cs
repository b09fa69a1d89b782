using System.Numerics;
using Kestrova.Desktop.Audio;
using Kestrova.Desktop.Input;
using Kestrova.Desktop.Render;
using Kestrova.Desktop.Text;
using Kestrova.Desktop.UI;
using Kestrova.Platform.Ads;
using Kestrova.Platform.Engine;
using Kestrova.Platform.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kestrova.Desktop;

/// <summary>
/// The game in a window: opens it, runs the engine's frames, draws the 3D view, the interface and the advert
/// simulator, feeds input and sound. Exit codes: 0 done, 3 no display or no OpenGL.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int NoDisplay = 3;

    private readonly GameEngine _engine;
    private readonly DesktopOptions _options;
    private readonly WindowKit _kit;
    private readonly GpuCache _cache;
    private readonly SceneRenderer _renderer;
    private readonly FontSet _fonts;
    private readonly TextPainter _text;
    private readonly UiPainter _ui;
    private readonly AdvertOverlay _ads;
    private readonly AudioOutput _audio;
    private readonly InputReader _input = new();
    private readonly List<EngineNote> _notes = [];
    private bool _drewThisFrame, _screenshotSaved;
    private string? _captureThisFrame;
    private double _clock;
    private double? _firstShown;
    private readonly AdvertPointer _adPointer = new();
    private readonly QualityProbe? _probe;
    private Scene? _compacted;

    /// <summary>Why no window can be opened here (null when one can be tried).</summary>
    public static string? WhyUnavailable() =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                                  && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? "window: no display (DISPLAY is not set); run under xvfb-run, or use --headless to run without a window"
            : null;

    /// <summary>Runs the game in a window until it is closed or the frame count is reached.</summary>
    public static int Run(GameEngine engine, DesktopOptions options)
    {
        if (WhyUnavailable() is { } why)
        {
            engine.Log.Error(why);
            return NoDisplay;
        }
        if (!OpenWindow(options))
        {
            engine.Log.Error("window: no window with OpenGL 3.3 could be opened on this display; use --headless to run without a window");
            return NoDisplay;
        }
        try
        {
            using var host = new DesktopHost(engine, options);
            return host.Loop();
        }
        finally
        {
            CloseWindow();
        }
    }

    /// <summary>Opens the window the options ask for, if it is not open yet: a caller may open it early, while the
    /// game is being set up on another thread. False when no window with OpenGL could be opened.</summary>
    public static bool OpenWindow(DesktopOptions options)
    {
        if (IsWindowReady()) return true;
        SetTraceLogLevel(TraceLogLevel.Error);
        // No multisampling: the 3D view is drawn single-sampled (smoothed in its last pass where the quality asks).
        var flags = ConfigFlags.ResizableWindow;
        if (!options.Unthrottled) flags |= ConfigFlags.VSyncHint;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        SetConfigFlags(flags);
        InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), "Kestrova");
        return IsWindowReady();
    }

    /// <summary>Closes a window opened early when the run does not go ahead.</summary>
    public static void CloseOpenWindow()
    {
        if (IsWindowReady()) CloseWindow();
    }

    private DesktopHost(GameEngine engine, DesktopOptions options)
    {
        _engine = engine;
        _options = options;
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(160, 90);
        SetTargetFPS(options.Unthrottled ? 0 : 60);
        if (options.Fullscreen) ToggleBorderlessWindowed();

        _kit = options.Kit ?? new WindowKit(FontBake.Start(options.FontPath));
        foreach (var w in _kit.Bake.Warnings) engine.Log.Warning(w);
        var choice = _kit.Bake.Choice;
        if (choice.Found && choice.Missing.Count == 0) engine.Log.Info(choice.Describe());
        else engine.Log.Warning(choice.Describe());
        _kit.WarnTo(engine.Log.Warning);
        _fonts = _kit.Fonts;
        _cache = _kit.Cache;
        _renderer = _kit.Renderer;
        _text = new TextPainter(_fonts);
        engine.Ui.MeasureText = (t, size) => new Vector2(_fonts.Measure(RichText.Strip(t), size, false), size * TextLayout.LineSpacing);

        _ui = new UiPainter(_fonts, _text, _cache);
        _ads = new AdvertOverlay(_text);
        _audio = new AudioOutput(engine.Log.Info, options.Sound);
        engine.Render = Draw;
        engine.Scenes.SceneLoading += (_, _) => NativeHeap.GiveBackLargeBlocks();
        if (options.PickQuality is { } pick && options.Quality is null) _probe = new QualityProbe(engine.Quality, pick);
    }

    /// <summary>
    /// Building a scene leaves many short-lived objects behind. Once the new scene has been drawn, one full compacting
    /// collection hands the pages they took back to the system (a few milliseconds, once a scene), and the C heap
    /// keeps what is freed from then on.
    /// </summary>
    private void CompactAfterLoad()
    {
        var scene = _engine.Scenes.ActiveScene;
        if (ReferenceEquals(scene, _compacted)) return;
        _compacted = scene;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.KeepFreedBlocks();
    }

    private int Loop()
    {
        int frame = 0;
        var firstFrame = new System.Diagnostics.Stopwatch();
        while (true)
        {
            bool closing = WindowShouldClose();
            bool last = closing || (_options.Frames is { } n && frame >= n - 1)
                        || (_options.Seconds is { } limit && _clock + GetFrameTime() >= limit - 1e-9);

            if (IsKeyPressed(KeyboardKey.F11)) ToggleBorderlessWindowed();
            int w = Math.Max(1, GetScreenWidth()), h = Math.Max(1, GetScreenHeight());
            _engine.Screen.Width = w;
            _engine.Screen.Height = h;

            // raylib times the first frame from the window's opening, and the game may have been set up long after
            // that: the clock starts with the first frame.
            if (frame == 0) firstFrame.Start();
            float step = frame switch { 0 => 1f / 60f, 1 => (float)firstFrame.Elapsed.TotalSeconds, _ => GetFrameTime() };
            // Steps in whole tenths of a millisecond: a replay stores each in two bytes and plays it back exactly.
            float dt = MathF.Round(step * 10000f) / 10000f;
            var input = _input.Read();
            _options.BeforeFrame?.Invoke(input, _clock);
            _captureThisFrame = last && _options.ScreenshotPath is not null ? _options.ScreenshotPath : _options.CaptureAt?.Invoke(frame);
            // An advert card covers everything (only its close button hears the pointer); the banner strip keeps
            // the presses made on it.
            if (_engine.Ads is AdvertSimulator sim && _adPointer.Catches(sim, w, h, input.MousePosition, input.MouseButtons[0]))
                Array.Clear(input.MouseButtons);
            _clock += dt;

            _drewThisFrame = false;
            try
            {
                if (_options.DriveFrame?.Invoke(input, dt) != true)
                {
                    _engine.Input.BeginFrame(input, dt);
                    _engine.RunFrame(dt);
                }
            }
            finally
            {
                if (!_drewThisFrame) { BeginDrawing(); ClearBackground(Color.Black); Show(); }
            }
            if (frame == 0) _engine.Log.Info($"window: first frame {_firstShown:0} ms after launch");
            else _probe?.Frame(dt, _engine.Scenes.ActiveScene);
            CompactAfterLoad();
            PlaySound();
            _engine.Audio.NextFrame();
            _options.AfterFrame?.Invoke(frame);
            frame++;
            if (last || _options.StopWhen?.Invoke() == true) break;
        }
        var st = _renderer.Stats;
        _engine.Log.Info($"render: last frame {st.Renderers} renderers in {st.DrawCalls} draw calls ({st.StaticBatches} static batches, "
                         + $"{st.InstancedGroups} instanced groups, {st.Culled} culled), shadows {(st.Shadows ? "on" : "off")}, "
                         + $"3D at {st.TargetWidth}x{st.TargetHeight}{(st.Direct ? " straight to the window" : "")}; {frame} frames in {_clock:0.0} s");
        if (_options.ScreenshotPath is not null && !_screenshotSaved)
            _engine.Log.Warning($"screenshot: {_options.ScreenshotPath} was not written");
        return 0;
    }

    /// <summary>Milliseconds since the process started.</summary>
    public static double SinceLaunch() => (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>Frame step 7: the engine asks for the picture.</summary>
    private void Draw()
    {
        _drewThisFrame = true;
        _fonts.Update();
        int w = Math.Max(1, GetScreenWidth()), h = Math.Max(1, GetScreenHeight());
        bool minimised = IsWindowMinimized() || GetScreenWidth() <= 0 || GetScreenHeight() <= 0;
        var quality = _options.Quality ?? RenderQuality.ForLevel(_engine.Quality.Level);
        // The settings' resolution: no more lines in the 3D image than chosen, the interface still sharp.
        if (_engine.Quality.RenderHeight > 0 && _engine.Quality.RenderHeight < h)
            quality = quality with { RenderScale = MathF.Min(quality.RenderScale, _engine.Quality.RenderHeight / (float)h) };
        double time = _engine.Time.RealTime;

        BeginDrawing();
        if (minimised) ClearBackground(Color.Black);
        else
        {
            _renderer.Draw(_engine.Scenes.ActiveScene, quality, w, h, (float)time);
            _ui.Draw(_engine, time);
            if (_engine.Ads is AdvertSimulator sim) _ads.Draw(sim, AdvertTexts.For(_engine.Prefs), w, h, _engine.Input.MousePosition);
            if (_captureThisFrame is { } path) SaveScreenshot(path);
        }
        Show();
        _cache.EndFrame();
    }

    /// <summary>Puts the picture on the window; the first one's time is what the first-frame line reports, not the
    /// end of its frame's bookkeeping that follows.</summary>
    private void Show()
    {
        EndDrawing();
        _firstShown ??= SinceLaunch();
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            // raylib gathers 2D drawing in a batch; without this flush, the shapes still waiting
            // would be missing from the pixels read back.
            Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen();
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);   // what the window shows: no alpha
            bool ok = ExportImage(image, full);
            UnloadImage(image);
            // Pictures asked for by CaptureAt under another path do not count towards the warning
            // at the end of Loop.
            if (path == _options.ScreenshotPath) _screenshotSaved = ok;
            if (ok) _engine.Log.Info($"screenshot: {full}");
            else _engine.Log.Warning($"screenshot: could not write {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _engine.Log.Warning($"screenshot: could not write {path}: {e.Message}");
        }
    }

    private void PlaySound()
    {
        var audio = _engine.Audio;
        var synth = _audio.Synth;
        synth.Volume = audio.MasterVolume;
        synth.EngineVolume = audio.EngineVolume;
        synth.MusicVolume = audio.MusicVolume;
        synth.MusicOn = audio.MusicPlaying && _audio.Available;
        // The queue is emptied even without a device, so effects do not pile up during a silent
        // run.
        while (audio.TryTake(out var effect))
            if (_audio.Available) synth.Play(effect);
        // The list is reused each frame; SetEngines copies the notes by value. A note's position
        // picks the engine voice it steers, so the order of ActiveEngines matters.
        _notes.Clear();
        foreach (var v in audio.ActiveEngines) _notes.Add(new EngineNote(v.Revs01, v.Load01, v.Running));
        synth.SetEngines(_notes);
        // Comes last so that the samples rendered now use the volumes, effects and notes set
        // above.
        _audio.Pump();
    }

    public void Dispose()
    {
        _engine.Render = null;
        _audio.Dispose();
        _kit.Dispose();
    }
}
