/*
 * Lays out the ride's interface once while the scene is being built, and stores the texts, panels
 * and buttons in fields of the GameManager so that the ride can drive them later. Build makes the
 * head-up display first, then has Pause make the pause panel and Finish make the end-of-ride menu
 * on a second canvas. Both panels get their restart and main-menu buttons from Exits and are left
 * inactive. No state is kept here: what lives on sits in the manager, the RidePause component and
 * the click listeners.
 */
using System.Numerics;
using Kestrova.Core;
using Kestrova.Mission;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;
using Kestrova.Replays;
using Kestrova.Platform.Vehicles;
using Kestrova.Ride;

namespace Kestrova.Content;

/// <summary>
/// The ride's screen: crash weight top left, score top centre with the countdown under it, distance
/// and pause top right; the pause panel; the finish menu over everything.
/// </summary>
internal static class RideScreen
{
    /// <summary>
    /// The manager's CollisionLimit must be set before this call, because the limit is written into
    /// a fixed label here and not read again; RideScene sets it just before.
    /// </summary>
    public static void Build(Scene scene, GameManager m)
    {
        var hud = UiFactory.Canvas(scene, "Ride Screen");
        var middle = Stack.Down(new Vector2(0, 28), 12f);
        var corner = Stack.Left(new Vector2(-28, 28), 16f);
        // The order of the two calls sets the order of the places, with pause asked for first and
        // distance second. The numbers 92 and 280 are the widths of the button and the panel made
        // with these positions below, so change each pair together.
        Vector2 pauseAt = corner.Next(92), distanceAt = corner.Next(280);

        var crashes = UiFactory.Panel(hud, "Crashes", Anchor.TopLeft, new Vector2(32, 28), new Vector2(250, 120)).GameObject;
        MenuText.Add(crashes, "Title", "ride_crashes", "CRASHES", UiTheme.Body, Anchor.Top, new Vector2(0, 10), new Vector2(230, 36), color: UiTheme.TextDim, bold: true);
        // Count and limit are separate texts that meet near the middle: the count is right-aligned
        // and ends at -62 + 55 = -7, the limit is left-aligned and starts at 52 - 50 = 2. A count
        // that grows to two figures therefore spreads to the left, away from the slash.
        m.CollisionCountText = UiFactory.Text(crashes, "Count", "0", 56, Anchor.Bottom, new Vector2(-62, -8), new Vector2(110, 70), TextAlign.Right, bold: true);
        UiFactory.Text(crashes, "Limit", "/ " + m.CollisionLimit, UiTheme.Hud, Anchor.Bottom, new Vector2(52, -12), new Vector2(100, 60), TextAlign.Left, UiTheme.TextDim);

        var score = UiFactory.Panel(hud, "Score", Anchor.Top, middle.Next(120), new Vector2(360, 120)).GameObject;
        MenuText.Add(score, "Title", "ride_score", "SCORE", UiTheme.Body, Anchor.Top, new Vector2(0, 10), new Vector2(340, 36), color: UiTheme.TextDim, bold: true);
        m.totalScoreText = UiFactory.Text(score, "Value", "0", 60, Anchor.Bottom, new Vector2(0, -6), new Vector2(340, 76), color: UiTheme.Coin, bold: true);

        var countdown = UiFactory.Panel(hud, "Countdown", Anchor.Top, middle.Next(96), new Vector2(300, 96)).GameObject;
        MenuText.Add(countdown, "Title", "ride_checkpoint", "CHECKPOINT", 24, Anchor.Top, new Vector2(0, 8), new Vector2(280, 30), color: UiTheme.TextDim, bold: true);
        m.timeCountText = UiFactory.Text(countdown, "Time", "30 s", UiTheme.Hud + 4, Anchor.Bottom, new Vector2(0, -6), new Vector2(280, 56), bold: true);
        // The manager gets the whole panel besides the time text, so title, frame and figures can
        // be switched together.
        m.timeTrialMenu = countdown;

        var distance = UiFactory.Panel(hud, "Distance", Anchor.TopRight, distanceAt, new Vector2(280, 120)).GameObject;
        MenuText.Add(distance, "Title", "ride_distance", "DISTANCE", UiTheme.Body, Anchor.Top, new Vector2(0, 10), new Vector2(260, 36), color: UiTheme.TextDim, bold: true);
        m.distanceText = UiFactory.Text(distance, "Value", "0.0 KM", UiTheme.Hud + 4, Anchor.Bottom, new Vector2(0, -10), new Vector2(260, 64), bold: true);

        // The distance panel follows the settings' show-distance switch.
        distance.SetActive(PlayerSettings.ShowDistance(scene.Engine.Prefs));

        // RidePause sits on the canvas and not on the panel it controls, since that panel starts
        // inactive. It has to exist before Pause is called, because the Resume button is bound to
        // it there.
        var pausing = hud.AddComponent<RidePause>();
        pausing.manager = m;
        pausing.pauseMenu = Pause(hud, scene, pausing);
        var pause = UiFactory.Button(hud, "Pause", "II", Anchor.TopRight, pauseAt, new Vector2(92, 92), fontSize: 40);
        pause.OnClick.AddPersistentListener(pausing.Pause);

        // In the free ride the car starts with its engine off.
        if (scene.Name == GameScenes.Ride)
        {
            var start = MenuText.Translate(UiFactory.Button(hud, "Start Engine", "START ENGINE", Anchor.Bottom, new Vector2(0, -150), new Vector2(420, 96), ButtonStyle.Primary), "ride_start_engine");
            start.OnClick.AddPersistentListener(() =>
            {
                // Controller and player's car are looked up at the click, not when the screen is
                // built, so the engine that starts is that of the car being driven at that moment.
                var vehicles = VehicleController.Of(scene.Engine);
                vehicles.SetEngine(vehicles.Player, true);
                // One press is enough, so the button hides itself; a newly loaded scene builds a
                // new one.
                start.GameObject.SetActive(false);
            });
        }

        Finish(scene, m);
    }

