using System.Collections.Generic;

namespace Engine.Content;

/// <summary>
/// What the addressable-asset facility of a world has been asked to do: loads and releases per address, the handles
/// still holding an asset, and releases that matched nothing. Tests read it to check that callers release exactly
/// what they load.
/// </summary>
public sealed class AddressablesDiagnostics
{
    private readonly Dictionary<string, int> loads = new();
    private readonly Dictionary<string, int> failures = new();
    private readonly Dictionary<string, int> releases = new();
    private readonly Dictionary<string, int> outstanding = new();
    private readonly RecentLog<string> loadLog = new(64);
    private readonly RecentLog<string> releaseLog = new(64);

    /// <summary>Loads requested for an address.</summary>
    public int LoadCount(string address) => loads.GetValueOrDefault(address);

    /// <summary>Loads of an address that failed.</summary>
    public int FailureCount(string address) => failures.GetValueOrDefault(address);

    /// <summary>Valid releases of handles of an address.</summary>
    public int ReleaseCount(string address) => releases.GetValueOrDefault(address);

    /// <summary>Handles of an address that are loading or loaded and not released.</summary>
    public int OutstandingCount(string address) => outstanding.GetValueOrDefault(address);

    /// <summary>Handles of every address that are loading or loaded and not released.</summary>
    public int TotalOutstanding { get; private set; }

    /// <summary>Releases of a handle already released, or of an object no live handle loaded (each also logged as an error).</summary>
    public int InvalidReleaseCount { get; private set; }

    /// <summary>The latest 64 requested addresses, in request order.</summary>
    public IReadOnlyList<string> LoadLog => loadLog;

    /// <summary>The latest 64 released addresses, in release order.</summary>
    public IReadOnlyList<string> ReleaseLog => releaseLog;

    internal void OnRequested(string address)
    {
        Add(loads, address, 1);
        Add(outstanding, address, 1);
        TotalOutstanding++;
        loadLog.Add(address);
    }

    internal void OnFailed(string address)
    {
        Add(failures, address, 1);
    }

    internal void OnReleased(string address)
    {
        Add(releases, address, 1);
        releaseLog.Add(address);
    }

    /// <summary>A handle stops holding its asset (released, or its load failed); returns how many still hold the address.</summary>
    internal int OnLetGo(string address)
    {
        TotalOutstanding--;
        return Add(outstanding, address, -1);
    }

    internal void OnInvalidRelease() => InvalidReleaseCount++;

    private static int Add(Dictionary<string, int> counts, string address, int delta)
    {
        var value = counts.GetValueOrDefault(address) + delta;
        counts[address] = value;
        return value;
    }
}
