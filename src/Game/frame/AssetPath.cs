namespace Tovi;

/// <summary>Addresses of configuration and sound assets.</summary>
public static class AssetPath
{
    /// <summary>Data assets.</summary>
    public static class DataAsset
    {
        /// <summary>"DataAsset/Common/" followed by the name.</summary>
        public static string Common(string assetName) => "DataAsset/Common/" + assetName;

        /// <summary>"DataAsset/Game/" followed by the name.</summary>
        public static string Game(string assetName) => "DataAsset/Game/" + assetName;
    }

    /// <summary>Sounds.</summary>
    public static class Sound
    {
        /// <summary>"Sound/SE/" followed by the name.</summary>
        public static string SE(string assetName) => "Sound/SE/" + assetName;

        /// <summary>"Sound/BGM/" followed by the name.</summary>
        public static string BGM(string assetName) => "Sound/BGM/" + assetName;
    }
}
