using System;
using System.Numerics;
using System.Reactive;
using System.Reactive.Linq;
using Engine;
using Engine.Reactive;
using Engine.UI;
using QV;

namespace Tovi;

/// <summary>Click streams of UI buttons that let one click through and drop the clicks that follow within a window.</summary>
public static class ButtonStreamExtensions
{
    /// <summary>Clicks, dropping every click within <paramref name="time"/> seconds of scaled time after one that passed.</summary>
    public static IObservable<Unit> OnClickAsObservableWithTime(this Button button, float time) =>
        button.OnClickAsObservableWithTime(time, static () => Time.time);

    /// <summary>Clicks, dropping every click within <paramref name="time"/> seconds of <paramref name="clock"/> after one that passed.</summary>
    public static IObservable<Unit> OnClickAsObservableWithTime(this Button button, float time, Func<float> clock) => Observable.Defer(() =>
    {
        float? last = null;
        return button.OnClickAsObservable().Where(_ =>
        {
            var now = clock();
            if (last is { } l && now - l < time)
            {
                return false;
            }

            last = now;
            return true;
        });
    });

    /// <summary>Clicks, dropping every click within <paramref name="frame"/> frames after one that passed.</summary>
    public static IObservable<Unit> OnClickAsObservableWithFrame(this Button button, int frame) => Observable.Defer(() =>
    {
        int? last = null;
        return button.OnClickAsObservable().Where(_ =>
        {
            var now = Time.frameCount;
            if (last is { } l && now - l < frame)
            {
                return false;
            }

            last = now;
            return true;
        });
    });

    /// <summary>One unit on the first frame tick after each press on the button.</summary>
    public static IObservable<Unit> OnPressAsObservable(this Button button) =>
        Trigger(button).OnPointerDownAsObservable()
            .SelectMany(_ => FrameStreams.EveryUpdate().Skip(1).Take(1))
            .Select(_ => Unit.Default)
            .TakeUntilDestroy(button);

    /// <summary>
    /// After a press on the button, samples the single finger's position, waits <paramref name="longPressTime"/> seconds and emits
    /// the distance the finger moved when it is below 30 pixels; then waits for the next press.
    /// </summary>
    public static IObservable<float> OnLongPressAsObservable(this Button button, float longPressTime)
    {
        var trigger = Trigger(button);
        return trigger.OnPointerDownAsObservable()
            .Select(_ => FrameStreams.EveryUpdate()
                .Where(_ => button.enabled && InputManager.IsSingleTap)
                .TakeUntil(trigger.OnPointerUpAsObservable())
                .Take(1)
                .Select(_ => InputManager.SinglePosition)
                .SelectMany(sample => FrameStreams.Timer(longPressTime).Select(_ => Vector2.Distance(sample, InputManager.SinglePosition))))
            .Switch()
            .Where(distance => distance < 30f)
            .TakeUntilDestroy(button);
    }

    private static ObservableEventTrigger Trigger(Button button) =>
        button.GetComponent<ObservableEventTrigger>() ?? button.gameObject.AddComponent<ObservableEventTrigger>();
}
