namespace Tovi.Editor;

/// <summary>What a stage item is, which decides what the editor lets one change on it.</summary>
public enum StageItemKind
{
    /// <summary>Anything the palette does not name: moved and turned only.</summary>
    Other = 0,
    Wall = 1,
    Ground = 2,
    Player = 3,
    Enemy = 4,
    Amplifier = 5,
    Bomb = 6,
    Mover = 7,
    Rotater = 8,
    Star = 9,
    Cloud = 10,
}
