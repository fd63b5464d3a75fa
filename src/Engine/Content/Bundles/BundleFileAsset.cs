using System.Text;

namespace Engine.Content.Bundles;

/// <summary>A bundle file taken as plain data: its bytes and its UTF-8 text.</summary>
public sealed class BundleFileAsset : Object
{
    /// <summary>Wraps a file's bytes under the asset's name.</summary>
    public BundleFileAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes;
    }

    /// <summary>The file's bytes.</summary>
    public byte[] bytes { get; }

    /// <summary>The file's bytes as UTF-8 text.</summary>
    public string text => Encoding.UTF8.GetString(bytes);
}
