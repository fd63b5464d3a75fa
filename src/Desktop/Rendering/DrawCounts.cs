namespace Desktop.Rendering;

/// <summary>The draw calls and triangles the scene pass handed to the GL in the current frame.</summary>
public sealed class DrawCounts
{
    /// <summary>Draw calls so far this frame.</summary>
    public int Draws { get; private set; }

    /// <summary>Triangles submitted so far this frame (culled ones included: the renderer still sets them up).</summary>
    public int Triangles { get; private set; }

    /// <summary>Counts one draw call of <paramref name="triangles"/> triangles.</summary>
    public void Draw(int triangles)
    {
        Draws++;
        Triangles += triangles;
    }

    /// <summary>Starts a new frame.</summary>
    public void Reset()
    {
        Draws = 0;
        Triangles = 0;
    }
}
