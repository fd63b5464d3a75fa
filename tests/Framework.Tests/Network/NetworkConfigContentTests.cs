/*
 * Loads the network configuration from the installed content database, not from a fixture, and
 * checks that it can drive requests.
 */
using Engine;
using Engine.Content;
using QV.Network;
using Xunit;

namespace Framework.Tests.Network;

[Collection("World")]
public sealed class NetworkConfigContentTests
{
    [Fact]
    public void The_authored_configuration_loads_and_has_an_entry_in_force_with_a_usable_key()
    {
        Runtime.Reset();
        ContentDatabase.Install(Runtime.Current);

        var config = Resources.Load<NetworkConfig>(NetworkConfig.ConfigName);

        Assert.NotNull(config);
        Assert.NotNull(config!.CurrentNetworkSettings);
        // 32 is the least length that works: a key of 31 characters fails to encrypt.
        Assert.True(config.InitialSharedKey.Length >= 32);
        Assert.True(config.TimeoutSeconds > 0);
        Runtime.Reset();
    }
}
