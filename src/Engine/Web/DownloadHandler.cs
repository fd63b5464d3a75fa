using System.Text;

namespace Engine.Web;

/// <summary>Receives the body of a web request. Subclasses may answer from a local copy or keep what arrived.</summary>
public class DownloadHandler
{
    private readonly object gate = new();
    private byte[]? received;

    /// <summary>The received body, or null before the request is done (an HTTP error body is kept too).</summary>
    public byte[]? data
    {
        get
        {
            lock (gate)
            {
                return received;
            }
        }
    }

    /// <summary>The received body as UTF-8 text, or null before the request is done.</summary>
    public string? text => data is { } bytes ? Encoding.UTF8.GetString(bytes) : null;

    /// <summary>
    /// Bytes that answer the request without any transfer (a cached copy), or null to transfer.
    /// Called on a worker thread when the request is sent.
    /// </summary>
    protected internal virtual byte[]? LocalCopy() => null;

    /// <summary>Called on a worker thread after a successful transfer, before the request reports done; may throw to report a processing error.</summary>
    protected internal virtual void Received(byte[] body)
    {
    }

    internal void Store(byte[] body)
    {
        lock (gate)
        {
            received = body;
        }
    }
}
