/*
 * Checks that SceneManager builds scenes from content files, replaces or adds to the loaded ones,
 * and keeps them when a request fails. The tests request a scene with LoadScene and run one Frame
 * before they look at the result. Objects are then found by name and compared by identity, to tell
 * surviving objects from rebuilt ones.
 */
using System.Collections.Generic;
using System.Linq;
using Engine.Content;
using Xunit;

namespace Engine.Tests.Content;

[Collection("World")]
public class SceneLoadingTests
{
    /// <summary>
    /// Single throws if no loaded scene has the name or if two have it, so it also guards against a
    /// scene being loaded twice.
    /// </summary>
    private static string[] RootNames(string scene) =>
        Enumerable.Range(0, SceneManager.sceneCount).Select(SceneManager.GetSceneAt).Single(s => s.name == scene)
            .GetRootGameObjects().Select(g => g.name).ToArray();

    [Fact]
    public void Scenes_load_single_or_additive_from_their_files_and_persistent_objects_survive()
    {
        var db = ContentFixture.NewWorld();
        var runtime = Runtime.Current;
        var loaded = new List<string>();
        SceneManager.sceneLoaded += (s, _) => loaded.Add(s.name);

        SceneManager.LoadScene("Boot");
        runtime.Frame(1f / 30f);

        Assert.Equal("Boot", SceneManager.GetActiveScene().name);
        Assert.Equal(["BootRoot", "Other"], RootNames("Boot"));
        var mover = GameObject.Find("BootRoot")!.GetComponent<ProbeMover>()!;
        var inner = GameObject.Find("Inner")!;
        Assert.False(inner.IsTemplate);
        Assert.Same(inner.transform, mover.target);
        // An asset reference in a scene leads to the cached template itself, not to a copy.
        Assert.Same(db.Load<GameObject>("Templates/Block"), mover.prefab);
        // derived is twice the authored value, so 4 comes from 2, and the hook ran once.
        Assert.Equal((4, 1), (mover.GetComponent<ProbeLoadedHook>()!.derived, mover.GetComponent<ProbeLoadedHook>()!.loadedCalls));

        var keeper = new GameObject("Keeper");
        Object.DontDestroyOnLoad(keeper);
        SceneManager.LoadScene("Extra", LoadSceneMode.Additive);
        runtime.Frame(1f / 30f);

        // Boot and Extra make two; the persistent Keeper does not add a scene to the count.
        Assert.Equal(2, SceneManager.sceneCount);
        Assert.Equal("Boot", SceneManager.GetActiveScene().name);
        var extraBlock = GameObject.Find("ExtraBlock")!;
        Assert.Equal(1, extraBlock.GetComponent<ProbeBlock>()!.awakeCalls);

        // A single load replaces both scenes, even though Boot is among those already loaded.
        SceneManager.LoadScene("Boot");
        runtime.Frame(1f / 30f);

        Assert.Equal(1, SceneManager.sceneCount);
        Assert.True(mover.IsDestroyed);
        Assert.True(extraBlock.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        var fresh = GameObject.Find("BootRoot")!.GetComponent<ProbeMover>()!;
        // The new Boot has new objects, and its inner reference must lead to the new "Inner"
        // rather than the destroyed one.
        Assert.NotSame(mover, fresh);
        Assert.Same(GameObject.Find("Inner")!.transform, fresh.target);
        Assert.Equal(["Boot", "Extra", "Boot"], loaded);
    }

    [Fact]
    public void A_broken_or_missing_scene_fails_the_request_and_leaves_the_loaded_scene_alone()
    {
        // In the first file object A is valid and B is not, so the error path has to start at
        // objects[1]. The second has its unset field one level down, to check the object path
        // 'A/Rig'.
        using var fixture = ContentFixture.With(new Dictionary<string, string>
        {
            ["Scenes/Broken.json"] = """{ "objects": [ { "name": "A" }, { "name": "B", "components": [ { "type": "ProbeMover", "target": { "ref": "Nope" } } ] } ] }""",
            ["Scenes/Unset.json"] = """{ "objects": [ { "name": "A", "children": [ { "name": "Rig", "components": [ { "type": "ProbeRequired" } ] } ] } ] }""",
        });
        ContentFixture.NewWorld(fixture.Root);
        SceneManager.LoadScene("Boot");
        Runtime.Current.Frame(1f / 30f);

        // The exception comes out of LoadScene itself, before a frame has run.
        var ex = Assert.Throws<ContentException>(() => SceneManager.LoadScene("Broken"));
        Assert.Equal("objects[1].components[0].target.ref", ex.JsonPath);
        Assert.Contains("the scene has no child 'Nope'", ex.Message);
        Assert.Contains("Unset.json: object 'A/Rig', ProbeRequired: required field 'target' is not set", Assert.Throws<ContentException>(() => SceneManager.LoadScene("Unset")).Message);
        // A scene without a file is an ArgumentException, as there is no content to report on.
        Assert.Throws<System.ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        // Gives a request left over from the failed calls the chance to run; Boot must still be
        // there after it.
        Runtime.Current.Frame(1f / 30f);

        Assert.Equal("Boot", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("BootRoot"));
    }
}
