namespace Engine;

/// <summary>A decoded picture: size, pixels with rows from the bottom up, and whether the file carried transparency.</summary>
internal readonly record struct PngImage(int Width, int Height, Color32[] Pixels, bool HasAlpha);
