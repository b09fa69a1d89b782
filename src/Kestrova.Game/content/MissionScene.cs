/*
 * Assembles a parking scene in code, with ParkingManager as the hub that the level's triggers
 * report to and whose text and panel fields the screen fills. Build sets the scene's light, makes
 * the camera and the manager, has a LevelSource create the levels, and wires the played one
 * through Attach and Tune. It then hands the manager, tooltip system and camera to a
 * MissionScreen, which builds the HUD and the panels on two canvases. Order matters: the manager
 * must exist before the level or the screen is wired, and the screen's menu components must exist
 * before the buttons that call them.
 */
using System.Numerics;
using Kestrova.Content.Levels;
using Kestrova.Core;
using Kestrova.Effects;
using Kestrova.Menu;
using Kestrova.Mission;
using Kestrova.Platform.Ads;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;
using Kestrova.Replays;
using Kestrova.Platform.Vehicles;
using Kestrova.UI;

namespace Kestrova.Content;

/// <summary>
/// Puts a region's levels under <paramref name="parent"/>, in level order: a root for each, and the whole group only
/// for level <paramref name="played"/> (level 0 when that is out of range: the controller still needs a bay).
/// </summary>
public delegate LevelSet LevelSource(Scene scene, Region region, GameObject parent, BayMaterials bay, int played);

/// <summary>
/// A parking region: a root for every level of the region, the level being played built inside its root, one set of
/// mission components wired to it, the mission screen with its panels and the pause menu. A restart or the next level
/// loads the scene again, which builds the level then stored.
/// </summary>
public static class MissionScene
{
    /// <summary>
    /// Takes the levels from LevelGroupBuilder; the other overload does the work and accepts a
    /// different source with the same contract.
    /// </summary>
    public static void Build(Scene scene, Region region) => Build(scene, region, LevelGroupBuilder.Build);

    /// <summary>
    /// The source may return a set without a played level. The manager then gets no bay, beam or
    /// tuning from here, the camera gets no bay, and the screen is built with a null front volume.
    /// </summary>
    public static void Build(Scene scene, Region region, LevelSource levels)
    {
        Light(scene, region);
        scene.CreateObject("Language").AddComponent<GameMultiLang>();
        scene.CreateObject("Sound").AddComponent<SettingsApplier>();
        SaveWarningBanner.Add(scene);
        scene.CreateObject("Car Effects").AddComponent<CarEffects>();
        var tooltipSystem = scene.CreateObject("Tooltip System").AddComponent<TooltipSystem>();

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.FarClip = 800f;
        camera.Transform.Position = new Vector3(0, 6, -10);
        var driving = camera.AddComponent<VehicleCamera>();
        // Both camera components sit on the same object, and ParkingCamera holds the
        // VehicleCamera, so the two have to be changed together.
        var follow = camera.AddComponent<ParkingCamera>();
        follow.driving = driving;
        // Wide: the panels and hint pills down to 394, the dial and keys up from 140 over the bottom, the touch
        // controls in the lower corners. Tall: the tooltip and pills down to 644, the controls up from 540.
        follow.hudWide = new Vector4(500, 400, 600, 150);
        // These figures follow the layout in MissionScreen. Wide, the bay and sensor panels start
        // at 144 and are 250 high, which gives the 394. Tall, the hint pills move to 580 and are
        // 64 high, which gives the 644. Move one of those and the margins here must move too.
        follow.hudTall = new Vector4(24, 660, 24, 550);

        // The two textures share one fade and differ in colour. BeamTexture squares v, so the
        // alpha is 0.05 at v = 0, 0.1875 at 0.5 and 0.6 at 1. The beam material starts with the
        // open one, and the manager below is given both.
        var openBeam = BeamTexture(Color.Hex("#fff3c4"), "bay beam");
        var coveredBeam = BeamTexture(Color.Hex("#5fd17a"), "bay beam covered");
        var bay = new BayMaterials(
            new Material(Color.White, ShaderKind.Transparent) { Name = "Bay Floor" },
            new Material(Color.White, ShaderKind.Beam) { Name = "Bay Beam", MainTexture = openBeam });

        // Made before the levels because Attach stores this reference in the corner, front and
        // back triggers, and the screen's methods fill its fields later.
        var manager = scene.CreateObject("Parking Manager").AddComponent<ParkingManager>();
        manager.sceneManager = VehicleController.Of(scene.Engine);
        manager.mainBeamTexture = openBeam;
        manager.NewBeamTexture = coveredBeam;

        // The set-up goes first, so that it has disabled the other levels before any start point spawns a car.
        var levelsRoot = scene.CreateObject("Levels");
        var loader = levelsRoot.AddComponent<LevelLoader>();
        // The stored index is passed on unchecked: the level source falls back to level 0 when it
        // is out of range. The raw value is kept because the tuning step below tests it again.
        int chosen = scene.Engine.Prefs.Get(region.LevelIdKey);
        var set = levels(scene, region, levelsRoot, bay, chosen);
        // One entry per level, in level order, including the levels that are just an empty root,
        // so an index into this array is a level number counted from 0.
        loader.Levels = set.Roots.Select(r => (GameObject?)r).ToArray();

        // The level being played gives the controller its tuning and its bay (the materials are shared anyway).
        if (set.Played is { } played)
        {
            // Adds the behaviour to the bare objects that the source built, so it needs the
            // finished group.
            Attach(played, manager);
            manager.ParkRenderer = played.BayFloor;
            manager.LightBeam = played.LightBeam;
            follow.bay = played.Bay.Transform;
            // Half the diagonal of the floor's bounds, seen from above, which reaches from the
            // centre to a corner. A floor of 3 by 4 has a diagonal of 5 and gives 2.5. Without a
            // mesh the camera keeps the radius it had.
            if (played.BayFloor.Mesh is { } floor)
                follow.bayRadius = new Vector2(floor.Bounds.Max.X - floor.Bounds.Min.X, floor.Bounds.Max.Z - floor.Bounds.Min.Z).Length() / 2f;
            // An out-of-range choice still gets level 0's bay but not its tuning. With 5 roots and
            // a stored 7, the manager keeps its own scores, limit and countdown.
            if (chosen >= 0 && chosen < set.Roots.Count) Tune(manager, played.Settings);
        }

        // Comes after the level is wired, because it takes the front volume's transform from the
        // played group.
        var ui = new MissionScreen(scene, region, manager, tooltipSystem, follow, set.Played?.Front.Transform);
        ui.Build();
        var feedback = scene.CreateObject("Feedback").AddComponent<MissionFeedback>();
        feedback.manager = manager;
        feedback.shakeCamera = cam;
        // Regions without a time limit get no ghost object at all; the same flag picks the caption
        // of the clock.
        if (region.TimeLimit) scene.CreateObject("Ghosts").AddComponent<TimeTrialGhosts>();
    }

