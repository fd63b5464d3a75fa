using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Threading;
using System.Threading.Tasks;

namespace Engine.Web;

/// <summary>
/// One HTTP (or file://) request. The transfer runs off the main thread; callers poll <see cref="isDone"/>,
/// <see cref="downloadProgress"/> and <see cref="error"/> on frame ticks, or await <see cref="Completion"/>.
/// </summary>
public sealed class WebRequest : IDisposable
{
    /// <summary>The default of <see cref="DefaultMaxResponseBytes"/>: far above the largest bundle.</summary>
    public const long StandardMaxResponseBytes = 256L * 1024 * 1024;

    private const int BufferSize = 16 * 1024;

    private readonly object gate = new();
    private readonly Dictionary<string, string> requestHeaders = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, string> responseHeaders = new(StringComparer.OrdinalIgnoreCase);
    private readonly CancellationTokenSource cancel = new();
    private readonly byte[]? body;
    private readonly string? contentType;
    private Task<WebRequest>? completion;
    private bool done;
    private long received;
    private long expected = -1;
    private long code;
    private string? errorText;
    private WebRequestResult outcome;
    private bool disposed;
    private volatile bool aborted;

    /// <summary>Creates a request; nothing is sent before <see cref="SendWebRequest"/>.</summary>
    public WebRequest(string url, string method, DownloadHandler? downloadHandler = null, byte[]? body = null, string? contentType = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        ArgumentException.ThrowIfNullOrEmpty(method);
        this.url = url;
        this.method = method;
        this.downloadHandler = downloadHandler ?? new DownloadHandler();
        this.body = body;
        this.contentType = contentType;
        maxResponseBytes = DefaultMaxResponseBytes;
    }

    /// <summary>The current world's limit on one response body, in bytes; new requests start with it.</summary>
    public static long DefaultMaxResponseBytes
    {
        get => WebTransport.Current.MaxResponseBytes;
        set => WebTransport.Current.MaxResponseBytes = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the limit must be positive");
    }

    /// <summary>
    /// Most bytes of body this request accepts; a longer body (or a longer claimed length) fails it as a connection
    /// error naming the limit. Buffers grow with the data received, never with the length the server claims.
    /// </summary>
    public long maxResponseBytes { get; set; }

    /// <summary>The address asked for.</summary>
    public string url { get; }

    /// <summary>"GET", "POST", ...</summary>
    public string method { get; }

    /// <summary>Receives the body.</summary>
    public DownloadHandler downloadHandler { get; }

    /// <summary>Seconds the whole request may take before it fails as a connection error; 0 for no limit.</summary>
    public int timeout { get; set; }

    /// <summary>True once the request has finished, in success or failure.</summary>
    public bool isDone
    {
        get
        {
            lock (gate)
            {
                return done;
            }
        }
    }

    /// <summary>Share of the body received, 0 to 1; 0 while the length is unknown, 1 once done.</summary>
    public float downloadProgress
    {
        get
        {
            lock (gate)
            {
                if (done)
                {
                    return 1f;
                }

                return expected > 0 ? Math.Clamp((float)received / expected, 0f, 1f) : 0f;
            }
        }
    }

    /// <summary>Bytes of body received so far.</summary>
    public long downloadedBytes
    {
        get
        {
            lock (gate)
            {
                return received;
            }
        }
    }

    /// <summary>The HTTP status code; 0 until a response arrives (and for file:// reads, 200 once read).</summary>
    public long responseCode
    {
        get
        {
            lock (gate)
            {
                return code;
            }
        }
    }

    /// <summary>What went wrong, or null while in progress and after a success.</summary>
    public string? error
    {
        get
        {
            lock (gate)
            {
                return errorText;
            }
        }
    }

    /// <summary>The outcome; <see cref="WebRequestResult.InProgress"/> until done.</summary>
    public WebRequestResult result
    {
        get
        {
            lock (gate)
            {
                return outcome;
            }
        }
    }

    /// <summary>True when the request failed without a response.</summary>
    public bool isNetworkError => result == WebRequestResult.ConnectionError;

    /// <summary>True when a response arrived with a status outside 2xx.</summary>
    public bool isHttpError => result == WebRequestResult.ProtocolError;

    /// <summary>Completes when the request is done; never faults (failures are in <see cref="result"/>).</summary>
    public Task<WebRequest> Completion => completion ?? throw new InvalidOperationException($"request to {url} has not been sent");

    /// <summary>A GET of a file or an image.</summary>
    public static WebRequest Get(string url) => new(url, "GET");

    /// <summary>A POST of a byte body.</summary>
    public static WebRequest Post(string url, byte[] body, string contentType = "application/octet-stream")
    {
        ArgumentNullException.ThrowIfNull(body);
        return new WebRequest(url, "POST", null, body, contentType);
    }

    /// <summary>Sets a request header (before sending).</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        if (completion is not null)
        {
            throw new InvalidOperationException($"request to {url} was already sent; header {name} comes too late");
        }

