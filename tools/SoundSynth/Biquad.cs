using System;

namespace SoundSynth;

/// <summary>
/// A second-order filter (RBJ cookbook, transposed direct form II). Coefficients may be
/// reset on every sample for sweeps; the state carries over.
/// </summary>
public sealed class Biquad
{
    private double b0, b1, b2, a1, a2;
    private double z1, z2;

    public static Biquad LowPass(double hz, double q) => new Biquad().SetLowPass(hz, q);

    public static Biquad HighPass(double hz, double q) => new Biquad().SetHighPass(hz, q);

    public static Biquad BandPass(double hz, double q) => new Biquad().SetBandPass(hz, q);

    public Biquad SetLowPass(double hz, double q)
    {
        var (cos, alpha) = Prepare(hz, q);
        return Set((1.0 - cos) / 2.0, 1.0 - cos, (1.0 - cos) / 2.0, 1.0 + alpha, -2.0 * cos, 1.0 - alpha);
    }

    public Biquad SetHighPass(double hz, double q)
    {
        var (cos, alpha) = Prepare(hz, q);
        return Set((1.0 + cos) / 2.0, -(1.0 + cos), (1.0 + cos) / 2.0, 1.0 + alpha, -2.0 * cos, 1.0 - alpha);
    }

    /// <summary>Band-pass with 0 dB gain at the centre frequency.</summary>
    public Biquad SetBandPass(double hz, double q)
    {
        var (cos, alpha) = Prepare(hz, q);
        return Set(alpha, 0.0, -alpha, 1.0 + alpha, -2.0 * cos, 1.0 - alpha);
    }

    public double Process(double x)
    {
        var y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }

    /// <summary>Filters a whole buffer in place.</summary>
    public void Process(double[] buffer)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = Process(buffer[i]);
        }
    }

    private static (double Cos, double Alpha) Prepare(double hz, double q)
    {
        // Keep below Nyquist so a sweep that overshoots cannot make the filter unstable.
        var w0 = 2.0 * Math.PI * Math.Clamp(hz, 10.0, 0.45 * Signal.SampleRate) / Signal.SampleRate;
        return (Math.Cos(w0), Math.Sin(w0) / (2.0 * q));
    }

    private Biquad Set(double nb0, double nb1, double nb2, double na0, double na1, double na2)
    {
        b0 = nb0 / na0;
        b1 = nb1 / na0;
        b2 = nb2 / na0;
        a1 = na1 / na0;
        a2 = na2 / na0;
        return this;
    }
}
