using System;
using System.Collections.Concurrent;
using System.Linq;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Engine.Tests.Web;

/// <summary>A loopback file server for tests: serves bytes by path and can fail, stall or trickle a file.</summary>
public sealed class TestFileServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly ConcurrentDictionary<string, byte[]> files = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Behaviour> behaviours = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> hits = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, SemaphoreSlim> holds = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Func<HttpContext, CancellationToken, Task>> answers = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stop = new();

    private TestFileServer(WebApplication app)
    {
        this.app = app;
        app.Run(HandleAsync);
    }

    /// <summary>Base address, ending with "/".</summary>
    public string BaseUrl { get; private set; } = string.Empty;

    /// <summary>The last POST body received, with its path.</summary>
    public (string Path, byte[] Body, string? ContentType)? LastPost { get; private set; }

    public static async Task<TestFileServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var server = new TestFileServer(builder.Build());
        await server.app.StartAsync();
        BaseUrlFrom(server);
        return server;
    }

    /// <summary>Serves <paramref name="bytes"/> at <paramref name="path"/> (no leading "/").</summary>
    public void Put(string path, byte[] bytes) => files[Key(path)] = bytes;

    /// <summary>Answers the path with a status code and a short text body.</summary>
    public void Fail(string path, int status) => behaviours[Key(path)] = new Behaviour(status, 0, 0, false);

    /// <summary>Sends the headers and the first <paramref name="bytes"/> bytes, then nothing until the client leaves.</summary>
    public void Stall(string path, int bytes) => behaviours[Key(path)] = new Behaviour(0, bytes, 0, true);

    /// <summary>Sends the file <paramref name="chunk"/> bytes at a time with <paramref name="pauseMs"/> between chunks.</summary>
    public void Slow(string path, int chunk, int pauseMs) => behaviours[Key(path)] = new Behaviour(0, chunk, pauseMs, false);

    /// <summary>Answers the path with a handler of the test's own (a lying length, an endless body).</summary>
    public void Answer(string path, Func<HttpContext, CancellationToken, Task> handler) => answers[Key(path)] = handler;

    /// <summary>Serves the path normally again.</summary>
    public void Normal(string path) => behaviours.TryRemove(Key(path), out _);

    /// <summary>Answers to the path wait until <see cref="Release"/> lets them go, one per call.</summary>
    public void Hold(string path) => holds[Key(path)] = new SemaphoreSlim(0);

    /// <summary>Lets one held answer to the path go.</summary>
    public void Release(string path) => holds[Key(path)].Release();

    /// <summary>How many requests reached the path (any query string ignored).</summary>
    public int Hits(string path) => hits.TryGetValue(Key(path), out var n) ? n : 0;

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        await app.StopAsync();
        await app.DisposeAsync();
        stop.Dispose();
    }

    private static string Key(string path) => path.TrimStart('/');

    private static void BaseUrlFrom(TestFileServer server)
    {
        var address = server.app.Urls.First();
        server.BaseUrl = address.TrimEnd('/') + "/";
    }

    private async Task HandleAsync(HttpContext context)
    {
        var key = Key(context.Request.Path.Value ?? string.Empty);
        hits.AddOrUpdate(key, 1, static (_, n) => n + 1);
        if (HttpMethods.IsPost(context.Request.Method))
        {
            using var ms = new System.IO.MemoryStream();
            await context.Request.Body.CopyToAsync(ms);
            LastPost = (key, ms.ToArray(), context.Request.ContentType);
            context.Response.Headers["X-Echo"] = "posted";
            await context.Response.Body.WriteAsync(ms.ToArray());
            return;
        }

        if (answers.TryGetValue(key, out var answer))
        {
            using var both = CancellationTokenSource.CreateLinkedTokenSource(stop.Token, context.RequestAborted);
            try
            {
                await answer(context, both.Token);
            }
            catch (OperationCanceledException)
            {
                context.Abort();
            }

            return;
        }

        if (holds.TryGetValue(key, out var hold))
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

        behaviours.TryGetValue(key, out var how);
        if (how is { Status: > 0 })
        {
            context.Response.StatusCode = how.Status;
            await context.Response.WriteAsync("failed on purpose");
            return;
        }

        if (!files.TryGetValue(key, out var bytes))
        {
            context.Response.StatusCode = 404;
            await context.Response.WriteAsync("not found");
            return;
        }

        context.Response.ContentLength = bytes.Length;
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(stop.Token, context.RequestAborted);
        try
        {
            if (how is null)
            {
                await context.Response.Body.WriteAsync(bytes, linked.Token);
                return;
            }

            if (how.Hang)
            {
                await context.Response.Body.WriteAsync(bytes.AsMemory(0, Math.Min(how.Chunk, bytes.Length)), linked.Token);
                await context.Response.Body.FlushAsync(linked.Token);
                await Task.Delay(Timeout.Infinite, linked.Token);
                return;
            }

            for (var at = 0; at < bytes.Length; at += how.Chunk)
            {
                await context.Response.Body.WriteAsync(bytes.AsMemory(at, Math.Min(how.Chunk, bytes.Length - at)), linked.Token);
                await context.Response.Body.FlushAsync(linked.Token);
                await Task.Delay(how.PauseMs, linked.Token);
            }
        }
        catch (OperationCanceledException)
        {
            context.Abort();
        }
    }

    private sealed record Behaviour(int Status, int Chunk, int PauseMs, bool Hang);
}
