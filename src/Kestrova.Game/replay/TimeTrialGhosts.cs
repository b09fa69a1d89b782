using System.Numerics;
using Kestrova.Content.Vehicles;
using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;
using Kestrova.UI;

namespace Kestrova.Replays;

/// <summary>
/// In a time trial, the player's best run of the level drives beside them as a see-through car that nothing can
/// touch, and the level proof's drive (the autopilot's) as a second one, "the fastest clean park we found". Both
/// start with the level and stop where they parked. The settings' ghost switch turns them off; a replay has none.
/// </summary>
public sealed class TimeTrialGhosts : Behaviour, IUpdate
{
    /// <summary>Where the proof drives are kept, under the content folder.</summary>
    public const string ProofFolder = "Ghosts";

    public static readonly Color BestTint = new(0.6f, 0.85f, 1f, 0.55f);
    public static readonly Color ProofTint = new(1f, 0.86f, 0.4f, 0.5f);

    readonly List<(Replay Run, GameObject Car, bool Proof)> _ghosts = [];
    double _start;
    GameObject? _legend;

    /// <summary>The ghosts driving: each run, its car, and whether it is the proof's drive.</summary>
    public IReadOnlyList<(Replay Run, GameObject Car, bool Proof)> Ghosts => _ghosts;

    /// <summary>The file of a level's proof drive.</summary>
    public static string ProofPath(string contentFolder, string scene, int level) =>
        Path.Combine(contentFolder, ProofFolder, $"{scene}-{level + 1}{ReplayFile.Extension}");

    protected override void Start()
    {
        _start = Time.Time;
        string scene = GameObject.Scene.Name;
        if (Region.OfScene(scene) is not { TimeLimit: true } region) return;
        if (Prefs.Get(PrefKeys.Ghosts) != 3 || ReplayRecorder.Of(Engine).Paused) return;
        int level = Prefs.Get(region.LevelIdKey);
        var library = ReplayLibrary.Of(Engine);
        if (library.Best(scene, level) is { Poses.Count: > 1 } best) Add(best, proof: false);
        string proof = ProofPath(Engine.Resources.ContentFolder, scene, level);
        if (File.Exists(proof) && library.TryLoad(proof) is { Poses.Count: > 1 } drive) Add(drive, proof: true);
        if (_ghosts.Count > 0) Legend();
        Update();
    }

    void Add(Replay run, bool proof)
    {
        if (VehicleCatalog.Find(run.Car) is not { } design) return;
        var look = new Material(proof ? ProofTint : BestTint, ShaderKind.Transparent) { Name = "Ghost", Emission = 0.45f };
        var car = CarBuilder.Ghost(GameObject.Scene, design, look);
        car.Transform.SetParent(Transform, false);
        _ghosts.Add((run, car, proof));
    }

    public void Update()
    {
        // The key to the ghosts shares the top of the screen with the tooltip: it steps aside while the tooltip speaks.
        if (_legend is not null && _legend.ActiveSelf != TooltipSystem.IsHidden) _legend.SetActive(TooltipSystem.IsHidden);
        float t = (float)(Time.Time - _start);
        foreach (var (run, car, _) in _ghosts)
        {
            var pose = run.PoseAt(t);
            car.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        }
    }


    /// <summary>A small key to the ghosts under the clock.</summary>
    void Legend()
    {
        var canvas = UiFactory.Canvas(GameObject.Scene, "Ghost Canvas", sortOrder: 1);
        canvas.Transform.SetParent(Transform, false);
        float height = 20 + 40 * _ghosts.Count;
        var box = UiFactory.Panel(canvas, "Ghosts", Anchor.Top, new Vector2(0, 146), new Vector2(880, height), UiTheme.PanelSheer, 12f);
        box.RaycastTarget = false;
        _legend = box.GameObject;
        for (int i = 0; i < _ghosts.Count; i++)
        {
            bool proof = _ghosts[i].Proof;
            var tint = proof ? ProofTint : BestTint;
            var dot = UiFactory.Panel(box.GameObject, "Dot " + (i + 1), Anchor.TopLeft, new Vector2(24, 18 + 40 * i), new Vector2(24, 24),
                new Color(tint.R, tint.G, tint.B, 1f), 12f);
            dot.RaycastTarget = false;
            UiFactory.Text(box.GameObject, "Ghost " + (i + 1), proof ? GameMultiLang.TextOr("ghost_proof", "the fastest clean park we found") : GameMultiLang.TextOr("ghost_best", "YOUR BEST"),
                24, Anchor.TopLeft, new Vector2(64, 10 + 40 * i), new Vector2(800, 40), TextAlign.Left, bold: !proof);
        }
    }
}
