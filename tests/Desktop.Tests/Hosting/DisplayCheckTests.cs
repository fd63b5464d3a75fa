/*
 * Checks that DisplayCheck.Missing gives a reason only on Linux with neither display variable set,
 * an empty value counting as unset; the variables come from a lookup, so the machine's own
 * environment plays no part.
 */
using System.Collections.Generic;
using Desktop.Hosting;
using Xunit;

namespace Desktop.Tests.Hosting;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData("", "", true, false)]
    [InlineData(":99", null, true, true)]
    [InlineData(null, "wayland-0", true, true)]
    [InlineData(null, null, false, true)]
    public void A_window_is_refused_only_on_linux_without_a_display(string? display, string? wayland, bool isLinux, bool mayOpen)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var why = DisplayCheck.Missing(name => env.GetValueOrDefault(name), isLinux);
        Assert.Equal(mayOpen, why is null);
        if (why is not null)
        {
            // The reason must name the option that HostArgs accepts for running without a window.
            Assert.Contains("--headless", why, System.StringComparison.Ordinal);
        }
    }
}
