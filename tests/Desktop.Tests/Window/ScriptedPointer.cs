using Desktop.Hosting;

namespace Desktop.Tests.Window;

/// <summary>A pointer the test moves and presses (window pixels from the top left).</summary>
public sealed class ScriptedPointer : IPointerSource
{
    public PointerSample Current { get; set; }

    public PointerSample Sample() => Current;
}
