using Kestrova.Content;
using Kestrova.Platform.Engine;

namespace Kestrova.Menu;

/// <summary>
/// Runs the opening scene: waits, shows the loading notice and loads the main menu at build position 1. A key, a
/// click or a gamepad button cuts the wait short once the card has been up for a moment.
/// </summary>
public sealed class Intro : Behaviour, IUpdate
{
    /// <summary>Real seconds the card stands before a press can skip it.</summary>
    public const double SkippableAfter = 0.4;

    public float wait_time = 9.0f;
    public GameObject? LoadingText;

    private double _shown;
    private bool _left;

    protected override void Start()
    {
        _shown = Time.RealTime;
        StartCoroutine(Opening());
        StartCoroutine(DrawMenuIcons());
    }

    /// <summary>Once the card is on the screen the menu's icons are drawn on a worker thread: the menu loads sooner.</summary>
    private static IEnumerator<Wait?> DrawMenuIcons()
    {
        yield return Wait.EndOfFrame;
        Task.Run(MenuArt.DrawAll);
    }

    private IEnumerator<Wait?> Opening()
    {
        yield return Wait.Seconds(wait_time);
        Leave();
    }

    public void Update()
    {
        if (!_left && Time.RealTime - _shown >= SkippableAfter && Input.AnyPressed) Leave();
    }

    private void Leave()
    {
        if (_left || LoadingText is null) return;
        _left = true;
        LoadingText.SetActive(true);
        Scenes.LoadScene(1);
    }
}
