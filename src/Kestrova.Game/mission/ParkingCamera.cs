using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;
using Kestrova.Platform.Vehicles;
using Kestrova.UI;

namespace Kestrova.Mission;

/// <summary>
/// The mission screen's camera button. It steps the driving camera through its views; once the car is near the bay
/// it offers the top-down view instead (the button turns to the accent colour and reads "TOP VIEW"). It hands the
/// bay to the driving camera, whose top view then frames car and bay along the bay's axis.
/// </summary>
public class ParkingCamera : Behaviour, IUpdate
{
    public VehicleCamera? driving;
    public Transform? bay;
    public Button? button;
    public Label? caption;
    public string topViewText = "TOP VIEW";
    public string cameraText = "CAMERA";
    /// <summary>Language table keys of the two captions; the texts above stay where a key has no entry.</summary>
    public string topViewKey = "", cameraKey = "";
    public float nearDistance = 16f;
    /// <summary>Half the bay's diagonal: what the top view keeps in the picture round the bay's centre.</summary>
    public float bayRadius = 3.5f;

    /// <summary>What the screen's rows take from each side of a wide window, in canvas units (left, top, right,
    /// bottom): the top view frames car and bay in the rest.</summary>
    public Vector4 hudWide;
    /// <summary>The same for a tall window.</summary>
    public Vector4 hudTall;

    /// <summary>True while the car is close enough to the bay for the top view to help.</summary>
    public bool NearBay { get; private set; }

    bool Offering => NearBay && driving is not null && driving.View != DrivingView.TopDown;

    protected override void Start()
    {
        if (topViewKey.Length > 0) topViewText = GameMultiLang.GetTraduction(topViewKey) ?? topViewText;
        if (cameraKey.Length > 0) cameraText = GameMultiLang.GetTraduction(cameraKey) ?? cameraText;
    }

    public void NextView()
    {
        if (driving is null) return;
        if (Offering) driving.View = DrivingView.TopDown;
        else driving.Next();
    }

    public void Update()
    {
        var car = Vehicles.Player;
        NearBay = car is not null && bay is not null && Flat(bay.Position - car.Transform.Position).Length() < nearDistance;
        if (driving is not null && bay is not null)
        {
            driving.TopDownBay = new VehicleCamera.Bay(bay.Position, bay.Forward, bayRadius);
            driving.TopDownFree = Free(Engine.Screen.Width, Engine.Screen.Height);
        }
        if (button is null) return;
        bool offer = Offering;
        button.Color = offer ? UiTheme.Accent : UiTheme.Neutral;
        if (caption is null) return;
        caption.Text = offer ? topViewText : cameraText;
        caption.Color = offer ? UiTheme.OnAccent : UiTheme.Text;
    }

    /// <summary>The part of the window, in pixels, the HUD leaves free.</summary>
    UiRect Free(int width, int height)
    {
        float k = Canvas.ScaleFactor(width, height);
        var m = (height > width ? hudTall : hudWide) * k;
        return new UiRect(m.X, m.Y, width - m.X - m.Z, height - m.Y - m.W);
    }

    static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
