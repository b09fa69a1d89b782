/*
 * Tests how replays are written, read back, refused and kept. Sample builds a replay in memory
 * with varied input, and most tests send it through ReplayFile.ToBytes, some damaging the bytes
 * before they are read. The library tests work in a temporary data folder through an engine, and
 * the last test runs the program's own Main to see what a player gets on the command line.
 */
using System.Numerics;
using Kestrova.Platform.Input;
using Kestrova.Platform.Prefs;
using Kestrova.Replays;

namespace Kestrova.Tests.Replay;

[Collection("Static state")]
public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder name of its own.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "kestrova-replayfile-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that work only in memory never create the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    static Kestrova.Replays.Replay Sample(int seconds = 3, bool success = true, int collisions = 0, float time = 10f, DateTime? at = null)
    {
        var r = new Kestrova.Replays.Replay
        {
            Scene = "CitySceneTT", Level = 2, Car = 5, Recorded = at ?? new DateTime(2025, 1, 6, 12, 0, 0), Seed = 1234,
            LoadedDuringFrame = true, ScreenWidth = 1280, ScreenHeight = 720,
            Store = [new("Coins", PrefValue.OfInt(70)), new("_language", PrefValue.OfText("fr")), new("SecondsP0", PrefValue.OfFloat(7.25f))],
            Outcome = new ReplayOutcome(success, collisions, time, 0, new Vector3(1.2345f, 0.01f, -7f), Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0)),
        };
        // Each input pattern has its own period, so neighbouring frames differ and a shifted or
        // dropped frame shows up. With 3 seconds there are 180 frames: W is down for the first 30
        // of every 50, the axis is overridden on frames 61 to 89 of every 90, and every sixth
        // frame adds a pose, 30 in all.
        for (int i = 0; i < seconds * 60; i++)
        {
            var input = new InputFrame { MousePosition = new Vector2(100 + i / 30, 200) };
            if (i % 50 < 30) input.KeysDown.Add(Key.W);
            if (i % 90 > 60) input.AxisOverrides["Horizontal"] = -0.8f;
            var ops = i == 30 ? new List<ReplayOperation> { new("click", "Start/Kill Engine Button ", "") } : [];
            // Two different frame times are mixed, so a file that stored a single fixed step would
            // fail the comparison.
            r.Frames.Add(new ReplayFrame(i % 7 == 0 ? 0.0167f : 1f / 60f, input, ops));
            if (i % 6 == 0) r.Poses.Add(new ReplayPose(i / 60f, new Vector3(i * 0.05f, 0f, i * 0.08f), Quaternion.CreateFromYawPitchRoll(i * 0.01f, 0f, 0f)));
        }
        return r;
    }

    [Fact]
    public void A_replay_comes_back_from_its_file_frame_for_frame()
    {
        var r = Sample();
        var back = ReplayFile.FromBytes(ReplayFile.ToBytes(r));
        Assert.Equal(r.Scene, back.Scene);
        Assert.Equal(r.Seed, back.Seed);
        Assert.Equal(r.Store, back.Store);
        Assert.Equal(r.Outcome, back.Outcome);
        Assert.Equal(r.Frames.Count, back.Frames.Count);
        for (int i = 0; i < r.Frames.Count; i++)
        {
            Assert.Equal(r.Frames[i].Delta, back.Frames[i].Delta);
            Assert.Equal(r.Frames[i].Input.KeysDown, back.Frames[i].Input.KeysDown);
            Assert.Equal(r.Frames[i].Input.MousePosition, back.Frames[i].Input.MousePosition);
            Assert.Equal(r.Frames[i].Input.AxisOverrides, back.Frames[i].Input.AxisOverrides);
            Assert.Equal(r.Frames[i].Operations, back.Frames[i].Operations);
        }
        // The pose track keeps centimetres: enough for a ghost.
        Assert.Equal(r.Poses.Count, back.Poses.Count);
        for (int i = 0; i < r.Poses.Count; i++)
        {
            Assert.InRange(Vector3.Distance(r.Poses[i].Position, back.Poses[i].Position), 0f, 0.006f);
            // A quaternion and its negative are the same rotation, so the sign of the dot product
            // is dropped.
            Assert.InRange(MathF.Abs(Quaternion.Dot(r.Poses[i].Rotation, back.Poses[i].Rotation)), 0.9999f, 1.0001f);
        }
    }

    [Theory]
    [InlineData("foreign", "not a Kestrova replay")]
    [InlineData("empty", "not a Kestrova replay")]
    [InlineData("truncated", "cut short")]
    [InlineData("flipped", "damaged (its checksum does not match)")]
    [InlineData("older", "older version of the game (replay format 0)")]
    [InlineData("newer", "newer version of the game (replay format 9)")]
    public void A_file_that_cannot_be_played_is_refused_with_one_line(string damage, string message)
    {
        // Each case starts from a valid file and spoils one thing, so the message can be tied to
        // that damage.
        byte[] bytes = ReplayFile.ToBytes(Sample());
        bytes = damage switch
        {
            "foreign" => "\x89PNG\r\n\x1a\n and so on"u8.ToArray(),
            "empty" => [],
            "truncated" => bytes[..(bytes.Length / 2)],
            "flipped" => Flip(bytes, bytes.Length - 10),
            "older" => Version(bytes, 0),
            _ => Version(bytes, 9),
        };
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.FromBytes(bytes));
        Assert.Contains(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);

        // One bit changes and the length stays the same, so only the checksum can tell.
        static byte[] Flip(byte[] b, int at) { var c = (byte[])b.Clone(); c[at] ^= 0x40; return c; }
        // The format version is the two bytes at offset 8. Nothing else is recomputed, yet the
        // expected message names the version and not the checksum.
        static byte[] Version(byte[] b, ushort v) { var c = (byte[])b.Clone(); BitConverter.GetBytes(v).CopyTo(c, 8); return c; }
    }

    [Fact]
    public void The_last_twenty_runs_are_kept_and_the_best_of_each_level_apart()
    {
        using var engine = GameSetup.Create(new GameOptions(dir, 1, QuietLog: true));
        var library = ReplayLibrary.Of(engine);
        // The runs are one minute apart. Run 5 fails; run 9 is the only one without a collision
        // but takes 30 s, while the others get quicker, from 20 s down to 17.7 s.
        for (int i = 0; i < 24; i++)
            library.Keep(Sample(1, success: i != 5, collisions: i == 9 ? 0 : 1, time: i == 9 ? 30f : 20f - i * 0.1f,
                at: new DateTime(2025, 1, 6, 12, 0, 0).AddMinutes(i)));
        var recent = Directory.GetFiles(Path.Combine(dir, "replays"), "*.kreplay").Order().ToList();
        Assert.Equal(ReplayLibrary.Kept, recent.Count);
        // Names begin with the time, so sorting them puts the oldest first. Of runs 0 to 23 the
        // last twenty are 4 to 23, which makes 12:04 the oldest left. The name counts levels from
        // 1, so level 2 appears as 3.
        Assert.EndsWith("20250106-120400-CitySceneTT-3.kreplay", recent[0]);
        // The clean run beats quicker runs with a touch; it is kept though its file left the recent list.
        var best = library.Best("CitySceneTT", 2);
        Assert.NotNull(best);
        // Fewer collisions outrank a shorter time: 30 s with none wins over 17.7 s with one.
        Assert.Equal((0, 30f), (best.Outcome.Collisions, best.Outcome.Seconds));
    }

    [Fact]
    public void A_damaged_best_run_is_reported_and_skipped()
    {
        using var engine = GameSetup.Create(new GameOptions(dir, 1, QuietLog: true));
        Directory.CreateDirectory(Path.Combine(dir, "replays", "best"));
        // The first 40 bytes are too few for a whole replay, so loading fails; Best must turn that
        // into null and a log entry instead of letting the exception out.
        File.WriteAllBytes(Path.Combine(dir, "replays", "best", "CitySceneTT-3.kreplay"), ReplayFile.ToBytes(Sample())[..40]);
        Assert.Null(ReplayLibrary.Of(engine).Best("CitySceneTT", 2));
        Assert.Contains(engine.Log.Entries, e => e.Message == "replay CitySceneTT-3.kreplay skipped: the file is cut short");
    }

    [Theory]
    [InlineData("old", "recorded by an older version of the game (replay format 0); this one plays format 1 only")]
    [InlineData("ghost", "it holds only a ghost's pose track, no frames")]
    public void The_command_line_refuses_a_replay_it_cannot_play_in_one_line_with_exit_2(string kind, string message)
    {
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, kind + ".kreplay");
        // A replay without frames is still a valid file that can be loaded, so its refusal has to
        // come from the command line's own check.
        var bytes = ReplayFile.ToBytes(kind == "old" ? Sample() : new Kestrova.Replays.Replay { Scene = "CitySceneTT" });
        if (kind == "old") BitConverter.GetBytes((ushort)0).CopyTo(bytes, 8);
        File.WriteAllBytes(file, bytes);
        var err = new StringWriter();
        var saved = Console.Error;
        int code;
        // Console.Error belongs to the whole process, so it is put back even if Main throws;
        // otherwise later tests would write into this buffer.
        try { Console.SetError(err); code = Kestrova.Program.Main(["--headless", "--data-dir", Path.Combine(dir, "data"), "--replay", file]); }
        finally { Console.SetError(saved); }
        Assert.Equal(2, code);
        Assert.Equal($"kestrova: replay {file} cannot be played: {message}", err.ToString().Trim());
        // The refusal comes before the data folder is created, so a bad replay leaves nothing
        // behind.
        Assert.False(Directory.Exists(Path.Combine(dir, "data")));
    }
}
