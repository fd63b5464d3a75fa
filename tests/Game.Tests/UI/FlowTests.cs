/*
 * Drives the result screen, the tutorial, the popups and the safe-area fitting on a UiStage, whose
 * host is stepped frame by frame and whose buttons are tapped or clicked. ResultView builds a
 * ResultUI by hand, wires its fields by name, replaces the interstitial with delegates and gathers
 * a timed log from subscriptions and from Run. PopupLayer builds the popup templates and registers
 * them as the PopupManager resource before a test reads PopupManager.Instance. Frames last 0.1 s,
 * so 12 frames are 1.2 s.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine;
using Engine.UI;
using Tovi;
using Xunit;

namespace Game.Tests.UI;

[Collection("World")]
public class FlowTests
{
    /// <summary>
    /// One hand-built result screen with a log of what it did. Log lines read "time event", with
    /// the time to one decimal, in the order things happened.
    /// </summary>
    private sealed class ResultView
    {
        public ResultView(UiStage stage, bool interstitialReady)
        {
            var root = UiStage.Add<RectTransform>(stage.Canvas.transform, "ResultUI", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            Result = root.gameObject.AddComponent<ResultUI>();
            Failed = new GameObject("Failed");
            Failed.transform.SetParent(root.transform, false);
            Success = new GameObject("Success");
            Success.transform.SetParent(root.transform, false);

            var list = UiStage.Add<StarListUI>(root.transform, "Stars", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 120));
            var cg = list.gameObject.AddComponent<CanvasGroup>();
            var star = UiStage.Add<StarUI>(list.transform, "Star", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
            var animator = star.gameObject.AddComponent<Animator>();
            // Idle loops, while Main lasts 0.5 s and falls back to Idle. Run can therefore tell a
            // growing star by its Main state, and a star that never played stays in Idle.
            var layer = new AnimatorControllerLayer { defaultState = "Idle" };
            layer.states.Add(new AnimatorState { name = "Idle", clip = "Idle", loop = true });
            layer.states.Add(new AnimatorState { name = "Main", clip = "Main", next = "Idle" });
            var controller = new AnimatorController();
            controller.layers.Add(layer);
            controller.clips.Add(new AnimationClip { name = "Idle", length = 1f, wrapMode = WrapMode.Loop });
            controller.clips.Add(new AnimationClip { name = "Main", length = 0.5f });
            animator.controller = controller;
            UiStage.Set(star, "anime", animator);
            // The star is handed to the list as its template, so it is inactive from the start.
            star.gameObject.SetActive(false);
            UiStage.Set(list, "cg", cg);
            UiStage.Set(list, "starTemplate", star);
            UiStage.Set(list, "starRoot", list.transform);
            StarList = list;

            Retry = UiStage.NewButton(Failed.transform, "Retry", new(0, -300));
            Skip = stage.NewSkipButton(Failed.transform, new(0, -450), () => true, out _);
            // Both buttons start hidden, so finding one active later proves that the result screen
            // turned it on.
            Retry.gameObject.SetActive(false);
            Skip.gameObject.SetActive(false);
            UiStage.Set(Result, "failedObject", Failed);
            UiStage.Set(Result, "successObject", Success);
            UiStage.Set(Result, "starList", list);
            UiStage.Set(Result, "retryButton", Retry);
            UiStage.Set(Result, "skipButton", Skip);
            Result.IsInterstitialReady = () => interstitialReady;
            // Stands for the ad: it logs the call and keeps the close callback instead of running
            // it, so the test decides when the ad closes. The second argument is ignored.
            Result.ShowInterstitial = (closed, _) =>
            {
                Log.Add($"{Time.time:0.0} interstitial");
                PendingClose = closed;
            };
            // Init comes after the fields and delegates are in place, and the log subscriptions
            // before any SetData, so no event of a sequence is missed.
            Result.Init();
            Result.OnEndAdAsObservable().Subscribe(_ => Log.Add($"{Time.time:0.0} end ad"));
            Result.OnNextAsObserable().Subscribe(_ => Log.Add($"{Time.time:0.0} next"));
        }

        public ResultUI Result { get; }

        public StarListUI StarList { get; }

        public GameObject Failed { get; }

        public GameObject Success { get; }

        public Button Retry { get; }

        public SkipButton Skip { get; }

        public List<string> Log { get; } = new();

        /// <summary>
        /// Null until an interstitial has been shown; calling it closes that ad.
        /// </summary>
        public Action? PendingClose { get; set; }

        /// <summary>Steps frames, noting the time each star starts to grow and the states entered.</summary>
        public void Run(UiStage stage, int frames)
        {
            // Both locals start anew with each Run: a star is logged once per call although Main
            // spans several frames, and the state found at the start is not logged, only later
            // changes.
            var noted = new HashSet<int>();
            var state = Result.CurrentState;
            for (var f = 0; f < frames; f++)
            {
                stage.Host.Step();
                for (var i = 0; i < StarList.Stars.Length; i++)
                {
                    // The set is touched only for a star in Main; Add returns false once the index
                    // is in it, which keeps out repeats.
                    if (StarList.Stars[i].GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Main") && noted.Add(i))
                    {
                        Log.Add($"{Time.time:0.0} star {i}");
                    }
                }

                // Compared once per frame, after the step and the stars. Events raised during the
                // step thus stand before the state line of the same frame, as in "end ad", "next",
                // "SuccessEnd", and of two changes in one frame only the last is logged.
                if (Result.CurrentState != state)
                {
                    state = Result.CurrentState;
                    Log.Add($"{Time.time:0.0} {state}");
                }
            }
        }
    }

    [Fact]
    public void A_clear_waits_StarWaitTime_plays_stars_0_2_s_apart_then_waits_AdWaitTime_and_goes_on()
    {
        var stage = new UiStage(starWait: 0.5f, adWait: 0.3f);
        var view = new ResultView(stage, interstitialReady: false);
        var play = UiStage.NewPlay(5);
        play.SetResult(true);

        view.Result.SetData(play);
        // SetData enters the first state and picks the success object at once, before any frame is
        // stepped.
        Assert.Equal(ResultUI.State.In, view.Result.CurrentState);
        Assert.True(view.Success.activeSelf);
        Assert.False(view.Failed.activeSelf);
        // 30 frames are 3 s, well past the last expected entry at 1.7 s.
        view.Run(stage, 30);

        // "Main" lasts 0.5 s; the third star starts at 0.9 s and ends at 1.4 s, and the ad step follows 0.3 s later.
        Assert.Equal(
            ["0.5 star 0", "0.5 Score", "0.7 star 1", "0.9 star 2", "1.7 end ad", "1.7 next", "1.7 SuccessEnd"],
            view.Log);
        Assert.Equal(3, view.StarList.Stars.Length);
    }

    /// <summary>
    /// Five bullets are left. Six pictures reach index 5, while four stop at the last one, index 3.
    /// </summary>
    [Theory]
    [InlineData(6, 5)]
    [InlineData(4, 3)]
    public void The_banner_picture_follows_the_bullets_left_within_the_authored_list(int sprites, int expected)
    {
        var stage = new UiStage();
        var view = new ResultView(stage, interstitialReady: false);
        var banner = UiStage.Add<Image>(view.Success.transform, "Banner", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        // Each picture has a width of its own, 100 + i, so the banner's size also shows which
        // picture was chosen: index 5 gives 105 by 50.
        var pictures = Enumerable.Range(0, sprites).Select(i => Sprite.Create(new Texture2D(100 + i, 50), new Rect(0, 0, 100 + i, 50), new Vector2(0.5f, 0.5f))).ToArray();
        UiStage.Set(view.Result, "successImage", banner);
        UiStage.Set(view.Result, "successSprites", pictures);
        var play = UiStage.NewPlay(5);
        play.SetResult(true);

        view.Result.SetData(play);

        Assert.Same(pictures[expected], banner.sprite);
        Assert.Equal(new Vector2(100 + expected, 50), banner.rectTransform.sizeDelta);
    }

    [Fact]
    public void A_clear_with_no_bullet_left_has_no_star_and_reaches_the_ad_step_after_AdWaitTime()
    {
        var stage = new UiStage(starWait: 0.5f, adWait: 0.3f);
        var view = new ResultView(stage, interstitialReady: true);
        var play = UiStage.NewPlay(1);
        // Uses up the only bullet, so the clear earns no star and the star step takes no time: 0.5
        // s + 0.3 s brings the interstitial at 0.8 s.
        play.ConsumeBullet();
        play.SetResult(true);

        view.Result.SetData(play);
        view.Run(stage, 12);
        // Run has already ended at 1.2 s, so the two events raised by the close are logged by the
        // subscriptions, but the state change that follows is not.
        view.PendingClose!();

        // The interstitial stays up until it is closed, after the twelve frames run.
        Assert.Equal(["0.5 Score", "0.8 interstitial", "0.8 Ad", "1.2 end ad", "1.2 next"], view.Log);
        Assert.All(view.StarList.Stars, s => Assert.True(s.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Idle")));
    }

    [Fact]
    public void A_failure_with_an_interstitial_ready_shows_it_after_the_empty_star_step_then_retry_and_skip()
    {
        var stage = new UiStage(starWait: 0.5f, adWait: 0.3f);
        var view = new ResultView(stage, interstitialReady: true);
        // No result is set on this play, and with its one bullet spent the screen treats it as a
        // failure.
        var play = UiStage.NewPlay(1);
        play.ConsumeBullet();

        view.Result.SetData(play);
        view.Run(stage, 12);
        // The buttons stay hidden while the interstitial is up; closing it shows them within the
        // callback, without another frame.
        Assert.False(view.Retry.gameObject.activeSelf);
        view.PendingClose!();

        // A failure ends after the ad: unlike a clear, it raises no "next".
        Assert.Equal(["0.5 Score", "0.8 interstitial", "0.8 Ad", "1.2 end ad"], view.Log);
        Assert.Equal(ResultUI.State.FailedEnd, view.Result.CurrentState);
        Assert.True(view.Failed.activeSelf);
        Assert.True(view.Retry.gameObject.activeSelf);
        Assert.True(view.Skip.gameObject.activeSelf);
        Assert.Equal(1f, view.StarList.GetComponent<CanvasGroup>()!.alpha);
    }

    [Theory]
    [InlineData("tutorial")]
    [InlineData("hidden ads")]
    public void No_interstitial_on_the_tutorial_stage_or_with_ads_hidden(string why)
    {
        var stage = new UiStage(starWait: 0.1f, adWait: 0.1f);
        // An interstitial is ready in both cases, so only the rule under test can keep it away.
        var view = new ResultView(stage, interstitialReady: true);
        var play = UiStage.NewPlay(1, stageNumber: why == "tutorial" ? 1 : 5);
        // This flag is static and outlives the view, so the last line sets it back to false for
        // the tests that follow.
        MainGameModel.IsHideBanner = why == "hidden ads";
        play.SetResult(true);

        view.Result.SetData(play);
        view.Run(stage, 20);

        Assert.DoesNotContain(view.Log, l => l.EndsWith("interstitial", StringComparison.Ordinal));
        // Leaving out the ad must not stall the sequence: it still has to reach "next" within the
        // 2 s run.
        Assert.Contains(view.Log, l => l.EndsWith("next", StringComparison.Ordinal));
        MainGameModel.IsHideBanner = false;
    }

    [Theory]
    [InlineData("refilled")]
    [InlineData("left")]
    public void A_refilled_or_left_result_drops_the_rest_of_its_sequence(string how)
    {
        var stage = new UiStage(starWait: 0.5f, adWait: 0.3f);
        var view = new ResultView(stage, interstitialReady: true);
        var failed = UiStage.NewPlay(1);
        failed.ConsumeBullet();
        view.Result.SetData(failed);
        view.Run(stage, 12);
        // Brings a first failure to its end with the buttons showing. Log and PendingClose are
        // then cleared, so that later entries come from the second round.
        view.PendingClose!();
        Assert.True(view.Retry.gameObject.activeSelf);
        view.Log.Clear();
        view.PendingClose = null;

        // A second failure refills the view (its buttons hidden again) or a reload leaves it, half-way through the star wait.
        view.Result.SetData(failed);
        Assert.False(view.Retry.gameObject.activeSelf);
        Assert.False(view.Skip.gameObject.activeSelf);
        // Three frames are 0.3 s of the 0.5 s star wait, so a step is still pending when the view
        // is refilled or left.
        view.Run(stage, 3);
        if (how == "refilled")
        {
            var cleared = UiStage.NewPlay(3);
            cleared.SetResult(true);
            view.Result.SetData(cleared);
        }
        else
        {
            view.Result.gameObject.SetActive(false);
        }

        view.Run(stage, 40);
        // In the "left" case no ad was shown and PendingClose is still null, hence the conditional
        // call.
        view.PendingClose?.Invoke();
        // Cuts the time off, "0.8 interstitial" becoming "interstitial", so only the order counts.
        // Steps surviving from the dropped failure would add entries or show the retry button.
        var steps = view.Log.Select(l => l[(l.IndexOf(' ', StringComparison.Ordinal) + 1)..]);
        Assert.Equal(how == "refilled" ? ["star 0", "Score", "star 1", "star 2", "interstitial", "Ad", "end ad", "next"] : [], steps);
        Assert.False(view.Retry.gameObject.activeSelf);
    }

    /// <summary>
    /// A press at frame 2 has to wait for the minimum time, up to frame 10; a press at frame 30
    /// comes after it and ends the tutorial in that same frame.
    /// </summary>
    [Theory]
    [InlineData(2, 10)]
    [InlineData(30, 30)]
    public void The_tutorial_ends_once_pressed_and_up_for_its_minimum_time(int pressFrame, int endFrame)
    {
        var stage = new UiStage();
        var tutorial = UiStage.NewTutorial(stage.Canvas.transform);
        var ends = new List<int>();
        tutorial.OnEndAsObservable().Subscribe(_ => ends.Add(Time.frameCount));
        tutorial.Init();
        Assert.Equal(1f, tutorial.GetComponent<CanvasGroup>()!.alpha);
        var next = UiStage.ScreenCentre(tutorial.transform.Find("Next")!);

        // Frames are 0.1 s: a press at frame 2 is at 0.2 s, so the end comes with the one-second timer at frame 10.
        stage.Host.Step(pressFrame - 1);
        stage.Tap(next);
        // The second tap must not end the tutorial again: exactly one frame number is expected in
        // the list.
        stage.Tap(next);
        stage.Host.Step(40);

        Assert.Equal([endFrame], ends);
        tutorial.Hide();
        Assert.False(tutorial.GetComponent<CanvasGroup>()!.blocksRaycasts);
        Assert.Equal(0f, tutorial.GetComponent<CanvasGroup>()!.alpha);
    }

    [Fact]
    public void The_tutorial_never_ends_without_a_press()
    {
        var stage = new UiStage();
        var tutorial = UiStage.NewTutorial(stage.Canvas.transform);
        var ended = false;
        tutorial.OnEndAsObservable().Subscribe(_ => ended = true);
        tutorial.Init();
        // 100 frames are 10 s, ten times the minimum, so time alone is shown not to be enough.
        stage.Host.Step(100);
        Assert.False(ended);
    }

    /// <summary>
    /// Builds the popup manager with an OK and a yes/no template and registers it under the
    /// resource name "PopupManager". Tests call it before their first read of
    /// PopupManager.Instance.
    /// </summary>
    private static GameObject PopupLayer(UiStage stage)
    {
        // The layer is a canvas of its own, drawn over the game's.
        var layer = RectTransform.Of(new GameObject("PopupManager"));
        layer.gameObject.AddComponent<CanvasScaler>();
        layer.gameObject.AddComponent<Canvas>().sortingOrder = 100;
        var holder = UiStage.Add<RectTransform>(layer.transform, "Holder", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var manager = layer.gameObject.AddComponent<PopupManager>();

        var ok = UiStage.Add<Image>(layer.transform, "OkPopup", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(500, 300));
        var okPopup = ok.gameObject.AddComponent<OkPopup>();
        var okText = UiStage.Add<Label>(ok.transform, "Message", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        UiStage.Set(okPopup, "messageText", okText);
        UiStage.Set(okPopup, "closeButton", UiStage.NewButton(ok.transform, "Close", new(0, -100)));

        var yn = UiStage.Add<Image>(layer.transform, "YesNoPopup", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(500, 300));
        var ynPopup = yn.gameObject.AddComponent<YesNoPopup>();
        UiStage.Set(ynPopup, "messageText", UiStage.Add<Label>(yn.transform, "Message", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero));
        var no = UiStage.NewButton(yn.transform, "No", new(-120, -100));
        var yes = UiStage.NewButton(yn.transform, "Yes", new(120, -100));
        UiStage.Set(ynPopup, "closeButton", no);
        UiStage.Set(ynPopup, "yesButton", yes);
        UiStage.Set(ynPopup, "yesButtonText", UiStage.Add<Label>(yes.transform, "Caption", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero));
        UiStage.Set(ynPopup, "noButtonText", UiStage.Add<Label>(no.transform, "Caption", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero));

        UiStage.Set(manager, "popupHolderTr", holder.transform);
        UiStage.Set(manager, "okPopupTemplate", okPopup);
        UiStage.Set(manager, "yesNoPopupTemplate", ynPopup);
        // The templates are switched off once wired, so that they neither show nor take clicks
        // themselves.
        ok.gameObject.SetActive(false);
        yn.gameObject.SetActive(false);
        stage.Resources_["PopupManager"] = layer.gameObject;
        return layer.gameObject;
    }

    [Fact]
    public void Yes_runs_the_closed_callback_first_and_the_yes_callback_second_once_per_30_frames()
    {
        var stage = new UiStage();
        PopupLayer(stage);
        var manager = PopupManager.Instance;
        // Reading this property opens a new popup, so the result is kept in a local and not read
        // again.
        var popup = manager.YesNoPopup;
        var log = new List<string>();
        popup.Init("Delete?", "Yes", "No", () => log.Add("yes"));
        // SetValue takes an object, so the lambda needs the cast to Action to get a delegate type.
        typeof(BasePopup).GetProperty(nameof(BasePopup.ClosedEvent))!.SetValue(popup, (Action)(() => log.Add("closed")));
        // Button and caption are fetched now because they are used again after the popup has
        // closed.
        var yes = popup.transform.Find("Yes")!.GetComponent<Button>()!;
        var caption = yes.GetComponentInChildren<Label>()!;

        stage.Host.Step();
        // Two clicks in the same frame: the second falls inside the 30-frame lock, so each
        // callback is logged once.
        stage.Click(yes);
        stage.Click(yes);
        stage.Host.Step();

        Assert.Equal(["closed", "yes"], log);
        Assert.True(popup.IsDestroyed);
        Assert.Equal("Yes", caption.text);
        Assert.Same(manager, PopupManager.Instance);
    }

    [Fact]
    public void Two_reads_open_two_popups_the_second_on_top_and_DeleteAll_removes_them_without_callbacks()
    {
        var stage = new UiStage();
        PopupLayer(stage);
        var manager = PopupManager.Instance;
        // Each read opens another popup in the holder. The later one gets the higher sibling
        // index, which is drawn on top and hit first.
        var first = manager.OkPopup;
        var second = manager.OkPopup;
        first.Init("one");
        var closed = 0;
        foreach (var p in new BasePopup[] { first, second })
        {
            typeof(BasePopup).GetProperty(nameof(BasePopup.ClosedEvent))!.SetValue(p, (Action)(() => closed++));
        }

        Assert.Equal(0, first.transform.GetSiblingIndex());
        Assert.Equal(1, second.transform.GetSiblingIndex());
        Assert.Equal("one", first.GetComponentInChildren<Label>()!.text);
        // Both popups share size and centre, so the raycast tells which one lies on top.
        Assert.Same(second, EventSystem.RaycastTopmost(new Vector2(375, 667))?.GetComponentInParent<BasePopup>());

        // Removal this way skips ClosedEvent, so the counter stays at 0 although both popups are
        // destroyed after the next frame.
        manager.DeleteAll();
        stage.Host.Step();

        Assert.True(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
        Assert.Equal(0, closed);
    }

    [Fact]
    public void The_close_button_hides_the_popup_through_its_callback()
    {
        var stage = new UiStage();
        PopupLayer(stage);
        var popup = PopupManager.Instance.OkPopup;
        var closed = 0;
        typeof(BasePopup).GetProperty(nameof(BasePopup.ClosedEvent))!.SetValue(popup, (Action)(() => closed++));
        stage.Host.Step();

        stage.Tap(UiStage.ScreenCentre(popup.transform.Find("Close")!));

        Assert.Equal(1, closed);
        Assert.True(popup.IsDestroyed);
    }

    /// <summary>
    /// Width over height decides: 1334/750 is about 1.78 and leaves the panel stretched; 1024/768
    /// is about 1.33 and gives full width at a height of 750; 2000/750 is about 2.67 and caps the
    /// panel at 1624 by 750, centred.
    /// </summary>
    [Theory]
    [InlineData(1334, 750, "unchanged")]
    [InlineData(1024, 768, "letterbox")]
    [InlineData(2000, 750, "max")]
    public void SafeAreaRevision_fits_ideal_tall_and_wide_screens(int width, int height, string expected)
    {
        var stage = new UiStage();
        stage.Host.Runtime.Screen.Width = width;
        stage.Host.Runtime.Screen.Height = height;
        var panel = UiStage.Add<RectTransform>(stage.Canvas.transform, "Panel", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        panel.gameObject.AddComponent<SafeAreaRevision>();
        stage.Host.Step();

        var (min, max, size) = expected switch
        {
            "letterbox" => (new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 750)),
            "max" => (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(1624, 750)),
            _ => (Vector2.Zero, Vector2.One, Vector2.Zero),
        };
        Assert.Equal(min, panel.anchorMin);
        Assert.Equal(max, panel.anchorMax);
        Assert.Equal(size, panel.sizeDelta);
        Assert.Equal(Vector3.One, panel.transform.localScale);
    }

    [Fact]
    public void SafeAreaRevision_scales_by_the_safe_height_and_trims_the_sides()
    {
        var stage = new UiStage();
        var runtime = stage.Host.Runtime;
        runtime.Screen.Width = 1500;
        runtime.Screen.Height = 750;
        // The safe area leaves out 60 at each side and 30 of the height.
        runtime.Screen.SafeArea = new Rect(60, 30, 1380, 720);
        var panel = UiStage.Add<RectTransform>(stage.Canvas.transform, "Panel", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        panel.gameObject.AddComponent<SafeAreaRevision>();
        stage.Host.Step();

        // r = 720/750 = 0.96 and the safe width is 1380/1500 = 0.92 of the screen, so m = (0.96 -
        // 0.92) / 2 = 0.02 and the anchors run from 0.02 to 0.98.
        var r = 720f / 750f;
        var m = (r - (1380f / 1500f)) * 0.5f;
        Assert.Equal(m, panel.anchorMin.X, 5);
        Assert.Equal(1 - m, panel.anchorMax.X, 5);
        // With the pivot at the top centre, scaling by 0.96 keeps the top edge in place and draws
        // in the bottom and the sides.
        Assert.Equal(new Vector2(0.5f, 1f), panel.pivot);
        Assert.Equal(r, panel.transform.localScale.X, 5);
    }
}
