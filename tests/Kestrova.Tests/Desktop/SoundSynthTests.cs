/*
 * Renders SoundSynth into buffers without an audio device and judges the samples by number: mean
 * energy for loudness, sign changes for pitch and a range check for clipping. The synth keeps its
 * state between calls, so several tests render and discard a first stretch to get past a glide or
 * fade, then measure the next one.
 */
using Kestrova.Desktop.Audio;
using Kestrova.Platform.Audio;

namespace Kestrova.Tests.Desktop;

public sealed class SoundSynthTests
{
    private static float[] Render(SoundSynth synth, float seconds)
    {
        var buffer = new float[(int)(synth.SampleRate * seconds)];
        synth.Render(buffer);
        return buffer;
    }

    /// <summary>
    /// Mean of the squared samples, so it grows with the square of the volume: half the amplitude
    /// gives a quarter of the energy.
    /// </summary>
    private static double Energy(float[] s) => s.Average(x => (double)x * x);

    [Fact]
    public void Nothing_asked_for_is_silence() => Assert.All(Render(new SoundSynth(), 0.1f), s => Assert.Equal(0f, s));

    [Theory]
    [InlineData(SoundEffect.Click)]
    [InlineData(SoundEffect.Coin)]
    [InlineData(SoundEffect.Knock)]
    [InlineData(SoundEffect.Beep)]
    [InlineData(SoundEffect.Chime)]
    [InlineData(SoundEffect.Squeal)]
    [InlineData(SoundEffect.Whoosh)]
    public void Every_effect_sounds_and_then_ends(SoundEffect effect)
    {
        var synth = new SoundSynth();
        synth.Play(effect);
        // The extra hundredth of a second carries the render past the effect's end, so
        // PlayingEffects can drop to zero.
        var sound = Render(synth, SoundSynth.Length(effect) + 0.01f);
        Assert.True(Energy(sound) > 1e-5, $"{effect} is inaudible");
        Assert.All(sound, s => Assert.InRange(s, -1f, 1f));
        Assert.Equal(0, synth.PlayingEffects);
    }

    [Fact]
    public void The_engine_note_rises_with_the_revs_and_fades_when_switched_off()
    {
        int Crossings(float revs)
        {
            var synth = new SoundSynth();
            synth.SetEngines([new EngineNote(revs, 0f, true)]);
            Render(synth, 0.5f);   // let the glide settle
            var s = Render(synth, 0.5f);
            // count the note's cycles, not the exhaust hiss: low-pass first
            int n = 0;
            float low = 0, before = 0;
            foreach (float x in s)
            {
                // Each sample moves the filter 5% of the way to the input, which smooths out fast
                // hiss and keeps the slow engine note.
                low += (x - low) * 0.05f;
                // Counts sign changes in both directions, so one full cycle adds two. Only the
                // ratio between two counts is used, so this does not matter.
                if (before < 0 != low < 0) n++;
                before = low;
            }
            return n;
        }
        Assert.True(Crossings(0.9f) > Crossings(0.1f) * 2, "a revving engine should sound higher than an idling one");

        var engine = new SoundSynth();
        engine.SetEngines([new EngineNote(0.5f, 0.5f, true)]);
        Assert.True(Energy(Render(engine, 0.5f)) > 1e-4);
        engine.SetEngines([]);
        // The note fades instead of stopping at once, so 1.5 seconds pass before silence is
        // measured.
        Render(engine, 1.5f);
        Assert.True(Energy(Render(engine, 0.2f)) < 1e-8, "a car that is gone keeps humming");
    }

    [Fact]
    public void The_global_volume_scales_everything_and_many_sounds_never_clip()
    {
        var quiet = new SoundSynth { Volume = 0f };
        quiet.Play(SoundEffect.Coin);
        Assert.All(Render(quiet, 0.2f), s => Assert.Equal(0f, s));

        var loud = new SoundSynth();
        // Thirty knocks at once with three engines at full revs add up to far more than one sound,
        // yet the mix must stay within -1 to 1.
        for (int i = 0; i < 30; i++) loud.Play(SoundEffect.Knock);
        loud.SetEngines([new EngineNote(1, 1, true), new EngineNote(1, 1, true), new EngineNote(1, 1, true)]);
        Assert.All(Render(loud, 0.2f), s => Assert.InRange(s, -1f, 1f));
    }

    [Fact]
    public void The_engine_volume_scales_the_engine_note_and_zero_silences_it()
    {
        double Engine(float volume)
        {
            var synth = new SoundSynth { EngineVolume = volume };
            synth.SetEngines([new EngineNote(0.5f, 0.5f, true)]);
            Render(synth, 1f);
            return Energy(Render(synth, 0.5f));
        }
        double full = Engine(1f), half = Engine(0.5f);
        Assert.True(full > 1e-4);
        Assert.InRange(half / full, 0.15, 0.35);   // a quarter of the energy, give or take the soft clip
        Assert.Equal(0.0, Engine(0f));
    }

    [Fact]
    public void The_tune_plays_only_when_on_follows_its_volume_and_loops_without_a_seam()
    {
        double Music(bool on, float volume)
        {
            var synth = new SoundSynth { MusicOn = on, MusicVolume = volume };
            Render(synth, 2f);   // past the fade-in
            return Energy(Render(synth, 4f));
        }
        Assert.Equal(0.0, Music(false, 1f));
        double full = Music(true, 1f), quiet = Music(true, 0.4f);
        Assert.True(full > 1e-3, "the tune is too quiet to hear");
        // At volume 0.4 the energy should be about 0.4 * 0.4 = 0.16 of full.
        Assert.InRange(quiet / full, 0.10, 0.22);
        Assert.Equal(0.0, Music(true, 0f));

        // Compares points one loop apart to three decimals; the uneven step avoids landing on the
        // same part of each beat.
        for (double t = 0; t < 3; t += 0.137)
            Assert.Equal(MenuTune.Sample(t), MenuTune.Sample(t + MenuTune.LoopSeconds), 3);
        var loop = Enumerable.Range(0, (int)(MenuTune.LoopSeconds * 8000)).Select(i => MenuTune.Sample(i / 8000.0)).ToArray();
        Assert.All(loop, x => Assert.InRange(x, -1f, 1f));
        // A peak above 0.2 shows that the range check was not passed by near silence.
        Assert.True(loop.Max() > 0.2f);
    }
}
