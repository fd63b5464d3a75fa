using System;
using System.Reactive.Linq;
using Engine;
using Engine.Content;
using Engine.Reactive;

namespace Tovi;

/// <summary>Loads one addressable asset as a cold stream, without counting and without ever releasing it.</summary>
public static class AddressableAssetManager
{
    /// <summary>Each subscription loads the address anew and emits the asset, or fails with the load's exception.</summary>
    public static IObservable<T> LoadAsObservable<T>(string assetPath) where T : Engine.Object =>
        Observable.Create<T>(observer => OnAddressablesLoaded(observer, assetPath));

    private static IDisposable OnAddressablesLoaded<T>(IObserver<T> observer, string path) where T : Engine.Object
    {
        var handle = Addressables.LoadAssetAsync<T>(path);
        IDisposable? poll = null;
        poll = FrameStreams.EveryUpdate().Subscribe(_ =>
        {
            if (!handle.IsDone)
            {
                return;
            }

            poll?.Dispose();
            if (handle.Status == AsyncOperationStatus.Succeeded)
            {
                observer.OnNext(handle.Result!);
                observer.OnCompleted();
            }
            else
            {
                var failure = handle.OperationException ?? new InvalidOperationException("load failed: " + path);
                Debug.LogError("AddressablesLoadに失敗しました。 path = " + path + ": " + failure.Message);
                observer.OnError(failure);
            }
        });
        return poll;
    }
}
