/*
 * Takes the encryption key from the authored configuration file, installs it through the save
 * fixture and passes a record through save and load, which shows that the key works with the real
 * save path.
 */
using System;
using System.IO;
using Engine;
using Newtonsoft.Json.Linq;
using QV.Network;
using Xunit;

namespace Framework.Tests.Save;

[Collection("World")]
public sealed class AuthoredKeyTests : IDisposable
{
    private readonly SaveFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void The_authored_configuration_key_encrypts_records()
    {
        var file = Path.Combine(ContentLocator.FindContentRoot(), "Resources", "QV.Basic.Config.json");
        var key = (string?)JObject.Parse(File.ReadAllText(file))["encryptHashKey"];

        Assert.NotNull(key);
        // The failure message gives the length only, so the key stays out of test output.
        Assert.True(key.Length >= 16, $"{file}: encryptHashKey has {key.Length} characters");
        SaveFixture.InstallConfig(key);
        new NetworkSaveData { UUID = "authored" }.Save();
        Assert.Equal("authored", NetworkSaveData.Load().UUID);
        Assert.Empty(fx.Errors);
    }
}
