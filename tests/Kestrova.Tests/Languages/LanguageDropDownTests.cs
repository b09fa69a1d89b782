/*
 * Puts a language drop-down into a small "Menu" scene and checks what it stores, shows and
 * reloads. The constructor swaps in a preference store in memory that the tests fill and inspect.
 * Load registers the scenes and opens the menu, leaving the widgets in fields; stored choices have
 * to be set before it. The number of times "Boot" was built tells whether a reload took place.
 */
using Kestrova.Platform.Prefs;
using Kestrova.Platform.UI;
using Kestrova.UI;

namespace Kestrova.Tests.Languages;

[Collection("Static state")]
public sealed class LanguageDropDownTests : IDisposable
{
    readonly TestGame game = new();
    readonly MemoryPreferenceStore prefs = new();
    int bootBuilds;
    Dropdown? dropdown;
    LanguageDropDownBase? choice;

    public LanguageDropDownTests() => game.Engine.Prefs = prefs;

    public void Dispose() => game.Dispose();

    void Load(bool richText)
    {
        // Registered ahead of "Menu", and the scene that a pick leads to.
        game.Engine.Scenes.Register("Boot", _ => bootBuilds++);
        game.Engine.Scenes.Register("Menu", scene =>
        {
            var go = scene.CreateObject("Language");
            dropdown = go.AddComponent<Dropdown>();
            dropdown.Options.AddRange(["English", "Türkçe", "Français", "Deutsch", "Español"]);
            choice = richText ? go.AddComponent<RichTextLangDropDown>() : go.AddComponent<LangDropDown>();
            // Matches the options by position: index 2 is "Français" and "fr".
            choice.myLangs = ["en", "tr", "fr", "de", "sp"];
        });
        game.Engine.Scenes.LoadNow("Menu");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Picking_an_entry_stores_its_language_and_reloads_the_first_scene(bool richText)
    {
        Load(richText);
        // Acts as the player's pick. No frame has run since the load, so the drop-down must
        // already be listening by now.
        dropdown!.Value = 2;

        Assert.Equal(2, choice!.index);
        Assert.Equal(2, prefs.GetInt("_language_index"));
        Assert.Equal("fr", prefs.GetString("_language"));
        Assert.Contains(game.Engine.Log.Entries, e => e.Message == "language changed to fr");
        // The choice is stored and logged at once, but the scene changes only with a frame.
        game.Frame();
        Assert.Equal("Boot", game.Scene.Name);
        Assert.Equal(1, bootBuilds);
    }

    [Fact]
    public void Showing_the_drop_down_without_a_stored_choice_selects_entry_0_and_stores_nothing()
    {
        Load(richText: false);
        // Gives the component time to set itself up, and a wrongly triggered reload time to
        // happen.
        game.Frames(2);
        Assert.Equal(0, dropdown!.Value);
        Assert.False(prefs.HasKey("_language_index"));
        Assert.False(prefs.HasKey("_language"));
        Assert.Equal("Menu", game.Scene.Name);
    }

    [Theory]
    [InlineData(3, "tr", 1)]     // a first-launch choice from the device: the drop-down shows it, not the stored position
    [InlineData(3, "xx", 0)]     // no tables for it: the menu is in English, and so is the drop-down
    [InlineData(0, "sp", 4)]
    public void The_language_in_use_is_shown_without_counting_as_a_pick(int storedIndex, string language, int shown)
    {
        prefs.SetInt("_language_index", storedIndex);
        prefs.SetString("_language", language);
        Load(richText: false);
        game.Frames(2);
        // The stored language decides, not the stored index: "sp" stands at 4 in myLangs, so 4 is
        // shown although 0 is stored.
        Assert.Equal(shown, dropdown!.Value);
        // Showing the right entry must not write it back, even where index and language disagree.
        Assert.Equal((storedIndex, language), (prefs.GetInt("_language_index"), prefs.GetString("_language")));
        Assert.Equal("Menu", game.Scene.Name);
        Assert.Equal(0, bootBuilds);
    }

    [Fact]
    public void Leaving_the_scene_removes_the_listener_from_the_drop_down()
    {
        Load(richText: false);
        var old = dropdown!;
        Assert.Equal(1, old.OnValueChanged.RuntimeCount);
        game.Engine.Scenes.LoadNow("Boot");
        // A listener left here would let the old drop-down go on calling a component of a scene
        // that is gone.
        Assert.Equal(0, old.OnValueChanged.RuntimeCount);
    }
}
