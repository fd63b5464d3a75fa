using System;
using Engine.Content.Bundles;

namespace QV.AssetBundle;

/// <summary>The catalogue's entry type.</summary>
public sealed partial class CustomAssetBundleManifest
{
    /// <summary>One bundle's entry.</summary>
    public sealed class Info
    {
        /// <summary>An empty entry.</summary>
        public Info()
        {
        }

        /// <summary>An entry with an all-zero name hash.</summary>
        public Info(string[] dependencies, Hash128 hash, long fileSize, bool byPlatform)
        {
            Dependencies = dependencies;
            Hash = hash;
            FileSize = fileSize;
            ByPlatform = byPlatform;
        }

        /// <summary>Names of the bundles needed directly, in file order.</summary>
        public string[] Dependencies { get; set; } = Array.Empty<string>();

        /// <summary>Content hash of the bundle file: the cache version.</summary>
        public Hash128 Hash { get; set; }

        /// <summary>Hash of the bundle's name, computed on reading.</summary>
        public Hash128 FileNameHash { get; set; }

        /// <summary>Size of the bundle file, bytes.</summary>
        public long FileSize { get; set; }

        /// <summary>Per-platform flag of the build side; carried, not interpreted.</summary>
        public bool ByPlatform { get; set; }
    }
}
