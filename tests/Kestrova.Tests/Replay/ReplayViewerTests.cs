/*
 * Plays a scripted mission headlessly to its success panel, watches that run again through the
 * viewer, and checks the playback position and the preference store along the way. One engine and
 * one host carry the test from start to end, so its steps depend on their order: play, click
 * replay, step, pause, seek, leave. The store taken before watching is the reference: it must come
 * back as the same object with the same coins.
 */
using System.Numerics;
using Kestrova.Host;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Vehicles;
using Kestrova.Replays;

namespace Kestrova.Tests.Replay;

/// <summary>REPLAY on the success panel: the run plays again in its scene, paying and storing nothing.</summary>
[Collection("Static state")]
public sealed class ReplayViewerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test, so the GUID gives each test its own folder, which
    /// Dispose deletes.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "kestrova-viewer-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    static Vector3 Car(GameEngine engine) => VehicleController.Of(engine).Player!.Transform.Position;

    [Fact]
    public void Watching_a_run_again_pays_nothing_scrubs_exactly_and_leaves_to_the_panel()
    {
        using var engine = GameSetup.Create(new GameOptions(dataDir, 7, QuietLog: true));
        var host = new HeadlessHost(engine);
        host.Start("PrototypeScene", InputScript.Load(RepoFiles.Script("mission-tutorial-clean.txt")));
        host.Run(null, null);
        var store = engine.Prefs;
        Assert.Equal(100, store.GetInt("Coins"));
        var files = Directory.GetFiles(Path.Combine(dataDir, "replays"), "*.kreplay");
        Assert.True(engine.Scenes.ActiveScene.Find("Panels/SuccessPanel") is { ActiveSelf: true });

        engine.Ui.Click("Panels/SuccessPanel/ReplayButton");
        var viewer = ReplayViewer.Of(engine);
        Assert.NotNull(viewer);
        for (int i = 0; i < 150; i++) host.Step();
        Assert.Equal(150, viewer.Frame);
        var at150 = Car(engine);
        Assert.True(engine.Scenes.ActiveScene.Find("Replay Canvas/Bar/Track") is { ActiveInHierarchy: true });

        viewer.SetSpeed(0.5f);
        // At half speed 20 host steps advance the replay by 10 frames, from 150 to 160.
        for (int i = 0; i < 20; i++) host.Step();
        Assert.Equal(160, viewer.Frame);
        viewer.SetPaused(true);
        for (int i = 0; i < 5; i++) host.Step();
        Assert.Equal(160, viewer.Frame);

        // Back to three seconds: the scene is built again and plays up to there, to the same place.
        viewer.Seek(3f);
        // Three seconds at 50 frames a second is frame 150, where at150 was taken, so the
        // positions can be compared exactly.
        Assert.Equal(150, viewer.Frame);
        Assert.Equal(at150, Car(engine));

        viewer.Seek(viewer.Replay.Duration);
        Assert.True(viewer.AtEnd);
        Assert.NotSame(store, engine.Prefs);          // the replayed run paid its own copy of the store
        // The player's store still holds 100, which leaves 100 for the copy: the replay started
        // without the coins its run had earned.
        Assert.Equal(200, engine.Prefs.GetInt("Coins") + store.GetInt("Coins"));

        viewer.Leave();
        Assert.Null(ReplayViewer.Of(engine));
        Assert.Same(store, engine.Prefs);
        for (int i = 0; i < 50; i++) host.Step();
        Assert.True(engine.Scenes.ActiveScene.Find("Panels/SuccessPanel") is { ActiveSelf: true });
        Assert.Null(engine.Scenes.ActiveScene.Find("Replay Canvas"));
        Assert.Equal(100, store.GetInt("Coins"));
        Assert.Equal(files, Directory.GetFiles(Path.Combine(dataDir, "replays"), "*.kreplay"));
    }
}
