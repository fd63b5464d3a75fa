namespace Tovi.Editor;

/// <summary>What a mouse drag in the editor does.</summary>
public enum EditGesture
{
    None = 0,
    Move = 1,
    Rotate = 2,
    Scale = 3,
}
