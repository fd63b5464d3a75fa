/*
 * Converts between seconds and sample counts at one fixed rate, and between decibels, MIDI notes
 * and linear values.
 */
using System;

namespace SoundSynth;

/// <summary>Sample-rate helpers and level conversions shared by every clip.</summary>
public static class Signal
{
    public const int SampleRate = 44100;

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static double Time(int sample) => sample / (double)SampleRate;

    public static double DbToGain(double db) => Math.Pow(10.0, db / 20.0);

    /// <summary>
    /// Inverse of DbToGain: 0.5 gives about -6.02, and a gain of 0 gives negative infinity.
    /// </summary>
    public static double GainToDb(double gain) => 20.0 * Math.Log10(gain);

    public static double MidiToHz(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);
}
