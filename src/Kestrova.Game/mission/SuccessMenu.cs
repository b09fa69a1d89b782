using Kestrova.Content;
using Kestrova.Core;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.Engine;

namespace Kestrova.Mission;

/// <summary>The buttons of the panel after a completed mission. The result has already chosen the next level.</summary>
public class SuccessMenu : Behaviour
{
    /// <summary>The mission controller, for the level just finished.</summary>
    public ParkingManager? manager;

    public void ExitButton() => Scenes.LoadScene(GameScenes.MainMenu);

    public void NextButton() => Scenes.LoadScene(Scenes.ActiveScene.Name);

    /// <summary>Plays the level just finished again: it becomes the chosen level once more, then the scene reloads.</summary>
    public void RestartLevel()
    {
        if (manager is { FinisheD: true, FinishedLevel: >= 0 } && Region.OfScene(Scenes.ActiveScene.Name) is { } region)
            Prefs.Set(region.LevelIdKey, manager.FinishedLevel);
        Scenes.LoadScene(Scenes.ActiveScene.Name);
    }

    public void ResumeGame()
    {
        Time.TimeScale = 1f;
        Ads.HideBanner();
    }
}
