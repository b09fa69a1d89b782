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
/// then stores the level. Measuring starts afresh with each scene and each step, after the frames that follow a
/// load; a level set by anyone else meanwhile is the player's choice, and the probe gives up without storing.
/// A level picked before it can be stored is kept until then and set again when it is stored, over the first-launch
/// level written meanwhile.
/// </summary>
internal sealed class QualityProbe(QualitySettings quality, QualityPick pick)
{
    public const int SettleFrames = 20, MeasuredFrames = 90;
    /// <summary>A slow machine is judged sooner: at most this long per level.</summary>
    public const double MeasuredSeconds = 1.5;
    /// <summary>Frames at 57 a second or better count as holding 60 (the frame cap has some slack).</summary>
    public const double Budget = 1.0 / 57;

    private Scene? _scene;
    private int _level = -1, _frames;
    private double _seconds;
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
        if (scene != _scene) { _scene = scene; Restart(); return; }
        if (++_frames <= SettleFrames) return;
        _seconds += seconds;
        int measured = _frames - SettleFrames;
        if (measured < MeasuredFrames && _seconds < MeasuredSeconds) return;
        if (_seconds / measured <= Budget || _level == QualitySettings.Lowest)
        {
            _picked = true;
            Keep();
            return;
        }
        quality.Level = --_level;
        Restart();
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

    private void Restart()
    {
        _frames = 0;
        _seconds = 0;
    }
}
