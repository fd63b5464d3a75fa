/*
 * Checks the result view for a cleared and a failed play: which half is shown, what it displays
 * and when its buttons or its end report arrive. Each test uses up a bullet and sets the outcome
 * before SetData hands the play to the view, and subscribes first so that no event is missed. Host
 * steps then drive the sequence, with StepUntil bounding each wait.
 */
using System;
using System.Linq;
using Engine.UI;
using Tovi;
using Xunit;

namespace Game.Tests.UIContent;

[Collection("World")]
public class ResultViewTests
{
    [Theory]
    [InlineData(0, "Banner_0")]
    [InlineData(2, "Banner_2")]
    [InlineData(5, "Banner_3")]
    public void A_clear_shows_the_banner_of_its_bullets_left_and_plays_its_stars_in_a_row_of_three(int left, string banner)
    {
        using var world = new UiSceneWorld();
        var ui = world.Ui!;
        ui.Initialize();
        // One bullet more than left is given because the next line uses one up. For left = 5 the
        // play starts with 6, and the expected banner is still Banner_3.
        var play = UiSceneWorld.NewPlay(left + 1);
        play.ConsumeBullet();
        play.SetResult(true);
        var nexts = 0;
        ui.Result.OnNextAsObserable().Subscribe(_ => nexts++);
        ui.ChangeDisp(UIType.Result);
        ui.Result.SetData(play);
        world.Host.Step();

        var success = ui.Result.transform.Find("Success")!;
        Assert.True(success.gameObject.activeInHierarchy);
        Assert.False(ui.Result.transform.Find("Failed")!.gameObject.activeSelf);
        var image = success.Find("Banner")!.GetComponent<Image>()!;
        Assert.Equal(banner, image.sprite!.name);
        // Equal sizes mean that the banner is shown at its sprite's own size, not stretched.
        Assert.Equal(image.sprite.rect.size, image.rectTransform.rect.size);

        var row = ui.Result.GetComponentInChildren<StarListUI>()!;
        Assert.Equal(3, row.Stars.Length);
        // Sorted by left edge, so the overlap check below does not depend on the order of Stars.
        var rects = row.Stars.Select(UiSceneWorld.ScreenRect).OrderBy(r => r.x).ToArray();
        Assert.True(rects[0].xMax <= rects[1].xMin && rects[1].xMax <= rects[2].xMin, "stars overlap");
        var card = UiSceneWorld.ScreenRect(success.Find("Card")!.GetComponent<Image>()!);
        Assert.All(rects, r => Assert.True(r.xMin >= card.xMin && r.xMax <= card.xMax && r.yMin >= card.yMin && r.yMax <= card.yMax, $"{r} outside {card}"));
        Assert.Equal(0f, row.GetComponent<CanvasGroup>()!.alpha);

        // Idle keeps the gold out of sight; once played, the stars earned stand at full size.
        var shine = row.Stars.Select(s => s.transform.Find("Shine")!).ToArray();
        Assert.All(shine, s => Assert.Equal(0f, s.localScale.X));
        Assert.True(world.Host.StepUntil(() => nexts > 0, 120), "the clear never reported its end");
        Assert.Equal(1f, row.GetComponent<CanvasGroup>()!.alpha);
        // The first left stars must end at scale 1 and the others at 0: left = 2 expects 1, 1, 0
        // and left = 5 expects 1, 1, 1. Rounding absorbs small animation errors.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < left ? 1f : 0f), shine.Select(s => MathF.Round(s.localScale.X, 3)));
    }

    [Fact]
    public void A_failure_is_calm_and_offers_a_large_retry_with_skip_beside_it_once_the_sequence_ends()
    {
        using var world = new UiSceneWorld();
        var ui = world.Ui!;
        ui.Initialize();
        var play = UiSceneWorld.NewPlay(1);
        play.ConsumeBullet();
        play.SetResult(false);
        var retries = 0;
        ui.Result.OnRetryAsObserable().Subscribe(_ => retries++);
        ui.ChangeDisp(UIType.Result);
        ui.Result.SetData(play);
        world.Host.Step();

        var failed = ui.Result.transform.Find("Failed")!;
        var retry = failed.Find("Retry")!;
        var skip = failed.Find("Skip")!;
        Assert.True(failed.gameObject.activeInHierarchy);
        Assert.False(ui.Result.transform.Find("Success")!.gameObject.activeSelf);
        Assert.False(retry.gameObject.activeSelf);
        Assert.False(skip.gameObject.activeSelf);

        // The buttons come in once the failure's camera has settled, and take presses from then on.
        Assert.True(world.Host.StepUntil(() => retry.gameObject.activeInHierarchy, 120));
        Assert.True(skip.gameObject.activeInHierarchy);
        // The buttons are already visible here but must not take presses yet.
        Assert.False(CanvasGroup.BlocksRaycastsOf(retry.gameObject));
        // Waits for full scale as well as for presses to be accepted, so the rectangles measured
        // next have their final size.
        Assert.True(world.Host.StepUntil(() => CanvasGroup.BlocksRaycastsOf(retry.gameObject) && retry.localScale == System.Numerics.Vector3.One, 120));
        var r = UiSceneWorld.ScreenRect(retry);
        var s = UiSceneWorld.ScreenRect(skip);
        Assert.True(r.width > s.width && r.height >= 88 && s.height >= 88, $"retry {r}, skip {s}");
        // Centres less than one unit apart in height count as level, and retry must end before
        // skip begins.
        Assert.True(Math.Abs(r.center.Y - s.center.Y) < 1f && r.xMax <= s.xMin, "skip sits beside retry");

        world.Tap(r.center);
        Assert.Equal(1, retries);
    }
}