    /// <summary>
    /// Returns the shade, which covers the screen and holds the box, so that switching this one
    /// object shows or hides the whole panel. Rows from the top of the 400 high box: title 30 to
    /// 100, resume 140 to 228, exits 250 to 338.
    /// </summary>
    private static GameObject Pause(GameObject hud, Scene scene, RidePause pausing)
    {
        var shade = UiFactory.Panel(hud, "Pause Menu", Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.ModalShade, 0f).GameObject;
        // Wide enough for the two exits side by side (640 across), as high as its three rows.
        var box = UiFactory.Panel(shade, "Box", Anchor.Center, Vector2.Zero, new Vector2(720, 400)).GameObject;
        MenuText.Add(box, "Title", "pause_title", "PAUSED", UiTheme.Heading, Anchor.Top, new Vector2(0, 30), new Vector2(560, 70), bold: true);
        var resume = MenuText.Translate(UiFactory.Button(box, "Resume", "RESUME", Anchor.Top, new Vector2(0, 140), new Vector2(440, 88), ButtonStyle.Primary), "pause_resume");
        resume.OnClick.AddPersistentListener(pausing.Resume);
        Exits(box, scene, 250, "pause_restart", "RESTART", "pause_main_menu");
        // Turned off only after its children are in place, so the ride begins with the panel
        // hidden.
        shade.SetActive(false);
        return shade;
    }

