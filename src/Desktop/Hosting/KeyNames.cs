using Raylib_cs;

namespace Desktop.Hosting;

/// <summary>The engine's names for the window's keys ("A", "Escape", "F12", "Return", "Backspace").</summary>
public static class KeyNames
{
    /// <summary>The engine's name of a key.</summary>
    public static string Of(KeyboardKey key) => key switch
    {
        KeyboardKey.Enter or KeyboardKey.KpEnter => "Return",
        KeyboardKey.Zero => "Alpha0",
        KeyboardKey.One => "Alpha1",
        KeyboardKey.Two => "Alpha2",
        KeyboardKey.Three => "Alpha3",
        KeyboardKey.Four => "Alpha4",
        KeyboardKey.Five => "Alpha5",
        KeyboardKey.Six => "Alpha6",
        KeyboardKey.Seven => "Alpha7",
        KeyboardKey.Eight => "Alpha8",
        KeyboardKey.Nine => "Alpha9",
        _ => key.ToString(),
    };
}
