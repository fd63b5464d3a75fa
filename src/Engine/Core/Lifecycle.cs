using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>Runs the component hooks in the engine's order and keeps the list of behaviours that receive updates.</summary>
internal sealed class Lifecycle
{
    private readonly Runtime runtime;
    private readonly List<MonoBehaviour> behaviours = new();
    private int removedCount;

    // Passes over the update list under way: the list is compacted only outside them, so none skips an entry.
    private int passes;

    // Trees being destroyed: a destroy hook may destroy more; the list is compacted once all of them are marked.
    private int destroying;

    public Lifecycle(Runtime runtime) => this.runtime = runtime;

    public void OnComponentAdded(Component component)
    {
        if (component is not MonoBehaviour mb)
        {
            return;
        }

        Register(mb);
        if (mb.gameObject.activeInHierarchy)
        {
            Wake(mb);
        }
    }

    /// <summary>Registers the behaviours of a freshly built tree and runs awake and enable where active.</summary>
    public void ActivateNewTree(GameObject root)
    {
        foreach (var mb in root.GetComponentsInChildren<MonoBehaviour>(true))
        {
            Register(mb);
        }

        WakeTree(root);
    }

    public void OnHierarchyActiveChanged(GameObject go, bool isActive)
    {
        if (isActive)
        {
            WakeTree(go);
        }
        else
        {
            foreach (var mb in go.GetComponentsInChildren<MonoBehaviour>(true))
            {
                if (mb.EnabledHookRan)
                {
                    mb.EnabledHookRan = false;
                    Invoke(mb, static b => b.CallOnDisable());
                }
            }
        }
    }

    public void OnBehaviourEnabledChanged(MonoBehaviour mb)
    {
        if (mb.IsDestroyed)
        {
            return;
        }

        if (mb.enabled && mb.gameObject.activeInHierarchy)
        {
            Wake(mb);
        }
        else if (!mb.enabled && mb.EnabledHookRan)
        {
            mb.EnabledHookRan = false;
            Invoke(mb, static b => b.CallOnDisable());
        }
    }

    public void OnBehaviourDestroying(MonoBehaviour mb)
    {
        if (mb.EnabledHookRan)
        {
            mb.EnabledHookRan = false;
            Invoke(mb, static b => b.CallOnDisable());
        }

        if (mb.Awoken)
        {
            Invoke(mb, static b => b.CallOnDestroy());
        }

        removedCount++;
    }

    /// <summary>Destroys an object and its descendants now: disable and destroy hooks, then removal from the graph.</summary>
    public void DestroyObjectTree(GameObject go)
    {
        destroying++;
        try
        {
            DestroyTree(go);
        }
        finally
        {
            destroying--;
        }

        // Outside the frame loop (an editor rebuilding a copy between frames) the per-frame compaction may be far
        // off: drop the destroyed once they are half the list, so they cannot pile up.
        if (passes == 0 && destroying == 0 && removedCount * 2 > behaviours.Count)
        {
            Compact();
        }
    }

    private void DestroyTree(GameObject go)
    {
        var all = new List<GameObject>();
        Collect(go, all);
        foreach (var g in all)
        {
            var comps = g.Components;
            for (var i = comps.Count - 1; i >= 0; i--)
            {
                var c = comps[i];
                if (!c.IsDestroyed)
                {
                    c.OnComponentDestroy();
                    c.MarkDestroyed();
                }
            }
        }

        foreach (var g in all)
        {
            g.MarkDestroyed();
        }

        var parent = go.transform.parent;
        if (parent is not null)
        {
            parent.RemoveChildRaw(go.transform);
            go.transform.DetachRaw();
        }
        else
        {
            runtime.Objects.Unregister(go);
        }
    }

    /// <summary>Runs start for every behaviour that is active, enabled and not yet started.</summary>
    public void RunPendingStarts()
    {
        // Index loop: a start may add components; those start on the next pass.
        var count = behaviours.Count;
        passes++;
        try
        {
            for (var i = 0; i < count && i < behaviours.Count; i++)
            {
                var mb = behaviours[i];
                if (!mb.Started && !mb.IsDestroyed && mb.isActiveAndEnabled)
                {
                    mb.Started = true;
                    Invoke(mb, static b => b.CallStart());
                }
            }
        }
        finally
        {
            passes--;
        }
    }

    public void RunUpdates() => RunPhase(FramePhases.Update, static b => b.CallUpdate());

    public void RunFixedUpdates() => RunPhase(FramePhases.FixedUpdate, static b => b.CallFixedUpdate());

    public void RunLateUpdates() => RunPhase(FramePhases.LateUpdate, static b => b.CallLateUpdate());

    // Behaviours added during the pass wait for the next one; destroyed or disabled ones are passed over.
    private void RunPhase(FramePhases phase, Action<MonoBehaviour> hook)
    {
        var count = behaviours.Count;
        passes++;
        try
        {
            for (var i = 0; i < count && i < behaviours.Count; i++)
            {
                var mb = behaviours[i];
                if (mb.Started && (mb.Phases & phase) != 0 && !mb.IsDestroyed && mb.isActiveAndEnabled)
                {
                    Invoke(mb, hook);
                }
            }
        }
        finally
        {
            passes--;
        }
    }

    /// <summary>Drops destroyed behaviours from the update list (once per frame, when any were destroyed).</summary>
    public void Compact()
    {
        if (removedCount == 0)
        {
            return;
        }

        behaviours.RemoveAll(static b => b.IsDestroyed);
        removedCount = 0;
    }

    private void Register(MonoBehaviour mb)
    {
        // A flag instead of a list search keeps instantiating large trees linear.
        if (!mb.InUpdateList)
        {
            mb.InUpdateList = true;
            behaviours.Add(mb);
        }
    }

    private void WakeTree(GameObject go)
    {
        if (!go.activeInHierarchy)
        {
            return;
        }

        // An awake may add components (a lifetime tracker, a rect); those wake on their own when added.
        foreach (var c in go.Components.ToArrayCopy())
        {
            if (c is MonoBehaviour mb && !mb.IsDestroyed)
            {
                Wake(mb);
            }
        }

        foreach (var child in go.transform.Children.ToArrayCopy())
        {
            WakeTree(child.gameObject);
        }
    }

    private void Wake(MonoBehaviour mb)
    {
        if (!mb.Awoken)
        {
            mb.Awoken = true;
            Invoke(mb, static b => b.CallAwake());
        }

        if (mb.enabled && !mb.EnabledHookRan && !mb.IsDestroyed && mb.gameObject.activeInHierarchy)
        {
            mb.EnabledHookRan = true;
            Invoke(mb, static b => b.CallOnEnable());
        }
    }

    /// <summary>Disposes a destroyed behaviour that owns disposables, after its destroy hook and its destruction stream.</summary>
    public void DisposeDestroyed(MonoBehaviour mb)
    {
        if (mb is IDisposable)
        {
            Invoke(mb, static b => ((IDisposable)b).Dispose());
        }
    }

    private void Invoke(MonoBehaviour mb, Action<MonoBehaviour> hook)
    {
        try
        {
            hook(mb);
        }
        catch (Exception ex)
        {
            runtime.ReportCallbackException(ex);
        }
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.transform.ChildList)
        {
            Collect(child.gameObject, into);
        }
    }
}
