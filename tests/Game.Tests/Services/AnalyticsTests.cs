using System.Collections.Generic;
using System.Linq;
using System.Threading;
using Engine;
using Engine.Services;
using Tovi;
using Xunit;

namespace Game.Tests.Services;

[Collection("World")]
public sealed class AnalyticsTests
{
    private const string Firebase = FirebaseAnalyticsStandIn.FileName;
    private const string GameAnalytics = GameAnalyticsStandIn.FileName;

    private static void InitializeBoth()
    {
        // Initialize returns before the dependency check is done, and events sent too early are
        // dropped, so the helper blocks until the callback sets the event. After five seconds it
        // fails instead of hanging.
        using var ready = new ManualResetEventSlim();
        FirebaseManager.Initialize(ready.Set);
        Assert.True(ready.Wait(5000), "the dependency check did not finish");
        GameAnalyticsManager.Initialize();
    }

    /// <summary>
    /// Each row holds the outcome, its value, the Firebase parameter name, the expected text and
    /// the design event. Values are padded to at least three digits, never cut: 5 gives 005 and
    /// 1234 stays 1234.
    /// </summary>
    public static TheoryData<string, int, string, string, string> Catalogue => new()
    {
        { "clear", 5, "ClearStage", "ClearStage_005", "ClearStage" },
        { "clear", 12, "ClearStage", "ClearStage_012", "ClearStage" },
        { "clear", 1234, "ClearStage", "ClearStage_1234", "ClearStage" },
        { "failed", 23, "FailedStage", "FailedStage_023", "FailedStage" },
        { "skip", 7, "SkipStage", "SkipStage_007", "SkipStage" },
    };

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Stage_outcomes_reach_both_services_with_three_digit_values(string outcome, int value, string parameter, string expected, string designEvent)
    {
        using var world = new ServiceWorld();
        InitializeBoth();
        switch (outcome)
        {
            case "clear":
                FirebaseManager.SendClearStageNumber(value);
                GameAnalyticsManager.SendClearStageNumber(value);
                break;
            case "failed":
                FirebaseManager.SendFailedStageId(value);
                GameAnalyticsManager.SendFailedStageId(value);
                break;
            // Takes the "skip" rows, the only other outcome in the catalogue.
            default:
                FirebaseManager.SendSkipStageId(value);
                GameAnalyticsManager.SendSkipStageId(value);
                break;
        }

        var firebase = world.Events(Firebase);
        // The first event comes from the initialisation and the second from the outcome, so the
        // outcome sends exactly one Firebase event.
        Assert.Equal(2, firebase.Count);
        Assert.Equal(IFirebaseAnalytics.EventAppOpen, firebase[0].Name);
        Assert.Equal("StageScene", firebase[1].Name);
        Assert.Equal(new Dictionary<string, string> { [parameter] = expected }, firebase[1].Parameters);

        var ga = world.Events(GameAnalytics);
        Assert.Equal(2, ga.Count);
        Assert.Equal(("design", designEvent), (ga[0].Name, ga[0].Parameters["eventId"]));
        // GameAnalytics gets the number only in the progression event; the design event carries
        // the bare name. The status is "Complete" for failed and skipped stages too.
        Assert.Equal(("progression", "Complete", expected), (ga[1].Name, ga[1].Parameters["status"], ga[1].Parameters["progression01"]));
    }

    [Fact]
    public void Boot_sends_app_open_then_boot_on_a_worker_thread_and_the_progression_start()
    {
        using var world = new ServiceWorld();
        var mainThread = System.Environment.CurrentManagedThreadId;
        // Starts at a value that no managed thread has, and is filled in by the callback.
        var sentOn = -1;
        using var ready = new ManualResetEventSlim();
        FirebaseManager.Initialize(() =>
        {
            sentOn = System.Environment.CurrentManagedThreadId;
            FirebaseManager.SendBootEvent();
            // Set last, so that once the wait below returns, the thread id is written and the boot
            // event has been sent.
            ready.Set();
        });
        Assert.True(ready.Wait(5000));
        Assert.NotEqual(mainThread, sentOn);
        Assert.True(FirebaseManager.IsInitialized);
        GameAnalyticsManager.Initialize();
        GameAnalyticsManager.SendBootEvent();

        var firebase = world.Events(Firebase);
        Assert.Equal(new[] { "app_open", "Boot" }, firebase.ConvertAll(e => e.Name));
        Assert.Equal("Boot", firebase[1].Parameters["Boot"]);
        var ga = world.Events(GameAnalytics);
        // The design event comes first; the progression after it has the status "Start", unlike
        // the stage outcomes.
        Assert.Equal("Boot", ga[0].Parameters["eventId"]);
        Assert.Equal(("Start", "BootProgress"), (ga[1].Parameters["status"], ga[1].Parameters["progression01"]));
    }

