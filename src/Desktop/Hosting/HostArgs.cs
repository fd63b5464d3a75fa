using System;
using System.Globalization;
using System.IO;

namespace Desktop.Hosting;

/// <summary>The host's command-line options (host settings, not game configuration).</summary>
public sealed class HostArgs
{
    public string? DataDir { get; private set; }

    public int WindowWidth { get; private set; } = 450;

    public int WindowHeight { get; private set; } = 800;

    public bool FullScreen { get; private set; }

    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; private set; }

    public string? ScreenshotDir { get; private set; }

    /// <summary>Take a screenshot every this many frames (0: only at special moments in autoplay).</summary>
    public int ScreenshotEvery { get; private set; }

    public bool Autoplay { get; private set; }

    public string? ReportFile { get; private set; }

    /// <summary>In autoplay, a file of one line per finished attempt with the live heap after a full collection, or null.</summary>
    public string? HeapTraceFile { get; private set; }

    /// <summary>In autoplay, a file of one line per finished attempt with the heap and working set as the game uses them (no collection), or null.</summary>
    public string? MemoryTraceFile { get; private set; }

    /// <summary>A file of one line per frame in the window: its work, how it was drawn and what it submitted, or null.</summary>
    public string? FrameTraceFile { get; private set; }

    public bool Headless { get; private set; }

    /// <summary>Turns the loaded framework configuration's debug mode on in memory (the authored asset is left as it is).</summary>
    public bool DebugMode { get; private set; }

    /// <summary>In autoplay, miss the first attempt on purpose once, to show a failed result and a retry.</summary>
    public bool DemoFailure { get; private set; }

    /// <summary>Open the stage editor instead of the game.</summary>
    public bool Editor { get; private set; }

    /// <summary>The stage the editor opens ("Stage012"), or null for a new one.</summary>
    public string? EditorStage { get; private set; }

    /// <summary>Check one stage for the editor (the editor's background checker runs the host with it), or null.</summary>
    public int? CheckStage { get; private set; }

    /// <summary>The play field's safe band the checker holds the stage to ("left,right,bottom,top"), or null to measure it.</summary>
    public string? Band { get; private set; }

    /// <summary>The content folder the checker reads, or null for the found one.</summary>
    public string? ContentDir { get; private set; }

    /// <summary>The window size was given on the command line.</summary>
    public bool WindowSizeGiven { get; private set; }

    /// <summary>Waits for the GL after every pass of a frame, so the pass times at exit show each pass's drawing.</summary>
    public bool PassTimes { get; private set; }

    /// <summary>Every frame is drawn whole, not only what changed since the last (to compare the two).</summary>
    public bool WholeFrames { get; private set; }

    /// <summary>Every frame drawn in part is checked against the same frame drawn whole (slow; a summary at exit).</summary>
    public bool VerifyDamage { get; private set; }

    /// <summary>First frames left out of the frame work and pass times printed at exit (the boot and first draws).</summary>
    public int WarmupFrames { get; private set; } = 30;

    /// <summary>A replay file to play back and check (in a fresh temporary data folder unless one is given).</summary>
    public string? ReplayFile { get; private set; }

    /// <summary>The data folder was made up for a replay and is the host's to delete.</summary>
    public bool TemporaryDataDir { get; private set; }

    /// <summary>Parses the options; an unknown option or a bad value is an error naming it.</summary>
    public static HostArgs Parse(string[] args)
    {
        var a = new HostArgs();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Length)
                {
                    throw new ArgumentException($"option {arg} needs a value");
                }

                return args[++i];
            }

            int Int(string text, int min)
            {
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min)
                {
                    throw new ArgumentException($"option {arg}: '{text}' is not a whole number of at least {min}");
                }

                return v;
            }

            switch (arg)
            {
                case "--data-dir":
                    a.DataDir = Path.GetFullPath(Value());
                    break;
                case "--window":
                    var size = Value();
                    var parts = size.Split('x', 'X');
                    if (parts.Length != 2)
                    {
                        throw new ArgumentException($"option --window: '{size}' is not WIDTHxHEIGHT");
                    }

                    a.WindowWidth = Int(parts[0], 100);
                    a.WindowHeight = Int(parts[1], 100);
                    a.WindowSizeGiven = true;
                    break;
                case "--fullscreen":
                    a.FullScreen = true;
                    break;
                case "--frames":
                    a.Frames = Int(Value(), 1);
                    break;
                case "--screenshot-dir":
                    a.ScreenshotDir = Path.GetFullPath(Value());
                    break;
                case "--screenshot-every":
                    a.ScreenshotEvery = Int(Value(), 1);
                    break;
                case "--demo-failure":
                    a.DemoFailure = true;
                    break;
                case "--autoplay":
                    a.Autoplay = true;
                    break;
                case "--report":
                    a.ReportFile = Path.GetFullPath(Value());
                    break;
                case "--heap-trace":
                    a.HeapTraceFile = Path.GetFullPath(Value());
                    break;
                case "--memory-trace":
                    a.MemoryTraceFile = Path.GetFullPath(Value());
                    break;
                case "--frame-trace":
                    a.FrameTraceFile = Path.GetFullPath(Value());
                    break;
                case "--headless":
                    a.Headless = true;
                    break;
                case "--debug-mode":
                    a.DebugMode = true;
                    break;
                case "--editor":
                    a.Editor = true;
                    if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        a.EditorStage = StageName(args[++i]);
                    }

                    break;
                case "--check-stage":
                    a.CheckStage = Int(Value(), 1);
                    break;
                case "--band":
                    a.Band = Value();
                    break;
                case "--content":
                    a.ContentDir = Path.GetFullPath(Value());
                    break;
                case "--replay":
                    a.ReplayFile = Path.GetFullPath(Value());
                    break;
                case "--pass-times":
                    a.PassTimes = true;
                    break;
                case "--whole-frames":
                    a.WholeFrames = true;
                    break;
                case "--verify-damage":
                    a.VerifyDamage = true;
                    break;
                case "--warmup":
                    a.WarmupFrames = Int(Value(), 0);
                    break;
                case "--help":
                case "-h":
                    throw new HelpRequestedException();
                default:
                    throw new ArgumentException($"unknown option '{arg}' (try --help)");
            }
        }

        if (a.HeapTraceFile is not null && a.MemoryTraceFile is not null)
        {
            // The heap trace's collections would be in the memory trace's figures.
            throw new ArgumentException("options --heap-trace and --memory-trace: give one of them; the heap trace's full collections change what the memory trace measures");
        }

        if (a.ReplayFile is not null && a.DataDir is null)
        {
            // A replay starts from its own save state, never from the player's.
            a.DataDir = Path.Combine(Path.GetTempPath(), "tovi-replay-" + Guid.NewGuid().ToString("N"));
            a.TemporaryDataDir = true;
        }

        return a;
    }

    // "12" is Stage012; a name is taken as it is, letters, digits and '_' only, so it cannot leave the stages' folder.
    private static string StageName(string text)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id > 0)
        {
            return $"Stage{id:D3}";
        }

        if (!Tovi.Editor.StageValidator.IsFileName(text))
        {
            throw new ArgumentException($"option --editor: '{text}' is neither a stage number nor a stage name");
        }

        return text;
    }

    public const string Usage = """
        Usage: Tovi [options]
          --data-dir DIR          user data folder (preferences and files); default $XDG_DATA_HOME/tovi
          --window WxH            window size in pixels (default 450x800)
          --fullscreen            start full screen (F11 toggles)
          --frames N              quit after N frames
          --screenshot-dir DIR    where screenshots go
          --screenshot-every N    take a screenshot every N frames
          --autoplay              play stage after stage with the stage checker's aims
          --demo-failure          in autoplay, miss the first attempt once (a failed result, then retry)
          --report FILE           one JSON line per finished attempt
          --heap-trace FILE       in autoplay, one line per finished attempt: live heap after a full collection, working set, objects
          --memory-trace FILE     in autoplay, one line per finished attempt: heap and working set as the game runs (no collection)
          --frame-trace FILE      in the window, one line per frame: its work, how it was drawn (in part or whole and why), triangles
          --headless              no window: run the frame loop headless with the same options
          --editor [STAGE]        edit a stage (a number such as 12, or a name); without one, a new stage
          --check-stage N         check stage N as the editor's background checker does (with --content DIR, --band L,R,B,T)
          --debug-mode            run as a debug build (debug panel, log viewer) without changing the authored config
          --replay FILE           play a recorded attempt back and check it reproduces (exit 1 and the first diverging frame if not)
          --pass-times            wait for the GL after each pass, so the pass times at exit show each pass's drawing,
                                  and count the GL's draw calls, texture uploads and vertex bytes of each pass
          --whole-frames          draw every frame whole, not only what changed since the last (to compare the two)
          --verify-damage         check every frame drawn in part against the same frame drawn whole (slow)
          --warmup N              leave the first N frames out of the frame work and pass times (default 30)
        F12 saves a screenshot into the data folder; F9 saves the current attempt's replay into its replays/.
        """;
}
