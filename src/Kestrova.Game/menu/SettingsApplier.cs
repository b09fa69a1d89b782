using Kestrova.Core;
using Kestrova.Platform.Engine;

namespace Kestrova.Menu;

/// <summary>
/// Puts the settings panel's engine and music volumes and its resolution into effect when its scene starts, and
/// plays the game's tune in the scenes that have it (the menu and the missions; the ride has the roar of the road).
/// </summary>
public sealed class SettingsApplier : Behaviour
{
    public bool music = true;

    protected override void Awake()
    {
        Audio.EngineVolume = PlayerSettings.EngineVolume(Prefs);
        Audio.MusicVolume = PlayerSettings.MusicVolume(Prefs);
        Audio.MusicPlaying = music;
        Quality.RenderHeight = PlayerSettings.RenderHeight(PlayerSettings.Resolution(Prefs));
    }

    protected override void Start() => Audio.MusicPlaying = music;
}
