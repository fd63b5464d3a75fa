using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // Sweeps over all content run as plain programs: a BenchmarkDotNet job per stage would take far too long.
        if (args is ["aims"])
        {
            Game.AimSweep.Run();
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
