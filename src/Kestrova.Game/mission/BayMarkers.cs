using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;

namespace Kestrova.Mission;

/// <summary>
/// The bay as the mission controller sees it: a marker for each corner volume and one for the front line, each
/// filled and green while its volume holds the car, hollow otherwise, so it reads without colour too. Once all six
/// volumes hold the car, a line says what is left: select P.
/// </summary>
public sealed class BayMarkers : Behaviour, IUpdate
{
    public ParkingManager? manager;
    /// <summary>Corner markers in the volumes' order, 1 to 4 (front left, front right, back right, back left).</summary>
    public Image?[] corners = new Image?[4];
    public Image? frontLine;
    public GameObject? selectPark;

    protected override void Start() => selectPark?.SetActive(false);

    public void Update()
    {
        if (manager is null) return;
        // Volume 1 sets t0, 2 sets t1, 3 sets t2, 4 sets t3.
        bool[] held = [manager.t0, manager.t1, manager.t2, manager.t3];
        for (int i = 0; i < corners.Length && i < held.Length; i++) Show(corners[i], held[i]);
        Show(frontLine, manager.tFront);

        bool covered = manager is { t0: true, t1: true, t2: true, t3: true, tFront: true, tBack: true };
        bool show = covered && !manager.FinisheD && !manager.Failed;
        if (selectPark is not null && selectPark.ActiveSelf != show) selectPark.SetActive(show);
    }

    /// <summary>Lit: a filled green mark. Unlit: only its outline.</summary>
    static void Show(Image? marker, bool lit)
    {
        if (marker is null) return;
        marker.Color = lit ? UiTheme.Good : Color.Clear;
        marker.BorderColor = lit ? UiTheme.Good : UiTheme.MarkerHollow;
        marker.BorderWidth = lit ? 0f : 3f;
    }
}