        requestHeaders[name] = value;
    }

    /// <summary>A response header by name (case-insensitive), or null.</summary>
    public string? GetResponseHeader(string name)
    {
        lock (gate)
        {
            return responseHeaders.TryGetValue(name, out var v) ? v : null;
        }
    }

    /// <summary>A copy of every response header.</summary>
    public Dictionary<string, string> GetResponseHeaders()
    {
        lock (gate)
        {
            return new Dictionary<string, string>(responseHeaders, StringComparer.OrdinalIgnoreCase);
        }
    }

    /// <summary>Starts the transfer and returns this request (sending twice is an error).</summary>
    public WebRequest SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (completion is not null)
        {
            throw new InvalidOperationException($"request to {url} was already sent");
        }

        if (timeout > 0)
        {
            cancel.CancelAfter(TimeSpan.FromSeconds(timeout));
        }

        var client = WebTransport.Current.Client;
        completion = Task.Run(() => RunAsync(client));
        return this;
    }

    /// <summary>Stops an unfinished transfer; it then reports a connection error.</summary>
    public void Abort()
    {
        if (!isDone)
        {
            aborted = true;
            cancel.Cancel();
        }
    }

    /// <summary>Abandons an unfinished transfer and frees the request.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Abort();
    }

    private async Task<WebRequest> RunAsync(HttpClient client)
    {
        try
        {
            var local = downloadHandler.LocalCopy();
            if (local is not null)
            {
                Finish(local, 200, WebRequestResult.Success, null);
            }
            else if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsFile)
            {
                await ReadFileAsync(uri.LocalPath).ConfigureAwait(false);
            }
            else
            {
                await TransferAsync(client).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
            Finish(null, 0, WebRequestResult.ConnectionError, aborted ? "Request aborted" : "Request timeout");
        }
        catch (HttpRequestException ex)
        {
            Finish(null, 0, WebRequestResult.ConnectionError, ex.Message);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Finish(null, 0, WebRequestResult.ConnectionError, $"Cannot read {url}: {ex.Message}");
        }
        catch (Exception ex)
        {
            Finish(null, 0, WebRequestResult.ConnectionError, $"{ex.GetType().Name}: {ex.Message}");
        }

        return this;
    }

    private async Task ReadFileAsync(string path)
    {
        var length = new FileInfo(path).Length;
        if (length > maxResponseBytes)
        {
            Finish(null, 0, WebRequestResult.ConnectionError, TooLong(length));
            return;
        }

        var bytes = await File.ReadAllBytesAsync(path, cancel.Token).ConfigureAwait(false);
        lock (gate)
        {
            expected = bytes.Length;
            received = bytes.Length;
        }

        Complete(bytes, 200);
    }

    private async Task TransferAsync(HttpClient client)
    {
        using var message = new HttpRequestMessage(new HttpMethod(method), url);
        if (body is not null)
        {
            message.Content = new ByteArrayContent(body);
            if (contentType is not null)
            {
                message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
            }
        }

        foreach (var (name, value) in requestHeaders)
        {
            // Content headers belong to the body; the rest to the message.
            if (!message.Headers.TryAddWithoutValidation(name, value))
            {
                message.Content ??= new ByteArrayContent([]);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }

        using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
        lock (gate)
        {
            code = (long)response.StatusCode;
            expected = response.Content.Headers.ContentLength ?? -1;
            foreach (var h in response.Headers)
            {
                responseHeaders[h.Key] = string.Join(", ", h.Value);
            }

            foreach (var h in response.Content.Headers)
            {
                responseHeaders[h.Key] = string.Join(", ", h.Value);
            }
        }

        if (expected > maxResponseBytes)
        {
            Finish(null, (long)response.StatusCode, WebRequestResult.ConnectionError, TooLong(expected));
            return;
        }

        using var stream = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
        using var buffer = new MemoryStream(BufferSize);
        var chunk = new byte[BufferSize];
        int n;
        while ((n = await stream.ReadAsync(chunk, cancel.Token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > maxResponseBytes)
            {
                Finish(null, (long)response.StatusCode, WebRequestResult.ConnectionError, TooLong(buffer.Length + n));
                return;
            }

            buffer.Write(chunk, 0, n);
            lock (gate)
            {
                received += n;
            }
        }

        var bytes = buffer.ToArray();
        if (!response.IsSuccessStatusCode)
        {
            var status = string.Create(CultureInfo.InvariantCulture, $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}");
            Finish(bytes, (long)response.StatusCode, WebRequestResult.ProtocolError, status);
            return;
        }

        Complete(bytes, (long)response.StatusCode);
    }

    private string TooLong(long bytes) => string.Create(
        CultureInfo.InvariantCulture,
        $"Response from {url} is too large: {bytes} bytes or more, over the limit of {maxResponseBytes} bytes (maxResponseBytes)");

    private void Complete(byte[] bytes, long status)
    {
        try
        {
            downloadHandler.Received(bytes);
        }
        catch (Exception ex)
        {
            Finish(bytes, status, WebRequestResult.DataProcessingError, $"{ex.GetType().Name}: {ex.Message}");
            return;
        }

        Finish(bytes, status, WebRequestResult.Success, null);
    }

    private void Finish(byte[]? bytes, long status, WebRequestResult how, string? message)
    {
        if (bytes is not null)
        {
            downloadHandler.Store(bytes);
        }

        lock (gate)
        {
            code = status == 0 ? code : status;
            outcome = how;
            errorText = message;
            done = true;
        }
    }
}
