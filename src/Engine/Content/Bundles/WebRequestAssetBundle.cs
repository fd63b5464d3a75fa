using Engine.Web;

namespace Engine.Content.Bundles;

/// <summary>Web requests of bundles.</summary>
public static class WebRequestAssetBundle
{
    /// <summary>A GET of the bundle at the address, not cached.</summary>
    public static WebRequest GetAssetBundle(string url) => new(url, "GET", new DownloadHandlerAssetBundle(url, null));

    /// <summary>
    /// A GET of the bundle at the address, answered from the cache when that version is there and kept in it otherwise.
    /// A non-zero <paramref name="crc"/> is not checked: archives carry their own checksums.
    /// </summary>
    public static WebRequest GetAssetBundle(string url, Hash128 version, uint crc = 0) =>
        new(url, "GET", new DownloadHandlerAssetBundle(url, version));
}
