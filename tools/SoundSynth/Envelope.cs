using System;

namespace SoundSynth;

/// <summary>Amplitude envelopes as pure functions of time in seconds; results are 0 to 1.</summary>
public static class Envelope
{
    /// <summary>A smooth (half-cosine) rise over <paramref name="attack"/>, then exponential decay with time constant <paramref name="tau"/>.</summary>
    public static double Percussive(double t, double attack, double tau)
    {
        if (t < 0.0)
        {
            return 0.0;
        }
        if (t < attack)
        {
            return Rise(t / attack);
        }
        return Math.Exp(-(t - attack) / tau);
    }

    /// <summary>
    /// Attack, decay to sustain, hold while the note is down (<paramref name="length"/> seconds),
    /// then release. The release starts from the level reached, so short notes do not jump.
    /// </summary>
    public static double Adsr(double t, double attack, double decay, double sustain, double release, double length)
    {
        if (t < 0.0)
        {
            return 0.0;
        }
        if (t < length)
        {
            return Held(t, attack, decay, sustain);
        }
        var r = (t - length) / release;
        return r >= 1.0 ? 0.0 : Held(length, attack, decay, sustain) * (1.0 - Rise(r));
    }

    /// <summary>Smoothstep-like rise from 0 to 1 over x in [0, 1].</summary>
    public static double Rise(double x)
    {
        x = Math.Clamp(x, 0.0, 1.0);
        return 0.5 - 0.5 * Math.Cos(Math.PI * x);
    }

    private static double Held(double t, double attack, double decay, double sustain)
    {
        if (t < attack)
        {
            return Rise(t / attack);
        }
        return sustain + (1.0 - sustain) * Math.Exp(-(t - attack) / decay);
    }
}
