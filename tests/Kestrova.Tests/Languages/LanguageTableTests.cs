/*
 * Runs GameMultiLang inside small scenes and checks which table it loads, what it stores in the
 * preferences and what the translators put on their labels. The constructor swaps in memory
 * preferences, a fixed device and two short text resources; Load then builds a scene from a list
 * of keys and returns its labels. Preferences and device language have to be set before Load,
 * because the loader reads them while the scene comes up. The loaded table is static and survives
 * a scene change, so the class belongs to the "Static state" collection.
 */
using Kestrova.Platform.Device;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.UI;
using Kestrova.UI;

namespace Kestrova.Tests.Languages;

/// <summary>The loader, the lookup and the translators, in scenes.</summary>
[Collection("Static state")]
public sealed class LanguageTableTests : IDisposable
{
    readonly TestGame game = new();
    readonly MemoryPreferenceStore prefs = new();
    readonly FixedDevice device;

    public LanguageTableTests()
    {
        game.Engine.Prefs = prefs;
        device = new FixedDevice(game.Engine.Log, new DateTime(2026, 5, 1, 12, 0, 0));
        game.Engine.Device = device;
        // The key "empty" exists with no text, which lets a test tell an empty translation from a
        // missing key. Only "en" and "tr" are registered here; the test of odd files adds others
        // through a content folder.
        game.Engine.Resources.RegisterText("Languages/en", "play=PLAY\nquit=QUIT\nempty=");
        game.Engine.Resources.RegisterText("Languages/tr", "play=OYNA\nquit=ÇIKIŞ\nempty=");
    }

    public void Dispose() => game.Dispose();

    /// <summary>A scene with the language loader (unless left out) and one translated label per key.</summary>
    Dictionary<string, Label> Load(string name, bool withLoader, params string[] keys)
    {
        var labels = new Dictionary<string, Label>();
        // A name is registered once, and its builder keeps the keys, the loader flag and the
        // dictionary of that first call. Give each differing scene in a test its own name, as
        // "Menu", "Other" and "Menu 2" do.
        if (game.Engine.Scenes.IndexOf(name) < 0)
            game.Engine.Scenes.Register(name, scene =>
            {
                // The builder fills the dictionary that Load returns, so the labels are there only
                // after LoadNow has run it.
                labels.Clear();
                // Translators come first in the scene on purpose: the table must still be loaded before they read it.
                foreach (string key in keys)
                {
                    var go = scene.CreateObject("Label " + key);
                    labels[key] = go.AddComponent<Label>();
                    // The prefix selects the translator and is cut from its key: "rich:quit" looks
                    // up "quit", while the label stays filed under "rich:quit".
                    if (key.StartsWith("rich:")) go.AddComponent<RichTextTranslator>().key = key[5..];
                    else go.AddComponent<TextTranslator>().key = key;
                }
                if (withLoader) scene.CreateObject("Languages").AddComponent<GameMultiLang>();
            });
        game.Engine.Scenes.LoadNow(name);
        return labels;
    }

    bool Logged(string text) => game.Engine.Log.Entries.Any(e => e.Message == text);

    [Theory]
    [InlineData("Portuguese", "en")]
    [InlineData("Turkish", "tr")]
    [InlineData("German", "de")]
    public void A_first_launch_takes_the_language_from_the_device(string system, string code)
    {
        device.Language = system;
        Load("Menu", withLoader: true);
        Assert.Equal(code, prefs.GetString("_language"));
        // The default of -1 tells a stored index of 0 from one that was never written.
        Assert.Equal(0, prefs.GetInt("_language_index", -1));
    }

    [Fact]
    public void After_the_first_launch_the_stored_language_stays()
    {
        // NewPlayer at 1 marks the first launch as past, so the loader keeps the stored language
        // instead of asking the device. Tests that choose a language through the preferences set
        // it first.
        prefs.SetInt("NewPlayer", 1);
        prefs.SetString("_language", "de");
        prefs.SetInt("_language_index", 3);
        // Differs from the stored "de" on purpose: asking the device again would change the stored
        // value to "tr".
        device.Language = "Turkish";
        Load("Menu", withLoader: true);
        Assert.Equal("de", prefs.GetString("_language"));
        Assert.Equal(3, prefs.GetInt("_language_index"));
    }

    [Fact]
    public void Translators_show_the_texts_of_the_current_language()
    {
        prefs.SetInt("NewPlayer", 1);
        prefs.SetString("_language", "tr");
        var labels = Load("Menu", withLoader: true, "play", "rich:quit");
        Assert.Equal("OYNA", labels["play"].Text);
        Assert.Equal("ÇIKIŞ", labels["rich:quit"].Text);
    }

