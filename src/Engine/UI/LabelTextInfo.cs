using System;

namespace Engine.UI;

/// <summary>A label's laid-out characters and its mesh, rebuilt by <see cref="Label.ForceMeshUpdate"/>.</summary>
public sealed class LabelTextInfo
{
    /// <summary>Number of characters shown (tags removed, line breaks included).</summary>
    public int characterCount;

    /// <summary>Per-character layout; the first <see cref="characterCount"/> entries are valid.</summary>
    public LabelCharacterInfo[] characterInfo = Array.Empty<LabelCharacterInfo>();

    /// <summary>The sub-meshes (one: labels use a single font).</summary>
    public LabelMeshInfo[] meshInfo = [new LabelMeshInfo()];
}
