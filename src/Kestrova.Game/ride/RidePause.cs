using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;

namespace Kestrova.Ride;

/// <summary>
/// The ride's pause: the pause button and Escape stop time and open the pause panel; its resume button and Escape
/// again set time going. Once the run has ended there is nothing to pause.
/// </summary>
public sealed class RidePause : Behaviour, IUpdate
{
    public GameManager? manager;
    public GameObject? pauseMenu;

    public void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || pauseMenu is null) return;
        if (pauseMenu.ActiveSelf) Resume();
        else Pause();
    }

    public void Pause()
    {
        if (pauseMenu is null || manager is { HasEnded: true }) return;
        Time.TimeScale = 0f;
        pauseMenu.SetActive(true);
    }

    public void Resume()
    {
        if (pauseMenu is null || !pauseMenu.ActiveSelf) return;
        Time.TimeScale = 1f;
        pauseMenu.SetActive(false);
    }
}
