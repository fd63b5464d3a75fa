/*
 * Checks how NetworkLog files lines under the command started last, and how NetworkRequest masks
 * secrets in JSON.
 */
using QV.Network;
using Xunit;

namespace Framework.Tests.Network;

[Collection("World")]
public sealed class NetworkLogTests
{
    [Fact]
    public void Logs_are_kept_per_command_and_a_repeated_name_finds_the_older_one()
    {
        using var fx = new NetworkFixture();
        // Nothing has been started yet, so this line has nowhere to go and must not turn up later.
        NetworkLog.Add("dropped: no current log");
        NetworkLog.Start(new GateOpen());
        NetworkLog.Add("first");
        NetworkLog.Start(new UserEntry());
        NetworkLog.Error("oops");
        NetworkLog.Start(new GateOpen());
        NetworkLog.Format("second {0}", 2);
        NetworkLog.AddLine();

        Assert.Equal(["gate/open", "user/entry", "gate/open"], NetworkLog.LogIndexes);
        // "gate/open" is listed twice, yet the lookup returns the older log with "first"; the
        // newer text is reachable through Output.
        Assert.Equal("first", NetworkLog.GetLog("gate/open"));
        Assert.Equal("<color=red>oops</color>", NetworkLog.GetLog("user/entry"));
        Assert.Equal(string.Empty, NetworkLog.GetLog("user/login"));
        Assert.Contains("second 2\n" + new string('-', 57), NetworkLog.Output);

        NetworkLog.Clear();
        Assert.Empty(NetworkLog.LogIndexes);
    }

    /// <summary>
    /// The first row hides an escaped quote inside the password, where a mask that stops at the
    /// first quote would leak the rest. The second keeps the spaces around the colon, so only the
    /// value is replaced.
    /// </summary>
    [Theory]
    [InlineData("{\"user\":{\"uid\":\"u\",\"pwd\":\"p\\\"q\"}}", "{\"user\":{\"uid\":\"u\",\"pwd\":\"***\"}}")]
    [InlineData("{\"data\":{\"shared_key\":\"k\",\"sessionid\" : \"s\"}}", "{\"data\":{\"shared_key\":\"***\",\"sessionid\" : \"***\"}}")]
    public void Request_log_text_masks_secret_members(string json, string masked) =>
        Assert.Equal(masked, NetworkRequest.MaskJson(json));
}
