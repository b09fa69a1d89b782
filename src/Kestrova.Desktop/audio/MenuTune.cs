namespace Kestrova.Desktop.Audio;

/// <summary>
/// The game's tune, made in code and looping every eight bars: C, A minor, F and G twice over at 112 beats a
/// minute, a round triangle bass on the beat, a soft plucked arpeggio in eighths, a bell melody and a brushed hat
/// on the off-beats. A pure function of time, so a loop joins without a seam.
/// </summary>
public static class MenuTune
{
    private const float Bpm = 112f;
    public const float BeatSeconds = 60f / Bpm;
    public const float LoopSeconds = 32 * BeatSeconds;

    // MIDI notes: the chord of each bar (C, Am, F, G), and the melody one note a beat (0 rests).
    private static readonly int[][] Chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
    private static readonly int[] Melody =
    [
        76, 79, 0, 76, 72, 76, 0, 69, 69, 72, 77, 0, 74, 0, 71, 67,
        76, 79, 84, 0, 81, 0, 76, 72, 77, 76, 74, 72, 74, 0, 0, 0,
    ];
    private static readonly int[] Arpeggio = [0, 1, 2, 1];

    /// <summary>The tune's sample at <paramref name="t"/> seconds from its start, about -0.5..0.5.</summary>
    public static float Sample(double t)
    {
        t %= LoopSeconds;
        if (t < 0) t += LoopSeconds;
        double beats = t / BeatSeconds;
        int beat = (int)beats;
        float inBeat = (float)((beats - beat) * BeatSeconds);   // seconds since the beat began
        var chord = Chords[beat / 4 % 4];

        // bass: the chord's root two octaves down, on every beat
        float bass = Triangle(Hz(chord[0] - 24), t) * Pluck(inBeat, 5f) * 0.30f;

        // arpeggio: an octave up, eighth notes round the chord
        int eighth = (int)(beats * 2);
        float inEighth = (float)((beats * 2 - eighth) * BeatSeconds / 2);
        double fa = Hz(chord[Arpeggio[eighth % 4]] + 12);
        float arp = (float)(Math.Sin(Math.Tau * fa * t) + 0.25 * Math.Sin(Math.Tau * 2 * fa * t)) * Pluck(inEighth, 9f) * 0.09f;

        // melody: a bell, one note a beat, left to ring
        float bell = 0f;
        if (Melody[beat % 32] is int note and > 0)
        {
            double fm = Hz(note);
            bell = (float)(Math.Sin(Math.Tau * fm * t) + 0.3 * Math.Sin(Math.Tau * 3 * fm * t) * Math.Exp(-inBeat * 8f))
                   * Pluck(inBeat, 2.6f) * 0.16f;
        }

        // hat: a breath of noise on the off-beat
        float hat = 0f;
        float sinceOff = inBeat - BeatSeconds / 2;
        if (sinceOff is >= 0f and < 0.06f) hat = Noise(t) * MathF.Exp(-sinceOff * 90f) * 0.05f;

        return bass + arp + bell + hat;
    }

    private static double Hz(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    private static float Triangle(double f, double t)
    {
        double p = f * t % 1.0;
        return (float)(4.0 * Math.Abs(p - 0.5) - 1.0);
    }

    // A quick rise (no click) and an exponential fall.
    private static float Pluck(float since, float decay) => MathF.Min(1f, since * 250f) * MathF.Exp(-since * decay);

    private static float Noise(double t)
    {
        uint x = (uint)(long)(t * 44100.0) * 2654435761u;
        x ^= x >> 15; x *= 2246822519u; x ^= x >> 13;
        return (x & 0xFFFF) / 32768f - 1f;
    }
}
