namespace Kestrova.Platform.Audio;

public enum SoundEffect { Click, Coin, Knock, Beep, Chime, Squeal, Whoosh }

/// <summary>One running engine note, set by its vehicle each frame.</summary>
public sealed class EngineVoice
{
    public float Revs01 { get; set; }
    public float Load01 { get; set; }
    public bool Running { get; set; }
    internal long LastFrame { get; set; }
}

/// <summary>What should sound; the window host plays it. The global volume is engine-wide.</summary>
public sealed class AudioSystem
{
    private readonly Queue<SoundEffect> _queue = new();
    private readonly Dictionary<int, EngineVoice> _engines = [];
    private float _volume = 1f;
    private long _frame;

    public float MasterVolume
    {
        get => _volume;
        set => _volume = Volume(value, _volume);
    }

    /// <summary>Loudness of the engine notes, under the global volume.</summary>
    public float EngineVolume
    {
        get => _engineVolume;
        set => _engineVolume = Volume(value, _engineVolume);
    }

    /// <summary>Loudness of the music, under the global volume.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = Volume(value, _musicVolume);
    }

    /// <summary>The scene's looping tune plays.</summary>
    public bool MusicPlaying { get; set; }

    private float _engineVolume = 1f, _musicVolume = 1f;

    private static float Volume(float value, float old) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : old;

    public void Play(SoundEffect effect)
    {
        if (_queue.Count < 32) _queue.Enqueue(effect);
    }

    /// <summary>The host takes the sounds asked for since the last frame.</summary>
    public bool TryTake(out SoundEffect effect) => _queue.TryDequeue(out effect);

    public void SetEngine(int id, float revs01, float load01, bool running)
    {
        if (!_engines.TryGetValue(id, out var v)) _engines[id] = v = new EngineVoice();
        v.Revs01 = Math.Clamp(revs01, 0f, 1f);
        v.Load01 = Math.Clamp(load01, 0f, 1f);
        v.Running = running;
        v.LastFrame = _frame;
    }

    /// <summary>Engine voices set during the last frame (vehicles that are gone fall silent).</summary>
    public IEnumerable<EngineVoice> ActiveEngines => _engines.Values.Where(v => v.LastFrame >= _frame - 1);

    public void NextFrame()
    {
        _frame++;
        foreach (var id in _engines.Where(p => p.Value.LastFrame < _frame - 2).Select(p => p.Key).ToList())
            _engines.Remove(id);
    }
}
