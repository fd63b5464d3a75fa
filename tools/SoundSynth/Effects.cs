using System;

namespace SoundSynth;

/// <summary>
/// The sound effects. Each method renders at an arbitrary level; the library normalises
/// them, so only the balance inside a clip matters here. Every clip has its own noise seed.
/// </summary>
public static class Effects
{
    /// <summary>Shot: a soft smack, band-passed noise whose centre drops fast, over a falling thud.</summary>
    public static double[] Shot()
    {
        var buffer = new double[Signal.Samples(0.12)];
        var noise = new Noise(1001);
        var band = new Biquad();
        var body = new Oscillator();
        var soften = Biquad.LowPass(4000, 0.7);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = Signal.Time(i);
            var hiss = band.SetBandPass(450 + 2600 * Math.Exp(-t / 0.016), 1.3).Process(noise.Next());
            var thud = body.Advance(120 + 520 * Math.Exp(-t / 0.012)).Sine;
            buffer[i] = (1.8 * hiss + 0.55 * thud) * Envelope.Percussive(t, 0.0015, 0.036);
        }
        // Gentle saturation packs the burst densely, so the shot reads as the loudest effect
        // at the same peak; the low-pass afterwards takes the edge off what it adds.
        Mastering.Normalise(buffer, 0.0);
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = soften.Process(Math.Tanh(4.0 * buffer[i]));
        }
        return Mastering.Fade(buffer, 0.0005, 0.012);
    }

    /// <summary>Enemy hit: a bright pop with a few high partials twinkling after it.</summary>
    public static double[] EnemyHit()
    {
        var buffer = new double[Signal.Samples(0.2)];
        var noise = new Noise(1002);
        var click = Biquad.HighPass(4000, 0.7);
        var pop = new Oscillator();
        double[] sparkleHz = [2637.0, 3322.4, 3951.1, 5274.0];
        double[] sparkleAt = [0.018, 0.046, 0.074, 0.1];
        var sparkle = new Oscillator[sparkleHz.Length];
        for (var k = 0; k < sparkle.Length; k++)
        {
            sparkle[k] = new Oscillator();
        }
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = Signal.Time(i);
            var x = pop.Advance(520 + 900 * Math.Exp(-t / 0.014)).Sine * Envelope.Percussive(t, 0.001, 0.035);
            x += 0.35 * click.Process(noise.Next()) * Envelope.Percussive(t, 0.0005, 0.003);
            for (var k = 0; k < sparkle.Length; k++)
            {
                var level = 0.28 * (1.0 - 0.15 * k);
                x += level * sparkle[k].Advance(sparkleHz[k]).Sine * Envelope.Percussive(t - sparkleAt[k], 0.002, 0.028);
            }
            buffer[i] = x;
        }
        return Mastering.Fade(buffer, 0.0005, 0.015);
    }

    /// <summary>Bomb: a low round thump under darkening noise; everything above 2.5 kHz is kept out.</summary>
    public static double[] Bomb()
    {
        var buffer = new double[Signal.Samples(0.5)];
        var noise = new Noise(1003);
        var rumble = new Biquad();
        var thump = new Oscillator();
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = Signal.Time(i);
            var low = thump.Advance(40 + 85 * Math.Exp(-t / 0.06)).Sine * Envelope.Percussive(t, 0.004, 0.14);
            var dust = rumble.SetLowPass(180 + 1100 * Math.Exp(-t / 0.08), 0.8).Process(noise.Next());
            buffer[i] = low + 0.9 * dust * Envelope.Percussive(t, 0.003, 0.11);
        }
        Biquad.LowPass(2500, 0.7).Process(buffer);
        // The falling sine leaves an offset; removing it keeps the tail centred.
        Biquad.HighPass(30, 0.7).Process(buffer);
        return Mastering.Fade(buffer, 0.001, 0.04);
    }

    /// <summary>Wall hit: a wooden tick, a few fast-damped resonances struck by a tiny click.</summary>
    public static double[] WallHit()
    {
        var buffer = new double[Signal.Samples(0.04)];
        var noise = new Noise(1004);
        var click = Biquad.BandPass(2600, 1.0);
        double[] modeHz = [920.0, 2150.0, 3400.0];
        double[] modeTau = [0.0065, 0.004, 0.0025];
        double[] modeLevel = [1.0, 0.5, 0.25];
        var modes = new Oscillator[modeHz.Length];
        for (var k = 0; k < modes.Length; k++)
        {
            modes[k] = new Oscillator();
        }
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = Signal.Time(i);
            var x = 0.35 * click.Process(noise.Next()) * Envelope.Percussive(t, 0.0003, 0.001);
            for (var k = 0; k < modes.Length; k++)
            {
                x += modeLevel[k] * modes[k].Advance(modeHz[k]).Sine * Envelope.Percussive(t, 0.0004, modeTau[k]);
            }
            buffer[i] = x;
        }
        return Mastering.Fade(buffer, 0.0003, 0.008);
    }

    /// <summary>Amplifier: noise through a band that sweeps upward, swelling, with a faint rising tone.</summary>
    public static double[] Amplifier()
    {
        const double length = 0.3;
        var buffer = new double[Signal.Samples(length)];
        var noise = new Noise(1005);
        var band = new Biquad();
        var upper = new Biquad();
        var tone = new Oscillator();
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = Signal.Time(i);
            var u = t / length;
            var hz = 300 * Math.Pow(4200.0 / 300.0, u);
            var x = noise.Next();
            var air = band.SetBandPass(hz, 2.2).Process(x) + 0.5 * upper.SetBandPass(1.5 * hz, 3.0).Process(x);
            var rising = 0.12 * tone.Advance(0.5 * hz + 150).Triangle;
            // Swell over three quarters, then fall away.
            var env = u < 0.75 ? Math.Pow(u / 0.75, 1.6) : 1.0 - Envelope.Rise((u - 0.75) / 0.25);
            buffer[i] = (air + rising) * env;
        }
        return Mastering.Fade(buffer, 0.002, 0.01);
    }

    /// <summary>Star: a bell, mostly harmonic partials so it stays sweet when the three stars ring in a row.</summary>
    public static double[] Star()
    {
        var buffer = new double[Signal.Samples(0.8)];
        const double fundamental = 1046.5;
        double[] ratio = [1.0, 1.0035, 2.0, 3.0, 4.2, 5.4];
        double[] level = [1.0, 0.3, 0.45, 0.2, 0.1, 0.05];
        double[] tau = [0.32, 0.3, 0.2, 0.13, 0.08, 0.05];
        var partials = new Oscillator[ratio.Length];
        for (var k = 0; k < partials.Length; k++)
        {
            partials[k] = new Oscillator();
        }
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = Signal.Time(i);
            var x = 0.0;
            for (var k = 0; k < partials.Length; k++)
            {
                x += level[k] * partials[k].Advance(fundamental * ratio[k]).Sine * Envelope.Percussive(t, 0.0015, tau[k]);
            }
            buffer[i] = x;
        }
        return Mastering.Fade(buffer, 0.0005, 0.08);
    }

    /// <summary>Failure: two soft notes falling a minor third, the second sagging like an "aww".</summary>
    public static double[] Failure()
    {
        const double length = 0.6;
        var buffer = new double[Signal.Samples(length)];
        var first = new Oscillator();
        var second = new Oscillator();
        var vibrato = new Oscillator();
        var tone = new Biquad();
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = Signal.Time(i);
            var wobble = 1.0 + 0.006 * Envelope.Rise((t - 0.25) / 0.2) * vibrato.Advance(5.5).Sine;
            var sag = Math.Pow(2.0, -1.2 / 12.0 * Envelope.Rise((t - 0.36) / 0.22));
            first.Advance(392.0 * wobble);
            second.Advance(329.6 * wobble * sag);
            var a = Voice(first) * Envelope.Adsr(t, 0.02, 0.1, 0.8, 0.05, 0.21);
            var b = Voice(second) * Envelope.Adsr(t - 0.22, 0.025, 0.15, 0.75, 0.16, length - 0.22 - 0.16);
            // The filter opens and closes with the second note, a vowel going from "a" to "w".
            var open = Envelope.Rise((t - 0.22) / 0.08) * (1.0 - Envelope.Rise((t - 0.4) / 0.2));
            buffer[i] = tone.SetLowPass(900 + 900 * open, 0.9).Process(a + b);
        }
        return Mastering.Fade(buffer, 0.002, 0.02);

        static double Voice(Oscillator o) => 0.75 * o.Triangle + 0.25 * o.Square;
    }

    /// <summary>Voice: one quick rising chirp.</summary>
    public static double[] ChirpUp() =>
        Mastering.Fade(Chirp(Signal.Samples(0.13), [(0.0, 0.13, 1500.0, 2900.0)]), 0.001, 0.005);

    /// <summary>Voice: two syllables, down then up, like "chi-rp".</summary>
    public static double[] ChirpTwice() =>
        Mastering.Fade(Chirp(Signal.Samples(0.16), [(0.0, 0.07, 2600.0, 1800.0), (0.085, 0.075, 1700.0, 2800.0)]), 0.001, 0.005);

    private static double[] Chirp(int samples, (double Start, double Length, double FromHz, double ToHz)[] syllables)
    {
        var buffer = new double[samples];
        var osc = new Oscillator();
        var vibrato = new Oscillator();
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = Signal.Time(i);
            foreach (var (start, length, fromHz, toHz) in syllables)
            {
                var u = (t - start) / length;
                if (u < 0.0 || u >= 1.0)
                {
                    continue;
                }
                var hz = fromHz * Math.Pow(toHz / fromHz, Math.Pow(u, 0.7)) * (1.0 + 0.02 * vibrato.Advance(28.0).Sine);
                var s = osc.Advance(hz).Sine;
                var window = Math.Sin(Math.PI * u);
                buffer[i] += (s + 0.15 * s * s * s) * window * window;
            }
        }
        return buffer;
    }
}
