/*
 * Checks how Resources finds, caches and releases assets. Names are relative to the Resources
 * folder and have no extension, and repeated loads share one object until it is destroyed or
 * unloaded. Tests that add files work on a scratch folder, the others on the authored fixture, and
 * each starts from a new world so that nothing is cached yet.
 */
using System.Collections.Generic;
using Engine.Content;
using Xunit;

namespace Engine.Tests.Content;

[Collection("World")]
public class ResourceLoadingTests
{
    [Fact]
    public void A_resource_is_loaded_once_again_after_it_is_destroyed_and_again_after_a_miss()
    {
        using var fixture = ContentFixture.With(new Dictionary<string, string>());
        ContentFixture.NewWorld(fixture.Root);

        var first = Resources.Load<ProbeData>("Probe Data")!;
        Assert.Equal((3, "probe", "Probe Data", 4), (first.count, first.label, first.name, first.Score));
        Assert.Same(first, Resources.Load<ProbeData>("Probe Data"));
        // Changes only the object in memory. Reading 3 again after the destroy shows that the
        // second object was built from the file.
        first.count = 99;

        Object.DestroyImmediate(first);
        var second = Resources.Load<ProbeData>("Probe Data")!;
        Assert.NotSame(first, second);
        Assert.Equal(3, second.count);

        // A miss must not be remembered, since the file is written only afterwards. The dots
        // belong to the name, so "Config" must not be taken for an extension.
        Assert.Null(Resources.Load<ProbeData>("QV.Probe.Config"));
        fixture.Write("Resources/QV.Probe.Config.json", """{ "count": 5 }""");
        Assert.Equal(5, Resources.Load<ProbeData>("QV.Probe.Config")!.count);
    }

    [Fact]
    public void Unloading_a_shared_resource_forgets_the_reference_and_leaves_the_object_to_its_holders()
    {
        ContentFixture.NewWorld();
        var held = Resources.Load<ProbeData>("Probe Data")!;

        // The first call drops the cached reference and returns true; the second finds nothing to
        // drop and returns false.
        Assert.True(Resources.UnloadAsset(held));
        Assert.False(Resources.UnloadAsset(held));

        Assert.True(held.IsLive());
        var fresh = Resources.Load<ProbeData>("Probe Data")!;
        Assert.NotSame(held, fresh);
        Assert.Same(fresh, Resources.Load<ProbeData>("Probe Data"));
    }

    [Fact]
    public void A_resource_of_another_type_or_an_unsafe_name_is_nothing()
    {
        ContentFixture.NewWorld();
        Assert.Null(Resources.Load<GameObject>("Probe Data"));
        // A name that leaves the folder gives null here, whereas ContentDatabase.Load throws for
        // such a key.
        Assert.Null(Resources.Load<ProbeData>("../Templates/Block"));
        Assert.NotNull(Resources.Load("Probe Data"));
    }

    [Fact]
    public void Non_json_files_go_through_the_importer_of_their_extension()
    {
        using var fixture = ContentFixture.With(new Dictionary<string, string>
        {
            ["Resources/Sound/Beep.probeclip"] = "RIFF",
            ["Resources/Sound/Hum.probeother"] = "RIFF",
        });
        ContentFixture.NewWorld(fixture.Root);
        ContentImporters.Register(".probeclip", (bytes, name) => new ProbeClip(bytes));
        try
        {
            var clip = Resources.Load<ProbeClip>("Sound/Beep")!;
            // "RIFF" is written as 4 bytes. The importer sets no name, so "Beep" must come from
            // the loader.
            Assert.Equal(("Beep", 4), (clip.name, clip.Bytes.Length));
            // The file exists but cannot be read, so this is an exception and not a null.
            var ex = Assert.Throws<ContentException>(() => Resources.Load<ProbeClip>("Sound/Hum"));
            Assert.Contains("no importer is registered for '.probeother' files", ex.Message);
            Assert.EndsWith("Hum.probeother", ex.File);
        }
        finally
        {
            // Registrations are static and would otherwise reach later tests.
            ContentImporters.Unregister(".probeclip");
        }
    }
}
