namespace Engine;

/// <summary>A recorded call of <see cref="Screen.SetResolution"/>.</summary>
/// <param name="Width">Requested width in pixels.</param>
/// <param name="Height">Requested height in pixels.</param>
/// <param name="FullScreen">Requested full-screen flag.</param>
public readonly record struct ResolutionRequest(int Width, int Height, bool FullScreen);
