/*
 * Runs a small web server inside the test process, so that download code can be tested over real
 * HTTP. StartAsync builds and starts it, and every request goes through HandleAsync, which counts
 * it, waits if its path is held, then answers with the stored bytes or a 404. Tests and request
 * handlers touch the same tables from different threads, hence the concurrent dictionaries. Paths
 * are case-sensitive and carry no leading slash.
 */
using System;
using System.Collections.Concurrent;
using System.Linq;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Framework.Tests.Texture;

/// <summary>A loopback file server for image downloads: serves bytes by path, counts requests, can hold answers back.</summary>
public sealed class ImageServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly ConcurrentDictionary<string, byte[]> files = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> hits = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, SemaphoreSlim> holds = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stop = new();

    private ImageServer(WebApplication app)
    {
        this.app = app;
        // Registers the handler for all requests and returns at once; the server itself is started
        // later by StartAsync.
        app.Run(HandleAsync);
    }

    /// <summary>Base address, ending with "/".</summary>
    public string BaseUrl { get; private set; } = string.Empty;

    public static async Task<ImageServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port, so several servers can run side by side.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var server = new ImageServer(builder.Build());
        await server.app.StartAsync();
        // The chosen port is known only after the start, so the address cannot be read earlier.
        server.BaseUrl = server.app.Urls.First().TrimEnd('/') + "/";
        return server;
    }

    /// <summary>Serves <paramref name="bytes"/> at <paramref name="path"/>.</summary>
    public void Put(string path, byte[] bytes) => files[path] = bytes;

    /// <summary>Requests reaching <paramref name="path"/> so far.</summary>
    public int Hits(string path) => hits.TryGetValue(path, out var n) ? n : 0;

    /// <summary>Answers to <paramref name="path"/> wait until <see cref="Release"/> lets them go, one per call.</summary>
    public void Hold(string path) => holds[path] = new SemaphoreSlim(0);

    /// <summary>
    /// Throws if the path was never held. A release made before the request arrives is not lost:
    /// the semaphore keeps it for the next one.
    /// </summary>
    public void Release(string path) => holds[path].Release();

    public async ValueTask DisposeAsync()
    {
        // Cancelling first ends the requests still held; otherwise the graceful stop would wait
        // for answers that nobody releases.
        await stop.CancelAsync();
        await app.StopAsync();
        await app.DisposeAsync();
        stop.Dispose();
    }

    private async Task HandleAsync(HttpContext context)
    {
        var path = (context.Request.Path.Value ?? string.Empty).TrimStart('/');
        // Counted before any waiting, so a test can see that a held request has arrived.
        hits.AddOrUpdate(path, 1, static (_, n) => n + 1);
        if (holds.TryGetValue(path, out var hold))
        {
            try
            {
                await hold.WaitAsync(stop.Token);
            }
            catch (OperationCanceledException)
            {
                context.Abort();
                return;
            }
        }

        // Looked up after the hold, so bytes put while the request was waiting are the ones
        // served.
        if (!files.TryGetValue(path, out var bytes))
        {
            context.Response.StatusCode = 404;
            await context.Response.WriteAsync("not found");
            return;
        }

        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes);
    }
}
