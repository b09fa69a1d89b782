using System.Globalization;
using System.Numerics;
using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;
using Kestrova.Platform.Vehicles;
using Kestrova.UI;

namespace Kestrova.Replays;

/// <summary>How the replay is watched: the game's own chase camera, from above, or orbiting the car freely.</summary>
public enum ReplayCamera { Chase, Top, Orbit }

/// <summary>
/// Watching a replay in the run's own scene: the hosts hand every frame's input to <see cref="Drive"/>, which plays
/// the recorded frames at ½×, 1× or 2× (or none, paused) and draws them with the chosen camera, under a bar with a
/// scrub line, pause, speeds, cameras and BACK. Scrubbing builds the scene again and plays up to the chosen moment
/// without drawing. BACK plays the run to its end and hands the scene back: the run's panel comes up as it did.
/// Keys: Space pause, Left/Right five seconds, C camera, Esc or Backspace back.
/// </summary>
public sealed class ReplayViewer
{
    public static readonly float[] Speeds = [0.5f, 1f, 2f];
    const float SeekSeconds = 5f;

    readonly GameEngine _engine;
    readonly ReplayPlayback _playback;
    readonly InputFrame _lastLive = new();
    double _owed;
    bool _built;
    GameObject? _bar;
    readonly Dictionary<string, Button> _buttons = [];
    Image? _fill, _knob;
    RectTransform? _track;
    Label? _clock, _status, _hits;
    Vector3 _gamePosition;
    Quaternion _gameRotation;
    bool _cameraMoved;
    float _orbitYaw = 0.6f, _orbitPitch = 0.45f, _orbitDistance = 9f;
    float? _dragTo;

    ReplayViewer(GameEngine engine, Replay replay)
    {
        _engine = engine;
        Replay = replay;
        _playback = new ReplayPlayback(engine, replay);
    }

    public Replay Replay { get; }
    public float Speed { get; private set; } = 1f;
    public bool Paused { get; private set; }
    public ReplayCamera Camera { get; private set; } = ReplayCamera.Chase;
    /// <summary>Game seconds into the run.</summary>
    public float Time => _playback.Time;
    public int Frame => _playback.Frame;
    public bool AtEnd => _playback.Finished;

    /// <summary>The replay being watched in this engine, or null.</summary>
    public static ReplayViewer? Of(GameEngine engine) => engine.GetService<ReplayViewer>();

    /// <summary>Starts watching a replay (from a panel's REPLAY button or the command line).</summary>
    public static ReplayViewer Watch(GameEngine engine, Replay replay, bool headless = false)
    {
        Of(engine)?.Leave();
        var v = new ReplayViewer(engine, replay);
        engine.SetService(v);
        v._playback.Start(headless);
        return v;
    }

    /// <summary>A host's frame while a replay is watched: true when the viewer ran (and drew) it.</summary>
    public static bool DriveFrame(GameEngine engine, InputFrame live, float dt) => Of(engine) is { } v && v.Drive(live, dt);

    /// <summary>One frame of the host's: the controls from the player's own input, then the frames due.</summary>
    public bool Drive(InputFrame live, float dt)
    {
        if (Of(_engine) != this) return false;
        if (Controls(live)) { _lastLive.CopyFrom(live); return false; }
        _lastLive.CopyFrom(live);

        var render = _engine.Render;
        int due = 0;
        if (!Paused && !AtEnd)
        {
            _owed += dt * Speed;
            // Each recorded frame is due once the time it took has passed at this speed.
            int i = _playback.Frame;
            while (i + due < Replay.Frames.Count && _owed + 1e-6 >= Replay.Frames[i + due].Delta && due < 8)
                _owed -= Replay.Frames[i + due++].Delta;
            if (i + due >= Replay.Frames.Count) _owed = 0;
        }
        try
        {
            for (int k = 0; k < due; k++)
            {
                _engine.Render = k == due - 1 ? render : null;
                Step();
            }
        }
        finally { _engine.Render = render; }
        if (due == 0)
        {
            EnsureBar();
            UpdateBar();
            _engine.Ui.Layout();
            PlaceCamera();
            render?.Invoke();
            RestoreCamera();
        }
        return true;
    }

    void Step()
    {
        _playback.Step();
        RestoreCamera();
        if (!_built || _bar is null || _bar.IsDestroyed) { _built = false; EnsureBar(); }
        UpdateBar();
    }

