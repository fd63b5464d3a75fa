/*
 * Checks how templates are built from content files, cached, reloaded and instantiated. Most tests
 * load the authored Stage or Block template and compare object identities: references inside a
 * template must stay inside it or its copy, while references to other assets must lead to the
 * shared cached object. Others follow the copies kept for quick reloads, the merging of overrides
 * and variants, and content built from bytes. Where a live copy is needed, the test creates a
 * scene before it calls Instantiate.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Numerics;
using Engine.Content;
using Xunit;

namespace Engine.Tests.Content;

[Collection("World")]
public class TemplateLoadingTests
{
    /// <summary>
    /// Goes through one authored template in full: plain values first, then references, then the
    /// nested instance "Left" with its overrides, and last the absence of lifecycle calls.
    /// </summary>
    [Fact]
    public void A_template_with_a_nested_instance_overrides_and_references_loads_as_an_inert_template()
    {
        var db = ContentFixture.NewWorld();
        var stage = db.Load<GameObject>("Templates/Stage")!;
        var block = db.Load<GameObject>("Templates/Block")!;

        Assert.True(stage.IsTemplate);
        Assert.Equal("Stage", stage.name);
        Assert.Equal((3, "Stage"), (stage.layer, stage.tag));
        // A second load of the same key returns the cached object.
        Assert.Same(stage, db.Load<GameObject>("Templates/Stage"));

        var mover = stage.GetComponent<ProbeMover>()!;
        Assert.Equal(new Vector3(2, 0, 0), mover.dir);
        Assert.Equal(1.5f, mover.speed);
        Assert.Equal(ProbeKind.Fast, mover.Kind);
        // The alpha is one byte out of 255, so 128 gives about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), mover.tint);
        Assert.Equal(new Rect(0, 0, 2, 1), mover.area);
        // Rotations are compared by the angle between them, because rounding can make the
        // components of equal rotations differ slightly.
        Assert.True(Rotation.Angle(Rotation.Euler(0, 0, 90), mover.turn) < 0.01f);
        Assert.Equal([1, 2, 3], mover.steps);
        Assert.Equal((1f, new Vector2(1, 2)), (mover.record.a, mover.record.v));
        Assert.Equal([2f, 3f], Array.ConvertAll(mover.records, r => r.a));

        // References inside the file are paths from its root; the field's type picks object, transform or component.
        var moverNode = stage.transform.Find("Mover")!;
        var innerBlock = stage.transform.Find("Mover/Block")!.gameObject;
        Assert.Same(innerBlock, mover.movable);
        Assert.Same(moverNode, mover.target);
        Assert.Same(innerBlock.GetComponent<ProbeBlock>(), mover.block);
        // The reference and the direct load share one cache, so both give the same template.
        Assert.Same(block, mover.prefab);
        // Resources and the database share their cache too: the name "Probe Data" there is the key
        // "Resources/Probe Data" here.
        Assert.Same(Resources.Load<ProbeData>("Probe Data"), mover.data);

        // The instance took its placement and overrides; the template it came from did not.
        var left = stage.transform.Find("Left")!;
        Assert.Equal(new Vector3(-4.2f, 0, 0), left.localPosition);
        Assert.Equal(new Vector3(2), left.localScale);
        Assert.Equal(5, left.GetComponent<ProbeBlock>()!.hits);
        // The override in Stage points the nested block at a component of Stage itself, so its
        // path is resolved in the including file.
        Assert.Same(mover, left.GetComponent<ProbeBlock>()!.owner);
        Assert.False(left.Find("Face")!.gameObject.activeSelf);
        Assert.Equal(new Vector3(0, 1, 0), left.Find("Face")!.localPosition);
        // Block still has its own 1 hit while the instance has 5, so overrides are applied to the
        // instance alone.
        Assert.Equal(1, block.GetComponent<ProbeBlock>()!.hits);
        Assert.True(block.transform.Find("Face")!.gameObject.activeSelf);
        Assert.True(Rotation.Angle(Rotation.Euler(0, 0, 45), moverNode.localRotation) < 0.01f);

        // Templates are outside every scene and get no lifecycle, at any depth.
        Assert.True(innerBlock.IsTemplate);
        Assert.False(innerBlock.activeInHierarchy);
        // Awake counts its calls, so 0 shows that it has not run on the nested block.
        Assert.Equal(0, innerBlock.GetComponent<ProbeBlock>()!.awakeCalls);
        Assert.Equal(0, SceneManager.sceneCount);
    }

    /// <summary>
    /// Follows one template through several unloads. A later load may be served from a kept copy,
    /// and this must not be noticeable: values, references and hook results have to match a build
    /// from the file, and changes to the file or a referenced template must show.
    /// </summary>
    [Fact]
    public void A_template_loaded_again_after_unloads_matches_a_fresh_build_until_its_file_or_a_reference_changes()
    {
        // Works on a scratch copy, because the test edits Stage.json further down.
        using var fixture = ContentFixture.With(new Dictionary<string, string>());
        var db = ContentFixture.NewWorld(fixture.Root);
        GameObject Reload()
        {
            // Load would return the cached object without this, so each call has to produce a new
            // one.
            db.Unload("Templates/Stage");
            return db.Load<GameObject>("Templates/Stage")!;
        }

        // The first load builds from the file, the first Reload builds again and keeps a copy, and
        // the second Reload clones that copy. This is why two reloads are needed before the clone
        // can be examined.
        var built = db.Load<GameObject>("Templates/Stage")!;
        Reload();
        var cloned = Reload();

        // The third load is a copy of the kept build: new objects, inner references on them, asset references shared.
        Assert.NotSame(built, cloned);
        Assert.True(cloned.IsTemplate && cloned.transform.Find("Mover/Block")!.gameObject.IsTemplate);
        Assert.Equal("Stage", cloned.name);
        var mover = cloned.GetComponent<ProbeMover>()!;
        Assert.Equal((1.5f, ProbeKind.Fast, 2), (mover.speed, mover.Kind, mover.records.Length));
        Assert.Same(cloned.transform.Find("Mover/Block")!.gameObject, mover.movable);
        // The block is outside the cloned tree, so the clone refers to the cached template and has
        // no copy of its own.
        Assert.Same(db.Load<GameObject>("Templates/Block"), mover.prefab);
        Assert.Same(mover, cloned.transform.Find("Left")!.GetComponent<ProbeBlock>()!.owner);
        Assert.Equal(5, cloned.transform.Find("Left")!.GetComponent<ProbeBlock>()!.hits);
        var hook = cloned.GetComponent<ProbeLoadedHook>()!;
        // The authored value 4 gives 8, and a count of 1 shows that the clone looks as if its hook
        // had run just once.
        Assert.Equal((8, 1), (hook.derived, hook.loadedCalls));

        // What a caller does to a loaded template does not reach a later load.
        mover.speed = 99;
        // The object handed out was changed to 99, so 1.5 shows that the kept copy is a separate
        // object.
        Assert.Equal(1.5f, Reload().GetComponent<ProbeMover>()!.speed);

        // A referenced template loaded anew is what the next load refers to.
        db.Unload("Templates/Block");
        // Block is loaded again before Stage is. A kept copy that still held the old block would
        // fail the next check.
        var block = db.Load<GameObject>("Templates/Block")!;
        Assert.Same(block, Reload().GetComponent<ProbeMover>()!.prefab);

        // An edited file is read again.
        var path = Path.Combine(fixture.Root, "Templates", "Stage.json");
        // Changes one number in the text. If the pattern were not found, the file would keep 1.5
        // and the last check would fail.
        fixture.Write("Templates/Stage.json", File.ReadAllText(path).Replace("\"speed\": 1.5", "\"speed\": 2.5", StringComparison.Ordinal));
        // Moves the write time on by a second, so that the edit shows in the timestamp even where
        // file times are coarse.
        File.SetLastWriteTimeUtc(path, File.GetLastWriteTimeUtc(path).AddSeconds(1));
        Assert.Equal(2.5f, Reload().GetComponent<ProbeMover>()!.speed);
    }

    // Each letter a load of Templates/<letter> after an unload (a stage played, released and asked for again).
    [Theory]
    [InlineData("AA", 2, "A")] // a retry: the second build is kept, the third load clones it
    [InlineData("AAAA", 2, "A")]
    [InlineData("ABA", 2, "A")] // one other template between the release and the reload
    [InlineData("ABCA", 2, "")] // played again after others: built anew, nothing kept
    [InlineData("AABC", 2, "")] // a kept copy goes once its template is no longer among the latest
    [InlineData("AABB", 2, "A,B")]
    [InlineData("AABBCC", 2, "B,C")]
    [InlineData("ABA", 1, "")]
    [InlineData("AA", 0, "")]
    public void Only_a_template_loaded_again_while_among_the_latest_keeps_a_copy_and_never_more_than_the_limit(string loads, int limit, string kept)
    {
        var files = new Dictionary<string, string>();
        foreach (var name in "ABC")
        {
            // With two dollar signs only double braces are filled in, so the single braces stay as
            // JSON. For 'A' the file becomes { "name": "A", ... } with one block of 3 hits.
            files[$"Templates/{name}.json"] = $$"""{ "name": "{{name}}", "components": [ { "type": "ProbeBlock", "hits": 3 } ] }""";
        }

        // Only these three templates are loaded, so the fixture is not copied.
        using var fixture = ContentFixture.With(files, copyFixture: false);
        var db = ContentFixture.NewWorld(fixture.Root);
        // Set before the first load, so that it holds for the whole sequence; 0 means that no copy
        // is kept.
        db.ReloadCopyLimit = limit;
        var seen = new List<GameObject>();
        // For "AABBCC" and a limit of 2, the second A leaves a copy of A, the second B makes it A
        // and B, and the second C adds C while A goes, which leaves "B,C".
        foreach (var name in loads)
        {
            // The first time a letter comes up there is nothing to unload, and the call has to
            // pass without an error.
            db.Unload($"Templates/{name}");
            var loaded = db.Load<GameObject>($"Templates/{name}")!;
            Assert.Equal(3, loaded.GetComponent<ProbeBlock>()!.hits);
            // Whether built or cloned, the object must be a new one. Handing out the kept copy
            // itself would show up here on a later load.
            Assert.DoesNotContain(loaded, seen);
            seen.Add(loaded);
            // Checked after each load, so that going over the limit for a moment also fails.
            Assert.True(db.ReloadCopies.Count <= limit, $"{db.ReloadCopies.Count} copies kept over a limit of {limit}");
        }

        // No copies need a case of their own, because splitting an empty text gives one empty
        // entry and so the key "Templates/".
        Assert.Equal(kept.Length == 0 ? [] : kept.Split(',').Select(k => $"Templates/{k}").ToArray(), db.ReloadCopies);
    }

    [Fact]
    public void Instantiating_a_template_remaps_its_inner_references_to_the_clone_and_keeps_asset_references()
    {
        var db = ContentFixture.NewWorld();
        // A new world has no scene, and the copy needs one to come alive in.
        Runtime.Current.Scenes.CreateScene("Play");
        var stage = db.Load<GameObject>("Templates/Stage")!;

        var copy = Object.Instantiate(stage);
        var mover = copy.GetComponent<ProbeMover>()!;
        var copyBlock = copy.transform.Find("Mover/Block")!.gameObject;

        Assert.False(copy.IsTemplate);
        // This and the next three checks compare with objects found in the copy. A reference that
        // still led into the template would fail them.
        Assert.Same(copyBlock, mover.movable);
        Assert.Same(copy.transform.Find("Mover"), mover.target);
        Assert.Same(copyBlock.GetComponent<ProbeBlock>(), mover.block);
        Assert.Same(mover, copy.transform.Find("Left")!.GetComponent<ProbeBlock>()!.owner);
        // Block lies outside the instantiated tree, so its reference is kept and not remapped.
        Assert.Same(db.Load<GameObject>("Templates/Block"), mover.prefab);
        // The copy is live, so Awake has run, and only once; the template's own count stays at 0.
        Assert.Equal(1, copyBlock.GetComponent<ProbeBlock>()!.awakeCalls);
        // The record is a plain class. If both shared it, a change to the copy would reach the
        // template.
        Assert.NotSame(stage.GetComponent<ProbeMover>()!.record, mover.record);
    }

    [Fact]
    public void The_loaded_hook_runs_once_after_fields_and_a_disabled_component_stays_disabled_in_copies()
    {
        var db = ContentFixture.NewWorld();
        Runtime.Current.Scenes.CreateScene("Play");
        // Asking for a component type gives the component on the template's root object.
        var hook = db.Load<ProbeLoadedHook>("Templates/Stage")!;

        Assert.Equal((8, 1), (hook.derived, hook.loadedCalls));
        Assert.False(hook.enabled);

        var copy = Object.Instantiate(hook);
        Assert.False(copy.enabled);
        // The copy is live in a scene, but its component is disabled, so OnEnable must not have
        // run.
        Assert.Equal(0, copy.enableCalls);
        // A data asset gets its loaded hook once too, just as a component does.
        Assert.Equal(1, db.Load<ProbeData>("Resources/Probe Data")!.loadedCalls);
    }

    /// <summary>
    /// A variant has another template as its root. It takes over what that template holds, here the
    /// child "Face", and changes only what it overrides.
    /// </summary>
    [Fact]
    public void A_variant_is_an_instance_at_the_root_named_after_its_own_file()
    {
        var db = ContentFixture.NewWorld();
        var variant = db.Load<GameObject>("Templates/BlockVariant")!;
        Assert.Equal("BlockVariant", variant.name);
        Assert.Equal(9, variant.GetComponent<ProbeBlock>()!.hits);
        Assert.NotNull(variant.transform.Find("Face"));
        // The base is read after the variant was loaded, so 1 shows that the 9 has not leaked into
        // it.
        Assert.Equal(1, db.Load<ProbeBlock>("Templates/Block")!.hits);
    }

    [Fact]
    public void Overrides_pick_the_nth_component_or_a_child_by_explicit_path_and_merge_records()
    {
        // Pair has two ProbeBlock components and a child of the same name, so the plain key
        // "ProbeBlock" would be ambiguous. "ProbeBlock[1]" picks the second component, counting
        // from 0, and "./ProbeBlock" picks the child.
        using var fixture = ContentFixture.With(new System.Collections.Generic.Dictionary<string, string>
        {
            ["Templates/Pair.json"] = """
                { "components": [ { "type": "ProbeBlock", "hits": 1 }, { "type": "ProbeBlock", "hits": 2 },
                                  { "type": "ProbeMover", "record": { "a": 1, "v": [1, 1] } } ],
                  "children": [ { "name": "ProbeBlock" } ] }
                """,
            ["Templates/UsesPair.json"] = """
                { "children": [ { "template": "Templates/Pair", "name": "P", "overrides": {
                    "ProbeBlock[1]": { "hits": 20, "enabled": false },
                    "ProbeMover": { "record": { "a": 5 } },
                    "./ProbeBlock": { "active": false } } } ] }
                """,
        });
        var db = ContentFixture.NewWorld(fixture.Root);
        var p = db.Load<GameObject>("Templates/UsesPair")!.transform.Find("P")!.gameObject;

        var blocks = p.GetComponents<ProbeBlock>();
        // The first block keeps its 1 hit and stays enabled, since the override names index 1
        // only.
        Assert.Equal((1, true), (blocks[0].hits, blocks[0].enabled));
        Assert.Equal((20, false), (blocks[1].hits, blocks[1].enabled));
        // The override gives only "a", so a becomes 5 while v keeps (1, 1) from Pair: records are
        // merged field by field, not replaced.
        Assert.Equal((5f, new Vector2(1, 1)), (p.GetComponent<ProbeMover>()!.record.a, p.GetComponent<ProbeMover>()!.record.v));
        Assert.False(p.transform.Find("ProbeBlock")!.gameObject.activeSelf);
        Assert.Equal(1f, db.Load<ProbeMover>("Templates/Pair")!.record.a);
    }

    [Fact]
    public void Loading_as_a_type_the_asset_is_not_gives_nothing()
    {
        var db = ContentFixture.NewWorld();
        Assert.Null(db.Load<ProbeData>("Templates/Block"));
        // Block is a GameObject, but its root has no ProbeMover, so the search for the component
        // ends in null.
        Assert.Null(db.Load<ProbeMover>("Templates/Block"));
        Assert.Null(db.Load<GameObject>("Templates/Nothing"));
        // A key with ".." is an error of the caller and throws, unlike a key without a file, which
        // gives null.
        Assert.Throws<ArgumentException>(() => db.Load<GameObject>("../Templates/Block"));
    }

    [Fact]
    public void An_asset_built_from_bytes_outside_the_folder_resolves_its_references_and_is_not_cached()
    {
        var db = ContentFixture.NewWorld();
        // The reference leads to "B", the nested instance, so it can be resolved only when that
        // child has been built.
        var json = """{ "children": [ { "template": "Templates/Block", "name": "B" } ], "components": [ { "type": "ProbeMover", "movable": { "ref": "B" } } ] }"""u8.ToArray();

        // The first argument is a label for error messages and not a path in the folder; the
        // extension tells how the bytes are to be read.
        var built = (GameObject)db.LoadFromBytes("bundle:Stage009", ".json", json, typeof(GameObject));

        Assert.True(built.IsTemplate);
        Assert.Same(built.transform.Find("B")!.gameObject, built.GetComponent<ProbeMover>()!.movable);
        // The nested template comes from the folder in the usual way and is cached, although the
        // asset built around it is not.
        Assert.True(db.IsLoaded("Templates/Block"));
        Assert.NotSame(built, db.LoadFromBytes("bundle:Stage009", ".json", json, typeof(GameObject)));
        var ex = Assert.Throws<ContentException>(() => db.LoadFromBytes("bundle:Bad", ".json", "{ \"nmae\": 1 }"u8.ToArray(), typeof(GameObject)));
        // The label stands where the file path would be, so an error in such bytes can still be
        // traced.
        Assert.Equal(("bundle:Bad", "nmae"), (ex.File, ex.JsonPath));
    }
}
