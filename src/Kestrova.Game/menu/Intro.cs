using Kestrova.Platform.Engine;

namespace Kestrova.Menu;

/// <summary>Runs the opening scene: waits, shows the loading notice and loads the main menu at build position 1.</summary>
public sealed class Intro : Behaviour
{
    public float wait_time = 9.0f;
    public GameObject? LoadingText;

    protected override void Start() => StartCoroutine(Opening());

    private IEnumerator<Wait?> Opening()
    {
        yield return Wait.Seconds(wait_time);
        if (LoadingText is null) yield break;
        LoadingText.SetActive(true);
        Scenes.LoadScene(1);
    }
}