    /// <summary>Plays on, without drawing, to a moment of the run; an earlier moment builds the scene again first.</summary>
    public void Seek(float seconds)
    {
        seconds = Math.Clamp(seconds, 0f, Replay.Duration);
        var render = _engine.Render;
        _engine.Render = null;
        try
        {
            if (seconds < _playback.Time - 1e-4f)
            {
                _playback.Start(headless: false);
                _built = false;
            }
            while (!AtEnd && _playback.Time + 1e-4f < seconds) _playback.Step();
        }
        finally { _engine.Render = render; }
        while (_engine.Audio.TryTake(out _)) { }
        _owed = 0;
        EnsureBar();
        UpdateBar();
    }

    public void SetSpeed(float speed) => Speed = speed;
    public void SetPaused(bool paused) => Paused = paused;
    public void SetCamera(ReplayCamera camera) => Camera = camera;

    /// <summary>Back to the run: it plays to its end unseen, the player's store and adverts come back, the panel comes up.</summary>
    public void Leave()
    {
        if (Of(_engine) != this) return;
        var render = _engine.Render;
        _engine.Render = null;
        try { while (!AtEnd) _playback.Step(); }
        finally { _engine.Render = render; }
        while (_engine.Audio.TryTake(out _)) { }
        _playback.Stop();
        RestoreCamera();
        HideGameInterface(false);
        if (_bar is not null && !_bar.IsDestroyed) _engine.Destroy(_bar);
        _engine.Services.Remove(typeof(ReplayViewer));
    }

    /// <summary>Stops watching where the replay stands (the game is closing): the player's store and adverts come back.</summary>
    public void Close()
    {
        if (Of(_engine) != this) return;
        _playback.Stop();
        RestoreCamera();
        HideGameInterface(false);
        _engine.Services.Remove(typeof(ReplayViewer));
    }

    // ----- controls -----

    /// <summary>The player's keys and pointer on the bar; true when the viewer was left.</summary>
    bool Controls(InputFrame live)
    {
        bool Pressed(Key k) => live.KeysDown.Contains(k) && !_lastLive.KeysDown.Contains(k);
        if (Pressed(Key.Escape) || Pressed(Key.Backspace)) { Leave(); return true; }
        if (Pressed(Key.Space)) Paused = !Paused;
        if (Pressed(Key.Left)) Seek(Time - SeekSeconds);
        if (Pressed(Key.Right)) Seek(Time + SeekSeconds);
        if (Pressed(Key.C)) Camera = (ReplayCamera)(((int)Camera + 1) % 3);

        float scale = _engine.Ui.ScaleFactor;
        var point = live.MousePosition / (scale > 0 ? scale : 1f);
        bool down = live.MouseButtons[0], wasDown = _lastLive.MouseButtons[0];
        foreach (var (name, b) in _buttons)
        {
            bool over = b.Rect is { } rt && rt.Rect.Contains(point);
            b.Color = Highlight(name, over);
            if (over && down && !wasDown && Click(name)) return true;
        }
        if (_track is { } track)
        {
            var r = track.Rect;
            var grab = new UiRect(r.X - 12, r.Y - 22, r.Width + 24, r.Height + 44);
            if (down && (_dragTo is not null || (!wasDown && grab.Contains(point))))
                _dragTo = Math.Clamp((point.X - r.X) / MathF.Max(1f, r.Width), 0f, 1f) * Replay.Duration;
            else if (!down && _dragTo is { } to)
            {
                _dragTo = null;
                Seek(to);
            }
        }
        if (Camera == ReplayCamera.Orbit && _dragTo is null && down && wasDown && !OverBar(point))
        {
            _orbitYaw += live.MouseDelta.X * 0.008f;
            _orbitPitch = Math.Clamp(_orbitPitch + live.MouseDelta.Y * 0.006f, 0.08f, 1.45f);
        }
        if (Camera == ReplayCamera.Orbit) _orbitDistance = Math.Clamp(_orbitDistance - live.MouseWheel * 0.8f, 3f, 40f);
        return false;
    }

    bool OverBar(Vector2 point) => _bar?.GetComponent<RectTransform>() is { } rt && rt.Rect.Contains(point);

    bool Click(string name)
    {
        switch (name)
        {
            case "Pause": Paused = !Paused; break;
            case "Half": Speed = 0.5f; break;
            case "Normal": Speed = 1f; break;
            case "Double": Speed = 2f; break;
            case "Chase": Camera = ReplayCamera.Chase; break;
            case "Top": Camera = ReplayCamera.Top; break;
            case "Orbit": Camera = ReplayCamera.Orbit; break;
            case "Back": Leave(); return true;
        }
        return false;
    }

