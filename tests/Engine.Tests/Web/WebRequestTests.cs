/*
 * Exercises WebRequest against a real loopback server and local files: success, HTTP errors,
 * refused connections, posting, timeouts, aborts and size limits. Some tests step engine frames
 * through Pump.Until and read isDone, others await Completion, so both ways of waiting are
 * covered. xUnit creates a new instance of the class for each test, so InitializeAsync gives each
 * one a reset runtime and its own server, and DisposeAsync stops that server. Server behaviour has
 * to be set up before the request is sent.
 */
using System;
using System.IO;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Engine.Web;
using Xunit;

namespace Engine.Tests.Web;

[Collection("World")]
public sealed class WebRequestTests : IAsyncLifetime
{
    private TestFileServer server = null!;

    public async Task InitializeAsync()
    {
        Runtime.Reset();
        server = await TestFileServer.StartAsync();
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public void Get_delivers_bytes_text_and_status_when_polled_on_frames()
    {
        // The accented letter takes two bytes in UTF-8, so five characters become six bytes; that
        // is why content-length is expected to be "6".
        server.Put("files/a.txt", Encoding.UTF8.GetBytes("héllo"));
        using var req = WebRequest.Get(server.BaseUrl + "files/a.txt").SendWebRequest();
        Pump.Until(() => req.isDone);
        Assert.Equal(WebRequestResult.Success, req.result);
        Assert.Null(req.error);
        Assert.Equal(200, req.responseCode);
        Assert.Equal("héllo", req.downloadHandler.text);
        Assert.Equal(1f, req.downloadProgress);
        Assert.Equal("6", req.GetResponseHeader("content-length"));
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void Http_error_is_a_protocol_error_that_keeps_the_body(int status)
    {
        // No bytes are put at this path: the server checks the configured status before it looks
        // up files, and answers with the text asserted below.
        server.Fail("broken", status);
        using var req = WebRequest.Get(server.BaseUrl + "broken").SendWebRequest();
        Pump.Until(() => req.isDone);
        Assert.True(req.isHttpError);
        Assert.False(req.isNetworkError);
        Assert.Equal(status, req.responseCode);
        Assert.Contains(status.ToString(System.Globalization.CultureInfo.InvariantCulture), req.error);
        Assert.Equal("failed on purpose", req.downloadHandler.text);
    }

    [Fact]
    public async Task Refused_connection_is_a_network_error()
    {
        // Binding to port 0 lets the system pick a free port; stopping the listener then leaves a
        // port number where nothing is expected to answer, so the connection is refused.
        using var probe = new TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using var req = WebRequest.Get($"http://127.0.0.1:{port}/x").SendWebRequest();
        await req.Completion;
        Assert.True(req.isNetworkError);
        Assert.Equal(0, req.responseCode);
        Assert.False(string.IsNullOrEmpty(req.error));
        Assert.Null(req.downloadHandler.data);
    }

    [Fact]
    public async Task Post_sends_body_content_type_and_headers()
    {
        using var req = WebRequest.Post(server.BaseUrl + "api", [1, 2, 3], "application/x-test");
        // Headers have to be set before SendWebRequest; the last assertion shows that a later call
        // throws.
        req.SetRequestHeader("hash", "abc");
        await req.SendWebRequest().Completion;
        Assert.Equal(WebRequestResult.Success, req.result);
        Assert.Equal(new byte[] { 1, 2, 3 }, req.downloadHandler.data);
        Assert.Equal("posted", req.GetResponseHeader("X-Echo"));
        // The server stores LastPost before it writes its reply, so the value is already there
        // once the request has completed.
        Assert.Equal("application/x-test", server.LastPost!.Value.ContentType);
        Assert.Throws<InvalidOperationException>(() => req.SetRequestHeader("late", "1"));
    }

    [Fact]
    public async Task File_urls_read_local_files_and_report_missing_ones()
    {
        var dir = Directory.CreateTempSubdirectory("web-");
        var path = Path.Combine(dir.FullName, "f.bin");
        await File.WriteAllBytesAsync(path, [9, 8]);
        using var ok = WebRequest.Get(new Uri(path).AbsoluteUri).SendWebRequest();
        // The missing path sits in the same existing folder, so only the file itself is absent,
        // and its name has to appear in the error.
        using var missing = WebRequest.Get(new Uri(Path.Combine(dir.FullName, "none")).AbsoluteUri).SendWebRequest();
        await Task.WhenAll(ok.Completion, missing.Completion);
        Assert.Equal(new byte[] { 9, 8 }, ok.downloadHandler.data);
        Assert.True(missing.isNetworkError);
        Assert.Contains("none", missing.error);
        dir.Delete(true);
    }

    [Fact]
    public void Stalled_transfer_shows_partial_progress_then_times_out()
    {
        server.Put("big", new byte[10_000]);
        // The server declares 10,000 bytes, flushes 2,500 and then hangs, so progress rests at
        // 2,500 / 10,000 = 0.25 until the request's own timeout ends it, well inside the pump's
        // limit of 10,000 ms.
        server.Stall("big", 2_500);
        using var req = new WebRequest(server.BaseUrl + "big", "GET") { timeout = 1 }.SendWebRequest();
        Pump.Until(() => req.downloadProgress > 0f);
        Assert.Equal(0.25f, req.downloadProgress);
        Assert.False(req.isDone);
        Pump.Until(() => req.isDone);
        Assert.True(req.isNetworkError);
        Assert.Equal("Request timeout", req.error);
    }

    [Fact]
    public async Task Abort_ends_an_unfinished_transfer_as_a_network_error()
    {
        server.Put("big", new byte[10_000]);
        server.Stall("big", 100);
        using var req = WebRequest.Get(server.BaseUrl + "big").SendWebRequest();
        // Waiting for the first bytes makes sure the abort hits a transfer under way, not one that
        // has yet to start.
        Pump.Until(() => req.downloadedBytes > 0);
        req.Abort();
        await req.Completion;
        Assert.Equal("Request aborted", req.error);
        // An aborted request is spent: sending it again throws instead of starting over.
        Assert.Throws<InvalidOperationException>(() => req.SendWebRequest());
    }

    [Fact]
    public void Reachability_can_be_pinned_per_world()
    {
        Reachability.Pin(NetworkReachability.NotReachable);
        Assert.Equal(NetworkReachability.NotReachable, Reachability.internetReachability);
        // The reset starts a new world, so the second pin shows that a value can be set afresh
        // there.
        Runtime.Reset();
        Reachability.Pin(NetworkReachability.ReachableViaCarrierDataNetwork);
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, Reachability.internetReachability);
    }

    [Fact]
    public void A_claimed_length_over_the_limit_fails_at_once_naming_the_limit()
    {
        // Only three bytes follow a claimed length of 2,000,000,000, and then the answer hangs.
        // Counting received bytes would never reach the limit, so the failure has to come from the
        // declared length.
        server.Answer("lies", async (context, token) =>
        {
            context.Response.ContentLength = 2_000_000_000;
            await context.Response.Body.WriteAsync("abc"u8.ToArray(), token);
            await context.Response.Body.FlushAsync(token);
            await Task.Delay(Timeout.Infinite, token);
        });

        using var req = WebRequest.Get(server.BaseUrl + "lies").SendWebRequest();
        Pump.Until(() => req.isDone, limitMs: 5_000);

        Assert.Equal(WebRequestResult.ConnectionError, req.result);
        Assert.Contains("limit of " + WebRequest.StandardMaxResponseBytes, req.error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("endless")]
    [InlineData("file")]
    public void A_body_longer_than_the_request_allows_fails_naming_the_limit(string source)
    {
        var chunk = new byte[64 * 1024];
        // This answer sets no content length, so the limit can only be noticed by counting:
        // sixteen chunks of 64 KiB make exactly 1 MiB, and anything after them exceeds it. The
        // loop ends when the server's token is cancelled or a write fails.
        server.Answer("endless", async (context, token) =>
        {
            while (true)
            {
                await context.Response.Body.WriteAsync(chunk, token);
            }
        });
        var file = Path.Combine(Path.GetTempPath(), "tovi-big-" + Guid.NewGuid().ToString("N"));
        File.WriteAllBytes(file, new byte[3 * 1024 * 1024]);
        try
        {
            // The default is lowered before the request is created. 1024 * 1024 is the 1048576
            // expected in the message, and the 3 MiB file is well above it.
            WebRequest.DefaultMaxResponseBytes = 1024 * 1024;
            using var req = WebRequest.Get(source == "file" ? new Uri(file).AbsoluteUri : server.BaseUrl + "endless").SendWebRequest();
            Pump.Until(() => req.isDone, limitMs: 5_000);

            Assert.Equal(WebRequestResult.ConnectionError, req.result);
            Assert.Contains("limit of 1048576 bytes", req.error, StringComparison.Ordinal);
            // No partial body is handed out after the limit is hit, even though bytes had been
            // arriving.
            Assert.Null(req.downloadHandler.data);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
