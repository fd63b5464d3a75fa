/*
 * Runs the stage check in a child process and turns its printed lines into a report. Start writes
 * the document into a scratch content folder and launches this same program on it. Reader
 * callbacks then store progress, phase, result and error lines under one lock, while Poll, called
 * by the owner, notices the exit and settles on either Result or Error. Dispose ends a check that
 * is still running and removes the scratch folder.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Numerics;
using System.Text.Json;
using StageProof;
using Tovi.Editor;

namespace Desktop.Editor;

/// <summary>
/// The stage checker on the edited stage in a process of its own (the game's world is one per process), reporting
/// progress lines and a last line with what it found; the editor polls it once a frame.
/// </summary>
internal sealed class StageCheckJob : IDisposable
{
    /// <summary>
    /// Guards progress, phase, resultLine and errors, which the process's output callbacks write
    /// off the polling thread.
    /// </summary>
    private readonly object gate = new();
    private readonly Process? process;
    private readonly StageOverlayContent? overlay;
    private readonly long started = Engine.WallClock.Timestamp;
    private float progress;
    /// <summary>
    /// The JSON after the result prefix, kept as text until Poll parses it; still null at exit
    /// means the check failed.
    /// </summary>
    private string? resultLine;
    private string phase = "starting";
    private string? error;
    private readonly List<string> errors = new();

    /// <summary>
    /// A start error makes a job that is done from the outset and has no process, so Poll leaves it
    /// alone.
    /// </summary>
    private StageCheckJob(Process? process, StageOverlayContent? overlay, string? startError, int revision)
    {
        Revision = revision;
        this.process = process;
        this.overlay = overlay;
        error = startError;
        IsDone = startError is not null;
    }

    /// <summary>Share of the work done, 0 to 1.</summary>
    public float Progress
    {
        get
        {
            lock (gate)
            {
                return progress;
            }
        }
    }

    /// <summary>
    /// Turns true in the constructor or in Poll, so a finished process does not show here until the
    /// next Poll.
    /// </summary>
    public bool IsDone { get; private set; }

    /// <summary>What the checker is doing, and for how long the check has run.</summary>
    public string Phase
    {
        get
        {
            lock (gate)
            {
                return $"{phase} ({Engine.WallClock.Since(started).TotalSeconds.ToString("0", CultureInfo.InvariantCulture)} s)";
            }
        }
    }

    /// <summary>The document's revision that was checked.</summary>
    public int Revision { get; }

    /// <summary>Why the check could not run, or null.</summary>
    public string? Error => error;

    /// <summary>What it found, once done without error.</summary>
    public StageCheckReport? Result { get; private set; }

    /// <summary>Starts checking <paramref name="document"/> as it is now, against the content at <paramref name="contentRoot"/>.</summary>
    public static StageCheckJob Start(StageDocument document, string contentRoot, PlayFieldBand band)
    {
        // "Stage007" among 20 stages is checked as 7; a name outside that pattern or range is
        // checked as 2, or as 1 when there are fewer than two stages.
        var id = StageCheckChild.IdFor(document.Name, StageFiles.Count(contentRoot));
        StageOverlayContent? overlay = null;
        try
        {
            // The JSON is a snapshot: edits made after this do not reach the running check, and
            // Revision tells which state it saw.
            overlay = StageOverlayContent.Create(contentRoot, id, document.ToJson());
            var self = Environment.ProcessPath!;
            var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Under the dotnet host the process path is the host itself, so the program's assembly
            // has to come first among the arguments.
            if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            {
                psi.ArgumentList.Add(typeof(StageCheckJob).Assembly.Location);
            }

            foreach (var a in new[] { "--check-stage", id.ToString(CultureInfo.InvariantCulture), "--content", overlay.Root, "--band", band.ToArgument() })
            {
                psi.ArgumentList.Add(a);
            }

            var p = new Process { StartInfo = psi, EnableRaisingEvents = true };
            var job = new StageCheckJob(p, overlay, null, document.Revision);
            // Both handlers are attached before reading begins so that no line is missed, and both
            // streams are drained because a full pipe would block the child.
            p.OutputDataReceived += (_, e) => job.OnLine(e.Data);
            p.ErrorDataReceived += (_, e) => job.OnError(e.Data);
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            return job;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            overlay?.Dispose();
            return new StageCheckJob(null, null, $"the checker could not start: {ex.Message}", document.Revision);
        }
    }

    /// <summary>Takes in what the process said; call once a frame.</summary>
    public void Poll()
    {
        if (IsDone || process is null || !process.HasExited)
        {
            return;
        }

        // HasExited can be true while output is still in flight; this wait without a timeout also
        // lets the redirected streams reach their end, so the result line has arrived before it is
        // looked for.
        process.WaitForExit();
        IsDone = true;
        overlay?.Dispose();
        lock (gate)
        {
            // The child's own reports stop at 0.95; the end of the process fills the bar, on
            // failure too.
            progress = 1;
            if (resultLine is null)
            {
                error = $"the checker ended (status {process.ExitCode}) without a result{(errors.Count > 0 ? ": " + string.Join(" ", errors) : "")}";
                return;
            }

            try
            {
                Result = Parse(resultLine, Engine.WallClock.Since(started));
            }
            catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
            {
                error = $"the checker's result could not be read: {ex.Message}";
            }
        }
    }

    public void Dispose()
    {
        if (process is not null && !process.HasExited)
        {
            // The child must be gone before the scratch folder it reads from is deleted.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        process?.Dispose();
        // After a finished Poll this is a second call; the missing folder raises an IOException,
        // which the overlay swallows.
        overlay?.Dispose();
    }

    private static StageCheckReport Parse(string json, TimeSpan took)
    {
        using var doc = JsonDocument.Parse(json);
        var r = doc.RootElement;
        var line = new List<Vector2>();
        foreach (var p in r.GetProperty("line").EnumerateArray())
        {
            line.Add(new Vector2(p[0].GetSingle(), p[1].GetSingle()));
        }

        var faults = new List<string>();
        foreach (var f in r.GetProperty("faults").EnumerateArray())
        {
            faults.Add(f.GetString() ?? "");
        }

        // The property names must match those StageCheckChild.Run serializes; a missing one
        // throws, and Poll turns that into Error.
        return new StageCheckReport(
            r.GetProperty("clearable").GetBoolean(),
            r.GetProperty("par").GetInt32(),
            r.GetProperty("bullets").GetInt32(),
            r.GetProperty("share").GetDouble(),
            r.GetProperty("widest").GetDouble(),
            r.GetProperty("aims").GetString() ?? "",
            faults,
            line,
            $"in {took.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s, {r.GetProperty("shots").GetInt32()} shots");
    }

    private void OnLine(string? line)
    {
        // Null marks the end of the stream.
        if (line is null)
        {
            return;
        }

        lock (gate)
        {
            if (line.StartsWith(StageCheckChild.ProgressPrefix, StringComparison.Ordinal)
                && float.TryParse(line.AsSpan(StageCheckChild.ProgressPrefix.Length), NumberStyles.Float, CultureInfo.InvariantCulture, out var p))
            {
                // The lower bound is the current value, so the bar never moves back: at 0.7, a
                // report of 0.5 leaves it at 0.7.
                progress = Math.Clamp(p, progress, 1f);
            }
            else if (line.StartsWith(StageCheckChild.PhasePrefix, StringComparison.Ordinal))
            {
                phase = line[StageCheckChild.PhasePrefix.Length..];
            }
            else if (line.StartsWith(StageCheckChild.ResultPrefix, StringComparison.Ordinal))
            {
                resultLine = line[StageCheckChild.ResultPrefix.Length..];
            }
        }
    }

    private void OnError(string? line)
    {
        if (string.IsNullOrWhiteSpace(line))
        {
            return;
        }

        lock (gate)
        {
            // Keeps the first eight non-blank lines for the error message; later ones are read but
            // dropped.
            if (errors.Count < 8)
            {
                errors.Add(line);
            }
        }
    }
}
