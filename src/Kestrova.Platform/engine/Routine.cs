/*
 * Runs iterators owned by behaviours as routines that pause at each wait they yield. Start steps a
 * routine to its first wait; after that Resume, called with a phase of the frame, asks Ready which
 * routines may go on and steps those. Nested iterators sit on the routine's stack, and the routine
 * is done when the stack is empty. Stopping only sets a flag, which Step and Resume check; Resume
 * then removes the finished ones.
 */
namespace Kestrova.Platform.Engine;

/// <summary>A running routine; it belongs to a behaviour and stops with it.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator<Wait?>> Frames = new();
    internal Wait? Pending;
    internal double ResumeAt;
    internal long StartedFrame;

    internal Routine(Behaviour owner, IEnumerator<Wait?> body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    public Behaviour Owner { get; }
    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;
    internal void Finish() => IsDone = true;
}

internal enum RoutinePhase { AfterPhysicsStep, AfterUpdate, EndOfFrame }

/// <summary>
/// Resumes routines at three points of the frame. Timed waits compare against a target time kept in double,
/// so a 1 s wait at 50 frames per second resumes on frame 50, not 51.
/// </summary>
internal sealed class RoutineScheduler(GameEngine engine)
{
    /// <summary>
    /// Absorbs rounding in the summed clock. Fifty frames of 0.02f add up to about 0.99999998, some
    /// 2.2e-8 short of 1, which this tolerance covers.
    /// </summary>
    private const double Epsilon = 1e-7;
    private readonly List<Routine> _running = [];

    public int Count => _running.Count;

    public Routine Start(Behaviour owner, IEnumerator<Wait?> body)
    {
        var r = new Routine(owner, body) { StartedFrame = engine.Time.FrameCount };
        // Enabled is not tested. The caller gets a routine already done, not null.
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            engine.Log.Warning($"routine not started: {owner} is not active");
            r.Finish();
            return r;
        }
        // Added before its first step, so StopAll can find it if the body deactivates its own
        // object.
        _running.Add(r);
        Step(r);   // a new routine runs to its first wait at once
        return r;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner) r.Stop();
    }

    /// <summary>
    /// Flags are set before clearing because Resume may be walking its own copy of the list, where
    /// only IsDone stops a step.
    /// </summary>
    public void StopAll() { foreach (var r in _running) r.Stop(); _running.Clear(); }

    public void Resume(RoutinePhase phase)
    {
        if (_running.Count == 0) return;
        // Walks a copy, since a step may start routines and grow the list; those are first
        // considered at a later Resume. IsDone is tested per routine because an earlier one may
        // have stopped it.
        foreach (var r in _running.ToArray())
            if (!r.IsDone && Ready(r, phase)) Step(r);
        _running.RemoveAll(r => r.IsDone);
    }

    private bool Ready(Routine r, RoutinePhase phase)
    {
        var t = engine.Time;
        switch (r.Pending)
        {
            case Wait.FrameEnd: return phase == RoutinePhase.EndOfFrame;
            case Wait.PhysicsStep: return phase == RoutinePhase.AfterPhysicsStep;
            // The frame test makes a routine that yields null during frame 10 resume in frame 11,
            // not in frame 10's own AfterUpdate.
            case null: return phase == RoutinePhase.AfterUpdate && t.FrameCount > r.StartedFrame;
            case Wait.ScaledSeconds: return phase == RoutinePhase.AfterUpdate && t.FrameCount > r.StartedFrame && t.Time + Epsilon >= r.ResumeAt;
            case Wait.RealTimeSeconds: return phase == RoutinePhase.AfterUpdate && t.FrameCount > r.StartedFrame && t.RealTime + Epsilon >= r.ResumeAt;
            // Has no frame test, so a condition already true can resume in the frame that yielded
            // it.
            case Wait.Condition c: return phase == RoutinePhase.AfterUpdate && c.Done();
            default: return false;
        }
    }

    private void Step(Routine r)
    {
        while (true)
        {
            if (r.Frames.Count == 0) { r.Finish(); return; }
            var top = r.Frames.Peek();
            // Stays false when MoveNext throws, because Guard swallows the exception. The failed
            // iterator is then popped like a finished one and its outer iterator goes on.
            bool more = false;
            engine.Lifecycle.Guard(r.Owner, "routine", () => more = top.MoveNext());
            // The body may have stopped its own routine, so no new wait is recorded.
            if (r.IsDone) return;
            if (!more)
            {
                r.Frames.Pop();
                continue;   // the outer routine continues in the same frame
            }
            var wait = top.Current;
            if (wait is Wait.Nested n)
            {
                r.Frames.Push(n.Routine);
                continue;
            }
            r.Pending = wait;
            // From here on this holds the frame of the latest wait, which Ready compares against.
            r.StartedFrame = engine.Time.FrameCount;
            r.ResumeAt = wait switch
            {
                Wait.ScaledSeconds s => engine.Time.Time + s.Duration,
                Wait.RealTimeSeconds s => engine.Time.RealTime + s.Duration,
                _ => 0,
            };
            return;
        }
    }
}
