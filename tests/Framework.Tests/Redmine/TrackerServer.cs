/*
 * Runs a real web server on a loopback port, so that the client's requests pass through actual
 * HTTP. StartAsync builds and starts the server and then fills in Host; tests register replies
 * with Answer and later inspect Requests. HandleAsync runs on server threads while the test works
 * on its own, hence the concurrent collections.
 */
using System;
using System.Collections.Concurrent;
using System.IO;
using System.Linq;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Framework.Tests.Redmine;

/// <summary>A loopback stand-in of the tracker: answers by method and path with set bodies, records every request.</summary>
public sealed class TrackerServer : IAsyncDisposable
{
    private readonly WebApplication app;
    /// <summary>
    /// Keys look like "GET /issues.json" and are case-sensitive; registering the same key again
    /// replaces the earlier answer.
    /// </summary>
    private readonly ConcurrentDictionary<string, (int Status, string Body)> answers = new(StringComparer.Ordinal);

    private TrackerServer(WebApplication app)
    {
        this.app = app;
        app.Run(HandleAsync);
    }

    /// <summary>Host and port, as the configuration's host name.</summary>
    public string Host { get; private set; } = string.Empty;

    public ConcurrentQueue<Seen> Requests { get; } = new();

    public static async Task<TrackerServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 makes the system pick a free port, so several servers can run at once.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var server = new TrackerServer(builder.Build());
        await server.app.StartAsync();
        // Must follow the start, because the chosen port is known only once the server is bound.
        server.Host = new Uri(server.app.Urls.First()).Authority;
        return server;
    }

    /// <summary>Answers "METHOD /path" with the status and body.</summary>
    public void Answer(string methodAndPath, string body, int status = 200) => answers[methodAndPath] = (status, body);

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }

    private async Task HandleAsync(HttpContext context)
    {
        using var reader = new StreamReader(context.Request.Body);
        var body = await reader.ReadToEndAsync();
        var key = context.Request.Method + " " + context.Request.Path;
        // Recorded before any reply is written, so a client that has its response can count on
        // finding the request here, even one that gets the 404 below.
        Requests.Enqueue(new Seen(
            key,
            context.Request.QueryString.Value ?? string.Empty,
            context.Request.ContentType,
            context.Request.Headers["X-Redmine-API-Key"].ToString(),
            body));
        if (!answers.TryGetValue(key, out var answer))
        {
            context.Response.StatusCode = 404;
            await context.Response.WriteAsync("{\"errors\":[\"not found\"]}");
            return;
        }

        context.Response.StatusCode = answer.Status;
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.WriteAsync(answer.Body);
    }

    /// <summary>
    /// ApiKey is an empty string, not null, when the header is absent.
    /// </summary>
    public sealed record Seen(string MethodAndPath, string Query, string? ContentType, string ApiKey, string Body);
}
