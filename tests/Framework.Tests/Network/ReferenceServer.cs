using System;
using System.Collections.Concurrent;
using System.IO;
using System.IO.Compression;
using System.Linq;
using System.Security.Cryptography;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Newtonsoft.Json.Linq;

namespace Framework.Tests.Network;

/// <summary>
/// A loopback game server that speaks the protocol from its own reading of it: it checks "hash", undoes gzip, Base64 and AES
/// with the base library's primitives, and answers gate/open, user/entry and user/login with "QVF_RESULT", "QVFHASH" and an
/// encrypted gzip body. Switches inject the faults the client must survive.
/// </summary>
public sealed class ReferenceServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly CancellationTokenSource stop = new();
    private readonly object gate = new();
    private string currentKey;

    private ReferenceServer(WebApplication app, string initialKey)
    {
        this.app = app;
        InitialKey = initialKey;
        currentKey = initialKey;
        app.Run(HandleAsync);
    }

    public string InitialKey { get; }

    /// <summary>"127.0.0.1:port".</summary>
    public string Host { get; private set; } = string.Empty;

    /// <summary>Every request received, in order.</summary>
    public ConcurrentQueue<Received> Requests { get; } = new();

    /// <summary>The key the server expects next and answers with.</summary>
    public string CurrentKey
    {
        get { lock (gate) { return currentKey; } }
        set { lock (gate) { currentKey = value; } }
    }

    /// <summary>A key handed out by the next gate/open (and made current after that answer).</summary>
    public string? RotateKeyTo { get; set; }

    /// <summary>Result code of every answer; null for the natural result.</summary>
    public int? ResultCode { get; set; }

    /// <summary>The key the next answers are hashed and encrypted with; null for the current key.</summary>
    public string? AnswerKey { get; set; }

    /// <summary>Holds every answer this long (past the client's time limit in the timeout tests).</summary>
    public TimeSpan Delay { get; set; }

    public bool NeverAnswer { get; set; }

    public bool WrongHash { get; set; }

    public bool UpperCaseHash { get; set; }

    public bool OmitResultHeader { get; set; }

    public bool OmitHashHeader { get; set; }

    /// <summary>A raw result header value, such as " 0 " or "0x0".</summary>
    public string? RawResultHeader { get; set; }

    /// <summary>Answers with this body (hashed correctly) instead of an encrypted one.</summary>
    public byte[]? GarbageBody { get; set; }

    /// <summary>Answers with this JSON text (encrypted normally) instead of the natural one.</summary>
    public string? ResponseJson { get; set; }

    public bool DropConnection { get; set; }

    public int HttpStatus { get; set; } = 200;

    public string SessionId { get; set; } = "sess-0001";

    public string IssuedUid { get; set; } = "u-1001";

    public string IssuedPwd { get; set; } = "pw-secret-77";

    public long Timestamp { get; set; } = 1_700_000_000;

    public static async Task<ReferenceServer> StartAsync(string initialKey)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var server = new ReferenceServer(builder.Build(), initialKey);
        await server.app.StartAsync();
        server.Host = new Uri(server.app.Urls.First()).Authority;
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        using (var cts = new CancellationTokenSource(TimeSpan.FromSeconds(1)))
        {
            await app.StopAsync(cts.Token);
        }

        await app.DisposeAsync();
        stop.Dispose();
    }

    /// <summary>Encrypts and compresses a JSON text the way the protocol wants it on the wire.</summary>
    public static byte[] Seal(string json, string key, byte[]? iv = null)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key[..32]);
        iv ??= RandomNumberGenerator.GetBytes(16);
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(json), iv, PaddingMode.PKCS7);
        var text = Encoding.UTF8.GetBytes(Convert.ToBase64String([.. iv, .. cipher]));
        using var ms = new MemoryStream();
        using (var gz = new GZipStream(ms, CompressionMode.Compress, true))
        {
            gz.Write(text);
        }

        return ms.ToArray();
    }

    /// <summary>Undoes gzip, Base64 and AES of a protocol body.</summary>
    public static string Open(byte[] body, string key)
    {
        using var gz = new GZipStream(new MemoryStream(body), CompressionMode.Decompress);
        using var text = new MemoryStream();
        gz.CopyTo(text);
        var raw = Convert.FromBase64String(Encoding.UTF8.GetString(text.ToArray()));
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key[..32]);
        return Encoding.UTF8.GetString(aes.DecryptCbc(raw.AsSpan(16), raw.AsSpan(0, 16), PaddingMode.PKCS7));
    }

    public static string Hash(byte[] body, string key) => Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), body));

    private async Task HandleAsync(HttpContext context)
    {
        using var ms = new MemoryStream();
        await context.Request.Body.CopyToAsync(ms);
        var body = ms.ToArray();
        var path = (context.Request.Path.Value ?? string.Empty).Trim('/');
        var headers = context.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        var key = CurrentKey;

        string? json = null;
        var hashOk = headers.TryGetValue("hash", out var hash) && hash == Hash(body, key);
        if (hashOk)
        {
            try
            {
                json = Open(body, key);
            }
            catch (Exception ex) when (ex is CryptographicException or FormatException or InvalidDataException)
            {
                json = null;
            }
        }

        Requests.Enqueue(new Received(path, headers, body, json, hashOk));

        if (DropConnection)
        {
            context.Abort();
            return;
        }

        if (NeverAnswer)
        {
            await Task.Delay(Timeout.Infinite, stop.Token).ContinueWith(static _ => { });
            return;
        }

        if (Delay > TimeSpan.Zero)
        {
            await Task.Delay(Delay, stop.Token).ContinueWith(static _ => { });
        }

        var (code, answer, nextKey) = Answer(path, json);
        var answerKey = AnswerKey ?? key;
        var bytes = GarbageBody ?? Seal(ResponseJson ?? answer.ToString(Newtonsoft.Json.Formatting.None), answerKey);
        var answerHash = Hash(bytes, answerKey);
        if (WrongHash)
        {
            answerHash = Hash(bytes, answerKey + "x");
        }

        if (UpperCaseHash)
        {
            answerHash = answerHash.ToUpperInvariant();
        }

        context.Response.StatusCode = HttpStatus;
        if (!OmitResultHeader)
        {
            context.Response.Headers["QVF_RESULT"] = RawResultHeader ?? (ResultCode ?? code).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (!OmitHashHeader)
        {
            context.Response.Headers["QVFHASH"] = answerHash;
        }

        await context.Response.Body.WriteAsync(bytes);
        if (nextKey is not null)
        {
            CurrentKey = nextKey;
        }
    }

    // The natural answers: 20001 for a request that failed verification or names an unknown account.
    private (int Code, JObject Body, string? NextKey) Answer(string path, string? json)
    {
        var data = new JObject();
        var result = new JObject { ["timestamp"] = Timestamp, ["message"] = "ok", ["data"] = data };
        if (json is null)
        {
            result["message"] = "bad request";
            return (20001, result, null);
        }

        var request = JObject.Parse(json);
        string? nextKey = null;
        switch (path)
        {
            case "gate/open":
                data["sessionid"] = SessionId;
                data["ep_api"] = "http://api.example/";
                data["res_ver"] = "7";
                if (RotateKeyTo is { } rotated)
                {
                    data["shared_key"] = rotated;
                    nextKey = rotated;
                    RotateKeyTo = null;
                }

                break;
            case "user/entry":
                data["uid"] = IssuedUid;
                data["pwd"] = IssuedPwd;
                break;
            case "user/login":
                if ((string?)request["user"]?["uid"] != IssuedUid || (string?)request["user"]?["pwd"] != IssuedPwd)
                {
                    result["message"] = "unknown account";
                    return (90001, result, null);
                }

                break;
            default:
                result["message"] = "no such api";
                return (20404, result, null);
        }

        return (0, result, nextKey);
    }

    public sealed record Received(string Path, System.Collections.Generic.Dictionary<string, string> Headers, byte[] Body, string? Json, bool HashOk);
}
