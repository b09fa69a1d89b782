using Kestrova.Platform.Audio;

namespace Kestrova.Desktop.Audio;

/// <summary>What an engine note should do now: revs and load 0..1, running or not.</summary>
public readonly record struct EngineNote(float Revs01, float Load01, bool Running);

/// <summary>
/// A small software mixer: one-shot effects and engine notes rendered into float samples (-1..1, mono).
/// It knows nothing of the audio device, so it can be listened to by tests.
/// </summary>
public sealed class SoundSynth(int sampleRate = 44100)
{
    public int SampleRate { get; } = sampleRate;
    public float Volume { get; set; } = 1f;
    /// <summary>Loudness of the engine notes and of the music, under <see cref="Volume"/>.</summary>
    public float EngineVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 1f;
    /// <summary>The tune plays (it fades in and out over a moment).</summary>
    public bool MusicOn { get; set; }

    private double _musicTime;
    private float _musicLevel;

    private readonly List<Voice> _voices = [];
    private readonly List<EngineState> _engines = [];
    private uint _noise = 0x9E3779B9u;

    public int PlayingEffects => _voices.Count;

    public void Play(SoundEffect effect)
    {
        if (_voices.Count >= 24) _voices.RemoveAt(0);
        _voices.Add(new Voice(effect, Length(effect)));
    }

    /// <summary>Sets the engine notes for this frame (one per vehicle); missing ones fade out.</summary>
    public void SetEngines(IReadOnlyList<EngineNote> notes)
    {
        while (_engines.Count < notes.Count) _engines.Add(new EngineState());
        for (int i = 0; i < _engines.Count; i++)
            _engines[i].Target = i < notes.Count ? notes[i] : default;
    }

    public static float Length(SoundEffect e) => e switch
    {
        SoundEffect.Click => 0.05f, SoundEffect.Coin => 0.32f, SoundEffect.Knock => 0.22f, SoundEffect.Beep => 0.14f,
        SoundEffect.Chime => 0.9f, SoundEffect.Squeal => 0.45f, SoundEffect.Whoosh => 0.4f, _ => 0.1f,
    };

    public void Render(Span<float> output)
    {
        float dt = 1f / SampleRate;
        for (int n = 0; n < output.Length; n++)
        {
            float sum = 0f;
            float engines = 0f;
            foreach (var e in _engines) engines += EngineSample(e, dt);
            sum += engines * EngineVolume;
            _musicLevel += ((MusicOn ? 1f : 0f) - _musicLevel) * (1f - MathF.Exp(-dt * 3f));
            if (_musicLevel > 0.0005f)
            {
                sum += MenuTune.Sample(_musicTime) * MusicVolume * _musicLevel;
                _musicTime = (_musicTime + dt) % MenuTune.LoopSeconds;
            }
            for (int v = _voices.Count - 1; v >= 0; v--)
            {
                var voice = _voices[v];
                sum += EffectSample(voice, voice.T);
                voice.T += dt;
                if (voice.T >= voice.Length) _voices.RemoveAt(v);
            }
            output[n] = SoftClip(sum * Volume);
        }
    }

    /// <summary>Renders into 16-bit samples for the device.</summary>
    public void Render(Span<short> output, Span<float> scratch)
    {
        Render(scratch[..output.Length]);
        for (int i = 0; i < output.Length; i++) output[i] = (short)(scratch[i] * 32000f);
    }

    // Several sounds at once bend gently instead of wrapping around.
    private static float SoftClip(float x) => MathF.Tanh(x);

    private float Noise()
    {
        _noise ^= _noise << 13; _noise ^= _noise >> 17; _noise ^= _noise << 5;
        return (_noise & 0xFFFFFF) / (float)0x800000 - 1f;
    }

