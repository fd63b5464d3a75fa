using System.Net.Http;

namespace Engine.Web;

/// <summary>The HTTP client of one world; one client serves every request so connections are reused.</summary>
internal sealed class WebTransport
{
    public HttpClient Client { get; } = new(new SocketsHttpHandler { AllowAutoRedirect = true })
    {
        // Requests carry their own time-outs; the client's would cut slow but moving downloads.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>Most bytes of body one request accepts unless it says otherwise.</summary>
    public long MaxResponseBytes { get; set; } = WebRequest.StandardMaxResponseBytes;

    public static WebTransport Current => Runtime.Current.GetService(static () => new WebTransport());
}
