using Kestrova.Platform.Engine;

namespace Kestrova.Scenes;

/// <summary>Shows <see cref="UIDOF"/> when the scene starts and hides it again two seconds of real time later.</summary>
public class WaterFixer : Behaviour
{
    public GameObject? UIDOF;

    protected override void Start()
    {
        if (UIDOF is null) return;
        UIDOF.SetActive(true);
        StartCoroutine(Wait1Sec());
    }

    private IEnumerator<Wait?> Wait1Sec()
    {
        yield return Wait.RealSeconds(2f);
        UIDOF?.SetActive(false);
    }
}
