using System;
using Engine.Web;

namespace Engine.Content.Bundles;

/// <summary>
/// The older download object: a GET that starts at once and is polled for <see cref="isDone"/>, <see cref="progress"/>
/// and an <see cref="error"/> text. Its bundle, when the body is one, opens on first use.
/// </summary>
public sealed class LegacyDownload : IDisposable
{
    private readonly WebRequest request;
    private readonly DownloadHandlerAssetBundle handler;

    /// <summary>Starts a download of the address (a web or a file:// address), not cached.</summary>
    public LegacyDownload(string url)
        : this(url, null)
    {
    }

    private LegacyDownload(string url, Hash128? version)
    {
        handler = new DownloadHandlerAssetBundle(url, version);
        request = new WebRequest(url, "GET", new ProcessingTolerant(handler)).SendWebRequest();
    }

    /// <summary>The address.</summary>
    public string url => request.url;

    /// <summary>True once finished.</summary>
    public bool isDone => request.isDone;

    /// <summary>0 to 1.</summary>
    public float progress => request.downloadProgress;

    /// <summary>Bytes received so far (known even when the length is not).</summary>
    public long downloadedBytes => request.downloadedBytes;

    /// <summary>Null on success (even when the body is not a bundle); the failure text otherwise, HTTP errors included.</summary>
    public string? error => request.result is WebRequestResult.ConnectionError or WebRequestResult.ProtocolError ? request.error : null;

    /// <summary>The body, or null before done and after a network failure.</summary>
    public byte[]? bytes => request.downloadHandler.data;

    /// <summary>The body as text.</summary>
    public string? text => request.downloadHandler.text;

    /// <summary>The bundle in the body, or null when there is none or it is not a bundle.</summary>
    public AssetBundle? assetBundle => isDone && error is null ? handler.assetBundle : null;

    /// <summary>The older cache-or-download call: the version from the cache when it is there, otherwise downloaded and cached.</summary>
    public static LegacyDownload LoadFromCacheOrDownload(string url, Hash128 version) => new(url, version);

    /// <summary>Abandons an unfinished download.</summary>
    public void Dispose() => request.Dispose();

    // The older object hands out any body; a body that is not a bundle simply has no bundle.
    private sealed class ProcessingTolerant : DownloadHandler
    {
        private readonly DownloadHandlerAssetBundle inner;

        public ProcessingTolerant(DownloadHandlerAssetBundle inner) => this.inner = inner;

        protected internal override byte[]? LocalCopy() => inner.LocalCopy();

        protected internal override void Received(byte[] body)
        {
            try
            {
                inner.Received(body);
            }
            catch (System.IO.InvalidDataException)
            {
                // Not a bundle: the bytes stay available, the bundle stays absent.
            }
        }
    }
}
