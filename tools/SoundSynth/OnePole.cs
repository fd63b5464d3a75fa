using System;

namespace SoundSynth;

/// <summary>A gentle 6 dB per octave low-pass; the high-pass output is what the low-pass removes.</summary>
public sealed class OnePole(double hz)
{
    private readonly double coefficient = 1.0 - Math.Exp(-2.0 * Math.PI * hz / Signal.SampleRate);
    private double state;

    public double LowPass(double x)
    {
        state += coefficient * (x - state);
        return state;
    }

    public double HighPass(double x) => x - LowPass(x);
}
