using System;
using Engine;
using Engine.Reactive;

namespace QV.AssetBundle;

/// <summary>
/// Watches a download on the loader's frame ticks: it ends when the download is done or has received no bytes
/// for the configured time-out (time without data, not total time), feeding the record's progress meanwhile.
/// Bytes are watched rather than the progress share, which stays 0 while the length is unknown.
/// </summary>
internal static class StallWatch
{
    public static void Run(MonoBehaviour owner, Func<bool> isDone, Func<float> progress, Func<long> received, CachedAssetBundleData record, Action end)
    {
        var lastSeen = 0L;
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

            var now = received();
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
                record.Progress = progress();
                return;
            }

            finished = true;
            subscription?.Dispose();
            end();
        });
    }
}
