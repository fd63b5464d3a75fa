namespace Desktop.Hosting;

/// <summary>The pointer as the window saw it: position in window pixels from the top left, and whether it is pressed.</summary>
public readonly record struct PointerSample(float X, float Y, bool Pressed);
