namespace QV.AssetBundle;

/// <summary>Where bundles come from.</summary>
public enum LoadType
{
    /// <summary>A resource server, through web requests.</summary>
    Network = 0,

    /// <summary>The streaming-assets folder shipped with the application.</summary>
    StreamingAssets = 1,

    /// <summary>The engine's built-in resources; no bundles at all.</summary>
    ResourcesLoad = 2,
}
