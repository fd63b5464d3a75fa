/*
 * Turns the command line into one run and returns its exit code: a stage check, the editor, a
 * headless run or, failing those, the game window. The modes are tested in that order and each
 * returns at once, so a stage check wins over the editor flag. Bad arguments end with code 2 and a
 * help request with 0, before any mode starts.
 */
using System;
using Desktop.Hosting;

namespace Desktop;

/// <summary>The desktop host's entry point.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        HostArgs options;
        try
        {
            options = HostArgs.Parse(args);
        }
        catch (HelpRequestedException)
        {
            Console.WriteLine(HostArgs.Usage);
            return 0;
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine($"tovi: {ex.Message}");
            return 2;
        }

        // Before any window, and before the host starts threads of its own that might read the environment meanwhile. Full
        // screen, the screen's size is not known yet: the renderer keeps its default.
        if (!options.FullScreen)
        {
            // The editor's default size counts only when no window size was given; an explicit
            // size wins in the editor too.
            var editorSize = options.Editor && !options.WindowSizeGiven;
            Rendering.RendererThreads.Limit(editorSize ? Editor.EditorHost.DefaultWidth : options.WindowWidth, editorSize ? Editor.EditorHost.DefaultHeight : options.WindowHeight);
        }

        if (options.CheckStage is { } checkId)
        {
            var content = options.ContentDir ?? Engine.ContentLocator.FindContentRoot();
            return Editor.StageCheckChild.Run(checkId, content, options.Band is { } band ? StageProof.PlayFieldBand.Parse(band) : StageProof.PlayFieldBand.Measure(content));
        }

        if (options.Editor)
        {
            return Editor.EditorHost.RunWindow(options);
        }

        if (options.Headless)
        {
            return HeadlessRun.Run(options);
        }

        try
        {
            using var host = new WindowHost(options);
            try
            {
                // Only a failed open becomes a message and code 1; the same exception from the run
                // below is not caught here.
                host.Open();
            }
            catch (InvalidOperationException ex)
            {
                Console.Error.WriteLine($"tovi: {ex.Message}");
                return 1;
            }

            host.Run();
            Console.WriteLine(host.WorkTimes.Summary("frame work"));
            Console.WriteLine(host.Passes.Summary());
            if (host.Renderer.Check is { } check)
            {
                Console.WriteLine(check.Summary());
            }

            return host.ReplayExitCode;
        }
        finally
        {
            // The host's scope ends with the try block, so it is disposed before this deletion,
            // after a failed open too.
            ReplayFiles.DeleteTemporary(options);
        }
    }
}
