/*
 * Tests loading content by address through handles that finish on a frame, not at the call. Nearly
 * all the tests set up a world with ContentFixture.NewWorld, request assets, step
 * Runtime.Current.Frame once so that the pending loads complete, and then inspect the handle.
 * Errors are expected on the handle and its task, not as exceptions at the caller. The release
 * test also follows the per-address counts in Addressables.Diagnostics and whether the content
 * database still holds the asset.
 */
using System;
using System.Threading;
using System.Threading.Tasks;
using Engine.Content;
using Engine.Reactive;
using Xunit;

namespace Engine.Tests.Content;

[Collection("World")]
public class AddressablesTests
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// The request is made inside a frame's update, where it must not complete within that same
    /// frame.
    /// </summary>
    [Fact]
    public void A_load_completes_on_a_later_frame_with_the_template_to_instantiate()
    {
        var db = ContentFixture.NewWorld();
        var runtime = Runtime.Current;
        runtime.Scenes.CreateScene("Play");
        AsyncOperationHandle<GameObject>? handle = null;
        var requestedAt = -1;
        var doneAt = -1;
        // The first update issues the request and later ones note the first frame on which it is
        // done. The -1 start value marks "not seen yet", so doneAt is set once.
        using var sub = FrameStreams.EveryUpdate().Subscribe(_ =>
        {
            if (handle is null)
            {
                handle = Addressables.LoadAssetAsync<GameObject>("Stages/Stage001");
                requestedAt = Time.frameCount;
            }
            else if (handle.IsDone && doneAt < 0)
            {
                doneAt = Time.frameCount;
            }
        });

        runtime.Frame(Dt);
        Assert.Equal(AsyncOperationStatus.None, handle!.Status);
        Assert.False(handle.Task.IsCompleted);
        runtime.Frame(Dt);
        runtime.Frame(Dt);

        Assert.Equal(requestedAt + 1, doneAt);
        Assert.Equal(AsyncOperationStatus.Succeeded, handle.Status);
        Assert.Null(handle.OperationException);
        Assert.True(handle.Result!.IsTemplate);
        Assert.Same(handle.Result, handle.Task.Result);
        // The address is relative to the Addressables folder, and the handle gives the very object
        // the database holds, not a copy.
        Assert.Same(db.Load<GameObject>("Addressables/Stages/Stage001"), handle.Result);
        var stage = Object.Instantiate(handle.Result);
        Assert.Equal(7, stage.GetComponent<ProbeBlock>()!.hits);
    }

    /// <summary>
    /// One template address can be loaded as the GameObject or as a component on it, but asking for
    /// an unrelated data type fails with a message saying what was found.
    /// </summary>
    [Fact]
    public void Addresses_with_spaces_components_and_data_assets_load_and_mismatches_fail()
    {
        ContentFixture.NewWorld();
        var list = Addressables.LoadAssetAsync<ProbeData>("DataAsset/Common/Initialize Object Data");
        var block = Addressables.LoadAssetAsync<ProbeBlock>("Stages/Stage001");
        var wrong = Addressables.LoadAssetAsync<ProbeData>("Stages/Stage001");
        var completed = 0;
        list.Completed += _ => completed++;

        Runtime.Current.Frame(Dt);

        Assert.Equal(1, completed);
        Assert.Equal(2, list.Result!.count);
        Assert.Equal(["Block", "Stage001"], list.Result.templates.ConvertAll(t => t.name));
        Assert.Equal(7, block.Result!.hits);
        Assert.Equal(AsyncOperationStatus.Failed, wrong.Status);
        Assert.IsType<InvalidKeyException>(wrong.OperationException);
        Assert.Contains("is a template, not a ProbeData", wrong.OperationException!.Message);
    }

    /// <summary>
    /// Covers a well-formed address with no asset, one that climbs out of its folder, and an empty
    /// one. The last two are refused as invalid, not searched for.
    /// </summary>
    [Theory]
    [InlineData("Stages/Stage999", "no addressable asset at 'Stages/Stage999'")]
    [InlineData("../Resources/Probe Data", "invalid address")]
    [InlineData("", "invalid address")]
    public void A_missing_or_invalid_address_fails_with_an_exception(string address, string message)
    {
        ContentFixture.NewWorld();
        var handle = Addressables.LoadAssetAsync<GameObject>(address);
        // Taken before the frame, so the task is still pending and must be failed later with the
        // same exception object. Task.Exception wraps it, hence InnerException.
        var task = handle.Task;
        Runtime.Current.Frame(Dt);

        Assert.True(handle.IsDone);
        Assert.Equal(AsyncOperationStatus.Failed, handle.Status);
        Assert.Null(handle.Result);
        Assert.Contains(message, Assert.IsType<InvalidKeyException>(handle.OperationException).Message);
        Assert.Same(handle.OperationException, task.Exception!.InnerException);
        // A failed load holds nothing, so it leaves no release owing.
        Assert.Equal(0, Addressables.Diagnostics.OutstandingCount(address));
    }

    [Fact]
    public void A_broken_addressable_file_fails_with_its_content_error()
    {
        // The fixture adds a stage whose component type does not exist. The content error must
        // come through unwrapped, with the JSON path of the bad value.
        using var fixture = ContentFixture.With(new System.Collections.Generic.Dictionary<string, string> { ["Addressables/Stages/Stage002.json"] = """{ "components": [ { "type": "Nope" } ] }""" });
        ContentFixture.NewWorld(fixture.Root);
        var handle = Addressables.LoadAssetAsync<GameObject>("Stages/Stage002");
        Runtime.Current.Frame(Dt);
        Assert.Equal("components[0].type", Assert.IsType<ContentException>(handle.OperationException).JsonPath);
    }

    /// <summary>
    /// Two loads share one asset but count as two holds, so the asset stays loaded until both are
    /// released.
    /// </summary>
    [Fact]
    public void Releases_are_counted_per_address_and_the_last_one_unloads_the_asset()
    {
        var db = ContentFixture.NewWorld();
        var a = Addressables.LoadAssetAsync<GameObject>("Stages/Stage001");
        var b = Addressables.LoadAssetAsync<GameObject>("Stages/Stage001");
        Runtime.Current.Frame(Dt);
        var d = Addressables.Diagnostics;
        Assert.Same(a.Result, b.Result);
        Assert.Equal((2, 2), (d.LoadCount("Stages/Stage001"), d.OutstandingCount("Stages/Stage001")));

        Addressables.Release(a);
        Assert.Equal(1, d.OutstandingCount("Stages/Stage001"));
        Assert.True(db.IsLoaded("Addressables/Stages/Stage001"));

        // A release may name the loaded object instead of the handle. This one takes the count to
        // zero, which unloads the asset and makes the handle invalid.
        Addressables.Release(b.Result!);
        Assert.Equal((0, 2, 0), (d.OutstandingCount("Stages/Stage001"), d.ReleaseCount("Stages/Stage001"), d.TotalOutstanding));
        Assert.False(db.IsLoaded("Addressables/Stages/Stage001"));
        Assert.False(b.IsValid());

        // Further releases are counted as invalid and stay out of the release log, so the
        // outstanding count cannot go below zero through them.
        Addressables.Release(a);
        Addressables.Release(b.Result!);
        Assert.Equal(2, d.InvalidReleaseCount);
        Assert.Equal(["Stages/Stage001", "Stages/Stage001"], d.ReleaseLog);

        // Loading after the last release builds a new object.
        var again = Addressables.LoadAssetAsync<GameObject>("Stages/Stage001");
        Runtime.Current.Frame(Dt);
        Assert.NotSame(a.Result, again.Result);
    }

    /// <summary>
    /// Cancelling ends only the wait tied to that token. The load goes on, and both the other wait
    /// and the handle itself can still be awaited for the result.
    /// </summary>
    [Fact]
    public async Task The_result_can_be_awaited_under_a_token_that_may_cancel_first()
    {
        ContentFixture.NewWorld();
        using var cts = new CancellationTokenSource();
        var handle = Addressables.LoadAssetAsync<GameObject>("Stages/Stage001");
        var cancelled = handle.WithCancellation(cts.Token);
        var plain = handle.WithCancellation(CancellationToken.None);
        cts.Cancel();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => cancelled);

        Runtime.Current.Frame(Dt);
        Assert.Same(handle.Result, await plain);
        Assert.Same(handle.Result, await handle);
    }

    /// <summary>
    /// The throwing handler is added first, so the count shows that the next handler still ran. The
    /// second load shows that the frame went on, and the exception is kept in CallbackExceptions.
    /// </summary>
    [Fact]
    public void A_throwing_completion_handler_is_reported_and_other_handlers_and_loads_go_on()
    {
        ContentFixture.NewWorld();
        var first = Addressables.LoadAssetAsync<GameObject>("Stages/Stage001");
        var second = Addressables.LoadAssetAsync<ProbeData>("DataAsset/Common/Initialize Object Data");
        var calls = 0;
        first.Completed += _ => throw new InvalidOperationException("handler broke");
        first.Completed += _ => calls++;

        Runtime.Current.Frame(Dt);

        Assert.Equal(1, calls);
        Assert.Equal(AsyncOperationStatus.Succeeded, second.Status);
        Assert.Contains(Runtime.Current.CallbackExceptions, e => e.Message == "handler broke");
    }

    /// <summary>
    /// Only Runtime.Reset is called here, so no content is installed. The call still returns a
    /// handle, and the failure appears on it after a frame.
    /// </summary>
    [Fact]
    public void Loading_without_installed_content_fails_instead_of_throwing_at_the_caller()
    {
        Runtime.Reset();
        var handle = Addressables.LoadAssetAsync<GameObject>("Stages/Stage001");
        Runtime.Current.Frame(Dt);
        Assert.IsType<InvalidOperationException>(handle.OperationException);
    }
}
