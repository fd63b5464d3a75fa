using System;
using Engine.UI;

namespace Desktop.Hosting;

/// <summary>The window's text measure for a world booting on a worker: each call runs on the window's thread, where the fonts live.</summary>
internal sealed class GatedFontMetrics(MainThreadGate gate, Func<IFontMetrics> window) : IFontMetrics
{
    /// <inheritdoc />
    public float GetAdvance(char c, float fontSize) => gate.Run(() => window().GetAdvance(c, fontSize));

    /// <inheritdoc />
    public float GetLineHeight(float fontSize) => gate.Run(() => window().GetLineHeight(fontSize));
}
