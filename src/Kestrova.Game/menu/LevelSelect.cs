/*
 * Fills one region's level panel from stored preferences and starts the level the player confirms.
 * Start, SelectLevel and SelectLevelNow run in that order, passing on the open-level count in temp
 * and the pick in tempID. Level ids count from 0, and levelName decides whose keys are read and
 * written.
 */
using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.UI;

namespace Kestrova.Menu;

/// <summary>
/// The level-selection panel of one region: locks on the levels not yet open, each level's recorded time and
/// stars, and a confirmation dialog that stores the chosen level and loads the region's scene.
/// </summary>
public sealed class LevelSelect : Behaviour
{
    public GameObject[] Locks = [];
    public int temp;
    public GameObject[] star1Level = [];
    public GameObject[] star2Level = [];
    public GameObject[] star3Level = [];
    public GameObject[] starsMain = [];
    public Label[] bestTime = [];
    public GameObject? selectDialog;
    public bool inGarage;
    public string levelName = "LevelNameHandler";
    public int tempID;

    protected override void Start()
    {
        if (Region.OfScene(levelName) is not { } region) return;
        temp = Prefs.Get(region.LevelNumKey);
        // The stored number counts open levels: at 3, locks 0 to 2 are hidden and SelectLevel
        // takes ids up to 2.
        for (int i = 0; i < temp && i < Locks.Length; i++) Locks[i]?.SetActive(false);
        // The length of bestTime also limits the stars: levels beyond it keep theirs as authored.
        for (int i = 0; i < bestTime.Length; i++)
        {
            float m = Prefs.Get(region.MinutesKey(i)), s = Prefs.Get(region.SecondsKey(i));
            if (bestTime[i] is { } label) label.Text = Texts.Clock(m, s);
            ShowStars(i, Prefs.Get(region.StarKey(i)));
        }
    }

    private void ShowStars(int i, int stars)
    {
        // Only zero stars touches starsMain, and a value outside 0 to 3 changes nothing.
        switch (stars)
        {
            case 3: Set(star1Level, i, true); Set(star2Level, i, true); Set(star3Level, i, true); break;
            case 2: Set(star1Level, i, true); Set(star2Level, i, true); Set(star3Level, i, false); break;
            case 1: Set(star1Level, i, true); Set(star2Level, i, false); Set(star3Level, i, false); break;
            case 0: Set(star1Level, i, false); Set(star2Level, i, false); Set(star3Level, i, false); Set(starsMain, i, false); break;
        }
    }

    private static void Set(GameObject[] objects, int i, bool shown)
    {
        if (i < objects.Length) objects[i]?.SetActive(shown);
    }

    public void SelectLevel(int id)
    {
        if (id >= temp) return;
        tempID = id;
        selectDialog?.SetActive(true);
    }

    public void SelectLevelNow()
    {
        if (Region.OfScene(levelName) is not { } region) return;
        // The pick reaches the store only here, ahead of the scene load; until then the earlier
        // level id stands.
        Prefs.Set(region.LevelIdKey, tempID);
        if (inGarage) Scenes.LoadScene(levelName);
        else Scenes.LoadScene(Scenes.ActiveScene.Name);
    }
}
