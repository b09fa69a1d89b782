using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;

namespace Kestrova.Mission;

/// <summary>
/// Escape opens the pause menu as its button does, and closes it as its resume button does. T starts the level
/// again at once, paused or not, as long as it is not won (the success panel has its own restart). Once the mission
/// is won or failed, its end panel is the menu and Escape no longer pauses.
/// </summary>
public class PauseShortcut : Behaviour, IUpdate
{
    public MenuHandler? menu;
    public GameObject? pauseMenu;
    public ParkingManager? manager;

    public const Key RestartKey = Key.T;

    public void Update()
    {
        if (menu is null) return;
        if (Input.GetKeyDown(RestartKey) && manager is { FinisheD: false })
        {
            menu.ResumeGame();
            menu.RestartLevel();
            return;
        }
        if (!Input.GetKeyDown(Key.Escape) || pauseMenu is null) return;
        if (pauseMenu.ActiveSelf)
        {
            menu.ResumeGame();
            menu.SetFalse(pauseMenu);
        }
        else if (manager is not ({ FinisheD: true } or { Failed: true }))
        {
            menu.PauseGame();
            menu.SetTrue(pauseMenu);
        }
    }
}
