namespace Engine.Content.Bundles;

/// <summary>An asset load from an open bundle.</summary>
public sealed class AssetBundleRequest
{
    internal AssetBundleRequest(Object? asset) => this.asset = asset;

    /// <summary>True once the asset is read.</summary>
    public bool isDone => true;

    /// <summary>The asset, or null when the bundle had none of that name and type.</summary>
    public Object? asset { get; }
}
