using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// The platform boundary: everything the engine asks of the machine it runs on, in one record that a host hands to
/// <see cref="EngineHost"/>. The defaults need no window, sound device or font file, so tests, tools and
/// <c>--headless</c> run the same world anywhere; a windowed host replaces the ones it has a real device for.
/// </summary>
public sealed record PlatformBackends
{
    // Drawing needs a GPU and a window. Headless: a render clears the camera's rect to its background colour, so
    // capture code runs and reads back predictable pixels.

    /// <summary>Draws cameras and reads pixels back.</summary>
    public IRenderBackend Render { get; init; } = new HeadlessRenderBackend();

    // Sound needs a device. Silent: sources still start, loop and end on the frame clock, so play flow does not
    // depend on whether a speaker exists.

    /// <summary>Plays audio sources.</summary>
    public IAudioBackend Audio { get; init; } = new SilentAudioBackend();

    // Text width depends on the font file the machine has. Fixed advance: every glyph as wide, so layouts are the same
    // on every machine.

    /// <summary>Measures text for layout.</summary>
    public IFontMetrics Font { get; init; } = new FixedAdvanceFontMetrics();

    // URLs and the clipboard belong to the desktop session. Recording: remembers what was asked, for tests to read.

    /// <summary>Opens URLs and reaches the clipboard.</summary>
    public IHostServices Host { get; init; } = new RecordingHostServices();
}
