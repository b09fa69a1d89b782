using Kestrova.Platform.Engine;

namespace Kestrova.Desktop.Render;

/// <summary>When a first launch may pick its own graphics quality, and where the pick goes.</summary>
/// <param name="Ready">True once measuring may start.</param>
/// <param name="CanStore">True once the game's first-launch values are written (they would overwrite an earlier pick).</param>
/// <param name="Store">Keeps the level picked.</param>
public sealed record QualityPick(Func<bool> Ready, Func<bool> CanStore, Action<int> Store)
{
    /// <summary>Measures and stores once the first-launch values are there (a first launch that opens on the menu).</summary>
    public QualityPick(Func<bool> firstLaunchWritten, Action<int> store) : this(firstLaunchWritten, firstLaunchWritten, store) { }
}

/// <summary>
/// Times the first seconds in the window and steps the engine's quality level down until frames hold 60 a second,
/// then stores the level. Measuring starts afresh with each scene (after the frames that follow a load) and each
/// step (after a few frames for the new level's first draws). A level plainly too slow is left after a dozen frames,
/// judged by their median so one stray slow frame does not count; holding 60 takes the whole measure. A level set
/// by anyone else meanwhile is the player's choice, and the probe gives up without storing.
/// A level picked before it can be stored is kept until then and set again when it is stored, over the first-launch
/// level written meanwhile.
/// </summary>
internal sealed class QualityProbe(QualitySettings quality, QualityPick pick)
{
    public const int SettleFrames = 20, StepSettleFrames = 4, MeasuredFrames = 90, EarlyFrames = 12;
    /// <summary>A slow machine is judged sooner: at most this long per level.</summary>
    public const double MeasuredSeconds = 1.5;
    /// <summary>Frames at 59 a second or better on average count as holding 60: capped at 60, a level that only just
    /// makes it shows as a run of frames over the cap's period, and it would not hold 60 through a busier minute.</summary>
    public const double Budget = 1.0 / 59;
    /// <summary>Frames this much over the budget (under 50 a second) are too slow to be worth measuring longer.</summary>
    public const double PlainlyTooSlow = Budget * 1.14;

    private Scene? _scene;
    private int _level = -1, _frames, _settle;
    private double _seconds;
    private readonly double[] _early = new double[EarlyFrames];
    private bool _picked;

    public bool Done { get; private set; }

    /// <summary>After each frame: how long it took and the scene it showed.</summary>
    public void Frame(double seconds, Scene scene)
    {
        if (Done) return;
        if (_picked) { Keep(); return; }
        if (!pick.Ready()) { _scene = null; return; }
        if (_level < 0) _level = quality.Level;
        else if (quality.Level != _level) { Done = true; return; }
        if (scene != _scene) { _scene = scene; Restart(SettleFrames); return; }
        if (++_frames <= _settle) return;
        _seconds += seconds;
        int measured = _frames - _settle;
        if (measured <= EarlyFrames) _early[measured - 1] = seconds;
        bool tooSlow = measured == EarlyFrames && _level > QualitySettings.Lowest && EarlyMedian() > PlainlyTooSlow;
        if (!tooSlow && measured < MeasuredFrames && _seconds < MeasuredSeconds) return;
        if (!tooSlow && (_seconds / measured <= Budget || _level == QualitySettings.Lowest))
        {
            _picked = true;
            Keep();
            return;
        }
        quality.Level = --_level;
        Restart(StepSettleFrames);
    }

    private double EarlyMedian()
    {
        Array.Sort(_early);
        return (_early[EarlyFrames / 2 - 1] + _early[EarlyFrames / 2]) / 2;
    }

    private void Keep()
    {
        if (pick.CanStore())
        {
            Done = true;
            quality.Level = _level;
            pick.Store(_level);
        }
        else if (quality.Level != _level) Done = true;
    }

    private void Restart(int settle)
    {
        _settle = settle;
        _frames = 0;
        _seconds = 0;
    }
}
