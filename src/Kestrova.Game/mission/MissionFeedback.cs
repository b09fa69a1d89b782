using Kestrova.Platform.Audio;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;

namespace Kestrova.Mission;

/// <summary>
/// What the player hears and feels of the mission controller's state: a knock and a camera shake for every counted
/// obstacle hit, a beep each second of a countdown's last ten, a chime when the mission is done.
/// It only reads the controller.
/// </summary>
public class MissionFeedback : Behaviour, IUpdate
{
    public ParkingManager? manager;
    public Camera? shakeCamera;
    public float shakeSeconds = 0.35f;
    public float shakeStrength = 0.12f;

    int _collisions;
    int _lastBeep = -1;
    bool _finished, _failed;

    public void Update()
    {
        // The renderer shakes the view while seconds are left; they run out here.
        if (shakeCamera is not null && shakeCamera.ShakeSeconds > 0f)
            shakeCamera.ShakeSeconds = MathF.Max(0f, shakeCamera.ShakeSeconds - Time.UnscaledDeltaTime);
        if (manager is null) return;
        if (manager.CollisionCount > _collisions)
        {
            Audio.Play(SoundEffect.Knock);
            if (shakeCamera is not null)
            {
                shakeCamera.ShakeSeconds = shakeSeconds;
                shakeCamera.ShakeStrength = shakeStrength;
            }
        }
        _collisions = manager.CollisionCount;

        if (manager.timeLimit && !manager.FinisheD && !manager.Failed && manager.minutes < 1f
            && manager.seconds > 0f && manager.seconds <= 10f)
        {
            int second = (int)MathF.Ceiling(manager.seconds);
            if (second != _lastBeep)
            {
                Audio.Play(SoundEffect.Beep);
                _lastBeep = second;
            }
        }

        if (manager.FinisheD && !_finished) Audio.Play(SoundEffect.Chime);
        if (manager.Failed && !_failed && !manager.FinisheD) Audio.Play(SoundEffect.Whoosh);
        _finished = manager.FinisheD;
        _failed = manager.Failed;
    }
}
