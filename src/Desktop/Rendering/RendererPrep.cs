using System.Threading.Tasks;
using Desktop.Hosting;
using Desktop.Overlay;

namespace Desktop.Rendering;

/// <summary>
/// The renderer's start-up work that needs no GL context, run on a worker while the window opens: finding the fonts
/// (two fontconfig runs) and rasterising the debug overlay's font atlas (Japanese glyphs included).
/// </summary>
internal sealed class RendererPrep
{
    private readonly Task<(string? Latin, string? Japanese, ImGuiAtlas Atlas)> work;

    private RendererPrep() => work = Task.Run(static () =>
    {
        var latin = FontLocator.FindLatin();
        var japanese = FontLocator.FindJapanese();
        return (latin, japanese, ImGuiAtlas.Build(latin, japanese));
    });

    /// <summary>Starts the work.</summary>
    public static RendererPrep Start() => new();

    /// <summary>The fonts and the atlas; waits for the worker once, at start-up, never in a frame.</summary>
    public (string? Latin, string? Japanese, ImGuiAtlas Atlas) Finish() => work.GetAwaiter().GetResult();
}
