using Kestrova.Platform.Engine;

namespace Kestrova.Scenes;

/// <summary>
/// Glides its camera towards one of up to four authored viewpoints, chosen by buttons: each frame the position and
/// each Euler angle move a fraction dt × <see cref="transitionSpeed"/> of the way (the angles the short way round).
/// </summary>
public class CameraSwitcher : Behaviour, ILateUpdate
{
    public List<Transform> views = [];
    public float transitionSpeed;
    public Transform? currentView;

    protected override void Start() => ChangeCam1();

    public void ChangeCam1() => Choose(0);
    public void ChangeCam2() => Choose(1);
    public void ChangeCam3() => Choose(2);
    public void ChangeCam4() => Choose(3);

    private void Choose(int index)
    {
        if (index < views.Count) currentView = views[index];
    }

    public void LateUpdate()
    {
        if (currentView is null || currentView.IsDestroyed) return;
        float t = Math.Clamp(Time.DeltaTime * transitionSpeed, 0f, 1f);
        Transform.Position = System.Numerics.Vector3.Lerp(Transform.Position, currentView.Position, t);
        var from = Transform.EulerAngles;
        var to = currentView.EulerAngles;
        Transform.EulerAngles = new System.Numerics.Vector3(
            EulerMath.LerpAngle(from.X, to.X, t),
            EulerMath.LerpAngle(from.Y, to.Y, t),
            EulerMath.LerpAngle(from.Z, to.Z, t));
    }
}
