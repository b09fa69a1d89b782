using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Tests.Prefs;

namespace Kestrova.Tests.Engine;

/// <summary>What a frame writes to the store is on disk when the frame ends, with no save asked for.</summary>
public sealed class FrameEndFlushTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    sealed class Payer : Behaviour, IUpdate
    {
        public int Frames;
        public void Update() => Prefs.SetInt("Coins", ++Frames * 10);
    }

    [Fact]
    public void Each_frames_writes_reach_the_file_at_the_end_of_that_frame()
    {
        using var store = new SqlitePreferenceStore(folder.Path, _ => { });
        using var game = TestGame.WithScene("Bank", s => s.CreateObject("Payer").AddComponent<Payer>());
        game.Engine.Prefs = store;
        for (int frame = 1; frame <= 3; frame++)
        {
            game.Frame();
            int paid = game.Scene.FindObjectOfType<Payer>()!.Frames * 10;
            using var reader = new SqlitePreferenceStore(folder.Path, _ => { });   // another look at the file, as after a crash
            Assert.Equal(paid, reader.GetInt("Coins"));
        }
    }
}
