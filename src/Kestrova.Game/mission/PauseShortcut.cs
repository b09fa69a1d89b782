using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;

namespace Kestrova.Mission;

/// <summary>Escape opens the pause menu as its button does, and closes it as its resume button does.</summary>
public class PauseShortcut : Behaviour, IUpdate
{
    public MenuHandler? menu;
    public GameObject? pauseMenu;

    public void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || menu is null || pauseMenu is null) return;
        if (pauseMenu.ActiveSelf)
        {
            menu.ResumeGame();
            menu.SetFalse(pauseMenu);
        }
        else
        {
            menu.PauseGame();
            menu.SetTrue(pauseMenu);
        }
    }
}
