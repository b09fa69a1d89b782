using System.Numerics;
using Kestrova.Core;
using Kestrova.Menu;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;
using Kestrova.UI;

namespace Kestrova.Content;

/// <summary>
/// Builds a region's level-selection panel: a grid of level buttons (number, stars, recorded time, lock), a back
/// button, and the confirmation dialog, all wired to one <see cref="LevelSelect"/>. The panel starts hidden; its
/// object is named "Levels " followed by the region's scene name, and its buttons "Grid/Level 0", "Grid/Level 1", ...,
/// "Back", "Dialog/Start" and "Dialog/Cancel".
/// </summary>
public static class LevelSelectPanel
{
    public static LevelSelect Build(GameObject parent, string levelName, bool inGarage, int levelCount)
    {
        // Opaque, and clear of the menu's top bar and its community row: nothing behind it shows through or peeks out.
        // 1640 wide: it fits a 4:3 window too.
        var root = UiFactory.Panel(parent, "Levels " + levelName, Anchor.Center, new Vector2(0, 10), new Vector2(1640, 840),
            UiTheme.Backdrop).GameObject;
        var select = root.AddComponent<LevelSelect>();
        select.levelName = levelName;
        select.inGarage = inGarage;

        MenuText.Add(root, "Title", "levels_title", "SELECT LEVEL", UiTheme.Heading, Anchor.Top, new Vector2(0, 24), new Vector2(1000, 70), bold: true);
        MenuText.Add(root, "Region", Region.OfScene(levelName)?.TitleKey ?? "levels_title", levelName, UiTheme.Body, Anchor.Top, new Vector2(0, 92), new Vector2(1000, 40),
            color: UiTheme.Accent);
        var back = UiFactory.Button(root, "Back", "BACK", Anchor.TopLeft, new Vector2(30, 30), new Vector2(220, 72));
        MenuText.Translate(back, "menu_back");
        back.OnClick.AddPersistentListener(() => root.SetActive(false));

        // Below the region's name, 660 high: five rows of the largest region fit with a margin at the bottom.
        var grid = UiFactory.Rect(root, "Grid", Anchor.Stretch, new Vector2(0, 60), new Vector2(-100, -180));
        int count = Math.Max(0, levelCount);
        int cols = Math.Clamp(count, 1, 10), rows = Math.Max(1, (count + cols - 1) / cols);
        float cellW = MathF.Min(200f, 1540f / cols), cellH = MathF.Min(170f, 640f / rows);
        var cell = new Vector2(cellW - 16f, cellH - 14f);
        var places = new Grid(cols, rows, new Vector2(cellW, cellH));

        var locks = new GameObject[count];
        var s1 = new GameObject[count]; var s2 = new GameObject[count]; var s3 = new GameObject[count];
        var groups = new GameObject[count];
        var times = new Label[count];
        for (int i = 0; i < count; i++)
        {
            int level = i;
            var button = UiFactory.Button(grid, "Level " + i, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                Anchor.Center, places.Cell(i), cell, fontSize: MathF.Min(48f, cell.Y * 0.34f));
            button.OnClick.AddPersistentListener(() => select.SelectLevel(level));
            var go = button.GameObject;
            var caption = button.CaptionLabel!.GameObject.GetComponent<RectTransform>()!;
            caption.AnchoredPosition = new Vector2(0, -cell.Y * 0.04f);

            var stars = UiFactory.Rect(go, "Stars", Anchor.Top, new Vector2(0, cell.Y * 0.06f), new Vector2(cell.X, cell.Y * 0.24f));
            float star = MathF.Min(cell.Y * 0.22f, cell.X * 0.26f);
            var shown = new GameObject[3];
            var slots = Grid.Row(3, star * 1.05f);
            for (int k = 0; k < 3; k++)
            {
                var at = slots.Cell(k) + new Vector2(0, k == 1 ? -star * 0.12f : 0f);   // the middle star a little higher
                UiFactory.Picture(stars, "Slot" + (k + 1), MenuArt.StarSlot, Anchor.Center, at, new Vector2(star));
                shown[k] = UiFactory.Picture(stars, "Star" + (k + 1), MenuArt.Star, Anchor.Center, at, new Vector2(star)).GameObject;
            }
            (s1[i], s2[i], s3[i], groups[i]) = (shown[0], shown[1], shown[2], stars);
            times[i] = UiFactory.Text(go, "Time", "00:00", MathF.Min(24f, cell.Y * 0.17f), Anchor.Bottom, new Vector2(0, -cell.Y * 0.05f),
                new Vector2(cell.X, cell.Y * 0.22f), color: UiTheme.TextDim);

            var lockCover = UiFactory.Panel(go, "Lock", Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.LockCover, 12f);
            lockCover.RaycastTarget = false;   // the button underneath still hears the press, and ignores it
            UiFactory.Picture(lockCover.GameObject, "Icon", MenuArt.Lock, Anchor.Center, Vector2.Zero, new Vector2(cell.Y * 0.5f));
            locks[i] = lockCover.GameObject;
        }
        select.Locks = locks;
        select.star1Level = s1; select.star2Level = s2; select.star3Level = s3;
        select.starsMain = groups;
        select.bestTime = times;

        // The dialog covers the grid so nothing else can be pressed while it is up.
        var shade = UiFactory.Panel(root, "Dialog", Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.DialogShade, UiTheme.Radius);
        var box = UiFactory.Panel(shade.GameObject, "Box", Anchor.Center, Vector2.Zero, new Vector2(760, 340));
        MenuText.Add(box.GameObject, "Question", "levels_confirm", "Play this level?", UiTheme.Heading * 0.8f, Anchor.Top,
            new Vector2(0, 50), new Vector2(700, 110), bold: true);
        var pair = Grid.Row(2, 340f, 90);
        var start = UiFactory.Button(shade.GameObject, "Start", "START", Anchor.Center, pair.Cell(1), new Vector2(300, 88), ButtonStyle.Primary);
        MenuText.Translate(start, "levels_start");
        start.OnClick.AddPersistentListener(select.SelectLevelNow);
        var cancel = UiFactory.Button(shade.GameObject, "Cancel", "CANCEL", Anchor.Center, pair.Cell(0), new Vector2(300, 88));
        MenuText.Translate(cancel, "levels_cancel");
        cancel.OnClick.AddPersistentListener(() => shade.GameObject.SetActive(false));
        shade.GameObject.SetActive(false);
        select.selectDialog = shade.GameObject;

        root.SetActive(false);
        return select;
    }
}
