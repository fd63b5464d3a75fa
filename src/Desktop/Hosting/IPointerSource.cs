namespace Desktop.Hosting;

/// <summary>Where the host reads the pointer from each frame (the window's mouse and touch, or a test's script).</summary>
public interface IPointerSource
{
    /// <summary>The pointer now.</summary>
    PointerSample Sample();
}
