/*
 * Plays small scenes through HeadlessRun and checks what its monitor records: the kind of fault,
 * the frame, the scene and the inputs that led up to it. Play builds the engine, script and run,
 * and returns the run with its fault total; the test then owns the engine and disposes it. The
 * total counts repeats, whereas the monitor's list holds distinct faults. Frames last 0.02 s, so
 * 50 frames make a second, and the expected numbers follow from that.
 */
using Kestrova.Host;

namespace Kestrova.Tests.Host;

/// <summary>Exceptions, error lines, frames that do not finish and dead ends are reported with where and after what.</summary>
[Collection("Static state")]
public class FaultReportTests
{
    /// <summary>
    /// A null scriptText means a run without a script. Execute has finished by the time this
    /// returns, so the tests look only at results.
    /// </summary>
    private static (HeadlessRun Run, int Faults) Play(string scene, string? scriptText, params string[] args)
    {
        var engine = PlayScenes.Engine(3);
        var script = scriptText is null ? null : InputScript.Parse(scriptText);
        var run = new HeadlessRun(engine, CommandLine.Parse(["--headless", "--scene", scene, .. args]), script);
        return (run, run.Execute());
    }

    [Fact]
    public void A_component_that_throws_is_reported_once_with_its_frame_scene_and_the_last_ten_inputs()
    {
        // Writes twelve key presses from 0.1 s to 1.2 s, the tenth as Alpha0 and the last as
        // Alpha2, then a log step at 3 s, after the first exception.
        var lines = string.Join("\n", Enumerable.Range(1, 12).Select(i => $"{i * 0.1:0.0} press Alpha{i % 10}")) + "\n3 log late";
        var (run, faults) = Play(PlayScenes.Faulty, lines, "--seconds", "4");
        using var _ = run.Host.Engine;
        var list = run.Monitor!.Faults;
        Assert.Equal(2, list.Count);
        Assert.Equal(FaultKind.Error, list[0].Kind);
        Assert.Equal("the breaker is about to break", list[0].Message);
        Assert.Equal(50, list[0].Frame);

        var thrown = list[1];
        Assert.Equal(FaultKind.Exception, thrown.Kind);
        Assert.Equal(PlayScenes.Faulty, thrown.Scene);
        Assert.Contains("threw InvalidOperationException: the breaker broke", thrown.Headline);
        Assert.Equal(101, thrown.Frame);               // scaled time reaches 2 s on the 101st frame of 0.02 s
        // 4 s are 200 frames, and the exception recurs on frames 102 to 200, which makes 99
        // repeats.
        Assert.Equal(99, thrown.Repeats);              // every frame up to 4 s, reported once
        Assert.Equal(10, thrown.LastInputs.Count);
        // Twelve presses came before the exception and ten are kept, so the first two are gone and
        // the list opens with the third. The log step at 3 s is missing because the inputs are
        // those known at the first occurrence.
        Assert.Equal("0.30  press Alpha3", thrown.LastInputs[0]);
        Assert.Equal("1.20  press Alpha2", thrown.LastInputs[^1]);
        // One error line, the first exception and its 99 repeats: 1 + 1 + 99 = 101.
        Assert.Equal(101, faults);
        Assert.Contains(run.Host.Engine.Log.Entries, e => e.Message.StartsWith("fault: exception at frame 101 (2.00 s) in scene \"Faulty\"")
            && e.Message.Contains("last inputs:\n    0.30  press Alpha3"));
    }

    [Fact]
    public void The_monkey_in_a_faulty_scene_exits_with_1()
    {
        using var engine = PlayScenes.Engine(9);
        var output = new StringWriter();
        // 3 s are 150 frames, enough to pass both the error at frame 50 and the exception from
        // frame 101, hence two distinct faults in the log.
        int code = Program.Run(engine, CommandLine.Parse(["--monkey", "9", "--scene", PlayScenes.Faulty, "--seconds", "3", "--dump-ui"]), null, output);
        Assert.Equal(1, code);
        Assert.Contains(engine.Log.Entries, e => e.Message.Contains("fault(s), 2 distinct:"));
        using var json = System.Text.Json.JsonDocument.Parse(output.ToString());
        Assert.Equal(PlayScenes.Faulty, json.RootElement.GetProperty("scene").GetString());
    }

