using System;

namespace SoundSynth;

/// <summary>
/// A phase accumulator with the basic waveforms. Phase is in cycles, 0 to 1, so pitch
/// sweeps stay continuous: the frequency may change on every sample.
/// </summary>
public sealed class Oscillator(double startPhase = 0.0)
{
    private double phase = startPhase;
    private double step;

    /// <summary>Advances by one sample at the given frequency in hertz.</summary>
    public Oscillator Advance(double hz)
    {
        phase += step;
        phase -= Math.Floor(phase);
        step = hz / Signal.SampleRate;
        return this;
    }

    public double Sine => Math.Sin(2.0 * Math.PI * phase);

    public double Triangle => phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase;

    /// <summary>Band-limited square (PolyBLEP), so high notes do not alias into hiss.</summary>
    public double Square
    {
        get
        {
            var v = phase < 0.5 ? 1.0 : -1.0;
            v += PolyBlep(phase, step);
            var half = phase + 0.5;
            v -= PolyBlep(half - Math.Floor(half), step);
            return v;
        }
    }

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0.0)
        {
            return 0.0;
        }
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }
}