    private float EffectSample(Voice v, float t)
    {
        const float Tau = MathF.PI * 2f;
        switch (v.Effect)
        {
            case SoundEffect.Click:
                return (MathF.Sin(Tau * 1900f * t) * 0.5f + Noise() * 0.25f) * MathF.Exp(-t * 120f) * 0.35f;
            case SoundEffect.Coin:
            {
                float f = t < 0.08f ? 988f : 1319f;
                float sq = MathF.Sin(Tau * f * t) + 0.3f * MathF.Sin(Tau * f * 2f * t);
                float env = t < 0.08f ? 1f : MathF.Exp(-(t - 0.08f) * 11f);
                return sq * env * 0.22f;
            }
            case SoundEffect.Knock:
            {
                float f = 55f + 90f * MathF.Exp(-t * 30f);
                v.Phase += Tau * f / SampleRate;
                return (MathF.Sin(v.Phase) * 0.8f + Noise() * 0.35f * MathF.Exp(-t * 60f)) * MathF.Exp(-t * 18f) * 0.5f;
            }
            case SoundEffect.Beep:
            {
                float env = MathF.Min(1f, t * 400f) * MathF.Min(1f, (v.Length - t) * 60f);
                return MathF.Sin(Tau * 880f * t) * env * 0.25f;
            }
            case SoundEffect.Chime:
            {
                float s = MathF.Sin(Tau * 1568f * t) + 0.6f * MathF.Sin(Tau * 2349f * t) * MathF.Exp(-t * 3f)
                          + 0.35f * MathF.Sin(Tau * 3136f * t) * MathF.Exp(-t * 6f);
                return s * MathF.Exp(-t * 4.5f) * MathF.Min(1f, t * 300f) * 0.15f;
            }
            case SoundEffect.Squeal:
            {
                float f = 2300f + 180f * MathF.Sin(Tau * 13f * t);
                v.Phase += Tau * f / SampleRate;
                float env = MathF.Min(1f, t * 30f) * MathF.Min(1f, (v.Length - t) * 10f);
                return (MathF.Sin(v.Phase) * 0.6f + Noise() * 0.4f) * env * 0.12f;
            }
            case SoundEffect.Whoosh:
            {
                v.Low += (Noise() - v.Low) * (0.02f + 0.2f * MathF.Sin(MathF.PI * t / v.Length));
                return v.Low * MathF.Sin(MathF.PI * t / v.Length) * 0.5f;
            }
            default: return 0f;
        }
    }

    // An engine note: a four-stroke's firing frequency (30 Hz at idle, about 200 Hz at the limiter), a few
    // harmonics and some exhaust noise; load makes it louder and brighter. Parameters glide so revs never click.
    private float EngineSample(EngineState e, float dt)
    {
        const float Tau = MathF.PI * 2f;
        float glide = 1f - MathF.Exp(-dt * 12f);
        e.Revs += (e.Target.Revs01 - e.Revs) * glide;
        e.Load += (e.Target.Load01 - e.Load) * glide;
        e.Level += ((e.Target.Running ? 1f : 0f) - e.Level) * (1f - MathF.Exp(-dt * 6f));
        if (e.Level < 0.0005f) return 0f;
        float f = 30f + 170f * e.Revs;
        e.Phase += Tau * f * dt;
        if (e.Phase > Tau * 64f) e.Phase -= Tau * 64f;
        float p = e.Phase;
        float tone = MathF.Sin(p) + 0.5f * MathF.Sin(2f * p) + (0.2f + 0.3f * e.Load) * MathF.Sin(3f * p)
                     + 0.12f * MathF.Sin(0.5f * p);
        e.Rumble += (Noise() - e.Rumble) * 0.05f;
        float amp = (0.10f + 0.08f * e.Load + 0.04f * e.Revs) * e.Level;
        return (tone * 0.5f + e.Rumble * (0.6f + e.Load)) * amp;
    }

    private sealed class Voice(SoundEffect effect, float length)
    {
        public SoundEffect Effect { get; } = effect;
        public float Length { get; } = length;
        public float T;
        public float Phase;
        public float Low;
    }

    private sealed class EngineState
    {
        public EngineNote Target;
        public float Revs, Load, Level, Phase, Rumble;
    }
}
