using Desktop.Hosting;
using Xunit;

namespace Desktop.Tests.Window;

/// <summary>Running a window's frames from a test.</summary>
public static class HostSteps
{
    /// <summary>Runs <paramref name="n"/> frames, each of which must go on.</summary>
    public static void Frames(this WindowHost host, int n)
    {
        for (var i = 0; i < n; i++)
        {
            Assert.True(host.Step());
        }
    }

    /// <summary>Runs one frame and returns the viewport's picture from it.</summary>
    public static PixelImage Capture(this WindowHost host)
    {
        host.RequestCapture();
        host.Frames(1);
        return host.LastCapture!;
    }
}
