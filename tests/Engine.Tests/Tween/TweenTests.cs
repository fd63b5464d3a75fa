/*
 * Checks easing curves and the fades that run on them. A host with a fixed frame of 0.1 seconds is
 * stepped by hand, so the progress of a fade follows from the number of steps and not from real
 * time. The runner's count must return to 0, whether a fade ends, is killed or loses its target.
 */
using System;
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Tween;
using Engine.UI;
using Xunit;

namespace Engine.Tests.Tween;

[Collection("World")]
public class TweenTests
{
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.OutBack)]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 5);
        // Progress past the end is held at 1, so a frame that overshoots cannot carry the value
        // beyond its target.
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 7f), 5);
    }

    [Fact]
    public void A_fade_blends_over_its_duration_after_its_delay_and_completes_once_at_the_end_value()
    {
        var host = new EngineHost(new HostOptions { FrameDelta = 0.1f }, []);
        var group = new GameObject("g").AddComponent<CanvasGroup>();
        group.alpha = 0f;
        var done = new List<float>();
        var alphas = new List<float>();
        // The delay of 0.2 takes two steps at alpha 0; the blend of 0.4 then adds 0.25 a step and
        // reaches 1 on the sixth. The callback records alpha itself, so the end value must be set
        // before it runs.
        group.DOFade(1f, 0.4f).SetEase(Ease.Linear).SetDelay(0.2f).OnComplete(() => done.Add(group.alpha));

        for (var i = 0; i < 8; i++)
        {
            host.Step();
            alphas.Add(MathF.Round(group.alpha, 3));
        }

        Assert.Equal([0f, 0f, 0.25f, 0.5f, 0.75f, 1f, 1f, 1f], alphas);
        Assert.Equal([1f], done);
        Assert.Equal(0, TweenRunner.Current.Count);
    }

    [Fact]
    public void Destroying_the_target_or_killing_stops_the_blend_without_completion()
    {
        var host = new EngineHost(new HostOptions { FrameDelta = 0.1f }, []);
        var a = new GameObject("a").AddComponent<CanvasGroup>();
        var b = new GameObject("b").AddComponent<CanvasGroup>();
        var completed = 0;
        a.DOFade(0f, 1f).OnComplete(() => completed++);
        b.DOFade(0f, 1f).OnComplete(() => completed++);
        host.Step();
        Object.Destroy(a.gameObject);
        Assert.Equal(1, b.DOKill());
        // Twenty steps are 2 seconds, twice the fade's length, so a fade still alive would have
        // completed.
        host.Step(20);

        Assert.Equal(0, completed);
        Assert.True(b.alpha is > 0f and < 1f);
        Assert.Equal(0, TweenRunner.Current.Count);
    }
}
