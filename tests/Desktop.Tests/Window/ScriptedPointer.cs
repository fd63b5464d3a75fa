using System.Collections.Generic;
using Desktop.Hosting;
using Raylib_cs;

namespace Desktop.Tests.Window;

/// <summary>A pointer the test moves and presses (window pixels from the top left), and keys it taps.</summary>
public sealed class ScriptedPointer : IPointerSource
{
    private readonly List<KeyboardKey> keys = new();

    public PointerSample Current { get; set; }

    public PointerSample Sample() => Current;

    /// <summary>Taps a key: the host takes it on its next frame.</summary>
    public void Tap(KeyboardKey key) => keys.Add(key);

    public IReadOnlyList<KeyboardKey> TakeKeys()
    {
        var taken = keys.ToArray();
        keys.Clear();
        return taken;
    }
}
