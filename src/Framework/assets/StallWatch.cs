using System;
using Engine;
using Engine.Reactive;

namespace QV.AssetBundle;

/// <summary>
/// Watches a download on the loader's frame ticks: it ends when the download is done or has made no progress
/// for the configured time-out (time without progress, not total time), feeding the record's progress meanwhile.
/// </summary>
internal static class StallWatch
{
    public static void Run(MonoBehaviour owner, Func<bool> isDone, Func<float> progress, CachedAssetBundleData record, Action end)
    {
        var lastSeen = 0f;
        var stalled = 0f;
        var timeOut = AssetBundleConfig.TimeOutSeconds;
        IDisposable? subscription = null;
        var finished = false;
        subscription = owner.UpdateAsObservable().Subscribe(_ =>
        {
            if (finished)
            {
                return;
            }

            var now = progress();
            if (now != lastSeen)
            {
                lastSeen = now;
                stalled = 0f;
            }
            else
            {
                stalled += Time.deltaTime;
            }

            if (!isDone() && stalled < timeOut)
            {
                record.Progress = now;
                return;
            }

            finished = true;
            subscription?.Dispose();
            end();
        });
    }
}