    Color Highlight(string name, bool over)
    {
        bool chosen = name switch
        {
            "Half" => Speed == 0.5f, "Normal" => Speed == 1f, "Double" => Speed == 2f,
            "Chase" => Camera == ReplayCamera.Chase, "Top" => Camera == ReplayCamera.Top, "Orbit" => Camera == ReplayCamera.Orbit,
            "Pause" => Paused,
            _ => false,
        };
        var c = chosen ? UiTheme.Accent : name == "Back" ? UiTheme.BackButton : UiTheme.Neutral;
        return over ? new Color(MathF.Min(1f, c.R * 1.2f + 0.06f), MathF.Min(1f, c.G * 1.2f + 0.06f), MathF.Min(1f, c.B * 1.2f + 0.06f), c.A) : c;
    }

    // ----- the bar -----


    void EnsureBar()
    {
        if (_built && _bar is { IsDestroyed: false }) return;
        _built = true;
        _buttons.Clear();
        var scene = _engine.Scenes.ActiveScene;
        var canvas = UiFactory.Canvas(scene, "Replay Canvas", sortOrder: 40);
        _bar = canvas;

        var badge = UiFactory.Panel(canvas, "Badge", Anchor.TopLeft, new Vector2(24, 24), new Vector2(520, 112));
        UiFactory.Picture(badge.GameObject, "Dot", null, Anchor.TopLeft, new Vector2(26, 30), new Vector2(22, 22), UiTheme.Danger).CornerRadius = 11f;
        UiFactory.Text(badge.GameObject, "Title", GameMultiLang.TextOr("replay_title", "REPLAY"), UiTheme.Hud, Anchor.TopLeft, new Vector2(62, 14),
            new Vector2(440, 52), TextAlign.Left, bold: true);
        _status = UiFactory.Text(badge.GameObject, "What", Describe(), UiTheme.Body - 4, Anchor.TopLeft, new Vector2(26, 66),
            new Vector2(480, 36), TextAlign.Left, UiTheme.TextDim);

        var hits = Stack.Down(new Vector2(-20, 18), 0f);
        UiFactory.Text(badge.GameObject, "Hits Caption", GameMultiLang.TextOr("hud_collisions", "COLLISIONS"), 20, Anchor.TopRight, hits.Next(28),
            new Vector2(200, 28), TextAlign.Right, UiTheme.TextDim);
        _hits = UiFactory.Text(badge.GameObject, "Hits", "0", UiTheme.Hud, Anchor.TopRight, hits.Next(52), new Vector2(200, 52),
            TextAlign.Right, bold: true);

        var panel = UiFactory.Panel(canvas, "Bar", Anchor.Bottom, new Vector2(0, -20), new Vector2(1720, 168));
        var p = panel.GameObject;
        _clock = UiFactory.Text(p, "Clock", "", UiTheme.Body, Anchor.TopLeft, new Vector2(30, 14), new Vector2(260, 44), TextAlign.Left, bold: true);
        var track = UiFactory.Panel(p, "Track", Anchor.Top, new Vector2(110, 30), new Vector2(1380, 12), UiTheme.ScrubTrack, 6f);
        track.BorderWidth = 0f;
        _track = track.GameObject.GetComponent<RectTransform>();
        _fill = UiFactory.Panel(track.GameObject, "Played", Anchor.Left, Vector2.Zero, new Vector2(0, 12), UiTheme.Accent, 6f);
        _fill.BorderWidth = 0f;
        _knob = UiFactory.Panel(track.GameObject, "Knob", Anchor.Left, Vector2.Zero, new Vector2(34, 34), UiTheme.Text, 17f);

        // Along the bottom of the bar in groups: pause, the speeds, the cameras, and Back at the right end.
        void Add(string name, string key, string english, Stack row, float width, Anchor anchor = Anchor.BottomLeft) =>
            _buttons[name] = UiFactory.Button(p, name, GameMultiLang.TextOr(key, english), anchor, row.Next(width), new Vector2(width, 70),
                fontSize: 28);
        Stack Group(float x) => Stack.Right(new Vector2(x, -20), 10f);
        Add("Pause", "replay_pause", "PAUSE", Group(30), 230);
        var speeds = Group(290);
        Add("Half", "replay_half", "½×", speeds, 110);
        Add("Normal", "replay_normal", "1×", speeds, 110);
        Add("Double", "replay_double", "2×", speeds, 110);
        var views = Group(720);
        Add("Chase", "replay_chase", "CHASE", views, 230);
        Add("Top", "replay_top", "TOP", views, 230);
        Add("Orbit", "replay_orbit", "ORBIT", views, 230);
        Add("Back", "replay_back", "BACK", Group(-30), 230, Anchor.BottomRight);

        // The recorded pointer plays on the run's own interface: the bar must never catch it.
        foreach (var go in canvas.Transform.Children.Select(c => c.GameObject).SelectMany(g => g.SelfAndDescendants()))
            foreach (var c in go.Components)
                if (c is Graphic g) g.RaycastTarget = false;
        canvas.AddComponent<ReplayCameraRig>().viewer = this;
    }

