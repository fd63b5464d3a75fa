namespace Tovi.Editor;

/// <summary>
/// Where a stage's playable objects must stay: inside the side walls, above the ground and below the HUD. The editor
/// refuses to save a stage whose shooter, enemies or gimmicks reach outside it. Walls, the ground and decorations frame
/// the field and may.
/// </summary>
public static class PlayFieldBand
{
    public const float MinX = -4.1f;
    public const float MaxX = 4.1f;
    public const float MinY = -6.4f;
    public const float MaxY = 6.8f;

    /// <summary>The band's text for messages.</summary>
    public static string Describe() => System.FormattableString.Invariant($"x {MinX:0.##}..{MaxX:0.##}, y {MinY:0.##}..{MaxY:0.##}");

    /// <summary>True when the kind's objects must stay inside the band.</summary>
    public static bool Applies(StageItemKind kind) =>
        kind is StageItemKind.Player or StageItemKind.Enemy or StageItemKind.Amplifier or StageItemKind.Bomb or StageItemKind.Mover or StageItemKind.Rotater;
}
