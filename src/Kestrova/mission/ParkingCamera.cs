using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.UI;
using Kestrova.Platform.Vehicles;
using Kestrova.UI;

namespace Kestrova.Mission;

public enum ParkingView { Chase, High, Top }

/// <summary>
/// The mission camera: follows the player's car from behind, or from higher up, and looks straight down on the
/// bay once the car is near it. Near the bay the camera button offers the top view in the accent colour.
/// </summary>
public class ParkingCamera : Behaviour, ILateUpdate
{
    public Transform? bay;
    public Button? button;
    public Label? caption;
    public string topViewText = "TOP VIEW";
    public string cameraText = "CAMERA";
    public float nearDistance = 16f;
    public float followRate = 6f;
    public ParkingView view = ParkingView.Chase;
    /// <summary>Language table keys of the two captions; the texts above stay where a key has no entry.</summary>
    public string topViewKey = "", cameraKey = "";

    bool _placed;

    protected override void Start()
    {
        if (topViewKey.Length > 0) topViewText = GameMultiLang.GetTraduction(topViewKey) ?? topViewText;
        if (cameraKey.Length > 0) cameraText = GameMultiLang.GetTraduction(cameraKey) ?? cameraText;
    }

    /// <summary>True while the car is close enough to the bay for the top view.</summary>
    public bool NearBay { get; private set; }

    /// <summary>The camera button: chase, high, and near the bay the top view.</summary>
    public void NextView()
    {
        view = view switch
        {
            ParkingView.Chase => NearBay ? ParkingView.Top : ParkingView.High,
            ParkingView.High => NearBay ? ParkingView.Top : ParkingView.Chase,
            _ => ParkingView.Chase,
        };
    }

    public void LateUpdate()
    {
        if (VehicleController.Of(Engine).Player is not { } car) return;
        var carPos = car.Transform.Position;
        NearBay = bay is not null && Flat(bay.Position - carPos).Length() < nearDistance;
        if (view == ParkingView.Top && !NearBay) view = ParkingView.Chase;
        Offer();

        var forward = Flat(car.Transform.Forward);
        forward = forward.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(forward);
        (Vector3 eye, Vector3 look) = view switch
        {
            ParkingView.High => (carPos - forward * 10f + Vector3.UnitY * 6.5f, carPos + forward * 3f),
            ParkingView.Top when bay is not null => (bay.Position - Flat(bay.Forward) * 1.5f + Vector3.UnitY * 15f, bay.Position),
            _ => (carPos - forward * 6.5f + Vector3.UnitY * 2.8f, carPos + forward * 2.5f + Vector3.UnitY * 0.8f),
        };

        float k = _placed ? 1f - MathF.Exp(-followRate * Time.DeltaTime) : 1f;
        _placed = true;
        Transform.Position = Vector3.Lerp(Transform.Position, eye, k);
        var up = view == ParkingView.Top && bay is not null ? Flat(bay.Forward) : Vector3.UnitY;
        Transform.LookAt(look, up.LengthSquared() < 1e-6f ? Vector3.UnitZ : up);
    }

    void Offer()
    {
        if (button is null) return;
        bool offer = NearBay && view != ParkingView.Top;
        button.Color = offer ? UiTheme.Accent : UiTheme.Neutral;
        if (caption is not null)
        {
            caption.Text = offer ? topViewText : cameraText;
            caption.Color = offer ? Kestrova.Platform.Render.Color.Hex("#1b1206") : UiTheme.Text;
        }
    }

    static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
