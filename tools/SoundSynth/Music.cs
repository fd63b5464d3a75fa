/*
 * Renders the game's background music from note tables into one buffer of samples. Render walks
 * the bars and calls an instrument method for each note or hit; that method builds fresh
 * oscillators and filters, wraps them in a function of time and hands it to Voice, which adds the
 * result to a bus. The lead has its own bus so that the echo touches nothing else. The buses are
 * then summed, and the tail past the loop end is folded onto the start.
 */
using System;

namespace SoundSynth;

/// <summary>
/// The background loop: 16 bars at 120 BPM in C major (32 s). A square lead with a soft
/// echo, a triangle arpeggio, a triangle bass and a light kick, snare and hat.
/// </summary>
public static class Music
{
    public const double Bpm = 120.0;
    /// <summary>
    /// Chords and Melody are indexed by bar and need at least this many rows, or Render fails with
    /// an index out of range.
    /// </summary>
    public const int Bars = 16;
    private const int BeatsPerBar = 4;
    // Rendered past the loop end so releases and echoes can be folded onto the start.
    private const int TailBars = 2;

    private static readonly double BeatSeconds = 60.0 / Bpm;

    // Chord per bar: I vi IV V twice, then IV V iii vi, IV V I V leading back to the top.
    private static readonly int[][] Chords =
    [
        C, Am, F, G, C, Am, F, G,
        F, G, Em, Am, F, G, C, G,
    ];

    /// <summary>
    /// The first number is the bass root, the other four are the tones the arpeggio picks from.
    /// These are properties because the Chords initializer above reads them; static fields declared
    /// down here would still be null at that point.
    /// </summary>
    private static int[] C => [48, 60, 64, 67, 72];
    private static int[] Am => [45, 57, 60, 64, 69];
    private static int[] F => [41, 53, 57, 60, 65];
    private static int[] G => [43, 55, 59, 62, 67];
    private static int[] Em => [40, 52, 55, 59, 64];

    // Lead melody per bar as (beat, beats, MIDI note).
    private static readonly (double Beat, double Length, int Note)[][] Melody =
    [
        [(0, 0.5, 76), (0.5, 0.5, 79), (1, 0.5, 76), (1.5, 0.5, 72), (2, 1, 74), (3, 1, 76)],
        [(0, 1, 72), (1, 0.5, 69), (1.5, 0.5, 72), (2, 1.5, 76)],
        [(0, 0.5, 77), (0.5, 0.5, 76), (1, 0.5, 74), (1.5, 0.5, 72), (2, 1, 69), (3, 1, 72)],
        [(0, 1.5, 74), (1.5, 0.5, 71), (2, 1.5, 67)],
        [(0, 0.5, 76), (0.5, 0.5, 79), (1, 0.5, 76), (1.5, 0.5, 72), (2, 1, 74), (3, 1, 76)],
        [(0, 0.5, 72), (0.5, 0.5, 76), (1, 1, 81), (2, 0.5, 79), (2.5, 0.5, 76), (3, 1, 72)],
        [(0, 0.5, 81), (0.5, 0.5, 79), (1, 0.5, 77), (1.5, 0.5, 81), (2, 1, 79), (3, 0.5, 77), (3.5, 0.5, 76)],
        [(0, 1.5, 74), (1.5, 0.5, 76), (2, 1.5, 74)],
        [(0, 0.5, 69), (0.5, 0.5, 72), (1, 1, 77), (2, 0.5, 76), (2.5, 0.5, 77), (3, 1, 81)],
        [(0, 1.5, 79), (1.5, 0.5, 77), (2, 1, 74), (3, 1, 71)],
        [(0, 0.5, 76), (0.5, 0.5, 79), (1, 1, 83), (2, 0.5, 79), (2.5, 0.5, 76), (3, 1, 71)],
        [(0, 1.5, 72), (1.5, 0.5, 76), (2, 1.5, 81)],
        [(0, 0.5, 81), (0.5, 0.5, 79), (1, 0.5, 77), (1.5, 0.5, 76), (2, 1, 77), (3, 1, 81)],
        [(0, 0.5, 79), (0.5, 0.5, 81), (1, 0.5, 83), (1.5, 0.5, 86), (2, 1, 83), (3, 1, 79)],
        [(0, 1.5, 84), (1.5, 0.5, 79), (2, 1, 76), (3, 1, 72)],
        [(0, 0.5, 74), (0.5, 0.5, 76), (1, 0.5, 74), (1.5, 0.5, 71), (2, 1, 67), (3, 0.5, 71), (3.5, 0.5, 74)],
    ];

    /// <summary>
    /// Indexes into a chord, one per half beat. It starts at 1 because entry 0 belongs to the bass.
    /// </summary>
    private static readonly int[] ArpPattern = [1, 3, 2, 3, 4, 3, 2, 3];

    /// <summary>Samples in one pass of the loop.</summary>
    public static int LoopSamples => Signal.Samples(Bars * BeatsPerBar * BeatSeconds);

