using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Runtime;

namespace Desktop.Hosting;

/// <summary>
/// One tab-separated line per finished autoplay attempt: the live heap after a full blocking compacting collection, the
/// working set and the game objects alive in the loaded scenes, so growth across attempts can be read off.
/// </summary>
public sealed class HeapTrace : IDisposable
{
    /// <summary>The first line of the file, naming the columns.</summary>
    public const string Header = "attempt\tstage\tlive_heap_bytes\theap_after_gc_bytes\tworking_set_bytes\tgame_objects";

    private readonly TextWriter writer;
    private int attempts;

    /// <summary>Writes to <paramref name="writer"/>, starting with the header.</summary>
    public HeapTrace(TextWriter writer)
    {
        this.writer = writer;
        writer.WriteLine(Header);
        writer.Flush();
    }

    /// <summary>Opens <paramref name="path"/> for the trace, or names the option and the file when it cannot be written.</summary>
    public static HeapTrace Open(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            return new HeapTrace(new StreamWriter(path, append: false));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"--heap-trace {path}: cannot be written: {ex.Message}", ex);
        }
    }

    /// <summary>Collects fully and writes the line of the attempt just finished on <paramref name="stageId"/>.</summary>
    public void Sample(int stageId)
    {
        attempts++;
        // Only what survives a full compacting collection is held; anything less measures garbage not yet collected.
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        var live = GC.GetTotalMemory(forceFullCollection: false);
        var info = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        long workingSet;
        using (var self = Process.GetCurrentProcess())
        {
            workingSet = self.WorkingSet64;
        }

        var objects = Engine.GameObject.FindObjectsOfType<Engine.Transform>(includeInactive: true).Length;
        writer.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{attempts}\t{stageId}\t{live}\t{info.HeapSizeBytes}\t{workingSet}\t{objects}"));
        writer.Flush();
    }

    /// <inheritdoc />
    public void Dispose() => writer.Dispose();
}
