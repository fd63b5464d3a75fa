using Engine.Web;

namespace Engine.Content.Bundles;

/// <summary>Receives a bundle: checks that the body is a bundle, keeps it in the cache under its version, and opens it on first use.</summary>
public sealed class DownloadHandlerAssetBundle : DownloadHandler
{
    private readonly string url;
    private readonly string? cachePath;
    private BundleArchive? archive;
    private AssetBundle? bundle;

    /// <summary>A handler for the bundle at <paramref name="url"/>; with a version it answers from and writes to the cache.</summary>
    public DownloadHandlerAssetBundle(string url, Hash128? version)
    {
        this.url = url;
        cachePath = version is { } v ? Caching.PathOf(url, v) : null;
    }

    /// <summary>The opened bundle once the request succeeded; null before, and after a failure. Open it on the main thread.</summary>
    public AssetBundle? assetBundle
    {
        get
        {
            if (bundle is null && archive is not null)
            {
                bundle = new AssetBundle(System.IO.Path.GetFileNameWithoutExtension(new System.Uri(url).AbsolutePath), archive);
            }

            return bundle;
        }
    }

    /// <summary>The bundle of a finished bundle request, or null.</summary>
    public static AssetBundle? GetContent(WebRequest request) => (request.downloadHandler as DownloadHandlerAssetBundle)?.assetBundle;

    /// <inheritdoc />
    protected internal override byte[]? LocalCopy()
    {
        if (cachePath is null || Caching.TryRead(cachePath) is not { } bytes)
        {
            return null;
        }

        try
        {
            archive = BundleArchive.Read(bytes, cachePath);
            return bytes;
        }
        catch (System.IO.InvalidDataException)
        {
            // A damaged cache file is fetched again.
            return null;
        }
    }

    /// <inheritdoc />
    protected internal override void Received(byte[] body)
    {
        archive = BundleArchive.Read(body, url);
        if (cachePath is not null)
        {
            Caching.Store(cachePath, body);
        }
    }
}
