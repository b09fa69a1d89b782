using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kestrova.Desktop.Audio;

/// <summary>
/// Plays the synthesiser through the sound card, fed from the main loop. With no audio device (as under Xvfb)
/// it says so once and every call does nothing: the game runs silently.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    private const int Chunk = 1024;
    private readonly short[] _buffer = new short[Chunk];
    private readonly float[] _scratch = new float[Chunk];
    private AudioStream _stream;

    public SoundSynth Synth { get; }
    public bool Available { get; }

    public AudioOutput(Action<string> log, bool enabled = true)
    {
        Synth = new SoundSynth(44100);
        if (!enabled) { log("audio: switched off; running silently"); return; }
        if (!DeviceLikely())
        {
            log("audio: no sound card or sound server found; running silently");
            return;
        }
        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            log("audio: no audio device could be opened; running silently");
            return;
        }
        SetAudioStreamBufferSizeDefault(Chunk);
        _stream = LoadAudioStream((uint)Synth.SampleRate, 16, 1);
        if (!IsAudioStreamValid(_stream))
        {
            CloseAudioDevice();
            log("audio: the audio stream could not be created; running silently");
            return;
        }
        PlayAudioStream(_stream);
        Available = true;
        log($"audio: playing through the default device, {Synth.SampleRate} Hz mono, sounds made in code");
    }

    // Opening a device where there is none makes ALSA print dozens of lines; on Linux look first.
    private static bool DeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") is { Length: > 0 }) return true;
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 }) return true;
        string runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "";
        if (runtime.Length > 0 && (File.Exists(Path.Combine(runtime, "pulse", "native"))
                                   || File.Exists(Path.Combine(runtime, "pipewire-0")))) return true;
        try { return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    /// <summary>Tops up the device's buffers; call once a frame.</summary>
    public void Pump()
    {
        if (!Available) return;
        int guard = 0;
        while (IsAudioStreamProcessed(_stream) && guard++ < 8)
        {
            Synth.Render(_buffer, _scratch);
            fixed (short* p = _buffer) UpdateAudioStream(_stream, p, Chunk);
        }
    }

    public void Dispose()
    {
        if (!Available) return;
        UnloadAudioStream(_stream);
        CloseAudioDevice();
    }
}