    /// <summary>
    /// Fills the manager's finish fields and leaves the menu hidden. Rows in the 570 high box:
    /// header 34 to 114, score 150 to 214, distance 222 to 272, reward and replay 310 to 406, exits
    /// 440 to 528. A new row needs the box and the fixed offsets below it moved.
    /// </summary>
    private static void Finish(Scene scene, GameManager m)
    {
        var canvas = UiFactory.Canvas(scene, "Finish Canvas", sortOrder: 10);
        var shade = UiFactory.Panel(canvas, "Finish Menu", Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.DialogShade, 0f).GameObject;
        var box = UiFactory.Panel(shade, "Box", Anchor.Center, Vector2.Zero, new Vector2(860, 570)).GameObject;
        m.FinishMenuTimeDownHeader = MenuText.Add(box, "Time Up", "ride_time_up", "TIME IS UP!", UiTheme.Heading + 8, Anchor.Top, new Vector2(0, 34), new Vector2(800, 80), color: UiTheme.Danger, bold: true).GameObject;
        m.CollisionTextHeader = MenuText.Add(box, "Crashed", "ride_crashed", "YOU CRASHED!", UiTheme.Heading + 8, Anchor.Top, new Vector2(0, 34), new Vector2(800, 80), color: UiTheme.Danger, bold: true).GameObject;
        // Both headers occupy the same place and would overprint each other, so both start hidden
        // and the cause of the ride's end can decide which one is shown.
        m.FinishMenuTimeDownHeader.SetActive(false);
        m.CollisionTextHeader.SetActive(false);
        var lines = Stack.Down(new Vector2(0, 150), 8f);
        m.FinishScoreText = UiFactory.Text(box, "Score", "", 46, Anchor.Top, lines.Next(64), new Vector2(800, 64), color: UiTheme.Coin, bold: true);
        m.DistanceScore = UiFactory.Text(box, "Distance", "", UiTheme.ButtonText, Anchor.Top, lines.Next(50), new Vector2(800, 50));
        // Shares its row with the replay button: this one spans -390 to 150 and the replay button
        // 180 to 410, inside the box's half width of 430.
        m.RewardButton = UiFactory.Button(box, "Reward", "WATCH AD: DOUBLE COINS", Anchor.Top, new Vector2(-120, 310), new Vector2(540, 96), ButtonStyle.Primary);
        // The component receives the button, its label and a text with a translation key for each
        // of three states, which is why the caption is not passed through MenuText.Translate like
        // the other buttons.
        var offer = m.RewardButton.GameObject.AddComponent<AdvertButton>();
        offer.placement = Placements.Rewarded;
        offer.button = m.RewardButton;
        offer.caption = m.RewardButton.CaptionLabel;
        (offer.readyText, offer.readyKey) = ("WATCH AD: DOUBLE COINS", "ride_double_coins");
        (offer.waitingText, offer.waitingKey) = ("No advert right now", "mission_no_advert");
        (offer.spentText, offer.spentKey) = ("COINS DOUBLED", "ride_coins_doubled");
        Exits(box, scene, 440, "ride_play_again", "PLAY AGAIN", "ride_main_menu");
        ReplayButton.Add(box, Anchor.Top, new Vector2(295, 310), new Vector2(230, 96));
        m.finishMenu = shade;
        shade.SetActive(false);
    }

    /// <summary>Play again (the scene anew; its controller sets time going) and back to the main menu.</summary>
    private static void Exits(GameObject box, Scene scene, float y, string againKey, string again, string menuKey)
    {
        var engine = scene.Engine;
        // Cells are 330 apart and the buttons 310 wide, which leaves a gap of 20 and makes the
        // pair 330 + 310 = 640 across.
        var pair = Grid.Row(2, 330f, y);
        var restart = MenuText.Translate(UiFactory.Button(box, "Restart", again, Anchor.Top, pair.Cell(0), new Vector2(310, 88)), againKey);
        // Loads the scene by its own name, so the same exit serves both kinds of ride.
        restart.OnClick.AddPersistentListener(() => engine.Scenes.LoadScene(scene.Name));
        var menu = MenuText.Translate(UiFactory.Button(box, "Main Menu", "MAIN MENU", Anchor.Top, pair.Cell(1), new Vector2(310, 88)), menuKey);
        menu.OnClick.AddPersistentListener(() =>
        {
            // Time scale and banner belong to the engine and outlast the scene, so both are put
            // right before the menu loads; otherwise a ride left while time stands still would
            // hand that on to the menu.
            engine.Time.TimeScale = 1f;
            engine.Ads.HideBanner();
            engine.Scenes.LoadScene(GameScenes.MainMenu);
        });
    }
}
