/*
 * Tests coroutines: when a wait lets its routine go on, how nested routines are ordered, and what
 * stops them. A Runner component in a small scene owns the routines, and frames are run by hand,
 * so resumption can be counted in exact frames. The time scale separates waits on game time from
 * waits on real time, and the last test checks the two clocks themselves.
 */
using Kestrova.Platform.Engine;

namespace Kestrova.Tests.Engine;

public class RoutineTests
{
    private sealed class Runner : Behaviour { }

    /// <summary>
    /// Waits once and then reports, so the moment done runs is the moment the wait ended.
    /// </summary>
    private static IEnumerator<Wait?> Once(Wait? wait, Action done)
    {
        yield return wait;
        done();
    }

    /// <summary>
    /// The counts are seconds times 64 divided by the scale: 0.5 s takes 32 frames at scale 1 and
    /// 64 at scale 0.5, where each frame adds only 1/128 s.
    /// </summary>
    public static TheoryData<string, float, int> ResumeCases => new()
    {
        // wait, time scale, frames (at 1/64 s) until it resumed; -1 = not within 200 frames
        { "seconds 0.5", 1f, 32 },
        { "seconds 0.5", 0.5f, 64 },
        { "seconds 0.5", 0f, -1 },        // paused: game-time waits stand still
        { "real 0.5", 0f, 32 },           // ...real-time waits do not
        { "next frame", 0f, 1 },
        { "seconds 0", 1f, 1 },           // a zero wait still waits a frame
        { "end of frame", 1f, 1 },        // started between frames: the end of the next one
        { "fixed", 0f, -1 },              // no physics step while paused
    };

    /// <summary>
    /// Text without an arm of its own, such as "next frame", becomes null, which a routine treats
    /// as a wait of one frame.
    /// </summary>
    private static Wait? Make(string what) => what switch
    {
        "seconds 0.5" => Wait.Seconds(0.5),
        "seconds 0" => Wait.Seconds(0),
        "real 0.5" => Wait.RealSeconds(0.5),
        "end of frame" => Wait.EndOfFrame,
        "fixed" => Wait.FixedUpdate,
        _ => null,
    };

    [Theory, MemberData(nameof(ResumeCases))]
    public void A_wait_resumes_on_the_expected_frame(string wait, float scale, int expected)
    {
        // Stays -1 if the routine never resumes, which is what the paused cases expect.
        int resumedAt = -1;
        Runner? r = null;
        var game = TestGame.WithScene("S", s => r = s.CreateObject("R").AddComponent<Runner>());
        game.Engine.Time.TimeScale = scale;
        // Counting from here leaves out any frames that passed while the scene was set up.
        long startFrame = game.Engine.Time.FrameCount;
        r!.StartCoroutine(Once(Make(wait), () => resumedAt = (int)(game.Engine.Time.FrameCount - startFrame)));
        game.Frames(200);
        Assert.Equal(expected, resumedAt);
    }

    [Fact]
    public void Routines_stop_with_their_object_and_nested_routines_finish_first()
    {
        var log = new List<string>();
        Runner? r = null;
        var game = TestGame.WithScene("S", s => r = s.CreateObject("R").AddComponent<Runner>());
        IEnumerator<Wait?> Inner() { log.Add("inner"); yield return null; log.Add("inner done"); }
        IEnumerator<Wait?> Outer() { yield return Wait.Run(Inner()); log.Add("outer"); while (true) { yield return Wait.Seconds(1); log.Add("tick"); } }
        r!.StartCoroutine(Outer());
        // Two frames cover Inner's single-frame wait. "outer" must come after "inner done", since
        // Wait.Run holds Outer until the nested routine has ended.
        game.Frames(2);
        Assert.Equal(["inner", "inner done", "outer"], log);
        game.Seconds(1);
        Assert.Equal("tick", log[^1]);
        r.GameObject.SetActive(false);
        int count = log.Count;
        // A routine still alive would tick about three more times here. The zero count of running
        // routines shows that it was dropped and not just paused.
        game.Seconds(3);
        Assert.Equal(count, log.Count);
        Assert.Equal(0, game.Engine.RunningRoutines);
    }

    [Fact]
    public void A_scaled_clock_halts_at_time_scale_zero_and_the_real_clock_runs_on()
    {
        var game = TestGame.WithScene("S", _ => { });
        game.Seconds(1);
        game.Engine.Time.TimeScale = 0f;
        game.Seconds(1);
        // Scaled time keeps the first second only, while real time has both.
        Assert.Equal(1.0, game.Engine.Time.Time, 6);
        Assert.Equal(2.0, game.Engine.Time.RealTime, 6);
        Assert.Equal(0f, game.Engine.Time.DeltaTime);
    }
}
