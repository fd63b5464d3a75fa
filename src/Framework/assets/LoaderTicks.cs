/*
 * Ends a tick stream at the first tick on which the loader no longer holds its manifest.
 */
using System;
using System.Reactive.Linq;

namespace QV.AssetBundle;

/// <summary>Frame-tick helpers of the loaders.</summary>
internal static class LoaderTicks
{
    public static IObservable<long> TakeWhileManifest(this IObservable<long> ticks, AssetLoaderBase loader) =>
        ticks.TakeWhile(_ => loader.HoldsManifest);
}