    /// <summary>One pass of the loop; its last sample runs straight into its first.</summary>
    public static double[] Render()
    {
        // 18 bars of 4 beats at 0.5 s give 36 s, so 4 s of tail follow the 32 s loop.
        var total = Signal.Samples((Bars + TailBars) * BeatsPerBar * BeatSeconds);
        var lead = new double[total];
        var mix = new double[total];
        // Snares and hats draw from this one generator in call order, so adding or moving a hit
        // changes the noise of the hits after it. The fixed seed keeps renders repeatable.
        var noise = new Noise(2001);
        for (var bar = 0; bar < Bars; bar++)
        {
            var barBeat = bar * BeatsPerBar;
            var chord = Chords[bar];
            foreach (var (beat, length, note) in Melody[bar])
            {
                Lead(lead, barBeat + beat, length, note);
            }
            for (var step = 0; step < 8; step++)
            {
                Arp(mix, barBeat + 0.5 * step, chord[ArpPattern[step]]);
            }
            // The bass adds 7 semitones for the fifth, which fits the major and minor chords
            // alike, and 12 for the octave.
            var root = chord[0];
            (double Beat, double Length, int Note)[] bass =
                [(0, 0.9, root), (1.5, 0.4, root), (2, 0.9, root + 7), (3, 0.4, root), (3.5, 0.4, root + 12)];
            foreach (var (beat, length, note) in bass)
            {
                Bass(mix, barBeat + beat, length, note);
            }
            Kick(mix, barBeat);
            Kick(mix, barBeat + 2);
            Snare(mix, barBeat + 1, noise, 1.0);
            Snare(mix, barBeat + 3, noise, 1.0);
            // True for bars 7 and 15 counted from zero, the last of each eight-bar phrase.
            if (bar % 8 == 7)
            {
                // A small fill into the next phrase.
                Snare(mix, barBeat + 3.5, noise, 0.6);
                Snare(mix, barBeat + 3.75, noise, 0.8);
            }
            for (var step = 0; step < 8; step++)
            {
                Hat(mix, barBeat + 0.5 * step, noise, step % 2 == 1 ? 1.0 : 0.6);
            }
        }
        // The delay is three quarters of a beat, 0.375 s. This must run before folding, so that
        // repeats of the last notes land in the tail and not past the buffer.
        new Echo(0.75 * BeatSeconds, 0.3, 0.25, 3000).Process(lead);
        for (var i = 0; i < total; i++)
        {
            mix[i] += lead[i];
        }
        return Mastering.FoldLoop(mix, LoopSamples);
    }

    private static void Lead(double[] bus, double beat, double beats, int note)
    {
        // A half-beat note holds for 0.22 s and its 0.08 s release ends at 0.30 s, inside the 0.32
        // s rendered below.
        var held = beats * BeatSeconds - 0.03;
        var hz = Signal.MidiToHz(note);
        var osc = new Oscillator();
        var vibrato = new Oscillator();
        var soft = Biquad.LowPass(2600, 0.7);
        Voice(bus, beat, held + 0.1, t =>
        {
            // Vibrato fades in only on the longer notes.
            var depth = 0.004 * Envelope.Rise((t - 0.25) / 0.2);
            var x = osc.Advance(hz * (1.0 + depth * vibrato.Advance(5.0).Sine)).Square;
            return 0.2 * soft.Process(x) * Envelope.Adsr(t, 0.008, 0.12, 0.6, 0.08, held);
        });
    }

    private static void Arp(double[] bus, double beat, int note)
    {
        var hz = Signal.MidiToHz(note + 12);
        var osc = new Oscillator();
        // Exponential decay never reaches zero, so the last factor closes the note between 0.30
        // and 0.35 s, just as rendering stops; without it the cut could click. The drums end the
        // same way.
        Voice(bus, beat, 0.35, t => 0.1 * osc.Advance(hz).Triangle * Envelope.Percussive(t, 0.004, 0.11) * (1.0 - Envelope.Rise((t - 0.3) / 0.05)));
    }

    private static void Bass(double[] bus, double beat, double beats, int note)
    {
        var held = beats * BeatSeconds;
        var hz = Signal.MidiToHz(note);
        var osc = new Oscillator();
        // The 0.04 s release fits in the extra 0.05 s.
        Voice(bus, beat, held + 0.05, t => 0.32 * osc.Advance(hz).Triangle * Envelope.Adsr(t, 0.006, 0.15, 0.7, 0.04, held));
    }

    private static void Kick(double[] bus, double beat)
    {
        var osc = new Oscillator();
        // The pitch drops from 158 Hz towards 48 Hz with a 0.03 s time constant.
        Voice(bus, beat, 0.3, t => 0.5 * osc.Advance(48 + 110 * Math.Exp(-t / 0.03)).Sine * Envelope.Percussive(t, 0.002, 0.07) * (1.0 - Envelope.Rise((t - 0.25) / 0.05)));
    }

    private static void Snare(double[] bus, double beat, Noise noise, double accent)
    {
        var band = Biquad.BandPass(1800, 0.9);
        var osc = new Oscillator();
        Voice(bus, beat, 0.2, t =>
        {
            var x = 0.5 * band.Process(noise.Next()) * Envelope.Percussive(t, 0.001, 0.05);
            x += 0.1 * osc.Advance(190).Sine * Envelope.Percussive(t, 0.001, 0.035);
            return accent * x * (1.0 - Envelope.Rise((t - 0.17) / 0.03));
        });
    }

    private static void Hat(double[] bus, double beat, Noise noise, double accent)
    {
        var high = Biquad.HighPass(7000, 0.7);
        Voice(bus, beat, 0.06, t => accent * 0.1 * high.Process(noise.Next()) * Envelope.Percussive(t, 0.0005, 0.015) * (1.0 - Envelope.Rise((t - 0.05) / 0.01)));
    }

    /// <summary>Adds a voice, rendered sample by sample from its own time 0, starting at <paramref name="beat"/>.</summary>
    private static void Voice(double[] bus, double beat, double seconds, Func<double, double> sample)
    {
        // The sample function carries oscillator and filter state, so it must be called once per
        // sample, in order. Samples past the end of the bus are dropped.
        var start = Signal.Samples(beat * BeatSeconds);
        var count = Signal.Samples(seconds);
        for (var i = 0; i < count && start + i < bus.Length; i++)
        {
            bus[start + i] += sample(Signal.Time(i));
        }
    }
}
