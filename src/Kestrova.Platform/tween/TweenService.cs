using System.Numerics;
using Kestrova.Platform.Engine;

namespace Kestrova.Platform.Tween;

/// <summary>A tween of an object's uniform scale.</summary>
public sealed class ScaleTween
{
    internal ScaleTween(GameObject target, float from, float to, float duration, Ease ease, Action? onComplete)
    {
        Target = target; From = from; To = to; Duration = duration; Ease = ease; OnComplete = onComplete;
    }

    public GameObject Target { get; }
    public float From { get; }
    public float To { get; }
    public float Duration { get; }
    public Ease Ease { get; }
    public float Elapsed { get; internal set; }
    public bool IsDone { get; internal set; }
    internal Action? OnComplete { get; }
}

/// <summary>
/// Scale tweens of interface objects, on real time so they also play while the game is paused.
/// Tweens on one object run side by side; each one's completion callback runs in the frame it ends.
/// </summary>
public sealed class TweenService(GameEngine engine)
{
    private readonly List<ScaleTween> _running = [];

    public int Count => _running.Count;

    public ScaleTween ScaleTo(GameObject target, float to, float seconds, Ease ease, Action? onComplete = null)
    {
        var tween = new ScaleTween(target, target.Transform.LocalScale.X, to, MathF.Max(0f, seconds), ease, onComplete);
        _running.Add(tween);
        return tween;
    }

    internal void Advance(float realDelta)
    {
        if (_running.Count == 0) return;
        foreach (var t in _running.ToArray())
        {
            if (t.IsDone) continue;
            if (t.Target.IsDestroyed) { t.IsDone = true; continue; }
            t.Elapsed += realDelta;
            float p = t.Duration <= 0f ? 1f : Math.Clamp(t.Elapsed / t.Duration, 0f, 1f);
            float s = t.From + (t.To - t.From) * Easing.Evaluate(t.Ease, p);
            t.Target.Transform.LocalScale = new Vector3(s, s, s);
            if (p < 1f) continue;
            t.IsDone = true;
            if (t.OnComplete is { } done) engine.Lifecycle.Guard(t.Target, "tween completion", done);
        }
        _running.RemoveAll(t => t.IsDone);
    }

    /// <summary>Drops every tween of <paramref name="target"/> where it stands, without their completions.</summary>
    public void Stop(GameObject target)
    {
        foreach (var t in _running)
            if (t.Target == target) t.IsDone = true;
    }

    internal void Clear() => _running.Clear();
}
