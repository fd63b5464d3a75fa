using System;

namespace SoundSynth;

/// <summary>Final touches applied to a rendered clip: edge fades and peak normalisation.</summary>
public static class Mastering
{
    /// <summary>Half-cosine fades at both ends so a clip starts and stops without a click.</summary>
    public static double[] Fade(double[] buffer, double inSeconds, double outSeconds)
    {
        var fadeIn = Math.Min(Signal.Samples(inSeconds), buffer.Length);
        for (var i = 0; i < fadeIn; i++)
        {
            buffer[i] *= Envelope.Rise(i / (double)fadeIn);
        }
        var fadeOut = Math.Min(Signal.Samples(outSeconds), buffer.Length);
        for (var i = 0; i < fadeOut; i++)
        {
            // Counts from the last sample, which lands exactly on zero.
            buffer[buffer.Length - 1 - i] *= Envelope.Rise(i / (double)fadeOut);
        }
        return buffer;
    }

    /// <summary>Scales the buffer so its largest absolute sample sits at <paramref name="peakDb"/> dBFS.</summary>
    public static double[] Normalise(double[] buffer, double peakDb)
    {
        var peak = 0.0;
        foreach (var x in buffer)
        {
            peak = Math.Max(peak, Math.Abs(x));
        }
        if (peak == 0.0)
        {
            throw new InvalidOperationException("Cannot normalise a silent clip.");
        }
        var gain = Signal.DbToGain(peakDb) / peak;
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= gain;
        }
        return buffer;
    }

    /// <summary>
    /// Makes a loop seamless: everything rendered past <paramref name="loopSamples"/> (release and
    /// echo tails) is added back onto the start, as it would sound on the next pass.
    /// </summary>
    public static double[] FoldLoop(double[] rendered, int loopSamples)
    {
        var loop = new double[loopSamples];
        for (var i = 0; i < rendered.Length; i++)
        {
            loop[i % loopSamples] += rendered[i];
        }
        return loop;
    }
}
