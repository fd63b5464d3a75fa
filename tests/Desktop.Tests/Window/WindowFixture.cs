using System;
using System.IO;
using Desktop.Hosting;

namespace Desktop.Tests.Window;

/// <summary>One window for the window tests (opening a GL context is the slow part), driven by a scripted pointer.</summary>
public sealed class WindowFixture : IDisposable
{
    private WindowHost? host;
    private SampleStage? stage;

    public ScriptedPointer Pointer { get; } = new();

    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "tovi-desktop-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>The open window, made on first use.</summary>
    public WindowHost Host
    {
        get
        {
            if (host is null)
            {
                // The window tests draw a hand-built stage in an empty world, not the booted game.
                host = new WindowHost(HostArgs.Parse(["--data-dir", DataDir]), Pointer, bootGame: false);
                host.Open();
            }

            return host;
        }
    }

    /// <summary>The hand-built stage in the window's world, made on first use.</summary>
    public SampleStage Stage
    {
        get
        {
            _ = Host;
            return stage ??= new SampleStage();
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
