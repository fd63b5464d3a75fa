/*
 * Checks that PluginManager sends share links and clipboard text through the host services and
 * takes the bundle version from Application. Each test calls Install first, which resets the
 * global Runtime and swaps in a recording host, and afterwards reads back what that host received.
 */
using Engine;
using Engine.Content;
using QV;
using Xunit;

namespace Framework.Tests.Plugin;

[Collection("World")]
public sealed class PluginManagerTests
{
    private static RecordingHostServices Install()
    {
        Runtime.Reset();
        ContentDatabase.Install(Runtime.Current);
        var host = new RecordingHostServices();
        // Copies the current backends and replaces only Host, so the other services stay as they
        // are.
        Runtime.Current.Backends = Runtime.Current.Backends with { Host = host };
        return host;
    }

    /// <summary>
    /// In the katakana row, three characters of three UTF-8 bytes each give nine escapes.
    /// </summary>
    [Theory]
    [InlineData("a b#c", "a+b%23c")]
    [InlineData("STAGE 5 #Tovi", "STAGE+5+%23Tovi")]
    [InlineData("クリア!", "%E3%82%AF%E3%83%AA%E3%82%A2!")]
    [InlineData("a&b=c?d/e", "a%26b%3Dc%3Fd%2Fe")]
    public void Share_links_escape_the_text_as_utf8_with_plus_for_spaces(string text, string escaped)
    {
        var host = Install();
        PluginManager.PostToTwitter(text, "ignored");
        PluginManager.PostTextToLine(text);
        Assert.Equal(
            new[] { "https://twitter.com/intent/tweet?text=" + escaped, "https://line.me/R/msg/text/?" + escaped },
            host.OpenedUrls);
        Runtime.Reset();
    }

    [Fact]
    public void Version_and_clipboard_go_through_the_host()
    {
        var host = Install();
        Application.version = "2.3.4";
        Assert.Equal("2.3.4", PluginManager.GetBundleVersion());
        PluginManager.SetClipBoard("copied");
        Assert.Equal("copied", host.GetClipboard());
        // Sharing an image must open no URL at all.
        PluginManager.PostImageToLine("/tmp/x.png");
        Assert.Empty(host.OpenedUrls);
        Runtime.Reset();
    }
}
