/*
 * Tests the synthesiser's parts alone, without reading clip files. A sine is run through each kind
 * of filter and the gain measured, a short array is folded into a loop, and the encoder is given
 * samples it must refuse.
 */
using System;
using Xunit;

namespace SoundSynth.Tests;

/// <summary>The building blocks whose faults the finished clips would hide: filter responses and the clip guard.</summary>
public sealed class SynthesisTests
{
    [Theory]
    [InlineData("low", 1000, 100, -0.5, 0.5)]
    [InlineData("low", 1000, 1000, -3.5, -2.5)]
    [InlineData("low", 1000, 10000, -200, -35)]
    [InlineData("high", 1000, 100, -200, -35)]
    [InlineData("high", 1000, 1000, -3.5, -2.5)]
    [InlineData("high", 1000, 10000, -0.5, 0.5)]
    [InlineData("band", 1000, 1000, -0.3, 0.3)]
    [InlineData("band", 1000, 100, -200, -15)]
    [InlineData("band", 1000, 10000, -200, -15)]
    public void BiquadPassesAndStopsWhereItShould(string kind, double cutoffHz, double probeHz, double minDb, double maxDb)
    {
        // Q of 1/sqrt(2) puts the low- and high-pass corners at -3 dB.
        var filter = kind switch
        {
            "low" => Biquad.LowPass(cutoffHz, Math.Sqrt(0.5)),
            "high" => Biquad.HighPass(cutoffHz, Math.Sqrt(0.5)),
            _ => Biquad.BandPass(cutoffHz, 1.0),
        };
        var osc = new Oscillator();
        double input = 0, output = 0;
        for (var i = 0; i < Signal.SampleRate; i++)
        {
            var x = osc.Advance(probeHz).Sine;
            var y = filter.Process(x);
            // Measure after the filter has settled.
            if (i >= Signal.SampleRate / 2)
            {
                // Both sums run over the same samples, so the sine's own level cancels out in the
                // ratio.
                input += x * x;
                output += y * y;
            }
        }

        // The sums are energies, hence 10 and not 20 before the logarithm: half the energy gives
        // about -3.01 dB, inside the corner's range of -3.5 to -2.5.
        Assert.InRange(10.0 * Math.Log10(output / input), minDb, maxDb);
    }

    [Fact]
    public void FoldingALoopCarriesTheTailOntoTheStart()
    {
        double[] rendered = [1, 2, 3, 4, 10, 20];

        // What lies beyond the loop length of 4 is added from the start: 1 + 10 = 11 and 2 + 20 =
        // 22, while 3 and 4 stay.
        Assert.Equal([11.0, 22.0, 3.0, 4.0], Mastering.FoldLoop(rendered, 4));
    }

    /// <summary>
    /// Exactly 1.0 is already refused. NaN has its own case because ordinary comparisons with it
    /// are false, so a plain range test can miss it.
    /// </summary>
    [Theory]
    [InlineData(1.0)]
    [InlineData(-1.2)]
    [InlineData(double.NaN)]
    public void EncodingRefusesSamplesThatWouldClip(double bad)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => WavWriter.Encode([0.0, 0.5, bad]));
    }
}
