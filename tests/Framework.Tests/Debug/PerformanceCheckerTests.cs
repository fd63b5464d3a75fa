/*
 * Checks how a graphics chip name is turned into a Spec rating. CheckGpu compares the name with a
 * table of prefixes and minimum model numbers, and GetSpec does the same with the reported device
 * name and the table in the configuration. Each test sets up its own world first, because the
 * configuration is cached statically.
 */
using System;
using QV;
using Xunit;

namespace Framework.Tests.DebugTools;

[Collection("World")]
public sealed class PerformanceCheckerTests : IDisposable
{
    public void Dispose() => DebugWorld.End();

    /// <summary>
    /// Each number is a lower bound: 640 reaches 600 and is High, 540 reaches only 500 and is
    /// Medium, 430 reaches neither and is Low.
    /// </summary>
    private static readonly GpuData[] Adreno = [new(Spec.High, "Adreno", 600), new(Spec.Medium, "Adreno", 500)];

    public static TheoryData<string, GpuData[], Spec> Cases => new()
    {
        { "Adreno (TM) 640", Adreno, Spec.High },
        { "Adreno (TM) 540", Adreno, Spec.Medium },
        { "Adreno (TM) 430", Adreno, Spec.Low },
        { "Mali-G72", Adreno, Spec.Low },
        { "Adreno (TM) 640", [new(Spec.Medium, "Adreno", 500), new(Spec.High, "Adreno", 600)], Spec.High }, // order does not lower
        { "Adreno (TM)", Adreno, Spec.Low },                                 // a match without digits
        { "Adreno 99999999999", Adreno, Spec.Low },                          // digits beyond 32 bits
        { "Mali-G76 MC4", [new(Spec.High, "Mali-G", 76)], Spec.High },
        { "PowerVR Adreno 700", Adreno, Spec.Low },                          // the prefix must start the name
        { "Adreno (TM) 640", [], Spec.Low },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void CheckGpu_rates_by_prefix_and_model_number(string device, GpuData[] list, Spec expected)
    {
        DebugWorld.Start(debugMode: false);
        Assert.Equal(expected, PerformanceChecker.CheckGpu(device, list));
    }

    [Fact]
    public void Without_the_framework_configuration_the_rating_is_low()
    {
        DebugWorld.Start(debugMode: false);
        // The provider goes first, so that reading Instance on the next line cannot load the
        // configuration again. The table passed in would give High, yet the rating falls to Low.
        Engine.Resources.Provider = null;
        Engine.Object.DestroyImmediate(BasicConfig.Instance);
        Assert.Equal(Spec.Low, PerformanceChecker.CheckGpu("Adreno (TM) 640", Adreno));
    }

    [Fact]
    public void GetSpec_uses_the_reported_chip_and_the_android_table()
    {
        var world = DebugWorld.Start(debugMode: false);
        // Drops any cached configuration so that the one added below, which replaces the world's
        // entry of the same name, is the one loaded.
        Engine.Object.DestroyImmediate(BasicConfig.Instance);
        var config = Engine.ScriptableObject.CreateInstance<BasicConfig>();
        Engine.SerializedFields.Find(typeof(BasicConfig), "androidGpuList")!.SetValue(config, Adreno);
        world.Add(BasicConfig.ConfigName, config);
        Engine.SystemInfo.graphicsDeviceName = "Adreno (TM) 540";

        Assert.Equal(Spec.Medium, PerformanceChecker.GetSpec());
    }
}
