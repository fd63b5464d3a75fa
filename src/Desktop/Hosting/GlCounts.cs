namespace Desktop.Hosting;

/// <summary>GL calls counted so far, or between two readings.</summary>
public readonly record struct GlCounts(long Draws, long TextureUploads, long VertexBytes)
{
    /// <summary>The calls made between two readings.</summary>
    public static GlCounts operator -(GlCounts later, GlCounts earlier) =>
        new(later.Draws - earlier.Draws, later.TextureUploads - earlier.TextureUploads, later.VertexBytes - earlier.VertexBytes);
}
