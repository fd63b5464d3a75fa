using System;
using System.Collections.Generic;
using System.Reactive.Disposables;
using System.Reactive.Linq;
using Engine.Reactive;
using Engine.Web;

namespace QV.Network;

public sealed partial class NetworkManager
{
    /// <summary>
    /// A cold stream: on subscription posts <paramref name="postData"/> with <paramref name="headers"/>, polls the transfer on frame ticks
    /// (reporting progress 0 to 1 each frame and once at the end), then emits the finished request, error statuses included, and completes.
    /// The body is never decompressed. Cancelling stops the wait, emits nothing and releases the request.
    /// </summary>
    public static IObservable<PostResult> CustomPostRequest(string url, byte[] postData, IEnumerable<KeyValuePair<string, string>> headers, IProgress<float>? progress)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(postData);
        ArgumentNullException.ThrowIfNull(headers);
        return Observable.Create<PostResult>(observer =>
        {
            // No content type of the transport's own: the caller's "Content-Type" header is the only one.
            var web = new WebRequest(url, "POST", null, postData, null)
            {
                // An endless or oversized body stops here instead of filling memory; it then fails verification.
                maxResponseBytes = Config?.MaxResponseBytes ?? NetworkConfig.DefaultMaxResponseBytes,
            };
            foreach (var (name, value) in headers)
            {
                web.SetRequestHeader(name, value);
            }

            web.SendWebRequest();
            var ticks = new SingleAssignmentDisposable();
            ticks.Disposable = FrameStreams.EveryUpdate().Subscribe(_ =>
            {
                if (!web.isDone)
                {
                    progress?.Report(web.downloadProgress);
                    return;
                }

                ticks.Dispose();
                progress?.Report(1f);
                var result = ToResult(web);
                web.Dispose();
                observer.OnNext(result);
                observer.OnCompleted();
            });
            return Disposable.Create(() =>
            {
                ticks.Dispose();
                web.Dispose();
            });
        });
    }

    private static PostResult ToResult(WebRequest web)
    {
        // A transfer that never got a response has no header map (status 0).
        OrderedDictionary<string, string>? headers = null;
        if (web.responseCode != 0)
        {
            headers = new OrderedDictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var (name, value) in web.GetResponseHeaders())
            {
                headers[name] = value;
            }
        }

        return new PostResult((int)web.responseCode, headers, web.downloadHandler.data ?? [], web.error);
    }
}
