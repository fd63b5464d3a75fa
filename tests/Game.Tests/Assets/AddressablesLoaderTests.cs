/*
 * Pins down how AddressablesLoader counts references per address, mainly through the text of
 * GetDebugLogs, which lists the loaded addresses and then a count for each address it has seen. A
 * test that loads calls NewWorld first: it resets the runtime, opens a scene and installs the
 * runtime's synchronization context, so that a load can resume while Await runs frames.
 * Addressables.Diagnostics gives the second measure, how often an asset was handed back.
 */
using System.Threading;
using System.Threading.Tasks;
using Engine;
using Engine.Content;
using Game.Tests.Stage;
using Tovi;
using Xunit;

namespace Game.Tests.Assets;

[Collection("World")]
public sealed class AddressablesLoaderTests : System.IDisposable
{
    private const string Stage3 = "Stages/Stage003";
    /// <summary>
    /// Read while the test object is constructed, before NewWorld swaps the context, so that
    /// Dispose can give the thread back what it had.
    /// </summary>
    private readonly SynchronizationContext? previous = SynchronizationContext.Current;

    public void Dispose() => SynchronizationContext.SetSynchronizationContext(previous);

    private static Runtime NewWorld()
    {
        var runtime = Runtime.Reset();
        GameWorld.Configure(runtime, StageWorld.ContentRoot);
        runtime.CreateScene("T");
        // Loads started by the test resume on the frame loop, as they do in the game.
        SynchronizationContext.SetSynchronizationContext(runtime.SyncContext);
        return runtime;
    }

    /// <summary>
    /// Runs at most 30 frames of 1/30 s, one simulated second, before the test fails. Blocking on
    /// an unfinished task could hang, because its continuations wait for a frame on this same
    /// thread. GetResult rethrows a load's own exception unwrapped.
    /// </summary>
    private static T Await<T>(Runtime runtime, Task<T> task)
    {
        for (var i = 0; i < 30 && !task.IsCompleted; i++)
        {
            runtime.Frame(1f / 30f);
        }

        Assert.True(task.IsCompleted, "the load did not finish");
        return task.GetAwaiter().GetResult();
    }

    [Fact]
    public void Counts_go_up_per_load_and_the_asset_goes_back_once_at_zero()
    {
        var runtime = NewWorld();
        var loader = AddressablesLoader.Instance!;
        Await(runtime, loader.LoadAsset<StageController>(Stage3, CancellationToken.None));
        Await(runtime, loader.LoadAsset<StageController>(Stage3, CancellationToken.None));

        loader.Release(Stage3);
        // Two loads less one release leave 1, so the asset must not go back yet.
        Assert.Contains($"{Stage3} : 1", loader.GetDebugLogs());
        Assert.Equal(0, Addressables.Diagnostics.ReleaseCount(Stage3));

        loader.Release(Stage3);
        Assert.Equal(1, Addressables.Diagnostics.ReleaseCount(Stage3));
        // At zero the address leaves the loaded list, but its count line stays.
        Assert.Equal("[LoadedData]\n\n[ReferenceCount]\n" + Stage3 + " : 0\n", loader.GetDebugLogs());
    }

    [Fact]
    public void A_release_below_zero_and_a_forced_release_follow_the_counting_rules()
    {
        var runtime = NewWorld();
        var loader = AddressablesLoader.Instance!;
        Await(runtime, loader.LoadAsset<StageController>(Stage3, CancellationToken.None));
        loader.Release(Stage3);
        loader.Release(Stage3); // count -1, nothing stored to hand back
        Assert.Contains($"{Stage3} : -1", loader.GetDebugLogs());
        Await(runtime, loader.LoadAsset<StageController>(Stage3, CancellationToken.None));
        // Counting carries on from -1, so this load brings the count to 0, not 1, although the
        // asset is held again. The release that follows still hands it back, which makes two
        // returns in all.
        Assert.Contains($"{Stage3} : 0", loader.GetDebugLogs());
        loader.Release(Stage3);
        Assert.Equal(2, Addressables.Diagnostics.ReleaseCount(Stage3));

        // Two loads take the count from -1 to 1; the forced release then adds one return, the
        // third, and not one per load.
        Await(runtime, loader.LoadAsset<StageController>(Stage3, CancellationToken.None));
        Await(runtime, loader.LoadAsset<StageController>(Stage3, CancellationToken.None));
        loader.Release(Stage3, isForceRelease: true);
        Assert.Equal(3, Addressables.Diagnostics.ReleaseCount(Stage3));
        Assert.StartsWith("[LoadedData]\n\n", loader.GetDebugLogs());
    }

    [Fact]
    public void Empty_maps_give_three_lines_and_one_load_gives_five()
    {
        var runtime = NewWorld();
        var loader = AddressablesLoader.Instance!;
        // Each entry takes a line of its own, so one load adds a line under both headings.
        Assert.Equal("[LoadedData]\n\n[ReferenceCount]\n", loader.GetDebugLogs());
        Await(runtime, loader.LoadAsset<StageController>("Stages/Stage001", CancellationToken.None));
        Assert.Equal("[LoadedData]\nStages/Stage001\n\n[ReferenceCount]\nStages/Stage001 : 1\n", loader.GetDebugLogs());
    }

    [Fact]
    public void A_component_type_the_object_lacks_gives_nothing_but_is_still_counted()
    {
        var runtime = NewWorld();
        var loader = AddressablesLoader.Instance!;
        var result = Await(runtime, loader.LoadAsset<PlayerController>("Stages/Stage001", CancellationToken.None));
        // The null result has still taken a reference, as the count of 1 shows.
        Assert.Null(result);
        Assert.Contains("Stages/Stage001 : 1", loader.GetDebugLogs());
    }

    [Fact]
    public void Destroying_the_owner_cancels_the_load_and_counts_nothing()
    {
        var runtime = NewWorld();
        var owner = new GameObject("owner");
        var task = AddressablesLoader.Instance!.LoadAsset<StageController>(owner, Stage3);
        // The owner goes before any frame has run, so the load is still pending. Await is not used
        // below because GetResult would throw on a cancelled task.
        Object.DestroyImmediate(owner);
        for (var i = 0; i < 5; i++)
        {
            runtime.Frame(1f / 30f);
        }

        Assert.True(task.IsCanceled);
        Assert.Equal("[LoadedData]\n\n[ReferenceCount]\n", AddressablesLoader.Instance.GetDebugLogs());
    }

    /// <summary>
    /// Ids are padded to three digits and longer ones keep all of theirs: 7 gives 007 and 1234
    /// stays 1234. The type None gives an empty address even with an id.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.Stage, 7, "Stages/Stage007")]
    [InlineData(ResourceType.Stage, 0, "Stages/Stage000")]
    [InlineData(ResourceType.Stage, 1234, "Stages/Stage1234")]
    [InlineData(ResourceType.None, 3, "")]
    public void Resource_commands_build_their_addresses(ResourceType type, int id, string address)
    {
        Assert.Equal(address, new ResourceCommand<StageController>(type, id).ResourceName);
    }
}