    [Fact]
    public void A_missing_key_is_logged_and_leaves_the_label_empty()
    {
        prefs.SetInt("NewPlayer", 1);
        prefs.SetString("_language", "en");
        // "Play" differs from the existing "play" only by case and so counts as missing. Both
        // labels end up empty; only the log tells the missing key from the empty text.
        var labels = Load("Menu", withLoader: true, "Play", "empty");
        Assert.Equal("", labels["Play"].Text);
        Assert.True(Logged("There is no key with name: [Play] in your text files"));
        Assert.Equal("", labels["empty"].Text);
        Assert.False(Logged("There is no key with name: [empty] in your text files"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("xx")]
    [InlineData("it")]
    [InlineData("EN")]
    [InlineData("../en")]
    public void A_language_without_tables_reads_the_english_ones_and_is_left_stored(string code)
    {
        // Turkish is loaded first so that the static table holds other texts. If an unknown code
        // merely kept the old table, the label below would read "OYNA" instead of "PLAY".
        prefs.SetInt("NewPlayer", 1);
        prefs.SetString("_language", "tr");
        Load("Menu", withLoader: true);
        Assert.Equal("OYNA", GameMultiLang.Fields!["play"]);

        prefs.SetString("_language", code);
        var labels = Load("Other", withLoader: true, "play");
        Assert.Equal("PLAY", labels["play"].Text);
        Assert.False(Logged("There is no key with name: [play] in your text files"));
        // The fallback affects only the table; the unknown code stays in the preferences as it
        // was.
        Assert.Equal(code, prefs.GetString("_language"));
    }

    [Fact]
    public void A_language_written_as_a_number_reads_english()
    {
        prefs.SetInt("NewPlayer", 1);
        // Puts an integer under the key that otherwise holds a string; the loader then ends with
        // the English table.
        prefs.SetInt("_language", 1);
        Load("Menu", withLoader: true);
        Assert.Equal("PLAY", GameMultiLang.Fields!["play"]);
    }

    [Fact]
    public void The_table_outlives_its_scene_until_a_loader_reloads_it()
    {
        prefs.SetInt("NewPlayer", 1);
        prefs.SetString("_language", "tr");
        Load("Menu", withLoader: true);

        // The new preference alone changes nothing: this scene has no loader, so its translator
        // reads the Turkish table left by the scene before.
        prefs.SetString("_language", "en");
        var withoutLoader = Load("Mission", withLoader: false, "play");
        Assert.Equal("OYNA", withoutLoader["play"].Text);

        var reloaded = Load("Menu 2", withLoader: true, "play");
        Assert.Equal("PLAY", reloaded["play"].Text);
    }

    [Fact]
    public void Binary_oversized_and_odd_files_do_not_stop_the_game()
    {
        using var content = new Prefs.TempFolder();
        Directory.CreateDirectory(content.File("Languages"));
        game.Engine.Resources.ContentFolder = content.Path;
        // This file and the "sp" one both hold bytes that are not valid UTF-8, but only this one
        // also holds a zero byte. It gives an empty table, while "sp" is still read.
        File.WriteAllBytes(content.File("Languages/de.txt"), [0x70, 0x3D, 0x00, 0xFF, 0x0A]);
        // One byte above the largest text the catalog accepts.
        File.WriteAllBytes(content.File("Languages/fr.txt"), new byte[ResourceCatalog.MaxTextBytes + 1]);
        File.WriteAllBytes(content.File("Languages/sp.txt"),
            [0xEF, 0xBB, 0xBF, .. "play=JUGAR\r\nquit=SALIR\nbad="u8, 0xC3, 0xFF]);
        prefs.SetInt("NewPlayer", 1);

        foreach (string code in new[] { "de", "fr" })
        {
            prefs.SetString("_language", code);
            Load("Menu " + code, withLoader: true);
            // A file that exists but cannot be used gives a table with no entries; unlike an
            // unknown code, it does not bring in the English texts.
            Assert.Empty(GameMultiLang.Fields!);
        }

        prefs.SetString("_language", "sp");
        var labels = Load("Menu sp", withLoader: true, "play", "quit");
        Assert.Equal("JUGAR", labels["play"].Text);
        Assert.Equal("SALIR", labels["quit"].Text);
        // "play", "quit" and "bad": the invalid bytes do not cost the last entry its place. The
        // leading byte-order mark must not stick to the first key either, or the "play" lookup
        // above would miss.
        Assert.Equal(3, GameMultiLang.Fields!.Count);
        game.Frame();
    }
}