    [Fact]
    public void A_skip_sends_the_clear_events_then_the_skip_events()
    {
        using var world = new ServiceWorld();
        InitializeBoth();

        // What the skip's reward callback does: the clear (by number) through the play model, then the skip (by id).
        FirebaseManager.SendClearStageNumber(5);
        GameAnalyticsManager.SendClearStageNumber(5);
        // The skip uses a different number from the clear, 23 against 5, so swapping the stage's
        // id and its number would show.
        FirebaseManager.SendSkipStageId(23);
        GameAnalyticsManager.SendSkipStageId(23);

        // Only the stage events, in the order sent (the app-open event of the initialisation is not part of this check).
        var firebase = world.Events(Firebase).FindAll(e => e.Parameters.ContainsKey("ClearStage") || e.Parameters.ContainsKey("SkipStage"));
        // Each of these events has a single parameter, so its first value is the stage text.
        Assert.Equal(new[] { "ClearStage_005", "SkipStage_023" }, firebase.ConvertAll(e => e.Parameters.Values.First()));
        var ga = world.Events(GameAnalytics).FindAll(e => e.Name == "progression");
        Assert.Equal(new[] { "ClearStage_005", "SkipStage_023" }, ga.ConvertAll(e => e.Parameters["progression01"]));
    }

    [Fact]
    public void Events_before_initialisation_are_dropped_and_a_failed_check_leaves_the_service_off()
    {
        using var world = new ServiceWorld();
        // Neither manager has been initialised here, and the calls must return quietly and record
        // nothing.
        FirebaseManager.SendClearStageNumber(1);
        GameAnalyticsManager.SendClearStageNumber(1);
        Assert.Empty(world.Events(Firebase));
        Assert.Empty(world.Events(GameAnalytics));

        var settings = ScriptableObject.CreateInstance<AnalyticsStandInSettings>();
        settings.firebaseDependencyStatus = DependencyStatus.UnavailableMissing;
        PlatformServices.Firebase = new FirebaseAnalyticsStandIn(settings, PlatformServices.AnalyticsFolder);
        using var failed = new ManualResetEventSlim();
        FirebaseManager.Initialize(() => Assert.Fail("not initialised"), failed.Set);
        Assert.True(failed.Wait(5000));
        Assert.False(FirebaseManager.IsInitialized);
        FirebaseManager.SendClearStageNumber(1);
        // Not even the app-open event may appear, so the failed check stops the initialisation
        // before anything is sent.
        Assert.Empty(world.Events(Firebase));
    }

    /// <summary>
    /// The two lines expected outside debug mode are the start of the service and the app
    /// activation.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 2)]
    public void Boot_calls_the_social_service_only_outside_debug_mode(bool isDebugMode, int socialLines)
    {
        using var world = new ServiceWorld();
        // Has to be set before the boot scene is initialised, since that is when the choice is
        // made.
        QV.BasicConfig.Instance!.isDebugMode = isDebugMode;
        ServiceWorld.InstallAds();
        Runtime.Current.CreateScene("Boot");
        new GameObject("Boot").AddComponent<BootScene>().Initialize(null);
        ServiceWorld.Step(2);

        Assert.Equal(!isDebugMode, Runtime.Current.Services.ContainsKey(typeof(ISocialAppEvents)));
        Assert.Equal(socialLines, world.Events(SocialAppEventsStandIn.FileName).Count);
        // Debug mode affects only the social service here; GameAnalytics gets its two boot events
        // in both cases.
        Assert.Equal(new[] { "design", "progression" }, world.Events(GameAnalytics).ConvertAll(e => e.Name));
    }

    [Fact]
    public void The_social_service_starts_on_the_next_frame_and_logs_the_app_activation()
    {
        using var world = new ServiceWorld();
        SocialEvents.Initialize();
        Assert.False(SocialEvents.IsInitialized);
        // The service reports itself ready only after a frame has run, so code that needs it
        // cannot use it in the same frame as Initialize.
        ServiceWorld.Step();
        Assert.True(SocialEvents.IsInitialized);
        Assert.Equal(new[] { "fb_sdk_initialize", "fb_mobile_activate_app" }, world.Events(SocialAppEventsStandIn.FileName).ConvertAll(e => e.Name));
    }
}
