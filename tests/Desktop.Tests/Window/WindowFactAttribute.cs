using System;
using Xunit;

namespace Desktop.Tests.Window;

/// <summary>A test that needs a display: skipped, with the reason, where none is set (./test starts a virtual one).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Skip = "no display: run ./test, which starts a virtual one";
        }
    }
}