    [Fact]
    public void A_click_whose_handler_throws_is_an_exception_and_the_run_goes_on()
    {
        var (run, faults) = Play(PlayScenes.Trap, "1 click Canvas/Boom\n5 log later", "--seconds", "10");
        using var _ = run.Host.Engine;
        var fault = Assert.Single(run.Monitor!.Faults);
        Assert.Equal(FaultKind.Exception, fault.Kind);
        Assert.Contains("InvalidCastException: the button's handler broke", fault.Headline);
        Assert.Equal(["1.00  click Canvas/Boom"], fault.LastInputs);
        // The full 10 s were played, 500 frames of 0.02 s, although the handler threw at 1 s.
        Assert.Equal(500, run.Host.Frame);
        Assert.True(run.Host.Engine.Log.Contains("script: later"));
        Assert.Equal(1, faults);
    }

    [Fact]
    public void A_script_step_that_cannot_be_done_is_a_fault()
    {
        // A click on a path that does not exist does not throw out of the run; it is recorded as
        // an Error and counted.
        var (run, faults) = Play(PlayScenes.Trap, "1 click Canvas/Missing", "--seconds", "2");
        using var _ = run.Host.Engine;
        var fault = Assert.Single(run.Monitor!.Faults);
        Assert.Equal(FaultKind.Error, fault.Kind);
        Assert.Contains("no active object \"Canvas/Missing\"", fault.Message);
        Assert.Equal(1, faults);
    }

    [Theory]
    [InlineData("Canvas/Under", "line 1 (click Canvas/Under): the pointer cannot reach it, Canvas/Card is in the way")]
    [InlineData("Canvas/Edge", null)]
    [InlineData("Canvas/Late", null)]
    public void A_step_on_a_widget_the_pointer_cannot_reach_is_a_fault(string path, string? message)
    {
        var (run, faults) = Play(PlayScenes.Covered, $"1 click {path}", "--seconds", "2");
        using var _ = run.Host.Engine;
        // A null message marks the paths that can be clicked; for them the whole run must be free
        // of faults.
        if (message is null) { Assert.Equal(0, faults); return; }
        var fault = Assert.Single(run.Monitor!.Faults);
        Assert.Equal(FaultKind.Unreachable, fault.Kind);
        Assert.Equal(message, fault.Message);
        Assert.Equal(["1.00  click Canvas/Under"], fault.LastInputs);
    }

    /// <summary>
    /// 59.9 s ends just short of the minute and 70 s goes past it. Trap has a button to operate, so
    /// the same 70 s there gives no fault.
    /// </summary>
    [Theory]
    [InlineData(PlayScenes.DeadEnd, 59.9, 0)]
    [InlineData(PlayScenes.DeadEnd, 70, 1)]
    [InlineData(PlayScenes.Trap, 70, 0)]
    public void Nothing_to_operate_for_a_minute_is_stuck(string scene, double seconds, int expected)
    {
        // The invariant culture keeps the decimal point in "59.9" on machines that would write a
        // comma.
        var (run, faults) = Play(scene, "0.5 log start", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var _ = run.Host.Engine;
        Assert.Equal(expected, faults);
        if (expected == 0) return;
        var stuck = Assert.Single(run.Monitor!.Faults);
        Assert.Equal(FaultKind.Stuck, stuck.Kind);
        // Reported as the minute is reached, not at the end of the run. The log step at 0.5 s does
        // not restart the count, or this would be 60.5.
        Assert.Equal(60.0, stuck.Seconds, 6);
        Assert.Equal(["0.50  log start"], stuck.LastInputs);
    }
}
