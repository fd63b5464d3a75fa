using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Runtime;
using Engine;
using Engine.Content;

namespace Desktop.Hosting;

/// <summary>
/// One tab-separated line per finished autoplay attempt: the managed heap, the working set, the game objects alive in
/// the loaded scenes, the engine objects alive that were created since the trace began, and the templates the content
/// keeps as copies for a quick reload, so growth across attempts can be read off. A heap trace first collects fully and
/// compactingly, so the heap is what is held; a memory trace collects nothing, so it shows memory as the game uses it.
/// </summary>
public sealed class HeapTrace : IDisposable
{
    /// <summary>The first line of a heap trace, naming the columns.</summary>
    public const string Header = "attempt\tstage\tlive_heap_bytes\theap_after_gc_bytes\tworking_set_bytes\tgame_objects\tengine_objects\treload_copies";

    /// <summary>The first line of a memory trace, naming the columns.</summary>
    public const string MemoryHeader = "attempt\tstage\theap_bytes\tcommitted_bytes\tworking_set_bytes\tgame_objects\tengine_objects\treload_copies\tgen0_collections\tgen1_collections\tgen2_collections\tgc_pause_ms";

    private readonly TextWriter writer;
    private readonly bool collect;
    private readonly ObjectCensus? census;
    private int attempts;

    /// <summary>Writes to <paramref name="writer"/>, starting with the header; <paramref name="collect"/> makes it a heap trace.</summary>
    public HeapTrace(TextWriter writer, bool collect = true)
    {
        this.writer = writer;
        this.collect = collect;
        // The census's weak references are memory of their own: only a heap trace counts.
        census = collect ? Runtime.Current.OpenCensus() : null;
        writer.WriteLine(collect ? Header : MemoryHeader);
        writer.Flush();
    }

    /// <summary>Opens <paramref name="path"/> for the trace, or names the option and the file when it cannot be written.</summary>
    public static HeapTrace Open(string path, bool collect = true)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            return new HeapTrace(new StreamWriter(path, append: false), collect);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"{(collect ? "--heap-trace" : "--memory-trace")} {path}: cannot be written: {ex.Message}", ex);
        }
    }

    /// <summary>Writes the line of the attempt just finished on <paramref name="stageId"/> (a heap trace collects fully first).</summary>
    public void Sample(int stageId)
    {
        attempts++;
        long heap;
        long second;
        if (collect)
        {
            // Only what survives a full compacting collection is held; anything less measures garbage not yet collected.
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            heap = GC.GetTotalMemory(forceFullCollection: false);
            second = GC.GetGCMemoryInfo(GCKind.FullBlocking).HeapSizeBytes;
        }
        else
        {
            heap = GC.GetTotalMemory(forceFullCollection: false);
            second = GC.GetGCMemoryInfo().TotalCommittedBytes;
        }

        long workingSet;
        using (var self = Process.GetCurrentProcess())
        {
            workingSet = self.WorkingSet64;
        }

        var objects = GameObject.FindObjectsOfType<Transform>(includeInactive: true).Length;
        var engineObjects = census?.CountAlive() ?? 0;
        var copies = Runtime.Current.Services.ContainsKey(typeof(ContentDatabase)) ? ContentDatabase.Current.ReloadCopies.Count : 0;
        writer.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{attempts}\t{stageId}\t{heap}\t{second}\t{workingSet}\t{objects}\t{engineObjects}\t{copies}{(collect ? "" : Collections())}"));
        writer.Flush();
    }

    private static string Collections() => string.Create(CultureInfo.InvariantCulture, $"\t{GC.CollectionCount(0)}\t{GC.CollectionCount(1)}\t{GC.CollectionCount(2)}\t{GC.GetTotalPauseDuration().TotalMilliseconds:0.0}");

    /// <inheritdoc />
    public void Dispose() => writer.Dispose();
}
