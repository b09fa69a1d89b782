using Kestrova.Platform.Engine;

namespace Kestrova.Platform.Render;

/// <summary>
/// Plays one clip: a function of normalised time 0..1 that poses the object (a door swinging, a barrier rising).
/// Speed may be negative to play backwards; the clip stops at either end.
/// </summary>
public sealed class Animation : Behaviour, IUpdate
{
    public string ClipName { get; set; } = "Default";
    public float Length { get; set; } = 1f;
    public float Speed { get; set; } = 1f;
    public float NormalizedTime { get; set; }
    public bool IsPlaying { get; private set; }
    public Action<float>? Sample { get; set; }

    public void Play()
    {
        IsPlaying = true;
        Sample?.Invoke(NormalizedTime);
    }

    public void Stop() => IsPlaying = false;

    public void Update()
    {
        if (!IsPlaying || Length <= 0f) return;
        NormalizedTime += Speed * Time.DeltaTime / Length;
        if (NormalizedTime >= 1f && Speed > 0f) { NormalizedTime = 1f; IsPlaying = false; }
        else if (NormalizedTime <= 0f && Speed < 0f) { NormalizedTime = 0f; IsPlaying = false; }
        Sample?.Invoke(NormalizedTime);
    }
}

/// <summary>A state machine driven by named triggers; the scene wires what each trigger does.</summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, Action> _triggers = new(StringComparer.Ordinal);
    public List<string> Fired { get; } = [];

    public void OnTrigger(string name, Action action) => _triggers[name] = action;

    public void SetTrigger(string name)
    {
        Fired.Add(name);
        if (_triggers.TryGetValue(name, out var a)) a();
    }
}
