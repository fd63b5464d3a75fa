using System;
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;

namespace QV;

/// <summary>Rates the device's graphics chip from the configured table.</summary>
public static class PerformanceChecker
{
    /// <summary>The rating of this device's graphics chip against the Android table of the framework configuration.</summary>
    public static Spec GetSpec() => CheckGpu(SystemInfo.graphicsDeviceName, BasicConfig.Instance?.AndroidGpuList ?? []);

    /// <summary>
    /// The highest rating among the rows whose name prefix matches <paramref name="deviceName"/> and whose lowest model number the
    /// name's first run of digits reaches; Low when none does, when the configuration is missing, or when a matching name has no
    /// usable number.
    /// </summary>
    internal static Spec CheckGpu(string deviceName, GpuData[] gpuList)
    {
        if (BasicConfig.Instance is null)
        {
            return Spec.Low;
        }

        var result = Spec.Low;
        foreach (var entry in gpuList)
        {
            if (!Regex.IsMatch(deviceName, "^" + entry.gpuName, RegexOptions.None, TimeSpan.FromSeconds(1)))
            {
                continue;
            }

            var digits = Regex.Match(deviceName, "[0-9]+", RegexOptions.None, TimeSpan.FromSeconds(1));
            if (!digits.Success || !int.TryParse(digits.Value, NumberStyles.None, CultureInfo.InvariantCulture, out var model))
            {
                return Spec.Low;
            }

            if (model >= entry.modelNumber && entry.spec > result)
            {
                result = entry.spec;
            }
        }

        return result;
    }
}
