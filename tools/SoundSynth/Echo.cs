namespace SoundSynth;

/// <summary>A feedback delay: each repeat is <c>feedback</c> times the last, mixed in at <c>mix</c>.</summary>
public sealed class Echo(double delaySeconds, double feedback, double mix, double dampHz)
{
    /// <summary>Processes a buffer in place; the tail past its end is lost, so leave room for it.</summary>
    public void Process(double[] buffer)
    {
        var line = new double[Signal.Samples(delaySeconds)];
        // Repeats lose their top end, as a room would, which keeps the lead soft.
        var damp = new OnePole(dampHz);
        var at = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var delayed = line[at];
            line[at] = buffer[i] + feedback * damp.LowPass(delayed);
            at = (at + 1) % line.Length;
            buffer[i] += mix * delayed;
        }
    }
}