    /// <summary>
    /// Turns a built level into a working one by adding components to its objects. It relies on the
    /// order of group.Corners, since the position in that array becomes the corner's number.
    /// </summary>
    static void Attach(LevelGroup group, ParkingManager manager)
    {
        group.StartPoint.AddComponent<Kestrova.Menu.PlayerSpawner>();
        for (int i = 0; i < group.Corners.Length; i++)
        {
            var corner = group.Corners[i].AddComponent<ParkingTrigger>();
            // Numbered from 1, so Corners[0] is corner 1 and Corners[3] is corner 4. The markers
            // in Bay are laid out in this same order.
            corner.tNum = i + 1;
            corner.tManager = manager;
        }
        // The front and back volumes run the same component, and triggerType is what tells the
        // manager's two volumes apart.
        var front = group.Front.AddComponent<TriggerFrontBack>();
        front.manager = manager;
        front.triggerType = TriggerType.Front;
        var back = group.Back.AddComponent<TriggerFrontBack>();
        back.manager = manager;
        back.triggerType = TriggerType.Back;
        // Obstacles are given no manager here, unlike the triggers above.
        foreach (var obstacle in group.Obstacles) obstacle.AddComponent<CollisonItem>();
    }

    /// <summary>
    /// Overwrites the manager's scoring, collision limit, countdown and diamond settings with the
    /// level's, copied without a check. The countdown is a pair: a limit of 90 seconds would be 1
    /// in minutes and 30 in seconds.
    /// </summary>
    static void Tune(ParkingManager m, LevelSettings s)
    {
        m.CollisionScore0 = s.CollisionScore0;
        m.CollisionScore1 = s.CollisionScore1;
        m.CollisionScore2 = s.CollisionScore2;
        m.CollisionScore3 = s.CollisionScore3;
        m.CollisionLimit = s.CollisionLimit;
        m.minutes = s.CountdownMinutes;
        m.seconds = s.CountdownSeconds;
        m.isDiamondRewarded = s.IsDiamondRewarded;
        m.DiamondReward = s.DiamondReward;
    }

    /// <summary>A light column: strongest at the ground, fading out towards the top (row 0 is the top).</summary>
    static Texture BeamTexture(Color colour, string name) =>
        Texture.Generate(4, 64, (_, v) => colour.WithAlpha(0.05f + 0.55f * v * v), name);

    /// <summary>
    /// Copies the region's look straight into the scene's render settings. It depends on nothing
    /// else in Build, and no light object is created.
    /// </summary>
    static void Light(Scene scene, Region region)
    {
        var r = scene.Render;
        var light = region.Light;
        r.SkyTop = light.SkyTop; r.SkyHorizon = light.SkyHorizon;
        r.FogColor = light.FogColor; r.FogDensity = light.FogDensity;
        r.SunDirection = light.SunDirection;
        r.SunColor = light.SunColor; r.AmbientColor = light.AmbientColor;
        r.CloudCover = light.CloudCover; r.Grade = light.Grade;
    }