    string Describe()
    {
        if (Replay.IsRide) return GameMultiLang.TextOr("replay_ride", "Traffic ride");
        var region = Region.OfScene(Replay.Scene);
        return string.Format(CultureInfo.InvariantCulture, "{0} · {1} {2}", region is null ? Replay.Scene : GameMultiLang.TextOr(region.TitleKey, region.Name),
            GameMultiLang.TextOr("replay_level", "LEVEL"), Replay.Level + 1);
    }

    /// <summary>The run's own interface is not drawn while it is watched (or, <paramref name="hidden"/> false, again).</summary>
    void HideGameInterface(bool hidden)
    {
        foreach (var canvas in _engine.Ui.Canvases())
            canvas.Hidden = hidden && canvas.GameObject != _bar;
    }

    void UpdateBar()
    {
        HideGameInterface(true);
        if (_hits is not null)
        {
            var scene = _engine.Scenes.ActiveScene;
            int hits = scene.FindObjectOfType<Kestrova.Mission.ParkingManager>()?.CollisionCount
                       ?? scene.FindObjectOfType<Kestrova.Ride.GameManager>()?.CollisionCount ?? 0;
            _hits.Text = hits.ToString(CultureInfo.InvariantCulture);
            _hits.Color = hits > 0 ? UiTheme.Danger : UiTheme.Text;
        }
        if (_track is null || _fill is null || _knob is null || _clock is null) return;
        float total = MathF.Max(0.01f, Replay.Duration);
        float shown = _dragTo ?? Time;
        float f = Math.Clamp(shown / total, 0f, 1f);
        float w = _track.SizeDelta.X;
        _fill.GetComponent<RectTransform>()!.SizeDelta = new Vector2(w * f, 12);
        _knob.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(w * f - 17, 0);
        _clock.Text = Clock(shown) + " / " + Clock(total);
        if (_buttons.TryGetValue("Pause", out var pause) && pause.CaptionLabel is { } caption)
            caption.Text = Paused || AtEnd ? GameMultiLang.TextOr("replay_play", "PLAY") : GameMultiLang.TextOr("replay_pause", "PAUSE");
    }

    static string Clock(float seconds)
    {
        int s = (int)MathF.Floor(seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    // ----- cameras -----

    /// <summary>After the scene's own cameras have moved: the chosen view for this frame's picture.</summary>
    internal void PlaceCamera()
    {
        if (Camera == ReplayCamera.Chase || _cameraMoved) return;
        var cam = Kestrova.Platform.Render.Camera.Main(_engine.Scenes.ActiveScene);
        var car = VehicleController.Of(_engine).Player;
        if (cam is null || car is null) return;
        _gamePosition = cam.Transform.Position;
        _gameRotation = cam.Transform.Rotation;
        _cameraMoved = true;
        var target = car.Transform.Position + new Vector3(0, 0.8f, 0);
        Vector3 eye;
        Vector3 up = Vector3.UnitY;
        if (Camera == ReplayCamera.Top)
        {
            var fwd = car.Transform.Forward;
            fwd.Y = 0;
            fwd = fwd.LengthSquared() > 1e-4f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
            eye = target + new Vector3(0, 24f, 0) - fwd * 0.01f;
            up = fwd;
        }
        else
        {
            eye = target + _orbitDistance * new Vector3(MathF.Cos(_orbitPitch) * MathF.Sin(_orbitYaw), MathF.Sin(_orbitPitch),
                MathF.Cos(_orbitPitch) * MathF.Cos(_orbitYaw));
        }
        cam.Transform.SetPositionAndRotation(eye, EulerMath.LookRotation(Vector3.Normalize(target - eye), up));
    }

    /// <summary>The scene's camera goes back where its own component left it, so the run's chase view goes on unchanged.</summary>
    void RestoreCamera()
    {
        if (!_cameraMoved) return;
        _cameraMoved = false;
        if (Kestrova.Platform.Render.Camera.Main(_engine.Scenes.ActiveScene) is { } cam)
            cam.Transform.SetPositionAndRotation(_gamePosition, _gameRotation);
    }
}

/// <summary>Puts the replay's camera in place after every other LateUpdate of the frame.</summary>
public sealed class ReplayCameraRig : Behaviour, ILateUpdate
{
    public ReplayViewer? viewer;
    public void LateUpdate() => viewer?.PlaceCamera();
}
