using System.Collections.Generic;

namespace BundleBuilder;

/// <summary>A folder marked as a bundle by its bundle.json.</summary>
public sealed record BundleSpec(string Name, string Folder, IReadOnlyList<string> Dependencies, bool ByPlatform);
