using System;
using System.IO;
using Desktop.Hosting;
using Desktop.Tests.Window;

namespace Desktop.Tests.Debug;

/// <summary>One window running the game as a debug build (the host's --debug-mode), driven by a scripted pointer.</summary>
public sealed class DebugWindowFixture : IDisposable
{
    private WindowHost? host;

    public ScriptedPointer Pointer { get; } = new();

    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "tovi-debug-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>The open window, made on first use.</summary>
    public WindowHost Host
    {
        get
        {
            if (host is null)
            {
                host = new WindowHost(HostArgs.Parse(["--data-dir", DataDir, "--window", "450x800", "--debug-mode"]), Pointer);
                host.Open();
            }

            return host;
        }
    }

    public void Dispose()
    {
        host?.Dispose();
        if (Directory.Exists(DataDir))
        {
            Directory.Delete(DataDir, true);
        }
    }
}