    /// <summary>The mission screen: HUD, panels and pause menu, wired to the mission components.</summary>
    sealed class MissionScreen(Scene scene, Region region, ParkingManager manager, TooltipSystem tooltips, ParkingCamera camera,
        Transform? frontVolume)
    {
        /// <summary>
        /// Size of the seat belt button and of the box around the engine button. PreDrive derives
        /// its column spacing from the width, so a wider button keeps the gap.
        /// </summary>
        static readonly Vector2 Big = new(340, 120);

        /// <summary>The in-mission panels hide the scene and the buttons behind them: nothing reads through their texts.</summary>
        static readonly Color Opaque = UiTheme.MissionPanel;
        /// <summary>
        /// These fields stay null until Build sets them, so the methods below must not be called
        /// from anywhere else first.
        /// </summary>
        GameObject hud = null!, panels = null!;
        MenuHandler menu = null!;
        SuccessMenu success = null!;
        PanelTranslator hiddenTexts = null!;

        /// <summary>
        /// The canvases and menu components come first because the methods that follow attach to
        /// them. The rest is mostly free in order, with the exception noted at the corner buttons.
        /// </summary>
        public void Build()
        {
            hud = UiFactory.Canvas(scene, "Canvas");
            // The higher sort order puts the panels over the HUD, whose buttons they have to
            // cover.
            panels = UiFactory.Canvas(scene, "Panels", sortOrder: 10);
            var menus = scene.CreateObject("Mission Menus");
            menu = menus.AddComponent<MenuHandler>();
            success = menus.AddComponent<SuccessMenu>();
            success.manager = manager;
            hiddenTexts = menus.AddComponent<PanelTranslator>();
            Clock();
            Collisions();
            Tooltip();
            FrontHint();
            Bay();
            Sensors();
            PreDrive();
            // Must run before PauseMenu, which adds its listeners to the pause button stored here;
            // the other way round the button would still be null.
            Corner();
            SuccessPanel();
            FailedPanel();
            DiamondPanel();
            PauseMenu();
        }

        /// <summary>
        /// The caption depends on the region's time limit, but the label below it goes to the same
        /// manager field in both cases. The box ends at 24 + 104 = 128, which leaves 20 above the
        /// tooltip at 148.
        /// </summary>
        void Clock()
        {
            var box = UiFactory.Panel(hud, "Clock", Anchor.Top, new Vector2(0, 24), new Vector2(260, 104)).GameObject;
            MenuText.Add(box, "Caption", region.TimeLimit ? "hud_time_left" : "hud_time", region.TimeLimit ? "TIME LEFT" : "TIME",
                22, Anchor.Top, new Vector2(0, 8), new Vector2(240, 28), color: UiTheme.TextDim, bold: true);
            manager.CountDownText = UiFactory.Text(box, "Time", "00:00", UiTheme.Hud + 8,
                Anchor.Bottom, new Vector2(0, -8), new Vector2(240, 60), bold: true);
        }

        /// <summary>
        /// The box ends at 128 and the bay panel under it starts at 144, so a taller box needs that
        /// panel moved as well.
        /// </summary>
        void Collisions()
        {
            var box = UiFactory.Panel(hud, "Collisions", Anchor.TopLeft, new Vector2(24, 24), new Vector2(230, 104)).GameObject;
            MenuText.Add(box, "Caption", "hud_collisions", "COLLISIONS", 22, Anchor.Top, new Vector2(0, 8), new Vector2(210, 28),
                color: UiTheme.TextDim, bold: true);
            manager.CollistionCountText = UiFactory.Text(box, "Count", "0", UiTheme.Hud + 8, Anchor.Bottom, new Vector2(0, -8),
                new Vector2(210, 60), color: UiTheme.Danger, bold: true);
        }

        /// <summary>
        /// Two captions share one pill, and FrontLineHint receives both along with the pill itself.
        /// The front volume it is given is null when no level was built.
        /// </summary>
        void FrontHint()
        {
            var pill = UiFactory.Panel(hud, "Front Line Hint", Anchor.Top, new Vector2(0, 320), new Vector2(720, 64), UiTheme.Panel, 32f);
            // Lets touches pass through to what lies beneath; the other display-only HUD pieces do
            // the same.
            pill.RaycastTarget = false;
            var pullUp = MenuText.Add(pill.GameObject, "Text", "mission_front_line", "Pull up to the front line", UiTheme.Body,
                Anchor.Stretch, Vector2.Zero, Vector2.Zero, color: UiTheme.Accent, bold: true);
            var backUp = MenuText.Add(pill.GameObject, "Past", "mission_front_line_past", "Back up to the front line", UiTheme.Body,
                Anchor.Stretch, Vector2.Zero, Vector2.Zero, color: UiTheme.Accent, bold: true);
            // Both captions stretch over the whole pill, so the second starts hidden or the texts
            // would overlap.
            backUp.GameObject.SetActive(false);
            PortraitPlace.On(hud, pill.GameObject, new Vector2(0, 580));     // under the bay and sensor panels and the tooltip
            var hint = hud.AddComponent<FrontLineHint>();   // not on the pill: hiding it must not stop the watch
            hint.manager = manager;
            hint.hint = pill.GameObject;
            (hint.pullUp, hint.backUp, hint.frontVolume) = (pullUp.GameObject, backUp.GameObject, frontVolume);
        }

        /// <summary>The bay from above, front line at the top: a marker per corner volume and one for the front line.</summary>
        void Bay()
        {
            var box = UiFactory.Panel(hud, "Bay", Anchor.TopLeft, new Vector2(24, 144), new Vector2(230, 250));
            box.RaycastTarget = false;
            // Sits on the HUD and not on the pill it is given below, so that hiding the pill does
            // not stop it.
            var markers = hud.AddComponent<BayMarkers>();
            markers.manager = manager;
            var outline = UiFactory.Panel(box.GameObject, "Outline", Anchor.Center, new Vector2(0, 4), new Vector2(120, 200),
                Color.Clear, 6f);
            outline.BorderColor = UiTheme.TextDim;
            outline.RaycastTarget = false;
            markers.frontLine = Marker(box.GameObject, "Front Line", new Vector2(0, -92), new Vector2(136, 22));
            // Clockwise from the front left: front left, front right, rear right, rear left.
            // Negative y is up, towards the front line. The order has to match the numbers that
            // Attach gives the corner volumes, or a marker would stand for the wrong corner.
            Vector2[] at = [new(-46, -58), new(46, -58), new(46, 86), new(-46, 86)];   // volumes 1 to 4
            // Writes into an array that BayMarkers already holds, which therefore needs room for
            // four entries. The sensors below have their arrays created here instead.
            for (int i = 0; i < 4; i++) markers.corners[i] = Marker(box.GameObject, "Corner " + (i + 1), at[i], new Vector2(34, 34));

            // Same place and size as the front line hint, in both window shapes, so the two would
            // cover one another if shown together.
            var pill = UiFactory.Panel(hud, "Select P", Anchor.Top, new Vector2(0, 320), new Vector2(720, 64), UiTheme.Panel, 32f);
            pill.RaycastTarget = false;
            MenuText.Add(pill.GameObject, "Text", "mission_select_p", "Select P", UiTheme.Body, Anchor.Stretch,
                Vector2.Zero, Vector2.Zero, color: UiTheme.Good, bold: true);
            PortraitPlace.On(hud, pill.GameObject, new Vector2(0, 580));
            markers.selectPark = pill.GameObject;
        }

        /// <summary>The parking sensors: a small car from above, front up, with three arcs at each corner, and the nearest gap.</summary>
        void Sensors()
        {
            var box = UiFactory.Panel(hud, "Sensors", Anchor.TopRight, new Vector2(-24, 144), new Vector2(230, 250));
            box.RaycastTarget = false;
            var sensors = hud.AddComponent<ParkingSensors>();
            sensors.manager = manager;
            sensors.panel = box.GameObject;
            var body = UiFactory.Panel(box.GameObject, "Car", Anchor.Center, new Vector2(0, -18), new Vector2(64, 112), UiTheme.Neutral, 14f);
            body.RaycastTarget = false;
            // First index is the car's corner, clockwise from the front left as in Bay; the second
            // is the ring, 0 being nearest the car.
            sensors.arcs = new Image?[4][];
            for (int c = 0; c < 4; c++)
            {
                // Corners 0 and 3 are on the left and 0 and 1 at the front, so corner 1 gives side
                // 1 and end -1, the front right.
                float side = c is 0 or 3 ? -1f : 1f, end = c is 0 or 1 ? -1f : 1f;   // screen up is the car's front
                sensors.arcs[c] = new Image?[3];
                for (int i = 0; i < 3; i++)
                {
                    // The -18 is the car picture's own centre, so the arcs move with it. Corner 1,
                    // ring 2 lands at x = 30 and y = -18 - 92 = -110, with a width of 54. Ring 0
                    // sits at -86, just beyond the car's front edge at -74.
                    var at = new Vector2(side * (20 + 5 * i), -18 + end * (68 + 12 * i));
                    var arc = UiFactory.Panel(box.GameObject, $"Arc {c + 1}.{i + 1}", Anchor.Center, at, new Vector2(30 + 12 * i, 7), Color.Clear, 3.5f);
                    // With a clear fill and no border the arc shows nothing until it is given a
                    // colour.
                    arc.BorderWidth = 0f;
                    arc.RaycastTarget = false;
                    sensors.arcs[c][i] = arc;
                }
            }
            sensors.readout = UiFactory.Text(box.GameObject, "Gap", "", UiTheme.Body, Anchor.Bottom, new Vector2(0, -6), new Vector2(210, 34), bold: true);
            // Starts hidden. ParkingSensors is on the HUD, not in this panel, so it stays active
            // and holds the panel it may need to show.
            box.GameObject.SetActive(false);
        }

        /// <summary>
        /// A clear box that keeps its border, so it reads as an outline, and that does not catch
        /// touches.
        /// </summary>
        static Image Marker(GameObject parent, string name, Vector2 offset, Vector2 size)
        {
            var marker = UiFactory.Panel(parent, name, Anchor.Center, offset, size, Color.Clear, 6f);
            marker.RaycastTarget = false;
            return marker;
        }

        void Tooltip()
        {
            var panel = UiFactory.Panel(hud, "Tooltip", Anchor.Top, new Vector2(0, 148), new Vector2(900, 150));
            panel.RaycastTarget = false;
            var go = panel.GameObject;
            // Shrunk to nothing instead of deactivated, so it is invisible at first while its
            // Tooltip component remains active.
            go.Transform.LocalScale = new Vector3(0, 0, 0);
            // In a tall window it fits between the bay panel, which ends at 394, and the hint
            // pills at 580: 410 + 150 = 560.
            PortraitPlace.On(hud, go, new Vector2(0, 410));
            var tip = go.AddComponent<Tooltip>();
            tip.headerField = UiFactory.Text(go, "Header", "", UiTheme.Body + 4, Anchor.Top, new Vector2(0, 12), new Vector2(860, 40),
                color: UiTheme.Accent, bold: true);
            tip.contentField = UiFactory.Text(go, "Content", "", UiTheme.Body - 2, Anchor.Bottom, new Vector2(0, -12), new Vector2(860, 88));
            tip.layoutElement = go.AddComponent<LayoutElement>();
            tip.characterWrapLimit = 80;
            tooltips.tooltip = tip;
        }

        Button pauseButton = null!;

        void PreDrive()
        {
            // Side by side below the middle of the screen, clear of the driving controls on every shape of window.
            var pair = Grid.Row(2, Big.X + 40, 250);
            // Built before the engine button, whose script needs a reference to this one's. The
            // column spacing is 340 + 40 = 380, which leaves 40 between the two.
            var belt = UiFactory.Button(hud, "SeatbeltToggle", "SEAT BELT", Anchor.Center, pair.Cell(0), Big,
                ButtonStyle.Primary, UiTheme.ButtonText + 4);
            MenuText.Translate(belt, "hud_seat_belt");
            var beltScript = belt.GameObject.AddComponent<SeatbeltButtonTrigger>();
            belt.OnClick.AddPersistentListener(beltScript.SeatbeltFunction);

            var start = UiFactory.Rect(hud, "Start", Anchor.Center, pair.Cell(1), Big);
            // Fills the box around it, so its size is set there. The trailing space belongs to the
            // object's name, and a search by name has to include it.
            var engine = UiFactory.Button(start, "Kill Engine Button ", "ENGINE", Anchor.Stretch, Vector2.Zero, Vector2.Zero,
                ButtonStyle.Danger, UiTheme.ButtonText + 4);
            MenuText.Translate(engine, "hud_engine");
            var engineScript = engine.GameObject.AddComponent<EngineButton>();
            engineScript.SButton = beltScript;
            // The same vehicle controller that Build gave the manager, read back from it, so that
            // assignment must come before the screen is built.
            engineScript.sceneManager = manager.sceneManager;
            engine.OnClick.AddPersistentListener(engineScript.TurnEngineButtonOff);
        }

        void Corner()
        {
            // Places the buttons from the right edge inwards. The pause button takes 96 from -24,
            // and after a gap of 16 the camera button begins at -136.
            var corner = Stack.Left(new Vector2(-24, 24), 16f);
            var pause = UiFactory.Button(hud, "PauseButton", "II", Anchor.TopRight, corner.Next(96), new Vector2(96, 96));
            var cameraButton = UiFactory.Button(hud, "CameraButton", "CAMERA", Anchor.TopRight, corner.Next(230), new Vector2(230, 96), fontSize: 28);
            // The caption has two translation keys, so the label and both keys go to ParkingCamera
            // instead of through MenuText, which attaches a single key.
            camera.button = cameraButton;
            camera.caption = cameraButton.CaptionLabel;
            camera.cameraKey = "mission_camera";
            camera.topViewKey = "mission_top_view";
            cameraButton.OnClick.AddPersistentListener(camera.NextView);
            pauseButton = pause;      // wired to the pause menu when that is built
        }

        /// <summary>
        /// Builds the panel hidden and gives the manager the panel, the star groups, the reward
        /// text, the two times and the reward button. The buttons along the bottom call
        /// SuccessMenu.
        /// </summary>
        void SuccessPanel()
        {
            var panel = UiFactory.Panel(panels, "SuccessPanel", Anchor.Center, new Vector2(0, 70), new Vector2(900, 720), Opaque).GameObject;
            panel.SetActive(false);
            manager.SuccessMenu = panel;
            MenuText.Add(panel, "Title", "success_title", "LEVEL COMPLETE", UiTheme.Heading, Anchor.Top, new Vector2(0, 30),
                new Vector2(840, 70), color: UiTheme.Good, bold: true);

            var slots = Grid.Row(3, 150f, 120);
            for (int i = 0; i < 3; i++)
                UiFactory.Picture(panel, "Slot " + (i + 1), MenuArt.StarSlot, Anchor.Top, slots.Cell(i), new Vector2(130, 130));
            var groups = new GameObject[3];
            // Group n holds n stars, so showing a single group gives the whole rating. With two
            // groups visible, their stars would lie on top of each other.
            for (int n = 1; n <= 3; n++)
            {
                var group = UiFactory.Rect(panel, "Stars " + n, Anchor.Top, new Vector2(0, 120), new Vector2(450, 130));
                // A 10 margin and 130 wide stars with gaps of 20 match the slots' spacing of 150.
                // In a 450 wide group the star centres fall at 75, 225 and 375, which is -150, 0
                // and 150 from the middle, right over the slots.
                var row = Stack.Right(new Vector2(10, 0), 20f);   // over the slots
                for (int i = 0; i < n; i++)
                    UiFactory.Picture(group, "Star " + (i + 1), MenuArt.Star, Anchor.Left, row.Next(130), new Vector2(130, 130));
                group.SetActive(false);
                groups[n - 1] = group;
            }
            manager.star1 = groups[0];
            manager.star2 = groups[1];
            manager.star3 = groups[2];

            manager.FinishScoreText = UiFactory.Text(panel, "Reward", "", UiTheme.Heading - 12, Anchor.Top, new Vector2(0, 270),
                new Vector2(840, 60), color: UiTheme.Coin, bold: true);
            // Two rows with the same columns, so a time stands under its caption: captions start
            // at 350 and are 40 high, times start at 392.
            Grid captions = Grid.Row(2, 400f, 350), times = Grid.Row(2, 400f, 392);
            MenuText.Add(panel, "Best Caption", "hud_best_time", "BEST TIME", UiTheme.Body, Anchor.Top, captions.Cell(0),
                new Vector2(380, 40), color: UiTheme.TextDim);
            manager.bestTime = UiFactory.Text(panel, "BestTime", "00:00", UiTheme.Hud, Anchor.Top, times.Cell(0), new Vector2(380, 50), bold: true);
            MenuText.Add(panel, "Current Caption", "mission_current_time", "YOUR TIME", UiTheme.Body, Anchor.Top, captions.Cell(1),
                new Vector2(380, 40), color: UiTheme.TextDim);
            manager.currentTime = UiFactory.Text(panel, "CurrentTime", "00:00", UiTheme.Hud, Anchor.Top, times.Cell(1), new Vector2(380, 50),
                bold: true);

            // Shares its line with the replay button added at the end. This one reaches from -395
            // to 165 and the other from 180 to 420, so widening either uses up a gap of 15.
            var reward = UiFactory.Button(panel, "RewardButton", "WATCH AD: DOUBLE REWARD", Anchor.Top, new Vector2(-115, 470),
                new Vector2(560, 84), ButtonStyle.Neutral, 30);
            manager.RewardButton = reward;
            // Carries a text and a translation key for three states: ready, waiting and spent. The
            // ready text repeats the button's first caption, so change both together.
            var offer = reward.GameObject.AddComponent<AdvertButton>();
            offer.placement = Placements.Rewarded;
            offer.button = reward;
            offer.caption = reward.CaptionLabel;
            offer.readyText = "WATCH AD: DOUBLE REWARD";
            offer.waitingText = "No advert right now";
            offer.readyKey = "mission_double_reward";
            offer.waitingKey = "mission_no_advert";
            offer.spentText = "REWARD DOUBLED";
            offer.spentKey = "mission_reward_doubled";

            var choices = Grid.Row(3, 280f, -36);
            var exit = MenuText.Translate(UiFactory.Button(panel, "MainMenuButton", "MAIN MENU", Anchor.Bottom, choices.Cell(0),
                new Vector2(260, 90)), "success_main_menu");
            exit.OnClick.AddPersistentListener(success.ExitButton);
            var restart = MenuText.Translate(UiFactory.Button(panel, "RestartButton", "RESTART", Anchor.Bottom, choices.Cell(1),
                new Vector2(260, 90)), "success_restart");
            restart.OnClick.AddPersistentListener(success.RestartLevel);
            var next = MenuText.Translate(UiFactory.Button(panel, "NextButton", "NEXT LEVEL", Anchor.Bottom, choices.Cell(2),
                new Vector2(260, 90), ButtonStyle.Primary), "success_next");
            next.OnClick.AddPersistentListener(success.NextButton);
            ReplayButton.Add(panel, Anchor.Top, new Vector2(300, 470), new Vector2(240, 84));
        }

        /// <summary>
        /// Hidden at first like the success panel. Its buttons draw on both menu components: the
        /// restart comes from MenuHandler and the exit from SuccessMenu.
        /// </summary>
        void FailedPanel()
        {
            var panel = UiFactory.Panel(panels, "FailedPanel", Anchor.Center, Vector2.Zero, new Vector2(820, 440), Opaque).GameObject;
            panel.SetActive(false);
            manager.FailedMenu = panel;
            MenuText.Add(panel, "Title", "failure_title", "MISSION FAILED", UiTheme.Heading, Anchor.Top, new Vector2(0, 36),
                new Vector2(760, 70), color: UiTheme.Danger, bold: true);
            manager.FailHeader = UiFactory.Text(panel, "FailHeader", "Too many collisions!", UiTheme.Hud - 4,
                Anchor.Top, new Vector2(0, 140), new Vector2(760, 60));
            // The manager holds this label too. It is registered with the PanelTranslator created
            // in Build, not given a TextTranslator of its own.
            hiddenTexts.labels.Add((manager.FailHeader, "failure_collisions"));
            // Two rows of two: the way on below, the help above it.
            Grid wide = Grid.Row(2, 340f, -40), narrow = Grid.Row(2, 270f, -150);
            // Measured up from the bottom, this row covers 40 to 136 and the help row starts at
            // 150. That row ends at 214 in a 440 high panel, 26 below the header.
            var restart = MenuText.Translate(UiFactory.Button(panel, "RestartButton", "TRY AGAIN", Anchor.Bottom, wide.Cell(1),
                new Vector2(300, 96), ButtonStyle.Primary), "failure_retry");
            restart.OnClick.AddPersistentListener(menu.RestartLevel);
            var exit = MenuText.Translate(UiFactory.Button(panel, "MainMenuButton", "MAIN MENU", Anchor.Bottom, wide.Cell(0),
                new Vector2(300, 96)), "failure_main_menu");
            exit.OnClick.AddPersistentListener(success.ExitButton);
            var hint = MenuText.Translate(UiFactory.Button(panel, "HintButton", "HINT", Anchor.Bottom, narrow.Cell(0),
                new Vector2(250, 64), fontSize: 28), "hud_hint");
            // The mission is over here, so the hint is requested for after a restart; the pause
            // menu toggles it in the running mission instead.
            hint.OnClick.AddPersistentListener(() => PathHint.ShowAfterRestart(scene));
            ReplayButton.Add(panel, Anchor.Bottom, narrow.Cell(1), new Vector2(250, 64));
        }

        void DiamondPanel()
        {
            var panel = UiFactory.Panel(panels, "DiamondPanel", Anchor.Top, new Vector2(0, 16), new Vector2(760, 190), Opaque).GameObject;
            panel.SetActive(false);
            manager.DiamondRewardMenu = panel;
            UiFactory.Picture(panel, "Gem", MenuArt.Gem, Anchor.Left, new Vector2(24, 0), new Vector2(120, 120));
            // The gem ends at 24 + 120 = 144, so 170 keeps the text clear of it. The title starts
            // at 24 and the next line at 24 + 44 + 6 = 74.
            var lines = Stack.Down(new Vector2(170, 24), 6f);   // beside the gem
            MenuText.Add(panel, "Title", "mission_diamond_title", "DIAMOND AWARD", UiTheme.Body + 6, Anchor.TopLeft, lines.Next(44),
                new Vector2(560, 44), TextAlign.Left, UiTheme.Diamond, bold: true);
            manager.DiamondRewardText = UiFactory.Text(panel, "DiamondText", "", UiTheme.Body, Anchor.TopLeft, lines.Next(60),
                new Vector2(560, 60), TextAlign.Left);
            var ok = MenuText.Translate(UiFactory.Button(panel, "OkButton", "GREAT!", Anchor.BottomRight, new Vector2(-24, -18),
                new Vector2(200, 64), fontSize: 28), "mission_great");
            // Closes this panel and does nothing else, so the mission's state is not touched.
            ok.OnClick.AddPersistentListener(() => panel.SetActive(false));
        }

        /// <summary>
        /// Needs the pause button from Corner and the menu component from Build. The panel is
        /// filled first and hidden at the end, then the opening button and the shortcut are
        /// connected to it.
        /// </summary>
        void PauseMenu()
        {
            var panel = UiFactory.Panel(panels, "PauseMenu", Anchor.Center, Vector2.Zero, new Vector2(980, 820), Opaque).GameObject;
            MenuText.Add(panel, "Title", "pause_title", "PAUSED", UiTheme.Heading, Anchor.Top, new Vector2(0, 30), new Vector2(900, 70), bold: true);

            var resume = MenuText.Translate(UiFactory.Button(panel, "ResumeButton", "RESUME", Anchor.Top, new Vector2(0, 120),
                new Vector2(420, 90), ButtonStyle.Primary), "pause_resume");
            resume.OnClick.AddPersistentListener(menu.ResumeGame);
            // Resuming and hiding are separate listeners: ResumeGame is not told about the panel,
            // so without this one it has to close some other way.
            resume.OnClick.AddPersistentListener(() => menu.SetFalse(panel));
            var pair = Grid.Row(2, 440f, 226);
            var restart = MenuText.Translate(UiFactory.Button(panel, "RestartButton", "RESTART", Anchor.Top, pair.Cell(0),
                new Vector2(400, 84)), "pause_restart");
            // Registered ahead of the restart so that the pause is lifted before the scene is
            // loaded again; the exit button below follows the same order.
            restart.OnClick.AddPersistentListener(menu.ResumeGame);
            restart.OnClick.AddPersistentListener(menu.RestartLevel);
            var exit = MenuText.Translate(UiFactory.Button(panel, "MainMenuButton", "MAIN MENU", Anchor.Top, pair.Cell(1),
                new Vector2(400, 84)), "pause_main_menu");
            exit.OnClick.AddPersistentListener(menu.ResumeGame);
            exit.OnClick.AddPersistentListener(() => menu.LoadLevel(GameScenes.MainMenu));

            MenuText.Add(panel, "Volume Caption", "settings_volume", "VOLUME", UiTheme.Body, Anchor.TopLeft, new Vector2(60, 340),
                new Vector2(260, 50), TextAlign.Left, bold: true);
            // Centred on its caption: 333 + 32 and 340 + 25 both give 365.
            var volume = UiFactory.Slider(panel, "Volume", Anchor.TopLeft, new Vector2(320, 333), new Vector2(600, 64));
            // The slider's new value is dropped because ChangeVolume takes no argument, which is
            // why the menu is handed the slider itself on the next line.
            volume.OnValueChanged.AddPersistentListener(_ => menu.ChangeVolume());
            menu.volumeSlider = volume;

            // The caption ends at 464, its buttons start at 470, and the next caption stands at
            // 570. Inserting a row means shifting everything under it, and the links at the bottom
            // begin at 720.
            Caption(panel, "Quality Caption", "settings_quality", "GRAPHICS", 420);
            (string Key, string Text, Action Press)[] quality =
            [
                ("settings_quality_low", "LOW", menu.SetQualityLow), ("settings_quality_medium", "MEDIUM", menu.SetQualityMedium),
                ("settings_quality_high", "HIGH", menu.SetQualityHigh), ("settings_quality_ultra", "ULTRA", menu.SetQualityUltra),
            ];
            // The display receives the buttons in table order, from low to ultra, so reordering
            // the table changes which button has which index.
            panel.AddComponent<QualityDisplay>().graphicsButtons = Row(panel, "Quality", 420 + RowBelow, quality);

            Caption(panel, "Controls Caption", "settings_controls", "CONTROLS", 570);
            (string Key, string Text, Action Press)[] controls =
            [
                ("settings_controls_buttons", "BUTTONS", menu.SetMobileController1), ("settings_controls_joystick", "JOYSTICK", menu.SetMobileController2),
                ("settings_controls_wheel", "WHEEL", menu.SetMobileController3), ("settings_controls_tilt", "TILT", menu.SetMobileController4),
            ];
            Row(panel, "Controls", 570 + RowBelow, controls);

            // Under the restart pair, in its columns.
            var links = Grid.Row(2, 440f, -30);
            var discord = MenuText.Translate(UiFactory.Button(panel, "DiscordButton", "DISCORD", Anchor.Bottom, links.Cell(1),
                new Vector2(400, 70), fontSize: 28), "mission_discord");
            discord.Color = UiTheme.Discord;
            discord.OnClick.AddPersistentListener(menu.DiscordButton);
            var hint = MenuText.Translate(UiFactory.Button(panel, "HintButton", "HINT", Anchor.Bottom, links.Cell(0),
                new Vector2(400, 70), fontSize: 28), "hud_hint");
            // Switching the hint also resumes the game and closes the panel, since the path is in
            // the scene that the opaque panel covers.
            hint.OnClick.AddPersistentListener(() => PathHint.Toggle(scene));
            hint.OnClick.AddPersistentListener(menu.ResumeGame);
            hint.OnClick.AddPersistentListener(() => menu.SetFalse(panel));

            pauseButton.OnClick.AddPersistentListener(menu.PauseGame);
            pauseButton.OnClick.AddPersistentListener(() => menu.SetTrue(panel));
            panel.SetActive(false);
            // Put on the menus object and not on the panel, because the panel is inactive while
            // the game runs and the shortcut has to work then.
            var shortcut = menu.GameObject.AddComponent<PauseShortcut>();
            shortcut.menu = menu;
            shortcut.pauseMenu = panel;
            shortcut.manager = manager;
        }

        /// <summary>How far under its caption a row of setting buttons starts.</summary>
        const float RowBelow = 50f;

        /// <summary>
        /// Starts at 60 and is 860 wide in a 980 wide panel, which leaves 60 on both sides; Row
        /// uses the same start and width.
        /// </summary>
        static void Caption(GameObject panel, string name, string key, string english, float y) =>
            MenuText.Add(panel, name, key, english, UiTheme.Body, Anchor.TopLeft, new Vector2(60, y), new Vector2(860, 44), TextAlign.Left, bold: true);

        /// <summary>
        /// Names the buttons from 1 by their place in the table, so the last quality button becomes
        /// "Quality 4", and returns them in that order.
        /// </summary>
        static Button[] Row(GameObject panel, string name, float y, (string Key, string Text, Action Press)[] buttons) =>
            SettingsRow.Build(panel, new Vector2(60, y), 860f, 76f, 12f,
                [.. buttons.Select((b, i) => (name + " " + (i + 1), b.Key, b.Text, b.Press))]);
    }
}
