using Kestrova.Content;
using Kestrova.Platform.Engine;

namespace Kestrova.Mission;

/// <summary>The buttons of the panel after a completed mission. The result has already chosen the next level.</summary>
public class SuccessMenu : Behaviour
{
    public void ExitButton() => Scenes.LoadScene(GameScenes.MainMenu);

    public void NextButton() => Scenes.LoadScene(Scenes.ActiveScene.Name);

    public void RestartLevel() => Scenes.LoadScene(Scenes.ActiveScene.Name);

    public void ResumeGame()
    {
        Time.TimeScale = 1f;
        Ads.HideBanner();
    }
}
