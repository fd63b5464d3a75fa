/*
 * Checks the order and timing of behaviour hooks, deferred destruction, activation, cloning,
 * throwing callbacks and scene loads. A test resets the runtime, builds game objects, advances
 * time by hand through Frame and then looks at object state or at the journal, a list of strings
 * shared by its probes. The reset has to come before the first GameObject, because it replaces the
 * world the objects live in. Where setup writes lines of its own, the journal is cleared so that
 * only the frames under test are compared.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Reactive;
using Xunit;

namespace Engine.Tests.Core;

/// <summary>
/// Runtime.Reset replaces state shared by the whole process, and xUnit runs the classes of one
/// collection one after another, so classes marked like this do not reset each other's world.
/// </summary>
[Collection("World")]
public class LifecycleTests
{
    private static (Runtime Runtime, List<string> Journal) NewWorld()
    {
        var runtime = Runtime.Reset();
        runtime.Scenes.CreateScene("Test");
        return (runtime, new List<string>());
    }

    private static Probe AddProbe(GameObject go, List<string> journal, string tag)
    {
        // The journal is attached after awake on purpose: tests that care about awake set it on a template.
        var p = go.AddComponent<Probe>();
        p.journal = journal;
        p.tagText = tag;
        return p;
    }

    [Fact]
    public void Hooks_overridden_in_a_base_class_run_for_the_derived_type_and_a_type_without_hooks_is_skipped()
    {
        var (runtime, journal) = NewWorld();
        var derived = new GameObject("d").AddComponent<DerivedProbe>();
        derived.journal = journal;
        var plain = new GameObject("p").AddComponent<PlainBehaviour>();
        journal.Clear();

        runtime.Frame(0.02f);

        // The lines start with "p" because tagText keeps its default; the object's name "d" plays
        // no part. Awake and OnEnable are missing because they ran inside AddComponent, before the
        // journal was set.
        Assert.Equal(["p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate"], journal);
        Assert.True(plain.isActiveAndEnabled);
    }

    /// <summary>
    /// Declares no hook itself, so the lines it writes come from the overrides inherited from
    /// Probe.
    /// </summary>
    private sealed class DerivedProbe : Probe
    {
    }

    private sealed class PlainBehaviour : MonoBehaviour
    {
    }

    [Fact]
    public void One_frame_runs_start_fixed_steps_updates_watches_late_update_in_order()
    {
        var (runtime, journal) = NewWorld();
        var go = new GameObject("a");
        var probe = AddProbe(go, journal, "a");
        var watched = 0;
        using var w1 = probe.ObserveEveryValueChanged(_ => watched).Subscribe(v => journal.Add($"watch1={v}"));
        using var w2 = FrameStreams.EveryUpdate().Subscribe(_ => journal.Add("every"));
        journal.Clear();

        // Changed after subscribing and before the frame, so the watcher finds 0 turned into 5 and
        // writes "watch1=5".
        watched = 5;
        Time.fixedDeltaTime = 0.02f;
        runtime.Frame(0.045f); // two fixed steps, remainder carried

        Assert.Equal(
            new[] { "a.Start", "a.FixedUpdate", "a.FixedUpdate", "a.Update", "watch1=5", "every", "a.LateUpdate" },
            journal);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_exactly_over_many_frames()
    {
        var (runtime, journal) = NewWorld();
        AddProbe(new GameObject("a"), journal, "a");
        Time.fixedDeltaTime = 0.02f;
        // A frame of 1/30 s does not divide evenly into steps of 0.02 s: the first three frames
        // take 1, 2 and 2 steps, carrying about 0.013, 0.007 and 0 s. Ten such rounds give 50, and
        // float rounding may push the last step past the end, hence 49.
        for (var i = 0; i < 30; i++)
        {
            runtime.Frame(1f / 30f);
        }

        // One second of frames is fifty fixed steps, give or take the carried remainder.
        var steps = journal.FindAll(s => s == "a.FixedUpdate").Count;
        Assert.InRange(steps, 49, 50);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_children_included()
    {
        var (runtime, journal) = NewWorld();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        AddProbe(parent, journal, "p");
        AddProbe(child, journal, "c");
        runtime.Frame(0.01f);
        journal.Clear();

        // A bystander outside the destroyed tree; it must still be live at the end.
        var killer = AddProbe(new GameObject("killer"), journal, "k");
        runtime.Frame(0.01f);
        // Destroy only marks the object here. It stays live until the next Frame call finishes,
        // which the two assertions below pin down.
        Object.Destroy(parent);
        Assert.False(parent.IsDestroyed);
        Assert.True(parent.IsLive());
        journal.Clear();
        runtime.Frame(0.01f);

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(parent.IsLive());
        Assert.Contains("p.OnDestroy", journal);
        Assert.Contains("c.OnDestroy", journal);
        // IndexOf gives -1 for a missing line, so this compares order and relies on the Contains
        // check above for OnDestroy itself.
        Assert.True(journal.IndexOf("p.OnDisable") < journal.IndexOf("p.OnDestroy"));
        Assert.DoesNotContain(parent, SceneManager.GetActiveScene().GetRootGameObjects());
        Assert.True(killer.IsLive());
    }

    [Fact]
    public void A_disposable_behaviour_is_disposed_once_after_its_destroy_hook_and_destruction_stream()
    {
        var (runtime, journal) = NewWorld();
        var probe = new GameObject("d").AddComponent<DisposableProbe>();
        probe.journal = journal;
        probe.tagText = "d";
        probe.OnDestroyAsObservable().Subscribe(_ => journal.Add("d.destroyed"));
        runtime.Frame(0.01f);
        journal.Clear();

        Object.Destroy(probe.gameObject);
        runtime.Frame(0.01f);
        // The second frame would expose a second Dispose, since the exact list below allows one.
        runtime.Frame(0.01f);

        // The filter drops Update, FixedUpdate and LateUpdate lines, which the object can still
        // write in the frame that ends with its destruction.
        Assert.Equal(new[] { "d.OnDisable", "d.OnDestroy", "d.destroyed", "d.Dispose" }, journal.FindAll(s => !s.Contains("Update", StringComparison.Ordinal)));
    }

    private sealed class DisposableProbe : Probe, IDisposable
    {
        public void Dispose() => journal?.Add($"{tagText}.Dispose");
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them()
    {
        var (runtime, journal) = NewWorld();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        AddProbe(child, journal, "c");
        runtime.Frame(0.01f);
        journal.Clear();

        parent.SetActive(false);
        runtime.Frame(0.01f);
        parent.SetActive(true);
        runtime.Frame(0.01f);

        // Start is absent because it ran in the first frame, before the journal was cleared;
        // enabling again repeats OnEnable but neither Awake nor Start.
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable", "c.Update", "c.LateUpdate" }, journal);
    }

    [Fact]
    public void Instantiate_clones_the_tree_and_remaps_references_inside_it()
    {
        var (runtime, journal) = NewWorld();
        var template = new GameObject("tpl");
        var inner = new GameObject("inner");
        inner.transform.SetParent(template.transform, false);
        inner.transform.localPosition = new Vector3(1, 2, 0);
        var outside = new GameObject("outside");
        var a = template.AddComponent<Probe>();
        var b = inner.AddComponent<Probe>();
        // Two references point inside the cloned tree (inner and its probe) and one points outside
        // it, so both outcomes of the remapping are covered.
        a.target = inner;
        a.buddy = b;
        b.target = outside;
        a.tagText = "copied";

        // Given a component, Instantiate copies its whole game object with the children and
        // returns the matching component of the copy.
        var clone = Object.Instantiate(a);

        Assert.NotSame(a, clone);
        Assert.Equal("copied", clone.tagText);
        var cloneInner = clone.transform.Find("inner");
        Assert.NotNull(cloneInner);
        Assert.Same(cloneInner!.gameObject, clone.target);
        Assert.Same(cloneInner.GetComponent<Probe>(), clone.buddy);
        // An object outside the tree has no counterpart in the clone, so the reference is kept as
        // it is.
        Assert.Same(outside, clone.buddy!.target);
        Assert.Equal(new Vector3(1, 2, 0), cloneInner.localPosition);
        Assert.Equal("tpl(Clone)", clone.gameObject.name);
    }

    [Fact]
    public void A_callback_that_throws_is_reported_and_the_frame_goes_on()
    {
        var (runtime, journal) = NewWorld();
        var go = new GameObject("a");
        AddProbe(go, journal, "a");
        using var bad = FrameStreams.EveryUpdate().Subscribe(_ => throw new System.InvalidOperationException("boom"));
        runtime.Frame(0.01f);
        // LateUpdate comes after the EveryUpdate streams within a frame, so this line proves that
        // the frame went on past the exception.
        Assert.Contains("a.LateUpdate", journal);
        Assert.Single(runtime.CallbackExceptions);
    }

    [Fact]
    public void An_object_parented_under_a_persistent_one_survives_a_single_scene_load()
    {
        var runtime = Runtime.Reset();
        runtime.SceneSource = new EmptyScenes();
        runtime.CreateScene("First");
        var keeper = new GameObject("keeper");
        Object.DontDestroyOnLoad(keeper);
        var child = new GameObject("child"); // made in the active scene, then moved under the keeper
        child.transform.SetParent(keeper.transform, false);
        // Has no persistent ancestor, so it shows that the load really clears the old scene.
        var loose = new GameObject("loose");

        SceneManager.LoadScene("Second");
        // The results of the load are checked only after a frame has run.
        runtime.Frame(0.01f);

        Assert.True(child.IsLive());
        Assert.Same(keeper.transform, child.transform.parent);
        Assert.False(loose.IsLive());
    }

    /// <summary>
    /// Accepts whatever scene name it is given and builds nothing, so objects found after a load
    /// can only be survivors.
    /// </summary>
    private sealed class EmptyScenes : ISceneSource
    {
        public bool Exists(string sceneName) => true;

        public void Build(string sceneName, Scene scene)
        {
        }
    }
}
